namespace Garshdeh.Engine.Animation;

/// <summary>One state of an animator: the clip it plays and, for a clip played once, the state that follows it.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, string? Then = null);

/// <summary>
/// The small state machine behind an animator (content, shared by every animator that uses it):
/// its states, the state it starts in, and which trigger leads to which state. A trigger leads
/// there from any state.
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<string, AnimatorState> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> triggers = new(StringComparer.Ordinal);

    public AnimatorController(string name, AnimatorState initial)
    {
        Name = name;
        Initial = initial;
        Add(initial);
    }

    public string Name { get; }
    public AnimatorState Initial { get; }
    public IReadOnlyDictionary<string, AnimatorState> States => states;

    public AnimatorController Add(AnimatorState state)
    {
        states[state.Name] = state;
        return this;
    }

    /// <summary>Makes trigger <paramref name="trigger"/> switch to <paramref name="state"/>.</summary>
    public AnimatorController On(string trigger, string state)
    {
        if (!states.ContainsKey(state))
            throw new ArgumentException($"Animator '{Name}' has no state '{state}'.", nameof(state));
        triggers[trigger] = state;
        return this;
    }

    /// <summary>Adds a state with the trigger of the same name, the common case ("open", "sit", "m1").</summary>
    public AnimatorController State(string name, AnimationClip? clip, string? then = null) =>
        Add(new AnimatorState(name, clip, then)).On(name, name);

    public AnimatorState? TargetOf(string trigger) => triggers.TryGetValue(trigger, out var s) ? states[s] : null;

    public AnimatorState? Find(string state) => states.GetValueOrDefault(state);
}
