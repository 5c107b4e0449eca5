using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Audio;

/// <summary>
/// Lets real recordings replace the generated sounds: a file in the player's content folder
/// named after a source's slot (<c>auT5.wav</c> or <c>auT5.ogg</c>; the WAV wins when both are
/// there) becomes that source's clip. A file that cannot be read is reported once in the log and
/// the generated clip stays. Files are read once and kept for later scene loads.
/// </summary>
public sealed class ClipOverrides
{
    private static readonly string[] Extensions = [".wav", ".ogg"];

    private readonly GameLog log;
    private readonly Dictionary<string, string> filesBySlot = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> loaded = new(StringComparer.Ordinal);

    public ClipOverrides(string folder, GameLog log)
    {
        Folder = folder;
        this.log = log;
        IndexFolder();
    }

    public string Folder { get; }

    /// <summary>Slots that have a file in the folder, readable or not.</summary>
    public IReadOnlyCollection<string> Slots => filesBySlot.Keys;

    /// <summary>The recording for <paramref name="slot"/>, or null when there is none or it cannot be read.</summary>
    public AudioClip? Find(string slot)
    {
        if (!filesBySlot.TryGetValue(slot, out var path))
            return null;
        if (loaded.TryGetValue(path, out var known))
            return known;

        AudioClip? clip = null;
        if (!AudioClip.TryLoad(path, slot, out clip, out var error))
            log.Warn($"The sound file {path} is not used: {error}. The game's own sound for '{slot}' stays.");
        loaded[path] = clip;
        return clip;
    }

    /// <summary>Gives every source of <paramref name="scene"/> that has a readable recording that recording; returns how many.</summary>
    public int Apply(Scene scene)
    {
        if (filesBySlot.Count == 0)
            return 0;
        var replaced = 0;
        foreach (var source in scene.All<AudioSource>())
        {
            if (Find(source.Slot) is { } clip)
            {
                source.Clip = clip;
                replaced++;
            }
        }
        return replaced;
    }

    private void IndexFolder()
    {
        if (!Directory.Exists(Folder))
            return;
        try
        {
            // Walk the extensions in order of preference so that the first file found for a slot wins.
            foreach (var extension in Extensions)
            {
                foreach (var path in Directory.EnumerateFiles(Folder))
                {
                    if (!string.Equals(Path.GetExtension(path), extension, StringComparison.OrdinalIgnoreCase))
                        continue;
                    filesBySlot.TryAdd(Path.GetFileNameWithoutExtension(path), path);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"The content folder {Folder} cannot be read ({e.Message}); the game's own sounds are used.");
        }
    }
}
