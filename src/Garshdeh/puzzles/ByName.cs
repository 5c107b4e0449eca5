using System.Collections.Concurrent;
using System.Reflection;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;

namespace Garshdeh;

/// <summary>
/// Sequences that the puzzles hand over to other parts of the game (the save, the credits,
/// GarshIQ's walk, Ferydun's prize), found by name the first time they are needed. While the
/// game has no such operation the hand-over is skipped with one warning in the log.
/// </summary>
internal static class ByName
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Found = new();

    /// <summary>
    /// Starts <paramref name="owner"/>'s Sequence <paramref name="operation"/> on <paramref name="host"/>;
    /// a missing owner stops the caller here, as any missing scene reference does.
    /// </summary>
    public static void StartOn(Behaviour host, Behaviour? owner, string operation)
    {
        ArgumentNullException.ThrowIfNull(owner, operation);
        var type = owner.GetType();
        var method = Found.GetOrAdd((type, operation), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            return m is not null && typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType) ? m : null;
        });
        if (method is null)
        {
            host.World?.Log.WarnOnce($"byname:{type.Name}.{operation}", $"{type.Name} has no Sequence {operation} yet; nothing is started.");
            return;
        }
        host.StartSequence((IEnumerator<Wait>)method.Invoke(owner, null)!);
    }

    /// <summary>Whether <typeparamref name="T"/> has the Sequence <paramref name="operation"/> (tests use it to know what to expect).</summary>
    public static bool Has<T>(string operation) =>
        typeof(T).GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is { } m
        && typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType);
}
