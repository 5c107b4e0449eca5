using System.Collections.Concurrent;
using System.Reflection;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Timing;

/// <summary>Finds a behaviour's Sequence-making operation by name, and names the operation behind a routine.</summary>
internal static class SequenceOperations
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Operations = new();
    private static readonly ConcurrentDictionary<Type, string> RoutineNames = new();

    public static IEnumerator<Wait> Make(Behaviour host, string operation)
    {
        var method = Operations.GetOrAdd((host.GetType(), operation), static key =>
            key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes));
        if (method is null || !typeof(IEnumerator<Wait>).IsAssignableFrom(method.ReturnType))
            throw new MissingMethodException($"{host.GetType().Name} has no Sequence operation '{operation}'.");
        return (IEnumerator<Wait>)method.Invoke(host, null)!;
    }

    /// <summary>
    /// The name of the method that made an iterator: the compiler calls the class of
    /// <c>talkHesh()</c>'s iterator "&lt;talkHesh&gt;d__12".
    /// </summary>
    public static string NameOf(IEnumerator<Wait> routine) => routine is StepRoutine steps ? steps.Operation : RoutineNames.GetOrAdd(routine.GetType(), static type =>
    {
        var name = type.Name;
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
    });
}
