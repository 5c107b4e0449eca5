using System.Reflection;
using System.Runtime.ExceptionServices;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Animation;

/// <summary>
/// Plays the states of a controller on its object: a named trigger switches state and starts that
/// state's clip from its beginning. Triggers are the only way game code drives an animator.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>Each clip event's operation on each behaviour it reaches, bound once as a call (null: that behaviour has none).</summary>
    private readonly Dictionary<(Behaviour, string), Action?> eventCalls = new();

    private Transform?[] targets = [];
    private AnimationClip? boundClip;
    private readonly Dictionary<AnimationClip, Transform?[]> bindings = new();

    public AnimatorController? Controller { get; set; }

    /// <summary>
    /// The name the trace gives this animator; by default its object's. A person's animator sits on
    /// the body inside the person, and is traced under the person's name.
    /// </summary>
    public string TraceName
    {
        get => traceName ?? GameObject.Name;
        set => traceName = value;
    }

    private string? traceName;
    public bool Enabled { get; set; } = true;

    /// <summary>Playback speed; 1 is as authored.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? Current { get; private set; }

    /// <summary>Seconds since the current state began.</summary>
    public float StateTime { get; private set; }

    /// <summary>The last trigger set, for tests and the trace.</summary>
    public string? LastTrigger { get; private set; }

    public string CurrentStateName => (Current ?? Controller?.Initial)?.Name ?? "";

    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Sets a named trigger: the state it leads to starts now. An unknown trigger is traced and does nothing else.</summary>
    public void SetTrigger(string trigger)
    {
        LastTrigger = trigger;
        World?.Trace.Trigger(TraceName, trigger);
        var target = Controller?.TargetOf(trigger);
        if (target is null)
            return;
        // A looping state already playing keeps going, so "idle" sent to an idle person causes no hitch.
        if (Current == target && target.Clip is { Loop: true })
            return;
        Enter(target);
    }

    /// <summary>Advances the current clip by <paramref name="delta"/> seconds and poses the object.</summary>
    internal void Advance(float delta)
    {
        if (Controller is null || !Enabled)
            return;
        if (Current is null)
            Enter(Controller.Initial);
        var clip = Current!.Clip;
        if (clip is null)
            return;

        var before = StateTime;
        StateTime += delta * Speed;
        var length = clip.Length;
        float sample;
        if (clip.Loop && length > 0)
        {
            sample = StateTime % length;
            var wrapped = (int)(StateTime / length) != (int)(before / length);
            FireEvents(clip, before % length, sample, wrapped);
        }
        else
        {
            sample = Math.Min(StateTime, length);
            FireEvents(clip, Math.Min(before, length), sample, wrapped: false);
        }
        Pose(clip, sample);

        if (!clip.Loop && StateTime >= length && Current.Then is { } then && Controller.Find(then) is { } next)
            Enter(next);
    }

    private void Enter(AnimatorState state)
    {
        Current = state;
        StateTime = 0;
        if (state.Clip is { } clip)
        {
            FireEvents(clip, -1, 0, wrapped: false);
            Pose(clip, 0);
        }
    }

    private void Pose(AnimationClip clip, float time)
    {
        if (boundClip != clip)
            Bind(clip);
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Length; i++)
        {
            if (targets[i] is { } target)
                tracks[i].Apply(target, time);
        }
    }

    private void Bind(AnimationClip clip)
    {
        boundClip = clip;
        // People switch clips all the time; each clip's parts are looked up once.
        if (bindings.TryGetValue(clip, out var known))
        {
            targets = known;
            return;
        }
        targets = new Transform?[clip.Tracks.Length];
        var drawn = World?.Drawn ?? true;
        for (var i = 0; i < targets.Length; i++)
        {
            var path = clip.Tracks[i].Path;
            targets[i] = path.Length == 0 ? Transform : Transform.Find(path);
            if (targets[i] is null)
                World?.Log.WarnOnce($"anim:{GameObject.Name}:{clip.Name}:{path}", $"Clip {clip.Name} on '{GameObject.Name}' moves '{path}', which is not there.");
            else if (!drawn && OnlyShows(targets[i]!))
                targets[i] = null;
        }
        bindings[clip] = targets;
    }

    /// <summary>True when nothing at or under <paramref name="part"/> does more than show: no collider, camera, sound or behaviour.</summary>
    private static bool OnlyShows(Transform part)
    {
        var components = part.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not (Rendering.MeshRenderer or Rendering.ParticleEmitter))
                return false;
        }
        var children = part.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!OnlyShows(children[i]))
                return false;
        }
        return true;
    }

    /// <summary>Fires the events whose time lies in (from, to], and past the end when a loop wrapped.</summary>
    private void FireEvents(AnimationClip clip, float from, float to, bool wrapped)
    {
        foreach (var e in clip.Events)
        {
            var due = wrapped ? e.Time > from || e.Time <= to : e.Time > from && e.Time <= to;
            if (due)
                Call(e.Operation);
        }
    }

    /// <summary>Calls the operation on the behaviours of the animated object and of the objects above it (a person's clip reaches the person).</summary>
    private void Call(string operation)
    {
        for (var node = Transform; node is not null; node = node.Parent)
            CallOn(node.GameObject, operation);
    }

    private void CallOn(GameObject target, string operation)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour)
                continue;
            if (!eventCalls.TryGetValue((behaviour, operation), out var call))
            {
                call = EventCall(behaviour, operation);
                eventCalls.Add((behaviour, operation), call);
            }
            if (call is null)
                continue;
            if (World is { } world)
            {
                // The description is only made when something goes wrong: clip events fire every loop of a clip.
                try
                {
                    call();
                }
                catch (Exception e)
                {
                    world.Invoke(() => ExceptionDispatchInfo.Throw(e), $"clip event {operation} on '{GameObject.Name}'");
                }
            }
            else
            {
                call();
            }
        }
    }

    /// <summary>The behaviour's public operation of that name that takes nothing and returns nothing, as a call on it; null if it has none.</summary>
    private static Action? EventCall(Behaviour behaviour, string operation)
    {
        var method = behaviour.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return method is null || method.ReturnType != typeof(void) ? null : method.CreateDelegate<Action>(behaviour);
    }
}
