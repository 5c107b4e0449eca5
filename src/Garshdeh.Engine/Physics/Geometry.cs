using System.Numerics;

namespace Garshdeh.Engine.Physics;

/// <summary>How a capsule stands against a shape: the signed gap between their surfaces and the way out.</summary>
internal struct Contact
{
    /// <summary>Distance between the surfaces; negative when they overlap.</summary>
    public float Gap;

    /// <summary>Unit normal pointing from the shape towards the capsule.</summary>
    public Vector3 Normal;

    /// <summary>The nearest point on the shape.</summary>
    public Vector3 Point;

    /// <summary>
    /// The normal of the shape's own surface where it is touched: for a box, the most upward of the
    /// faces meeting at the point, so a kerb's top edge counts as floor when deciding what is walkable.
    /// </summary>
    public Vector3 SurfaceNormal;
}

/// <summary>Exact tests between the few shapes the game uses: rays, segments with a radius, and oriented boxes.</summary>
internal static class Geometry
{
    private const float Tiny = 1e-12f;

    /// <summary>Closest points of two segments; returns their squared distance.</summary>
    public static float SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny)
        {
            s = t = 0;
        }
        else if (a <= Tiny)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                // Parallel segments: any s works, the clamps below find the matching t.
                s = denominator > 1e-7f * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }

    public static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared <= Tiny)
            return a;
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>
    /// Closest points of a segment and a box; returns the squared distance (0 when the segment
    /// enters the box). The squared distance along the segment is a convex piecewise quadratic whose
    /// pieces break where the segment crosses a face plane, so each piece is minimised exactly.
    /// </summary>
    public static float SegmentBox(in WorldShape box, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 onBox)
    {
        var la = box.ToLocal(a);
        var d = box.ToLocal(b) - la;
        var h = box.HalfExtents;

        Span<float> breaks = stackalloc float[8];
        var count = 0;
        breaks[count++] = 0f;
        breaks[count++] = 1f;
        for (var i = 0; i < 3; i++)
        {
            var di = d[i];
            if (MathF.Abs(di) <= Tiny)
                continue;
            var t1 = (h[i] - la[i]) / di;
            var t2 = (-h[i] - la[i]) / di;
            if (t1 > 0f && t1 < 1f)
                breaks[count++] = t1;
            if (t2 > 0f && t2 < 1f)
                breaks[count++] = t2;
        }
        var used = breaks[..count];
        used.Sort();

        var bestT = 0f;
        var best = float.MaxValue;
        for (var k = 0; k + 1 < count; k++)
        {
            var t0 = used[k];
            var t1 = used[k + 1];
            var mid = (t0 + t1) * 0.5f;
            float qa = 0, qb = 0, qc = 0;
            for (var i = 0; i < 3; i++)
            {
                var p = la[i] + d[i] * mid;
                float offset;
                if (p > h[i])
                    offset = la[i] - h[i];
                else if (p < -h[i])
                    offset = la[i] + h[i];
                else
                    continue;
                qa += d[i] * d[i];
                qb += 2f * d[i] * offset;
                qc += offset * offset;
            }
            var t = qa > Tiny ? Math.Clamp(-qb / (2f * qa), t0, t1) : (qb >= 0 ? t0 : t1);
            var value = (qa * t + qb) * t + qc;
            if (value < best)
            {
                best = value;
                bestT = t;
            }
        }

        var local = la + d * bestT;
        var clamped = Vector3.Clamp(local, -h, h);
        onSegment = a + (b - a) * bestT;
        onBox = box.ToWorld(clamped);
        return Vector3.DistanceSquared(local, clamped);
    }

    /// <summary>
    /// Where a ray first enters a shape, within <paramref name="maxT"/>. A ray that starts inside a
    /// shape does not hit it, so a camera inside its own body's capsule sees past it.
    /// </summary>
    public static bool Raycast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal)
    {
        return shape.Kind == ShapeKind.Box
            ? RayBox(shape, origin, direction, maxT, out t, out normal)
            : RayCapsule(shape.A, shape.B, shape.Radius, origin, direction, maxT, out t, out normal);
    }

    private static bool RayBox(in WorldShape box, Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var o = box.ToLocal(origin);
        var d = box.ToLocalDirection(direction);
        var h = box.HalfExtents;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(d[i]) <= Tiny)
            {
                if (o[i] < -h[i] || o[i] > h[i])
                    return false;
                continue;
            }
            var inv = 1f / d[i];
            var tNear = (-h[i] - o[i]) * inv;
            var tFar = (h[i] - o[i]) * inv;
            var sign = -1f;
            if (tNear > tFar)
            {
                (tNear, tFar) = (tFar, tNear);
                sign = 1f;
            }
            if (tNear > enter)
            {
                enter = tNear;
                enterAxis = i;
                enterSign = sign;
            }
            exit = MathF.Min(exit, tFar);
            if (enter > exit)
                return false;
        }
        if (enterAxis < 0 || enter < 0 || enter > maxT)
            return false;
        t = enter;
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }

    private static bool RayCapsule(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 direction, float maxT, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        var r2 = radius * radius;
        if (Vector3.DistanceSquared(origin, ClosestOnSegment(a, b, origin)) <= r2)
            return false;

        var best = float.PositiveInfinity;
        var axis = b - a;
        var length = axis.Length();
        if (length > 1e-6f)
        {
            var u = axis / length;
            var oa = origin - a;
            var oPerp = oa - u * Vector3.Dot(oa, u);
            var dPerp = direction - u * Vector3.Dot(direction, u);
            var qa = Vector3.Dot(dPerp, dPerp);
            if (qa > Tiny)
            {
                var qb = 2f * Vector3.Dot(oPerp, dPerp);
                var qc = Vector3.Dot(oPerp, oPerp) - r2;
                var disc = qb * qb - 4f * qa * qc;
                if (disc >= 0)
                {
                    var tc = (-qb - MathF.Sqrt(disc)) / (2f * qa);
                    var along = Vector3.Dot(oa + direction * tc, u);
                    if (tc >= 0 && along >= 0 && along <= length)
                        best = tc;
                }
            }
        }
        if (RaySphere(a, r2, origin, direction, out var ts) && ts < best)
            best = ts;
        if (length > 1e-6f && RaySphere(b, r2, origin, direction, out ts) && ts < best)
            best = ts;
        if (best > maxT)
            return false;
        t = best;
        var point = origin + direction * t;
        normal = Vector3.Normalize(point - ClosestOnSegment(a, b, point));
        return true;
    }

    private static bool RaySphere(Vector3 center, float r2, Vector3 origin, Vector3 direction, out float t)
    {
        var oc = origin - center;
        var b = Vector3.Dot(oc, direction);
        var c = Vector3.Dot(oc, oc) - r2;
        var disc = b * b - c;
        t = disc >= 0 ? -b - MathF.Sqrt(disc) : -1f;
        return t >= 0;
    }

    /// <summary>Whether two shapes touch or overlap.</summary>
    public static bool Overlaps(in WorldShape x, in WorldShape y)
    {
        if (!x.Bounds.Overlaps(y.Bounds))
            return false;
        if (x.Kind == ShapeKind.Capsule && y.Kind == ShapeKind.Capsule)
        {
            var r = x.Radius + y.Radius;
            return SegmentSegment(x.A, x.B, y.A, y.B, out _, out _) <= r * r;
        }
        if (x.Kind == ShapeKind.Box && y.Kind == ShapeKind.Box)
            return BoxesOverlap(x, y);
        ref readonly var box = ref x.Kind == ShapeKind.Box ? ref x : ref y;
        ref readonly var capsule = ref x.Kind == ShapeKind.Box ? ref y : ref x;
        return SegmentBox(box, capsule.A, capsule.B, out _, out _) <= capsule.Radius * capsule.Radius;
    }

    /// <summary>Separating-axis test of two oriented boxes: the three face axes of each and their nine cross products.</summary>
    private static bool BoxesOverlap(in WorldShape p, in WorldShape q)
    {
        Span<float> rot = stackalloc float[9];
        Span<float> absRot = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                rot[i * 3 + j] = Vector3.Dot(p.Axis(i), q.Axis(j));
                // The small term keeps near-parallel edge pairs from producing a false separating axis.
                absRot[i * 3 + j] = MathF.Abs(rot[i * 3 + j]) + 1e-6f;
            }
        }
        var tw = q.Center - p.Center;
        var t = new Vector3(Vector3.Dot(tw, p.AxisX), Vector3.Dot(tw, p.AxisY), Vector3.Dot(tw, p.AxisZ));
        var a = p.HalfExtents;
        var b = q.HalfExtents;

        for (var i = 0; i < 3; i++)
        {
            var rb = b.X * absRot[i * 3] + b.Y * absRot[i * 3 + 1] + b.Z * absRot[i * 3 + 2];
            if (MathF.Abs(t[i]) > a[i] + rb)
                return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = a.X * absRot[j] + a.Y * absRot[3 + j] + a.Z * absRot[6 + j];
            var tj = t.X * rot[j] + t.Y * rot[3 + j] + t.Z * rot[6 + j];
            if (MathF.Abs(tj) > ra + b[j])
                return false;
        }
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = a[i1] * absRot[i2 * 3 + j] + a[i2] * absRot[i1 * 3 + j];
                var rb = b[j1] * absRot[i * 3 + j2] + b[j2] * absRot[i * 3 + j1];
                var dist = MathF.Abs(t[i2] * rot[i1 * 3 + j] - t[i1] * rot[i2 * 3 + j]);
                if (dist > ra + rb)
                    return false;
            }
        }
        return true;
    }

    /// <summary>How a capsule (segment a–b, radius) stands against a shape: gap, way out and touched surface.</summary>
    public static Contact CapsuleContact(Vector3 a, Vector3 b, float radius, in WorldShape other)
    {
        var contact = new Contact();
        if (other.Kind == ShapeKind.Capsule)
        {
            var distanceSquared = SegmentSegment(a, b, other.A, other.B, out var onMover, out var onOther);
            var distance = MathF.Sqrt(distanceSquared);
            var normal = distance > 1e-6f ? (onMover - onOther) / distance : FallbackNormal((a + b) * 0.5f - other.Center);
            contact.Gap = distance - radius - other.Radius;
            contact.Normal = normal;
            contact.Point = onOther + normal * other.Radius;
            contact.SurfaceNormal = normal;
            return contact;
        }

        var boxDistanceSquared = SegmentBox(other, a, b, out var onSeg, out var onBox);
        if (boxDistanceSquared > 1e-12f)
        {
            var distance = MathF.Sqrt(boxDistanceSquared);
            contact.Gap = distance - radius;
            contact.Normal = (onSeg - onBox) / distance;
            contact.Point = onBox;
            contact.SurfaceNormal = BoxSurfaceNormal(other, onBox, contact.Normal);
            return contact;
        }
        return DeepBoxContact(a, b, radius, other);
    }

    /// <summary>
    /// The capsule's axis reaches inside the box: push it out through the face that needs the
    /// shortest move to bring both ends of the axis outside.
    /// </summary>
    private static Contact DeepBoxContact(Vector3 a, Vector3 b, float radius, in WorldShape box)
    {
        var la = box.ToLocal(a);
        var lb = box.ToLocal(b);
        var h = box.HalfExtents;
        var bestPush = float.MaxValue;
        var bestAxis = 1;
        var bestSign = 1f;
        for (var i = 0; i < 3; i++)
        {
            for (var sign = -1f; sign <= 1f; sign += 2f)
            {
                var push = h[i] - MathF.Min(sign * la[i], sign * lb[i]);
                if (push < bestPush)
                {
                    bestPush = push;
                    bestAxis = i;
                    bestSign = sign;
                }
            }
        }
        var normal = box.Axis(bestAxis) * bestSign;
        var nearest = bestSign * la[bestAxis] < bestSign * lb[bestAxis] ? la : lb;
        var local = Vector3.Clamp(nearest, -h, h);
        local = SetComponent(local, bestAxis, bestSign * h[bestAxis]);
        return new Contact
        {
            Gap = -(bestPush + radius),
            Normal = normal,
            Point = box.ToWorld(local),
            SurfaceNormal = normal,
        };
    }

    private static Vector3 BoxSurfaceNormal(in WorldShape box, Vector3 point, Vector3 fallback)
    {
        var local = box.ToLocal(point);
        var h = box.HalfExtents;
        var best = fallback;
        var bestUp = float.NegativeInfinity;
        for (var i = 0; i < 3; i++)
        {
            if (MathF.Abs(local[i]) < h[i] - 1e-4f)
                continue;
            var face = box.Axis(i) * MathF.Sign(local[i]);
            if (face.Y > bestUp)
            {
                bestUp = face.Y;
                best = face;
            }
        }
        return best;
    }

    private static Vector3 FallbackNormal(Vector3 away)
    {
        var horizontal = new Vector3(away.X, 0, away.Z);
        if (horizontal.LengthSquared() > 1e-10f)
            return Vector3.Normalize(horizontal);
        return away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.UnitY;
    }

    private static Vector3 SetComponent(Vector3 v, int i, float value) => i switch
    {
        0 => new Vector3(value, v.Y, v.Z),
        1 => new Vector3(v.X, value, v.Z),
        _ => new Vector3(v.X, v.Y, value),
    };

    /// <summary>
    /// Sweeps a capsule along <paramref name="motion"/> until it comes within <paramref name="tolerance"/>
    /// of the shape, by conservative advancement: each step closes the current gap at the speed the
    /// motion approaches the nearest points, which never overshoots for convex shapes. A capsule that is
    /// already touching and moves along or away from the shape does not hit it.
    /// </summary>
    public static bool SweepCapsule(Vector3 a, Vector3 b, float radius, Vector3 motion, in WorldShape other, float tolerance, out float fraction, out Contact contact)
    {
        fraction = 0;
        // Motion that runs along a surface to within rounding (a slide just projected onto it) does not approach it.
        var parallel = 1e-4f * motion.Length();
        for (var iteration = 0; iteration < 32; iteration++)
        {
            var offset = motion * fraction;
            contact = CapsuleContact(a + offset, b + offset, radius, other);
            var approach = -Vector3.Dot(motion, contact.Normal);
            if (contact.Gap <= tolerance)
                return approach > parallel;
            if (approach <= parallel)
                return false;
            fraction += contact.Gap / approach;
            if (fraction > 1f)
                return false;
        }
        contact = CapsuleContact(a + motion * fraction, b + motion * fraction, radius, other);
        return true;
    }
}
