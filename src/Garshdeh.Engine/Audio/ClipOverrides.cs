using System.Globalization;
using Garshdeh.Engine.Audio.Files;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Audio;

/// <summary>
/// Lets real recordings replace the generated sounds: a file in the player's content folder
/// named after a source's slot (<c>auT5.wav</c> or <c>auT5.ogg</c>; the WAV wins when both are
/// there) becomes that source's clip. Only regular files are read. A recording's header is read
/// when its slot is first asked for, and its samples are decoded only when it is first heard; all
/// the recordings together may make at most <see cref="BudgetBytes"/> of samples, whatever their
/// files claim, and a slot past that keeps the game's own sound. What is not used is said in the
/// log, one line for each reason however many files share it.
/// </summary>
public sealed class ClipOverrides
{
    /// <summary>The samples all the recordings together may make: 64 MB is about 25 minutes of sound at the game's rate.</summary>
    public const long BudgetBytes = 64L << 20;

    private static readonly string[] Extensions = [".wav", ".ogg"];

    private readonly GameLog log;
    private readonly SortedDictionary<string, string> filesBySlot = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> loaded = new(StringComparer.Ordinal);
    private long budgetLeft;

    /// <param name="folder">The player's content folder.</param>
    /// <param name="log">Where what is not used is said.</param>
    /// <param name="budgetBytes">The samples the recordings may make together; tests pass a small one.</param>
    public ClipOverrides(string folder, GameLog log, long budgetBytes = BudgetBytes)
    {
        Folder = folder;
        this.log = log;
        budgetLeft = budgetBytes;
        IndexFolder();
    }

    public string Folder { get; }

    /// <summary>Slots that have a file in the folder, readable or not, in name order.</summary>
    public IReadOnlyCollection<string> Slots => filesBySlot.Keys;

    /// <summary>The recording for <paramref name="slot"/>, or null when there is none or it is not used (with a log line).</summary>
    public AudioClip? Find(string slot)
    {
        var clip = Load(slot, out var refusal);
        if (refusal is { } r)
            log.Warn($"The sound file {r.Path} is not used: {r.Reason}. The game's own sound for '{slot}' stays.");
        return clip;
    }

    /// <summary>
    /// The recordings of every slot that <paramref name="wanted"/> takes, in name order; the ones not
    /// used are summed up in the log, one line for each reason.
    /// </summary>
    public IReadOnlyList<(string Slot, AudioClip Clip)> FindAll(Func<string, bool> wanted)
    {
        var found = new List<(string, AudioClip)>();
        var refused = new List<(string Slot, Refusal Why)>();
        foreach (var slot in filesBySlot.Keys)
        {
            if (!wanted(slot))
                continue;
            if (Load(slot, out var refusal) is { } clip)
                found.Add((slot, clip));
            else if (refusal is { } r)
                refused.Add((slot, r));
        }
        foreach (var reason in refused.GroupBy(r => r.Why.Reason, StringComparer.Ordinal))
        {
            var files = reason.Select(r => Path.GetFileName(r.Why.Path)).ToList();
            var named = GameLog.FirstFew(files);
            var count = files.Count == 1 ? "The sound file" : $"{files.Count.ToString(CultureInfo.InvariantCulture)} sound files";
            log.Warn($"{count} in {Folder} ({named}) {(files.Count == 1 ? "is" : "are")} not used: {reason.Key}. The game's own sounds stay.");
        }
        return found;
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

    private readonly record struct Refusal(string Path, string Reason);

    /// <summary>The slot's clip, made once; the refusal is given only the first time, so each file is told of once.</summary>
    private AudioClip? Load(string slot, out Refusal? refusal)
    {
        refusal = null;
        if (!filesBySlot.TryGetValue(slot, out var path))
            return null;
        if (loaded.TryGetValue(path, out var known))
            return known;

        AudioClip? clip = null;
        if (!AudioFileReader.TryOpen(path, out var recording, out var error))
        {
            refusal = new Refusal(path, error);
        }
        else if (recording!.DecodedBytes > budgetLeft)
        {
            refusal = new Refusal(path, $"the recordings together would make more than the {BudgetBytes >> 20} MB of sound the game keeps for them");
        }
        else
        {
            budgetLeft -= recording.DecodedBytes;
            clip = AudioFileReader.ClipOf(recording, slot, problem => log.WarnOnce("recording:" + path, $"The sound file {path} {problem}; the rest of it is silent."));
        }
        loaded[path] = clip;
        return clip;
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
