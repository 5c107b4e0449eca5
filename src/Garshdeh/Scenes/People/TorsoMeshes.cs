/*
 * Builds a person's upper body as one mesh out of overlapping ellipsoids, then dresses it with
 * whatever the look asks for. Blob adds an ellipsoid to both the shared MeshBuilder and a
 * TorsoShape, and the buttons, apron, belts, straps and specks later ask that shape how deep the
 * body is at a given x and y. The body must therefore be complete, belly included, before anything
 * is laid on it. Coordinates start at the hip joints: y grows towards the shoulders at
 * Figure.Torso, +Z is the front and +X the right side. The finished mesh goes back together with
 * the shape, so a caller can fit more to the same surface.
 */
using System.Numerics;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Scenes.People;

/// <summary>
/// The torso's mesh, about the hip joints, with the clothes and the props that ride on it: the
/// shirt, waistcoat or coat, the apron, belts, the keyring, the scarf, the satchel and the hoe.
/// </summary>
internal static class TorsoMeshes
{
    private static readonly Color Iron = Color.Hex("#7d7f82");
    private static readonly Color Brass = Color.Hex("#c9a24a");
    private static readonly Color Rust = Color.Hex("#9a5630");
    private static readonly Color Wood = Color.Hex("#8a5a34");
    private static readonly Color Leather = Color.Hex("#6e4424");
    internal static readonly Color Sawdust = Color.Hex("#ecd49a");
    private static readonly Color Blood = Color.Hex("#c0202a");

    /// <summary>
    /// Works in two stages on the same builder and shape: body ellipsoids first, then clothing and
    /// props chosen by the look's optional colours and flags. Adding a Blob after the first prop
    /// would leave that prop fitted to a thinner body.
    /// </summary>
    public static Torso Torso(Look look, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var shape = new TorsoShape();
        var b = new MeshBuilder(detail);
        // The outermost garment colours the upper body: a coat hides a waistcoat, and either hides
        // the shirt.
        var top = look.Coat ?? look.Vest ?? look.Shirt;
        var t = f.Torso;

        // The four ellipsoids overlap so that no gap shows between them. With the default torso of
        // 0.56 they span roughly these heights: pelvis -0.09 to 0.15, waist 0.01 to 0.37, chest
        // 0.15 to 0.59, yoke 0.46 to 0.59.
        var pelvis = (new Vector3(0, 0.03f, 0), new Vector3(f.Waist, 0.12f, f.Chest * 0.9f));
        var waist = (new Vector3(0, t * 0.34f, 0), new Vector3(f.Waist * 0.95f, t * 0.32f, f.Chest * 0.9f));
        var chest = (new Vector3(0, t * 0.66f, 0), new Vector3(f.Shoulders - f.Limb * 0.5f, t * 0.4f, f.Chest));
        var yoke = (new Vector3(0, t - 0.035f, -0.005f), new Vector3(f.Shoulders - f.Limb * 0.2f, 0.065f, f.Chest * 0.8f));
        // Only a coat reaches down over the pelvis; under a waistcoat or plain shirt it keeps the
        // trousers' colour.
        Blob(b, shape, pelvis, look.Coat ?? look.Trousers);
        Blob(b, shape, waist, top);
        Blob(b, shape, chest, top);
        if (look.Coat is not null || look.Vest is not null)
            ShirtFront(b, chest, look.Shirt, -0.05f);
        Blob(b, shape, yoke, top);
        // The belly joins the shape as well as the mesh, so buttons, apron and belt ride over it.
        // With Belly 0.1 and the default chest its front reaches z = 0.0275 + 0.188, about 0.216,
        // against 0.11 for the chest.
        if (f.Belly > 0)
        {
            var belly = (new Vector3(0, t * 0.3f, f.Chest * 0.25f), new Vector3(f.Waist + f.Belly * 0.55f, t * 0.3f + f.Belly * 0.35f, f.Chest * 0.8f + f.Belly));
            Blob(b, shape, belly, top);
        }

        // neck and collar
        RoundShapes.Tube(b, new Vector3(0, t - 0.06f, 0), new Vector3(0, t + f.Neck + 0.04f, 0), 0.052f, 0.05f, 8, look.Skin.Scaled(0.96f));
        RoundShapes.Ring(b, new Vector3(0, t + 0.005f, 0.002f), Vector3.UnitY, 0.056f, 0.013f, 12, look.Coat ?? look.Shirt);

        if (look.Vest is not null || look.Coat is not null)
            Buttons(b, shape, t, look.Coat is not null ? Color.Hex("#c9b07a") : Color.Hex("#d8c9a0"));
        if (look.Apron is { } apron)
            Apron(b, shape, f, apron, look.ApronSmears);
        // The tool belt and the keyring hang from a belt, so either one brings the belt along even
        // without Props.Belt.
        if (look.Has(Props.Belt) || look.Has(Props.ToolBelt) || look.Has(Props.Keyring))
            Belt(b, shape, f);
        if (look.Has(Props.ToolBelt))
            ToolBelt(b, shape, f);
        if (look.Has(Props.Keyring))
            Keyring(b, shape, f);
        if (look.Has(Props.Scarf))
            Scarf(b, shape, f, look.Accent);
        if (look.Has(Props.Satchel))
            Satchel(b, shape, f, look.Accent);
        if (look.Has(Props.Sawdust))
            Specks(b, shape, f, 24, 1);
        if (look.Has(Props.Hoe))
            Hoe(b, f);
        // The neck, clothes and props are in the mesh but not in the shape, which describes the
        // bare body ellipsoids alone.
        return new Torso(b.Build("torso"), shape);
    }

    /// <summary>
    /// A waistcoat or coat leaves the shirt showing in a V at the front: a patch of its own lying on
    /// the chest, with crisp edges. Painted into the chest's corners instead, the shirt's colour would
    /// blend across each triangle into the coat's and read as a shine down the front.
    /// </summary>
    private static void ShirtFront(MeshBuilder b, (Vector3 Center, Vector3 Radii) chest, Color shirt, float from)
    {
        const int rows = 8;
        const int cols = 4;
        const float top = 0.86f;
        var (c, r) = chest;
        var mesh = RoundShapes.Surface("shirt front", b.Detail, rows, cols, (row, col) =>
        {
            // Works on the unit sphere, scaled to the chest afterwards. The half-width is 0 on the
            // first row, so that row shrinks to the tip of the V, and it grows to 0.91 * 0.42,
            // about 0.38, at the top; Surface drops the triangles that collapse at the tip.
            var y = from + (top - from) * row / rows;
            var half = (y - from) * 0.42f;
            var x = half * (2f * col / cols - 1);
            var unit = new Vector3(x, y, MathF.Sqrt(MathF.Max(0, 1 - x * x - y * y)));
            // Dividing by the radii gives the true normal of a stretched sphere. The 3 mm lift
            // along it keeps the patch from lying in the same surface as the chest and flickering.
            var normal = Vector3.Normalize(unit / r);
            return (c + unit * r + normal * 0.003f, normal, shirt);
        });
        b.Append(mesh, Matrix4x4.Identity, Color.White);
    }

    /// <summary>
    /// Keeps mesh and shape in step: a body part drawn without being added to the shape would
    /// swallow the clothes laid over it.
    /// </summary>
    private static void Blob(MeshBuilder b, TorsoShape shape, (Vector3 Center, Vector3 Radii) blob, Color color, Func<Vector3, Color>? paint = null)
    {
        shape.Add(blob.Center, blob.Radii);
        RoundShapes.Ellipsoid(b, blob.Center, blob.Radii, 8, 14, color, paint: paint);
    }

    private static void Buttons(MeshBuilder b, TorsoShape shape, float t, Color color)
    {
        for (var i = 0; i < 3; i++)
        {
            // Three buttons at 0.2, 0.34 and 0.48 of the torso's height, each set on the front
            // surface at that height, so they follow a belly.
            var y = t * (0.2f + i * 0.14f);
            b.AddSphere(new Vector3(0, y, shape.Front(0, y) + 0.002f), 0.011f, 3, 6, color);
        }
    }

    private static void Apron(MeshBuilder b, TorsoShape shape, Figure f, Color apron, bool smears)
    {
        var top = f.Torso * 0.8f;
        const float bottom = -0.3f;
        // The least depth of the cloth. Where the body curves away, or the shape has no surface
        // below the hips and answers negative infinity, the apron hangs straight down from here
        // instead of following it.
        var floor = f.Chest * 0.8f;
        Vector3 At(float x, float y) => new(x, y, MathF.Max(shape.Front(x, y), floor) + 0.014f);
        // A narrow bib above 0.45 of the torso and a wider skirt below: 0.108 and 0.162 to each
        // side for a waist of 0.15. The change falls between two grid rows, so the edge slants
        // over one row rather than stepping.
        float HalfWidth(float y) => y > f.Torso * 0.45f ? f.Waist * 0.72f : f.Waist * 1.08f;
        const int rows = 12;
        const int cols = 6;
        var mesh = RoundShapes.Surface("apron", b.Detail, rows, cols, (r, c) =>
        {
            var y = top + (bottom - top) * r / rows;
            var x = HalfWidth(y) * (2f * c / cols - 1);
            var p = At(x, y);
            // The cloth is a height field z(x, y), so its normal is (-dz/dx, -dz/dy, 1)
            // normalised. Both slopes are measured between points 0.01 to either side, hence the
            // division by 0.02.
            var dx = At(x + 0.01f, y).Z - At(x - 0.01f, y).Z;
            var dy = At(x, y + 0.01f).Z - At(x, y - 0.01f).Z;
            return (p, Vector3.Normalize(new Vector3(-dx / 0.02f, -dy / 0.02f, 1)), apron);
        });
        b.Append(mesh, Matrix4x4.Identity, Color.White);

        // the strap round the neck and the ties at the waist
        var strapLeft = At(-f.Waist * 0.62f, top);
        // The straps start at 0.62 of the waist, just inside the bib's edge at 0.72, so they meet
        // cloth.
        var strapRight = At(f.Waist * 0.62f, top);
        RoundShapes.Tube(b, strapLeft, new Vector3(-0.045f, f.Torso + 0.02f, 0.0f), 0.009f, 0.009f, 5, apron.Scaled(0.9f));
        RoundShapes.Tube(b, strapRight, new Vector3(0.045f, f.Torso + 0.02f, 0.0f), 0.009f, 0.009f, 5, apron.Scaled(0.9f));

        if (!smears)
            return;
        // comic butcher's smears: a wiped hand, a few streaks and dabs
        var marks = new (float X, float Y, float Long, float Wide, float Turn)[]
        {
            (-0.06f, 0.22f, 0.05f, 0.016f, 30), (-0.03f, 0.17f, 0.04f, 0.012f, 25), (0.07f, 0.3f, 0.035f, 0.02f, -20),
            (0.02f, 0.05f, 0.06f, 0.014f, 70), (0.05f, -0.12f, 0.03f, 0.02f, 10), (-0.08f, -0.05f, 0.045f, 0.012f, -40),
            (0.1f, 0.12f, 0.02f, 0.016f, 0), (-0.02f, -0.2f, 0.02f, 0.014f, 60),
        };
        foreach (var m in marks)
        {
            // The marks' heights are laid out for a torso of 0.6 and scaled to this one: 0.3
            // becomes 0.28 on a torso of 0.56. Their x and their sizes stay as given.
            var y = m.Y * (f.Torso / 0.6f);
            var p = At(m.X, y);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m.Turn * MathF.PI / 180f);
            RoundShapes.Ellipsoid(b, p + new Vector3(0, 0, 0.001f), new Vector3(m.Long, m.Wide, 0.004f), 3, 8, Blood, turn);
        }
    }

    /// <summary>An elliptic band hugging the waist.</summary>
    private static void Belt(MeshBuilder b, TorsoShape shape, Figure f)
    {
        var y = 0.1f;
        // The belt is fitted 12 mm outside the body, with separate depths for front and back so
        // that a belly doesn't push it out behind.
        var rx = shape.Side(y) + 0.012f;
        var rz = shape.Front(0, y) + 0.012f;
        var back = shape.Back(0, y) + 0.012f;
        var mesh = RoundShapes.Surface("belt", b.Detail, 1, 20, (r, c) =>
        {
            var a = c * MathF.Tau / 20;
            // The depth changes from front to back at the sides, where the cosine is about 0, so
            // both halves meet there without a visible step.
            var z = MathF.Cos(a) > 0 ? rz : back;
            var p = new Vector3(MathF.Sin(a) * rx, y + (r == 0 ? 0.03f : -0.03f), MathF.Cos(a) * z);
            return (p, Vector3.Normalize(new Vector3(MathF.Sin(a) / rx, 0, MathF.Cos(a) / z)), Leather.Scaled(0.8f));
        });
        b.Append(mesh, Matrix4x4.Identity, Color.White);
        b.AddBox(new Vector3(0, y, rz + 0.004f), new Vector3(0.05f, 0.045f, 0.012f), Brass);
    }

    /// <summary>
    /// A point round the waist at height y, held out_ away from the body. Degrees run from 0 at the
    /// front to 90 at +X, with negative angles on the -X side; -100 is therefore just behind that
    /// side and uses the back's depth.
    /// </summary>
    private static Vector3 OnBelt(TorsoShape shape, float degrees, float y, float out_)
    {
        var a = degrees * MathF.PI / 180f;
        var rx = shape.Side(y) + out_;
        var rz = (MathF.Cos(a) > 0 ? shape.Front(0, y) : shape.Back(0, y)) + out_;
        return new Vector3(MathF.Sin(a) * rx, y, MathF.Cos(a) * rz);
    }

    private static void ToolBelt(MeshBuilder b, TorsoShape shape, Figure f)
    {
        // pouches round the waist, with the handles of his tools standing out of them
        foreach (var degrees in new[] { -60f, 40f, 80f, -100f })
        {
            // The tools below use these same four angles, so moving a pouch means moving its tool
            // too.
            var p = OnBelt(shape, degrees, 0.06f, 0.035f);
            b.AddBox(p, new Vector3(0.075f, 0.085f, 0.075f), Leather);
        }
        var screwdriver = OnBelt(shape, -60f, 0.1f, 0.04f);
        RoundShapes.Tube(b, screwdriver, screwdriver + new Vector3(-0.01f, 0.09f, 0.005f), 0.014f, 0.012f, 6, Color.Hex("#e8b82a"));
        var wrench = OnBelt(shape, 40f, 0.1f, 0.035f);
        RoundShapes.Tube(b, wrench, wrench + new Vector3(0.005f, 0.1f, 0), 0.008f, 0.008f, 5, Iron);
        RoundShapes.Ring(b, wrench + new Vector3(0.005f, 0.12f, 0), Vector3.UnitZ, 0.018f, 0.007f, 8, Iron);
        var hammer = OnBelt(shape, 80f, 0.1f, 0.05f);
        RoundShapes.Tube(b, hammer, hammer + new Vector3(0.01f, 0.11f, 0), 0.009f, 0.009f, 5, Wood);
        b.AddBox(hammer + new Vector3(0.01f, 0.12f, 0), new Vector3(0.03f, 0.03f, 0.08f), Iron);
        var pencil = OnBelt(shape, -100f, 0.1f, 0.04f);
        RoundShapes.Tube(b, pencil, pencil + new Vector3(0, 0.08f, -0.01f), 0.007f, 0.007f, 5, Color.Hex("#d84a2a"));
    }

    private static void Keyring(MeshBuilder b, TorsoShape shape, Figure f)
    {
        // a huge ring of keys on the right hip, every key a different metal
        var hook = OnBelt(shape, 62f, 0.09f, 0.02f);
        // Flattened to the horizontal, with z damped, so the ring faces more to the side than the
        // belt does at that point. The tangent then lies in the ring's plane.
        var outward = Vector3.Normalize(new Vector3(hook.X, 0, hook.Z * 0.4f));
        var tangent = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, outward));
        const float ring = 0.1f;
        // The ring's top sits 0.01 below the hook, the gap that the short tube bridges.
        var centre = hook + outward * 0.02f + new Vector3(0, -ring - 0.01f, 0);
        RoundShapes.Tube(b, hook, centre + new Vector3(0, ring, 0), 0.009f, 0.009f, 5, Iron);
        RoundShapes.Ring(b, centre, outward, ring, 0.008f, 20, Brass);
        var metals = new[] { Brass, Iron, Rust, Brass.Scaled(0.8f), Iron.Scaled(1.15f), Rust.Scaled(1.1f) };
        for (var i = 0; i < 11; i++)
        {
            // Eleven keys fan out in steps of 14 degrees from -70 to 70, with 0 hanging straight
            // down.
            var angle = (-70f + i * 14f) * MathF.PI / 180f;
            var down = -Vector3.UnitY * MathF.Cos(angle) + tangent * MathF.Sin(angle);
            // Neighbouring keys are staggered 0, 5 and 10 mm outward so that they don't run
            // through one another.
            var at = centre + down * ring + outward * (0.005f * (i % 3));
            // (i * 7) % 4 shuffles the lengths between 0.09 and 0.13 in a repeatable way; key 5,
            // the middle one, gets 0.06 more and comes to 0.19.
            var length = 0.09f + 0.04f * ((i * 7) % 4) / 3f + (i == 5 ? 0.06f : 0);
            var metal = metals[i % metals.Length];
            var bow = at + down * 0.022f;
            RoundShapes.Ring(b, bow, outward, 0.02f, 0.006f, 6, metal);
            // The shaft starts at the bow's edge, 0.02 from its centre, so the added 0.02 leaves
            // exactly length showing.
            var tip = bow + down * (length + 0.02f);
            RoundShapes.Tube(b, bow + down * 0.02f, tip, 0.0075f, 0.0075f, 5, metal);
            var bit = tip - down * 0.018f + Vector3.Cross(down, outward) * 0.014f;
            b.AddBox(bit, new Vector3(0.022f, 0.022f, 0.012f), metal);
        }
    }

    private static void Scarf(MeshBuilder b, TorsoShape shape, Figure f, Color accent)
    {
        var stripe = Color.Lerp(accent, Color.Hex("#a8322a"), 0.7f);
        var neck = f.Torso + 0.035f;
        RoundShapes.Ring(b, new Vector3(0, neck, 0.005f), Vector3.UnitY, 0.07f, 0.034f, 14, accent);
        RoundShapes.Ring(b, new Vector3(0, neck + 0.03f, 0.0f), Vector3.UnitY, 0.06f, 0.025f, 12, stripe);
        // the two ends falling over the chest, striped
        Strip(b, shape, new Vector2(-0.045f, f.Torso - 0.01f), new Vector2(-0.075f, f.Torso * 0.45f), 0.065f, 8, r => r % 2 == 0 ? accent : stripe, 0.018f);
        // The second end has its stripes swapped and is lifted 0.028 against 0.018, so it lies on
        // top where the two cross.
        Strip(b, shape, new Vector2(-0.015f, f.Torso - 0.02f), new Vector2(0.015f, f.Torso * 0.58f), 0.06f, 6, r => r % 2 == 0 ? stripe : accent, 0.028f);
    }

    private static void Satchel(MeshBuilder b, TorsoShape shape, Figure f, Color leather)
    {
        // the strap runs from the left shoulder across the chest to the bag at the right hip
        Strip(b, shape, new Vector2(-f.Shoulders * 0.62f, f.Torso + 0.02f), new Vector2(f.Waist * 0.95f, 0.02f), 0.04f, 10, _ => leather.Scaled(0.85f), 0.01f);
        // The back strap has the same end points as the front one, so the two close into a loop
        // over the shoulder and at the bag.
        Strip(b, shape, new Vector2(-f.Shoulders * 0.62f, f.Torso + 0.02f), new Vector2(f.Waist * 0.95f, 0.02f), 0.04f, 10, _ => leather.Scaled(0.85f), 0.01f, back: true);
        var bag = new Vector3(f.Waist + 0.055f, -0.06f, 0.0f);
        b.AddBox(bag, new Vector3(0.07f, 0.2f, 0.26f), leather);
        b.AddBox(bag + new Vector3(0.004f, 0.06f, 0), new Vector3(0.075f, 0.09f, 0.265f), leather.Scaled(0.8f));
        b.AddBox(bag + new Vector3(0.04f, 0.02f, 0), new Vector3(0.008f, 0.03f, 0.03f), Brass);
    }

    /// <summary>A band lying on the front (or back) of the torso from one point to another, rows painted in turn.</summary>
    private static void Strip(MeshBuilder b, TorsoShape shape, Vector2 from, Vector2 to, float width, int rows, Func<int, Color> paint, float lift, bool back = false)
    {
        // The two points must differ, or normalising gives NaN and spoils the whole band.
        var along = Vector2.Normalize(to - from);
        var across = new Vector2(-along.Y, along.X) * (width / 2);
        var sign = back ? -1 : 1;
        var mesh = RoundShapes.Surface("strip", b.Detail, rows, 1, (r, c) =>
        {
            var q = Vector2.Lerp(from, to, (float)r / rows) + across * (c == 0 ? -1 : 1);
            var depth = back ? shape.Back(q.X, q.Y) : shape.Front(q.X, q.Y);
            // Off the body's outline there is no depth to follow, so the band passes through z = 0
            // instead of receiving an infinite vertex. Front and back bands meet at that plane.
            var z = float.IsNegativeInfinity(depth) ? 0 : depth + lift;
            // A grid of rows has one more line of points than rows, so the last line reuses the
            // last row's colour and paint never sees an index equal to rows.
            return (new Vector3(q.X, q.Y, sign * z), new Vector3(0, 0, sign), paint(Math.Min(r, rows - 1)));
        });
        b.Append(mesh, Matrix4x4.Identity, Color.White);
    }

    private static void Specks(MeshBuilder b, TorsoShape shape, Figure f, int count, int seed)
    {
        for (var i = 0; i < count; i++)
        {
            // Different salts keep x, height and size independent, while the same index and seed
            // put a speck in the same place on every build.
            var x = (Scattered.Hash(i, seed) * 2 - 1) * f.Waist * 0.9f;
            var y = -0.05f + Scattered.Hash(i, seed + 7) * f.Torso * 0.8f;
            var z = shape.Front(x, y);
            // A speck that lands beside the body is dropped, so fewer than count may appear.
            if (float.IsNegativeInfinity(z))
                continue;
            var size = 0.008f + 0.008f * Scattered.Hash(i, seed + 3);
            b.AddBox(new Vector3(x, y, z + 0.002f), new Vector3(size, size, size * 0.6f), Sawdust);
        }
    }

    private static void Hoe(MeshBuilder b, Figure f)
    {
        // carried over the right shoulder, the hand holding it in front
        var hand = BodyFrame.HandInTorso(f, BodyFrame.HoeArm, BodyFrame.HoeForearm);
        // The shaft is the straight line from the hand through this point just above the right
        // shoulder, then 0.8 beyond it. The hoe belongs to the torso's mesh and does not follow
        // the arm: it meets the hand only while the arm holds the HoeArm and HoeForearm turns.
        var rest = new Vector3(f.Shoulders * 0.95f, f.Torso + f.Limb * 1.3f, -0.02f);
        var dir = Vector3.Normalize(rest - hand);
        var back = rest + dir * 0.8f;
        RoundShapes.Tube(b, hand - dir * 0.15f, back, 0.02f, 0.018f, 6, Wood);
        var blade = back + new Vector3(0, -0.12f, -0.02f);
        b.AddBox(blade, new Vector3(0.2f, 0.2f, 0.016f), Iron);
        // A short iron neck joins the end of the shaft to the blade, which hangs 0.12 lower.
        RoundShapes.Tube(b, back - dir * 0.03f, blade + new Vector3(0, 0.08f, 0), 0.016f, 0.016f, 5, Iron);
    }
}

/// <summary>The torso's mesh and the shape of its surface, for laying clothes and props on it.</summary>
internal sealed record Torso(Mesh Mesh, TorsoShape Shape);
