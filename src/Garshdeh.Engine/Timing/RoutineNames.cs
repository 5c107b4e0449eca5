namespace Garshdeh.Engine.Timing;

/// <summary>Names the operation behind a routine, for the trace and the runner; each kind of routine is named once per runner.</summary>
internal sealed class RoutineNames
{
    private readonly Dictionary<Type, string> known = new();

    /// <summary>
    /// The name of the method that made an iterator: the compiler calls the class of
    /// <c>talkHesh()</c>'s iterator "&lt;talkHesh&gt;d__12".
    /// </summary>
    public string Of(IEnumerator<Wait> routine)
    {
        if (routine is StepRoutine steps)
            return steps.Operation;
        var type = routine.GetType();
        if (!known.TryGetValue(type, out var name))
        {
            name = FromTypeName(type.Name);
            known.Add(type, name);
        }
        return name;
    }

    private static string FromTypeName(string name)
    {
        var local = name.IndexOf("g__", StringComparison.Ordinal);
        if (local >= 0)
        {
            // a local function: "<<Outer>g__Local|3_0>d"
            var end = name.IndexOf('|', local);
            return end > local ? name[(local + 3)..end] : name;
        }
        if (name.StartsWith('<'))
        {
            var close = name.IndexOf('>');
            if (close > 1)
                return name[1..close];
        }
        return name;
    }
}
