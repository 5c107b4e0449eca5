namespace Garshdeh.Engine.Storage;

/// <summary>Stored integer preferences: the only thing the game keeps between runs.</summary>
public interface IPreferences
{
    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key is missing.</summary>
    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes what changed since the last call, if anything; called once at the end of every frame.</summary>
    void Flush();

    /// <summary>
    /// Why the last write failed, or null when it went through (or none was needed yet). A failed
    /// write leaves the changes waiting, so a later <see cref="Flush"/> tries them again.
    /// </summary>
    SaveFailure? LastWriteFailure { get; }

    /// <summary>Makes the next write remove any backup copy of earlier values, so that values deleted now can never come back from one.</summary>
    void DiscardBackup();
}

/// <summary>Preferences that live only as long as the process: headless runs without a file, and the fallback when no file can be written.</summary>
public sealed class MemoryPreferences : IPreferences
{
    private readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key) => values.Remove(key);

    public void Flush() { }

    public SaveFailure? LastWriteFailure => null;

    public void DiscardBackup() { }

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(values, StringComparer.Ordinal);
}
