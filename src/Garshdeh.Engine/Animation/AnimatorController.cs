namespace Garshdeh.Engine.Animation;

/// <summary>One state of an animator: the clip it plays and, for a clip played once, the state that follows it.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, string? Then = null)
{
    /// <summary>
    /// Metres the animated object travels over the ground in one round of a looping clip; the clip
    /// then keeps step with the travel instead of the clock (a walk whose feet do not slide). 0: on time.
    /// </summary>
    public float Stride { get; init; }

    /// <summary>What a travelling state shows while its object stands still (played on time), faded to and from the clip.</summary>
    public AnimationClip? Halted { get; init; }
}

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

    /// <summary>Seconds over which a switch of state blends from the pose shown into the new clip; 0 cuts straight to it.</summary>
    public float CrossFade { get; init; }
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
