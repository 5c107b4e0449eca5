using System.Numerics;

namespace Garshdeh.Scenes.People;

/// <summary>The torso's outline as a union of ellipsoids, to find its front, back and sides at a height.</summary>
internal sealed class TorsoShape
{
    private readonly List<(Vector3 Center, Vector3 Radii)> blobs = new();

    public void Add(Vector3 center, Vector3 radii) => blobs.Add((center, radii));

    /// <summary>How far forward (+Z) the surface lies at (x, y), or negative infinity off the torso.</summary>
    public float Front(float x, float y) => Extent(x, y, 1);

    /// <summary>How far back (as a positive depth behind the centre) the surface lies at (x, y).</summary>
    public float Back(float x, float y) => Extent(x, y, -1);

    /// <summary>Whether <paramref name="point"/> lies inside the torso grown by <paramref name="margin"/> all round (a limb's radius, say).</summary>
    public bool Holds(Vector3 point, float margin)
    {
        foreach (var (c, r) in blobs)
        {
            var d = (point - c) / (r + new Vector3(margin));
            if (d.LengthSquared() < 1)
                return true;
        }
        return false;
    }

    /// <summary>Half the width of the torso at height y.</summary>
    public float Side(float y)
    {
        var best = 0f;
        foreach (var (c, r) in blobs)
        {
            var dy = (y - c.Y) / r.Y;
            if (dy * dy < 1)
                best = MathF.Max(best, MathF.Abs(c.X) + r.X * MathF.Sqrt(1 - dy * dy));
        }
        return best;
    }

    private float Extent(float x, float y, int sign)
    {
        var best = float.NegativeInfinity;
        foreach (var (c, r) in blobs)
        {
            var dx = (x - c.X) / r.X;
            var dy = (y - c.Y) / r.Y;
            var rest = 1 - dx * dx - dy * dy;
            if (rest > 0)
                best = MathF.Max(best, sign * c.Z + r.Z * MathF.Sqrt(rest));
        }
        return best;
    }
}
