using System.Numerics;
using System.Runtime.ExceptionServices;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Animation;

/// <summary>
/// Plays the states of a controller on its object: a named trigger switches state and starts that
/// state's clip from its beginning, blended out of the pose shown over the controller's cross-fade.
/// Triggers are the only way game code drives an animator.
/// </summary>
public sealed class Animator : Component
{
    private Transform?[] targets = [];
    private AnimationClip? boundClip;
    private readonly Dictionary<AnimationClip, Transform?[]> bindings = new();

    /// <summary>Below this ground speed, in metres a second, a travelling state counts its object as standing.</summary>
    private const float StandingSpeed = 0.15f;

    /// <summary>Farther than this in one frame is a warp, not a step.</summary>
    private const float LongestStep = 0.5f;

    /// <summary>The pose each part of the entered clip had when its state began, and how far the blend out of it has come.</summary>
    private PartValue[] fadeFrom = [];
    private Transform?[] fadeTargets = [];
    private Track[] fadeTracks = [];
    private float fadeTime, fadeLength;

    /// <summary>Seconds this animator has played, for a standing clip that should not restart with every step.</summary>
    private float playedTime;

    private Vector3 lastPlace;
    private bool placed;

    /// <summary>0 standing, 1 walking: how much of a travelling state's clip shows over its standing clip.</summary>
    private float moving;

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

    /// <summary>Playback speed; 1 is as authored. A travelling state keeps step with the ground instead.</summary>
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

    /// <summary>Advances the current clip by <paramref name="delta"/> seconds (or by the ground travelled, for a travelling state) and poses the object.</summary>
    internal void Advance(float delta)
    {
        if (Controller is null || !Enabled)
            return;
        if (Current is null)
            Enter(Controller.Initial);
        var state = Current!;
        var clip = state.Clip;
        if (clip is null)
            return;

        var before = StateTime;
        playedTime += delta;
        fadeTime += delta;
        StateTime += state.Stride > 0 ? Travelled(delta) / state.Stride * clip.Length : delta * Speed;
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
        Pose(state, sample);

        if (!clip.Loop && StateTime >= length && state.Then is { } then && Controller.Find(then) is { } next)
            Enter(next);
    }

    private void Enter(AnimatorState state)
    {
        var fade = Current is not null && Controller is { CrossFade: > 0 };
        Current = state;
        StateTime = 0;
        placed = false;
        moving = 0;
        if (state.Clip is { } clip)
        {
            if (fade)
                HoldForFade(clip);
            FireEvents(clip, -1, 0, wrapped: false);
            Pose(state, 0);
        }
    }

    /// <summary>Ground metres the object moved since the last frame; also eases <see cref="moving"/> towards whether it is walking or standing.</summary>
    private float Travelled(float delta)
    {
        var here = Transform.Position;
        var step = placed ? Vector2.Distance(new Vector2(here.X, here.Z), new Vector2(lastPlace.X, lastPlace.Z)) : 0f;
        lastPlace = here;
        placed = true;
        // a jump across the map is a warp, not a step
        if (step > LongestStep)
            step = 0;
        if (delta > 0)
        {
            var target = step > StandingSpeed * delta ? 1f : 0f;
            var fade = Controller!.CrossFade;
            moving = fade > 0 ? MoveTowards(moving, target, delta / fade) : target;
        }
        return step;
    }

    private static float MoveTowards(float value, float target, float most) =>
        value < target ? MathF.Min(target, value + most) : MathF.Max(target, value - most);

    private void Pose(AnimatorState state, float time)
    {
        var clip = state.Clip!;
        if (state.Stride > 0 && state.Halted is { } halted && moving < 1)
        {
            // standing still in a walk: the standing clip, with as much of the stride over it as the object still moves
            var length = halted.Length;
            Apply(halted, halted.Loop && length > 0 ? playedTime % length : Math.Min(playedTime, length), 1);
            if (moving > 0)
                Apply(clip, time, moving * moving * (3 - 2 * moving));
        }
        else
        {
            Apply(clip, time, 1);
        }
        if (fadeTime < fadeLength)
            FadeIn();
    }

    private void Apply(AnimationClip clip, float time, float weight)
    {
        var targets = TargetsOf(clip);
        var tracks = clip.Tracks;
        for (var i = 0; i < tracks.Length; i++)
        {
            if (targets[i] is { } target)
                tracks[i].Apply(target, time, weight);
        }
    }

    /// <summary>Keeps the pose shown now of every part the new clip moves, to blend out of over the controller's cross-fade.</summary>
    private void HoldForFade(AnimationClip clip)
    {
        var targets = TargetsOf(clip);
        var tracks = clip.Tracks;
        if (fadeFrom.Length < tracks.Length)
            fadeFrom = new PartValue[tracks.Length];
        for (var i = 0; i < tracks.Length; i++)
        {
            if (targets[i] is { } target)
                fadeFrom[i] = tracks[i].Read(target);
        }
        fadeTargets = targets;
        fadeTracks = tracks;
        fadeTime = 0;
        fadeLength = Controller!.CrossFade;
    }

    private void FadeIn()
    {
        var w = fadeTime / fadeLength;
        w = w * w * (3 - 2 * w);
        for (var i = 0; i < fadeTracks.Length; i++)
        {
            if (fadeTargets[i] is { } target)
                fadeTracks[i].FadeFrom(target, fadeFrom[i], w);
        }
    }

    private Transform?[] TargetsOf(AnimationClip clip)
    {
        if (boundClip == clip)
            return targets;
        boundClip = clip;
        // People switch clips all the time; each clip's parts are looked up once.
        if (bindings.TryGetValue(clip, out var known))
            return targets = known;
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
        return targets;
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
                Call(e);
        }
    }

    /// <summary>Calls the event on the behaviours of the animated object and of the objects above it (a person's clip reaches the person).</summary>
    private void Call(ClipEvent e)
    {
        for (var node = Transform; node is not null; node = node.Parent)
            CallOn(node.GameObject, e);
    }

    private void CallOn(GameObject target, ClipEvent e)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !e.Reaches(behaviour))
                continue;
            if (World is { } world)
            {
                // The description is only made when something goes wrong: clip events fire every loop of a clip.
                try
                {
                    e.Call(behaviour);
                }
                catch (Exception ex)
                {
                    world.Invoke(() => ExceptionDispatchInfo.Throw(ex), $"clip event {e.Operation} on '{GameObject.Name}'");
                }
            }
            else
            {
                e.Call(behaviour);
            }
        }
    }
}
