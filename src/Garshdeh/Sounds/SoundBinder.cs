using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Sounds;

/// <summary>
/// Gives every audio source of a scene its sound: a source takes the sound named after its slot
/// (its object's name: "auT5", "lk13", "mus1"), the footstep player takes the footstep variants.
/// The bank is made once per run and shared by every scene load, so a reload after the credits is quick.
/// </summary>
public static class SoundBinder
{
    private static readonly object Gate = new();
    private static SoundBank? shared;

    /// <summary>The run's sound bank, read the first time a scene asks for it; its sounds are made when first heard.</summary>
    public static SoundBank Shared(GameLog log)
    {
        lock (Gate)
        {
            if (shared is null)
            {
                var content = Path.Combine(AppContext.BaseDirectory, "content");
                shared = SoundBank.Load(content, Hosting.UserFolders.PlayerContent, log);
            }
            return shared;
        }
    }

    // A tune is made in three mixes of floats, so each worker holds tens of megabytes while it
    // works: two workers make the bank in a second or two, while the menu is still up, without
    // piling the buffers of every long tune up at once as one worker per core did.
    private const int MakingWorkers = 2;

    /// <summary>
    /// Starts making every sound of the bank but the music machine's tunes on two worker threads,
    /// so that what the player hears is ready before it is needed. Returns at once.
    /// </summary>
    public static Task MakeAllInBackground(GameLog log)
    {
        var bank = Shared(log);
        var workers = Math.Clamp(Environment.ProcessorCount - 1, 1, MakingWorkers);
        return Task.Run(() =>
        {
            bank.Prepare(info => !IsMachineTune(info.Name), maxParallelism: workers);
            // The floats the sounds were made in lie spread between the samples kept; squeezing
            // them out once, while the menu is up, hands their memory back to the system (an
            // aggressive collection returns what it frees instead of keeping it for later).
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        });
    }

    // The music machine plays one of its many tunes a second after its button is pressed, time
    // enough to make that one (a few hundredths of a second), so only the tunes it plays are kept.
    private static bool IsMachineTune(string name) => SoundBank.MachineTunes.Contains(name);

    /// <summary>Binds every source whose slot the bank knows; returns how many got a sound.</summary>
    public static int Bind(Scene scene, SoundBank bank)
    {
        var bound = 0;
        foreach (var source in scene.All<AudioSource>())
        {
            if (source.Clip is not null || !bank.Contains(source.Slot))
                continue;
            var info = bank.Describe(source.Slot);
            source.Clip = bank.Get(source.Slot);
            source.Group = info.Group;
            if (info.Loops)
                source.Loop = true;
            bound++;
        }
        var steps = SoundBank.Footsteps.Select(bank.Get).ToArray();
        foreach (var footsteps in scene.All<Footsteps>())
        {
            if (footsteps.footstep_clip.Length == 0)
                footsteps.footstep_clip = steps;
        }
        return bound;
    }
}
