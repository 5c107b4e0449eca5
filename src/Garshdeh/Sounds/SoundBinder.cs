using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;
using Garshdeh.Sounds.Ambience;

namespace Garshdeh.Sounds;

/// <summary>
/// Gives every audio source of a scene its sound: a source takes the sound named after its slot
/// (its object's name: "auT5", "lk13", "mus1"), the footstep player takes the footstep variants.
/// The bank is made once per run by the host and shared by every scene load, so a reload after the credits is quick.
/// </summary>
public static class SoundBinder
{
    /// <summary>
    /// Starts making the effects and the sounds of the place on a worker thread, so that the
    /// footsteps, doors, clicks and birds are ready before they are needed; returns at once. The voice lines and the tunes are
    /// made when they are played or cued (in a few milliseconds, or tenths of a second for a long
    /// tune) and let go once heard, so the memory of the whole dialogue and every tune is never held.
    /// </summary>
    public static Task MakeEffectsInBackground(SoundBank bank) =>
        Task.Run(() =>
        {
            bank.Prepare(info => !SoundBank.IsHeardOnce(info.Group), maxParallelism: 1);
            bank.FinishTunesOnTheWay();
        });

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
        foreach (var cueing in scene.All<Voices.LineCueing>())
            cueing.order = bank.LineOrder;
        foreach (var bed in scene.All<AmbienceBed>())
        {
            if (bed.birdCalls.Length == 0)
                bed.birdCalls = SoundBank.BirdCalls.Select(bank.Get).ToArray();
            if (bed.farVoices.Length == 0)
                bed.farVoices = SoundBank.FarVoices.Select(bank.Get).ToArray();
        }
        return bound;
    }
}
