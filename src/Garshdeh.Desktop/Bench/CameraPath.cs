using System.Numerics;

namespace Garshdeh.Desktop.Bench;

/// <summary>A point the camera passes and what it looks at there.</summary>
public readonly record struct CameraKey(Vector3 Eye, Vector3 Target);

/// <summary>
/// A fixed flight for measuring frames: a smooth curve through the keys (Catmull-Rom, through
/// every key), flown at an even speed over <see cref="Seconds"/>, the gaze following its own curve.
/// The same path is flown by the game and by the bare reference loop, so their frames compare.
/// </summary>
public sealed class CameraPath
{
    private readonly CameraKey[] keys;
    private readonly float[] distanceAt;

    public CameraPath(IReadOnlyList<CameraKey> keys, double seconds)
    {
        if (keys.Count < 2)
            throw new ArgumentException("A path needs at least two keys.", nameof(keys));
        if (!(seconds > 0))
            throw new ArgumentOutOfRangeException(nameof(seconds), "A path takes some time.");
        this.keys = keys.ToArray();
        Seconds = seconds;
        // Even speed: time runs along the distance between keys, not the key count.
        distanceAt = new float[this.keys.Length];
        for (var i = 1; i < this.keys.Length; i++)
            distanceAt[i] = distanceAt[i - 1] + MathF.Max(Vector3.Distance(this.keys[i - 1].Eye, this.keys[i].Eye), 1e-3f);
    }

    /// <summary>Real seconds the flight takes.</summary>
    public double Seconds { get; }

    public IReadOnlyList<CameraKey> Keys => keys;

    /// <summary>Where the camera is and what it looks at <paramref name="seconds"/> into the flight (held at the ends).</summary>
    public CameraKey At(double seconds)
    {
        var along = (float)Math.Clamp(seconds / Seconds, 0, 1) * distanceAt[^1];
        var i = 0;
        while (i < keys.Length - 2 && distanceAt[i + 1] < along)
            i++;
        var u = (along - distanceAt[i]) / (distanceAt[i + 1] - distanceAt[i]);
        u = Math.Clamp(u, 0, 1);
        var k0 = keys[Math.Max(i - 1, 0)];
        var k1 = keys[i];
        var k2 = keys[i + 1];
        var k3 = keys[Math.Min(i + 2, keys.Length - 1)];
        return new CameraKey(CatmullRom(k0.Eye, k1.Eye, k2.Eye, k3.Eye, u), CatmullRom(k0.Target, k1.Target, k2.Target, k3.Target, u));
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u)
    {
        var u2 = u * u;
        var u3 = u2 * u;
        return 0.5f * (2 * p1 + (p2 - p0) * u + (2 * p0 - 5 * p1 + 4 * p2 - p3) * u2 + (3 * p1 - p0 - 3 * p2 + p3) * u3);
    }
}
