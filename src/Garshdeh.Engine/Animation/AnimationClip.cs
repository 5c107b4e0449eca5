using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Animation;

/// <summary>Which part of a transform a track moves.</summary>
public enum TrackProperty
{
    LocalPosition,

    /// <summary>Local rotation given as Euler angles in degrees, blended as rotations.</summary>
    LocalEuler,

    LocalScale,
}

public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>
/// Keyframes for one property of the animated object or of one of its descendants (by a
/// slash-separated path of names; empty for the object itself), blended with a gentle ease.
/// </summary>
public sealed class Track
{
    public Track(string path, TrackProperty property, params Keyframe[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
        for (var i = 1; i < keys.Length; i++)
        {
            if (keys[i].Time < keys[i - 1].Time)
                throw new ArgumentException($"Keyframes of track '{path}' must be in time order.", nameof(keys));
        }
        Path = path;
        Property = property;
        Keys = keys;
        if (property == TrackProperty.LocalEuler)
        {
            // Turned into rotations once here rather than twice a frame for every animated part.
            rotations = new Quaternion[keys.Length];
            for (var i = 0; i < keys.Length; i++)
                rotations[i] = Quaternion.Normalize(Euler.FromDegrees(keys[i].Value));
        }
    }

    private readonly Quaternion[]? rotations;

    public string Path { get; }
    public TrackProperty Property { get; }
    public Keyframe[] Keys { get; }

    /// <summary>Linear blends look mechanical on people; an ease in and out reads as a body moving.</summary>
    public bool Eased { get; init; } = true;

    public float Length => Keys[^1].Time;

    /// <summary>Poses the target at <paramref name="time"/>, or moves it only <paramref name="weight"/> of the way there from where it is.</summary>
    internal void Apply(Transform target, float time, float weight = 1f)
    {
        var keys = Keys;
        var next = FirstAtOrAfter(time);
        int from, to;
        float t;
        if (next == 0 || next >= keys.Length)
        {
            from = to = next == 0 ? 0 : keys.Length - 1;
            t = 0;
        }
        else
        {
            from = next - 1;
            to = next;
            var a = keys[from].Time;
            var b = keys[to].Time;
            t = b > a ? (time - a) / (b - a) : 1f;
            if (Eased)
                t = t * t * (3 - 2 * t);
        }
        if (rotations is not null)
        {
            var value = from == to ? rotations[from] : Quaternion.Slerp(rotations[from], rotations[to], t);
            SetRotation(target, weight < 1f ? Quaternion.Slerp(target.LocalRotation, value, weight) : value);
        }
        else
        {
            var value = from == to ? keys[from].Value : Vector3.Lerp(keys[from].Value, keys[to].Value, t);
            SetVector(target, weight < 1f ? Vector3.Lerp(Read(target).Vector, value, weight) : value);
        }
    }

    /// <summary>The first key at or after <paramref name="time"/> (the key count if none): a halving search, as a person's sampled clips have many keys.</summary>
    private int FirstAtOrAfter(float time)
    {
        var keys = Keys;
        int low = 0, high = keys.Length;
        while (low < high)
        {
            var middle = (low + high) >> 1;
            if (keys[middle].Time < time)
                low = middle + 1;
            else
                high = middle;
        }
        return low;
    }

    /// <summary>What this track's property of the target holds now.</summary>
    internal PartValue Read(Transform target) => Property switch
    {
        TrackProperty.LocalPosition => new PartValue(target.LocalPosition, Quaternion.Identity),
        TrackProperty.LocalScale => new PartValue(target.LocalScale, Quaternion.Identity),
        _ => new PartValue(Vector3.Zero, target.LocalRotation),
    };

    /// <summary>Moves the target's property from <paramref name="from"/> towards what it holds now, by <paramref name="weight"/>: a cross-fade out of an earlier pose.</summary>
    internal void FadeFrom(Transform target, in PartValue from, float weight)
    {
        var now = Read(target);
        if (rotations is not null)
            SetRotation(target, Quaternion.Slerp(from.Rotation, now.Rotation, weight));
        else
            SetVector(target, Vector3.Lerp(from.Vector, now.Vector, weight));
    }

    // A part held still keeps its transform untouched, so nothing below it is marked as moved.
    private static void SetRotation(Transform target, Quaternion value)
    {
        // the transform keeps its rotations normalised, so compare like with like
        var normalised = Quaternion.Normalize(value);
        if (target.LocalRotation != normalised)
            target.LocalRotation = normalised;
    }

    private void SetVector(Transform target, Vector3 value)
    {
        switch (Property)
        {
            case TrackProperty.LocalPosition:
                if (target.LocalPosition != value)
                    target.LocalPosition = value;
                break;
            case TrackProperty.LocalScale:
                if (target.LocalScale != value)
                    target.LocalScale = value;
                break;
        }
    }
}

/// <summary>One part's value as a track sees it: a position or scale, or a rotation.</summary>
internal readonly record struct PartValue(Vector3 Vector, Quaternion Rotation);

/// <summary>
/// A moment in a clip that calls an operation of the behaviours of one kind on the animated object
/// and on the objects above it (the puff of Ferydun's water pipe, <c>fre.playSmook</c>). The call is
/// bound when the clip is made, so the compiler checks it; the operation's name is only for the log.
/// </summary>
public sealed class ClipEvent
{
    private readonly Func<Behaviour, bool> reaches;
    private readonly Action<Behaviour> call;

    private ClipEvent(float time, string operation, Func<Behaviour, bool> reaches, Action<Behaviour> call)
    {
        Time = time;
        Operation = operation;
        this.reaches = reaches;
        this.call = call;
    }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; }

    /// <summary>The operation it calls, by <c>nameof</c>, as the log names it when the call fails.</summary>
    public string Operation { get; }

    /// <summary>An event at <paramref name="time"/> that calls <paramref name="operation"/> on every <typeparamref name="T"/> it reaches, through <paramref name="call"/>.</summary>
    public static ClipEvent Calls<T>(float time, string operation, Action<T> call) where T : Behaviour =>
        new(time, operation, b => b is T, b => call((T)b));

    /// <summary>Whether the event calls <paramref name="behaviour"/>: it is of the event's kind.</summary>
    internal bool Reaches(Behaviour behaviour) => reaches(behaviour);

    internal void Call(Behaviour behaviour) => call(behaviour);
}

/// <summary>A named piece of motion: tracks, a length, looping or once, and events.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, bool loop, params Track[] tracks)
    {
        Name = name;
        Loop = loop;
        Tracks = tracks;
        Length = tracks.Length == 0 ? 0 : tracks.Max(t => t.Length);
    }

    public string Name { get; }
    public bool Loop { get; }
    public Track[] Tracks { get; }
    public ClipEvent[] Events { get; init; } = [];

    /// <summary>Seconds; a clip can be made longer than its last key to hold a pose.</summary>
    public float Length { get; init; }
}
