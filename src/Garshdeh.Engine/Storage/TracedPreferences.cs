/*
 * Decorates another preferences store: it keeps no values itself, passes each call straight on,
 * and records only the two calls that change a value.
 */
using Garshdeh.Engine.Diagnostics;

namespace Garshdeh.Engine.Storage;

/// <summary>Puts every write and delete of the preferences into the trace, in order.</summary>
internal sealed class TracedPreferences : IPreferences
{
    private readonly IPreferences inner;
    private readonly TraceWriter trace;

    public TracedPreferences(IPreferences inner, TraceWriter trace)
    {
        this.inner = inner;
        this.trace = trace;
    }

    /// <summary>
    /// Changes made directly through this reference bypass the trace.
    /// </summary>
    public IPreferences Inner => inner;

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetInt(string key, int value)
    {
        // The store goes first, so a set that throws leaves no trace entry.
        inner.SetInt(key, value);
        trace.Prefs("set", key, value);
    }

    public bool HasKey(string key) => inner.HasKey(key);

    public void DeleteKey(string key)
    {
        inner.DeleteKey(key);
        // Traced even when the key was missing; null because a delete has no value.
        trace.Prefs("delete", key, null);
    }

    public void Flush() => inner.Flush();

    public SaveFailure? LastWriteFailure => inner.LastWriteFailure;

    public void DiscardBackup() => inner.DiscardBackup();
}
