using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.People;

/// <summary>
/// The meshes of one body, each in the space of the joint that moves it: the torso about the hip
/// joints, the head about the top of the neck, arms about the shoulders, thighs about the hips and
/// shins about the knees. Clothes and props are part of the piece they ride on.
/// </summary>
internal static class BodyMeshes
{
    private static readonly Color Iron = Color.Hex("#7d7f82");
    private static readonly Color Brass = Color.Hex("#c9a24a");
    private static readonly Color Rust = Color.Hex("#9a5630");
    private static readonly Color Wood = Color.Hex("#8a5a34");
    private static readonly Color Leather = Color.Hex("#6e4424");
    private static readonly Color Sawdust = Color.Hex("#ecd49a");
    private static readonly Color Blood = Color.Hex("#c0202a");

    /// <summary>Where the head's ellipsoid is centred, in the head's space.</summary>
    public static Vector3 HeadCenter(Figure f) => new(0, f.HeadRadii.Y * 0.82f, 0.01f);

    /// <summary>The shoulder joint of one side (-1 left, +1 right), in the torso's space.</summary>
    public static Vector3 Shoulder(Figure f, int side) => new(side * f.Shoulders, f.Torso - f.Limb * 0.4f, 0);

    public static Vector3 HeadPivot(Figure f) => new(0, f.Torso + f.Neck, 0);

    public static float HipSpacing(Figure f) => f.Waist * 0.52f;

    /// <summary>Length of the upper arm, shoulder to elbow.</summary>
    public static float UpperArm(Figure f) => f.ArmLength * 0.47f;

    /// <summary>The centre of the hand, in the forearm's space (the forearm hangs straight down from the elbow).</summary>
    public static Vector3 Hand(Figure f) => new(0, -f.ArmLength * 0.44f - 0.035f, 0);

    public static Torso Torso(Look look, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var shape = new TorsoShape();
        var b = new MeshBuilder(detail);
        var top = look.Coat ?? look.Vest ?? look.Shirt;
        var t = f.Torso;

        var pelvis = (new Vector3(0, 0.03f, 0), new Vector3(f.Waist, 0.12f, f.Chest * 0.9f));
        var waist = (new Vector3(0, t * 0.34f, 0), new Vector3(f.Waist * 0.95f, t * 0.32f, f.Chest * 0.9f));
        var chest = (new Vector3(0, t * 0.66f, 0), new Vector3(f.Shoulders - f.Limb * 0.5f, t * 0.4f, f.Chest));
        var yoke = (new Vector3(0, t - 0.035f, -0.005f), new Vector3(f.Shoulders - f.Limb * 0.2f, 0.065f, f.Chest * 0.8f));
        Blob(b, shape, pelvis, look.Coat ?? look.Trousers);
        Blob(b, shape, waist, top);
        Blob(b, shape, chest, top);
        if (look.Coat is not null || look.Vest is not null)
            ShirtFront(b, chest, look.Shirt, -0.05f);
        Blob(b, shape, yoke, top);
        if (f.Belly > 0)
        {
            var belly = (new Vector3(0, t * 0.3f, f.Chest * 0.25f), new Vector3(f.Waist + f.Belly * 0.55f, t * 0.3f + f.Belly * 0.35f, f.Chest * 0.8f + f.Belly));
            Blob(b, shape, belly, top);
        }

        // neck and collar
        Solids.Tube(b, new Vector3(0, t - 0.06f, 0), new Vector3(0, t + f.Neck + 0.04f, 0), 0.052f, 0.05f, 8, look.Skin.Scaled(0.96f));
        Solids.Ring(b, new Vector3(0, t + 0.005f, 0.002f), Vector3.UnitY, 0.056f, 0.013f, 12, look.Coat ?? look.Shirt);

        if (look.Vest is not null || look.Coat is not null)
            Buttons(b, shape, t, look.Coat is not null ? Color.Hex("#c9b07a") : Color.Hex("#d8c9a0"));
        if (look.Apron is { } apron)
            Apron(b, shape, f, apron, look.ApronSmears);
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
        var mesh = Solids.Surface("shirt front", b.Detail, rows, cols, (row, col) =>
        {
            var y = from + (top - from) * row / rows;
            var half = (y - from) * 0.42f;
            var x = half * (2f * col / cols - 1);
            var unit = new Vector3(x, y, MathF.Sqrt(MathF.Max(0, 1 - x * x - y * y)));
            var normal = Vector3.Normalize(unit / r);
            return (c + unit * r + normal * 0.003f, normal, shirt);
        });
        b.Append(mesh, Matrix4x4.Identity, Color.White);
    }

    private static void Blob(MeshBuilder b, TorsoShape shape, (Vector3 Center, Vector3 Radii) blob, Color color, Func<Vector3, Color>? paint = null)
    {
        shape.Add(blob.Center, blob.Radii);
        Solids.Ellipsoid(b, blob.Center, blob.Radii, 8, 14, color, paint: paint);
    }

    private static void Buttons(MeshBuilder b, TorsoShape shape, float t, Color color)
    {
        for (var i = 0; i < 3; i++)
        {
            var y = t * (0.2f + i * 0.14f);
            b.AddSphere(new Vector3(0, y, shape.Front(0, y) + 0.002f), 0.011f, 3, 6, color);
        }
    }

    private static void Apron(MeshBuilder b, TorsoShape shape, Figure f, Color apron, bool smears)
    {
        var top = f.Torso * 0.8f;
        const float bottom = -0.3f;
        var floor = f.Chest * 0.8f;
        Vector3 At(float x, float y) => new(x, y, MathF.Max(shape.Front(x, y), floor) + 0.014f);
        float HalfWidth(float y) => y > f.Torso * 0.45f ? f.Waist * 0.72f : f.Waist * 1.08f;
        const int rows = 12;
        const int cols = 6;
        var mesh = Solids.Surface("apron", b.Detail, rows, cols, (r, c) =>
        {
            var y = top + (bottom - top) * r / rows;
            var x = HalfWidth(y) * (2f * c / cols - 1);
            var p = At(x, y);
            var dx = At(x + 0.01f, y).Z - At(x - 0.01f, y).Z;
            var dy = At(x, y + 0.01f).Z - At(x, y - 0.01f).Z;
            return (p, Vector3.Normalize(new Vector3(-dx / 0.02f, -dy / 0.02f, 1)), apron);
        });
        b.Append(mesh, Matrix4x4.Identity, Color.White);

        // the strap round the neck and the ties at the waist
        var strapLeft = At(-f.Waist * 0.62f, top);
        var strapRight = At(f.Waist * 0.62f, top);
        Solids.Tube(b, strapLeft, new Vector3(-0.045f, f.Torso + 0.02f, 0.0f), 0.009f, 0.009f, 5, apron.Scaled(0.9f));
        Solids.Tube(b, strapRight, new Vector3(0.045f, f.Torso + 0.02f, 0.0f), 0.009f, 0.009f, 5, apron.Scaled(0.9f));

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
            var y = m.Y * (f.Torso / 0.6f);
            var p = At(m.X, y);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m.Turn * MathF.PI / 180f);
            Solids.Ellipsoid(b, p + new Vector3(0, 0, 0.001f), new Vector3(m.Long, m.Wide, 0.004f), 3, 8, Blood, turn);
        }
    }

    /// <summary>An elliptic band hugging the waist.</summary>
    private static void Belt(MeshBuilder b, TorsoShape shape, Figure f)
    {
        var y = 0.1f;
        var rx = shape.Side(y) + 0.012f;
        var rz = shape.Front(0, y) + 0.012f;
        var back = shape.Back(0, y) + 0.012f;
        var mesh = Solids.Surface("belt", b.Detail, 1, 20, (r, c) =>
        {
            var a = c * MathF.Tau / 20;
            var z = MathF.Cos(a) > 0 ? rz : back;
            var p = new Vector3(MathF.Sin(a) * rx, y + (r == 0 ? 0.03f : -0.03f), MathF.Cos(a) * z);
            return (p, Vector3.Normalize(new Vector3(MathF.Sin(a) / rx, 0, MathF.Cos(a) / z)), Leather.Scaled(0.8f));
        });
        b.Append(mesh, Matrix4x4.Identity, Color.White);
        b.AddBox(new Vector3(0, y, rz + 0.004f), new Vector3(0.05f, 0.045f, 0.012f), Brass);
    }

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
            var p = OnBelt(shape, degrees, 0.06f, 0.035f);
            b.AddBox(p, new Vector3(0.075f, 0.085f, 0.075f), Leather);
        }
        var screwdriver = OnBelt(shape, -60f, 0.1f, 0.04f);
        Solids.Tube(b, screwdriver, screwdriver + new Vector3(-0.01f, 0.09f, 0.005f), 0.014f, 0.012f, 6, Color.Hex("#e8b82a"));
        var wrench = OnBelt(shape, 40f, 0.1f, 0.035f);
        Solids.Tube(b, wrench, wrench + new Vector3(0.005f, 0.1f, 0), 0.008f, 0.008f, 5, Iron);
        Solids.Ring(b, wrench + new Vector3(0.005f, 0.12f, 0), Vector3.UnitZ, 0.018f, 0.007f, 8, Iron);
        var hammer = OnBelt(shape, 80f, 0.1f, 0.05f);
        Solids.Tube(b, hammer, hammer + new Vector3(0.01f, 0.11f, 0), 0.009f, 0.009f, 5, Wood);
        b.AddBox(hammer + new Vector3(0.01f, 0.12f, 0), new Vector3(0.03f, 0.03f, 0.08f), Iron);
        var pencil = OnBelt(shape, -100f, 0.1f, 0.04f);
        Solids.Tube(b, pencil, pencil + new Vector3(0, 0.08f, -0.01f), 0.007f, 0.007f, 5, Color.Hex("#d84a2a"));
    }

    private static void Keyring(MeshBuilder b, TorsoShape shape, Figure f)
    {
        // a huge ring of keys on the right hip, every key a different metal
        var hook = OnBelt(shape, 62f, 0.09f, 0.02f);
        var outward = Vector3.Normalize(new Vector3(hook.X, 0, hook.Z * 0.4f));
        var tangent = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, outward));
        const float ring = 0.1f;
        var centre = hook + outward * 0.02f + new Vector3(0, -ring - 0.01f, 0);
        Solids.Tube(b, hook, centre + new Vector3(0, ring, 0), 0.009f, 0.009f, 5, Iron);
        Solids.Ring(b, centre, outward, ring, 0.008f, 20, Brass);
        var metals = new[] { Brass, Iron, Rust, Brass.Scaled(0.8f), Iron.Scaled(1.15f), Rust.Scaled(1.1f) };
        for (var i = 0; i < 11; i++)
        {
            var angle = (-70f + i * 14f) * MathF.PI / 180f;
            var down = -Vector3.UnitY * MathF.Cos(angle) + tangent * MathF.Sin(angle);
            var at = centre + down * ring + outward * (0.005f * (i % 3));
            var length = 0.09f + 0.04f * ((i * 7) % 4) / 3f + (i == 5 ? 0.06f : 0);
            var metal = metals[i % metals.Length];
            var bow = at + down * 0.022f;
            Solids.Ring(b, bow, outward, 0.02f, 0.006f, 6, metal);
            var tip = bow + down * (length + 0.02f);
            Solids.Tube(b, bow + down * 0.02f, tip, 0.0075f, 0.0075f, 5, metal);
            var bit = tip - down * 0.018f + Vector3.Cross(down, outward) * 0.014f;
            b.AddBox(bit, new Vector3(0.022f, 0.022f, 0.012f), metal);
        }
    }

    private static void Scarf(MeshBuilder b, TorsoShape shape, Figure f, Color accent)
    {
        var stripe = Color.Lerp(accent, Color.Hex("#a8322a"), 0.7f);
        var neck = f.Torso + 0.035f;
        Solids.Ring(b, new Vector3(0, neck, 0.005f), Vector3.UnitY, 0.07f, 0.034f, 14, accent);
        Solids.Ring(b, new Vector3(0, neck + 0.03f, 0.0f), Vector3.UnitY, 0.06f, 0.025f, 12, stripe);
        // the two ends falling over the chest, striped
        Strip(b, shape, new Vector2(-0.045f, f.Torso - 0.01f), new Vector2(-0.075f, f.Torso * 0.45f), 0.065f, 8, r => r % 2 == 0 ? accent : stripe, 0.018f);
        Strip(b, shape, new Vector2(-0.015f, f.Torso - 0.02f), new Vector2(0.015f, f.Torso * 0.58f), 0.06f, 6, r => r % 2 == 0 ? stripe : accent, 0.028f);
    }

    private static void Satchel(MeshBuilder b, TorsoShape shape, Figure f, Color leather)
    {
        // the strap runs from the left shoulder across the chest to the bag at the right hip
        Strip(b, shape, new Vector2(-f.Shoulders * 0.62f, f.Torso + 0.02f), new Vector2(f.Waist * 0.95f, 0.02f), 0.04f, 10, _ => leather.Scaled(0.85f), 0.01f);
        Strip(b, shape, new Vector2(-f.Shoulders * 0.62f, f.Torso + 0.02f), new Vector2(f.Waist * 0.95f, 0.02f), 0.04f, 10, _ => leather.Scaled(0.85f), 0.01f, back: true);
        var bag = new Vector3(f.Waist + 0.055f, -0.06f, 0.0f);
        b.AddBox(bag, new Vector3(0.07f, 0.2f, 0.26f), leather);
        b.AddBox(bag + new Vector3(0.004f, 0.06f, 0), new Vector3(0.075f, 0.09f, 0.265f), leather.Scaled(0.8f));
        b.AddBox(bag + new Vector3(0.04f, 0.02f, 0), new Vector3(0.008f, 0.03f, 0.03f), Brass);
    }

    /// <summary>A band lying on the front (or back) of the torso from one point to another, rows painted in turn.</summary>
    private static void Strip(MeshBuilder b, TorsoShape shape, Vector2 from, Vector2 to, float width, int rows, Func<int, Color> paint, float lift, bool back = false)
    {
        var along = Vector2.Normalize(to - from);
        var across = new Vector2(-along.Y, along.X) * (width / 2);
        var sign = back ? -1 : 1;
        var mesh = Solids.Surface("strip", b.Detail, rows, 1, (r, c) =>
        {
            var q = Vector2.Lerp(from, to, (float)r / rows) + across * (c == 0 ? -1 : 1);
            var depth = back ? shape.Back(q.X, q.Y) : shape.Front(q.X, q.Y);
            var z = float.IsNegativeInfinity(depth) ? 0 : depth + lift;
            return (new Vector3(q.X, q.Y, sign * z), new Vector3(0, 0, sign), paint(Math.Min(r, rows - 1)));
        });
        b.Append(mesh, Matrix4x4.Identity, Color.White);
    }

    private static void Specks(MeshBuilder b, TorsoShape shape, Figure f, int count, int seed)
    {
        for (var i = 0; i < count; i++)
        {
            var x = (Hash(i, seed) * 2 - 1) * f.Waist * 0.9f;
            var y = -0.05f + Hash(i, seed + 7) * f.Torso * 0.8f;
            var z = shape.Front(x, y);
            if (float.IsNegativeInfinity(z))
                continue;
            var size = 0.008f + 0.008f * Hash(i, seed + 3);
            b.AddBox(new Vector3(x, y, z + 0.002f), new Vector3(size, size, size * 0.6f), Sawdust);
        }
    }

    private static void Hoe(MeshBuilder b, Figure f)
    {
        // carried over the right shoulder, the hand holding it in front
        var hand = HandInTorso(f, HoeArm, HoeForearm);
        var rest = new Vector3(f.Shoulders * 0.95f, f.Torso + f.Limb * 1.3f, -0.02f);
        var dir = Vector3.Normalize(rest - hand);
        var back = rest + dir * 0.8f;
        Solids.Tube(b, hand - dir * 0.15f, back, 0.02f, 0.018f, 6, Wood);
        var blade = back + new Vector3(0, -0.12f, -0.02f);
        b.AddBox(blade, new Vector3(0.2f, 0.2f, 0.016f), Iron);
        Solids.Tube(b, back - dir * 0.03f, blade + new Vector3(0, 0.08f, 0), 0.016f, 0.016f, 5, Iron);
    }

    /// <summary>The right arm of someone carrying a hoe on the shoulder keeps this pose.</summary>
    public static readonly Vector3 HoeArm = new(-22, -20, 4);

    public static readonly Vector3 HoeForearm = new(-75, 0, 0);

    /// <summary>Where the right hand is in the torso's space for the given arm and forearm turns.</summary>
    public static Vector3 HandInTorso(Figure f, Vector3 arm, Vector3 forearm)
    {
        var elbow = new Vector3(0, -UpperArm(f), 0);
        var inArm = elbow + Vector3.Transform(Hand(f), Euler.FromDegrees(forearm));
        return Shoulder(f, 1) + Vector3.Transform(inArm, Euler.FromDegrees(arm));
    }

    public static Mesh Head(Look look, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var b = new MeshBuilder(detail);
        var c = HeadCenter(f);
        var r = f.HeadRadii;
        var skin = look.Skin;
        Func<Vector3, Color>? headPaint = look.Hair == Hair.BaldSides
            ? unit => unit.Y > 0.55f ? Color.Lerp(skin, Color.White, 0.12f * (unit.Y - 0.55f) / 0.45f) : skin
            : null;
        Solids.Ellipsoid(b, c, r, 12, 18, skin, paint: headPaint);

        // ears and a nose
        for (var side = -1; side <= 1; side += 2)
            Solids.Ellipsoid(b, c + new Vector3(side * r.X * 0.96f, -0.012f, -0.01f), new Vector3(0.022f, 0.044f, 0.03f), 5, 8, skin.Scaled(0.94f) with { A = 1 });
        var nosePoint = FaceLayout.OnHead(c, r, 0.5f, FaceLayout.NoseY) + FaceLayout.NormalOnHead(r, 0.5f, FaceLayout.NoseY) * 0.006f;
        var noseColor = Color.Lerp(skin, Color.Hex("#d8605a"), 0.12f) with { A = 1 };
        Solids.Ellipsoid(b, nosePoint, new Vector3(0.03f, 0.032f, 0.034f) * f.NoseShape * f.Nose, 6, 10, noseColor);

        Hairdo(b, look, c, r);
        Hat(b, look, c, r);
        if (look.Beard is { } beard)
        {
            Solids.Ellipsoid(b, c + new Vector3(0, -r.Y * 0.72f, r.Z * 0.26f), new Vector3(r.X * 0.8f, r.Y * 0.52f, r.Z * 0.64f), 8, 12, beard);
            Solids.Ellipsoid(b, c + new Vector3(0, -r.Y * 1.02f, r.Z * 0.36f), new Vector3(r.X * 0.42f, r.Y * 0.36f, r.Z * 0.4f), 8, 12, beard);
            for (var side = -1; side <= 1; side += 2)
                Solids.Ellipsoid(b, c + new Vector3(side * r.X * 0.8f, -r.Y * 0.32f, r.Z * 0.02f), new Vector3(0.04f, r.Y * 0.42f, r.Z * 0.4f), 6, 8, beard);
        }
        if (look.Has(Props.Glasses))
            Glasses(b, look, c, r);
        if (look.Has(Props.Sawdust))
        {
            // a pencil behind the ear, as a man who measures everything twice keeps one
            var ear = c + new Vector3(r.X * 0.92f, 0.02f, -0.02f);
            Solids.Tube(b, ear + new Vector3(-0.02f, 0.05f, 0.06f), ear + new Vector3(0.01f, -0.02f, -0.07f), 0.008f, 0.008f, 6, Color.Hex("#e8b82a"));
        }
        return b.Build("head");
    }

    private static void Hairdo(MeshBuilder b, Look look, Vector3 c, Vector3 r)
    {
        var hair = look.HairColor;
        var tiltBack = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -38f * MathF.PI / 180f);
        switch (look.Hair)
        {
            case Hair.Short:
                Solids.Cap(b, c + new Vector3(0, 0.005f, -0.01f), r * 1.06f, 95f * MathF.PI / 180f, 8, 16, hair, tiltBack);
                break;
            case Hair.Curly:
                Solids.Cap(b, c + new Vector3(0, 0.005f, -0.01f), r * 1.06f, 95f * MathF.PI / 180f, 8, 16, hair, tiltBack);
                for (var i = 0; i < 16; i++)
                {
                    var az = (-150f + i * 300f / 15f) * MathF.PI / 180f;
                    var el = (30f + 35f * Hash(i, 11)) * MathF.PI / 180f;
                    if (MathF.Abs(az) < 0.9f && el < 0.85f)
                        el = 0.95f;
                    var d = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
                    b.AddSphere(c + d * r * 1.06f, 0.04f, 4, 7, hair.Scaled(0.9f + 0.2f * Hash(i, 5)) with { A = 1 });
                }
                break;
            case Hair.Wild:
                Solids.Cap(b, c + new Vector3(0, 0.005f, -0.01f), r * 1.05f, 92f * MathF.PI / 180f, 8, 16, hair, tiltBack);
                for (var i = 0; i < 18; i++)
                {
                    // tufts standing out at the sides and back, a few on top, none over the face
                    var az = (-165f + i * 330f / 17f) * MathF.PI / 180f;
                    var el = (-10f + 60f * Hash(i, 3)) * MathF.PI / 180f;
                    if (MathF.Abs(az) < 1.2f)
                        el = 0.95f + 0.35f * Hash(i, 9);
                    var d = new Vector3(MathF.Cos(el) * MathF.Sin(az), MathF.Sin(el), MathF.Cos(el) * MathF.Cos(az));
                    var reach = 1.5f + 0.3f * Hash(i, 4) - 0.25f * MathF.Sin(el);
                    var tip = c + d * r * reach + new Vector3(0, 0.03f * Hash(i, 8), 0);
                    var tuft = hair.Scaled(0.85f + 0.25f * Hash(i, 6)) with { A = 1 };
                    Solids.Tube(b, c + d * r * 0.9f, tip, 0.05f, 0.0f, 6, tuft);
                }
                break;
            case Hair.BaldSides:
                for (var side = -1; side <= 1; side += 2)
                    Solids.Ellipsoid(b, c + new Vector3(side * r.X * 0.9f, 0.005f, -r.Z * 0.28f), new Vector3(0.05f, 0.07f, 0.1f), 6, 10, hair);
                Solids.Ellipsoid(b, c + new Vector3(0, -0.01f, -r.Z * 0.86f), new Vector3(r.X * 0.78f, 0.07f, 0.065f), 6, 12, hair);
                break;
        }
    }

    private static void Hat(MeshBuilder b, Look look, Vector3 c, Vector3 r)
    {
        var hat = look.HatColor;
        const float half = MathF.PI / 2;
        switch (look.Hat)
        {
            case People.Hat.FeltCap:
                // the rounded felt cap of the old men of the village
                Solids.Cap(b, c + new Vector3(0, r.Y * 0.4f, -0.008f), new Vector3(r.X * 0.98f, r.Y * 0.86f, r.Z * 0.99f), half, 10, 20, hat,
                    paint: u => u.Y < 0.2f ? hat.Scaled(0.82f) with { A = 1 } : hat);
                break;
            case People.Hat.Skullcap:
                {
                    // a white cap with an embroidered band round its edge
                    var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -14f * MathF.PI / 180f);
                    var cap = c + new Vector3(0, 0.004f, -0.006f);
                    Solids.Cap(b, cap, r * 1.045f, 44f * MathF.PI / 180f, 6, 20, hat, tilt);
                    Solids.Zone(b, cap, r * 1.05f, 42f * MathF.PI / 180f, 58f * MathF.PI / 180f, 2, 24, look.Accent, tilt);
                    var gold = Color.Hex("#e0b84a");
                    for (var i = 0; i < 12; i++)
                    {
                        var a = i * MathF.Tau / 12;
                        var polar = 50f * MathF.PI / 180f;
                        var unit = new Vector3(MathF.Sin(polar) * MathF.Sin(a), MathF.Cos(polar), MathF.Sin(polar) * MathF.Cos(a));
                        var at = cap + Vector3.Transform(unit * r * 1.06f, tilt);
                        Solids.Ellipsoid(b, at, new Vector3(0.014f, 0.014f, 0.014f), 3, 6, gold);
                    }
                    break;
                }
            case People.Hat.FlatCap:
                {
                    var forward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10f * MathF.PI / 180f);
                    Solids.Ellipsoid(b, c + new Vector3(0, r.Y * 0.66f, -0.006f), new Vector3(r.X * 1.1f, r.Y * 0.46f, r.Z * 1.14f), 8, 18, hat, forward);
                    var brim = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
                    Solids.Ellipsoid(b, c + new Vector3(0, r.Y * 0.5f, r.Z * 0.92f), new Vector3(r.X * 0.8f, 0.022f, r.Z * 0.42f), 4, 16, hat.Scaled(0.8f) with { A = 1 }, brim);
                    b.AddSphere(c + new Vector3(0, r.Y * 1.11f, 0.03f), 0.016f, 3, 6, hat.Scaled(0.8f) with { A = 1 });
                    break;
                }
            case People.Hat.ButcherCap:
                {
                    var y = c.Y + r.Y * 0.56f;
                    b.AddCylinder(new Vector3(0, y, -0.01f), r.X * 0.86f, r.X * 0.9f, 0.1f, 18, hat);
                    Solids.Ring(b, new Vector3(0, y + 0.02f, -0.01f), Vector3.UnitY, r.X * 0.87f, 0.012f, 18, look.Accent);
                    break;
                }
            case People.Hat.Headscarf:
                {
                    var back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -25f * MathF.PI / 180f);
                    var hem = look.Accent.Scaled(0.7f) with { A = 1 };
                    var scarf = c + new Vector3(0, 0.004f, -0.008f);
                    Solids.Cap(b, scarf, r * 1.1f, 80f * MathF.PI / 180f, 8, 20, look.Accent, back);
                    Solids.Zone(b, scarf, r * 1.115f, 76f * MathF.PI / 180f, 90f * MathF.PI / 180f, 2, 20, hem, back);
                    var knot = c + new Vector3(0, -r.Y * 0.18f, -r.Z * 1.02f);
                    b.AddSphere(knot, 0.04f, 5, 8, hem);
                    Solids.Tube(b, knot, knot + new Vector3(-0.03f, -0.16f, -0.03f), 0.03f, 0.012f, 6, look.Accent);
                    Solids.Tube(b, knot, knot + new Vector3(0.04f, -0.13f, -0.02f), 0.028f, 0.01f, 6, hem);
                    break;
                }
        }
    }

    private static void Glasses(MeshBuilder b, Look look, Vector3 c, Vector3 r)
    {
        var frame = Color.Hex("#2a2320");
        var radius = 0.043f * look.Face.EyeSize;
        var rims = new Vector3[2];
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1 : 1;
            var u = 0.5f + side * look.Face.EyeGap;
            var n = FaceLayout.NormalOnHead(r, u, FaceLayout.EyeY);
            rims[i] = FaceLayout.OnHead(c, r, u, FaceLayout.EyeY) + n * 0.024f;
            Solids.Ring(b, rims[i], n, radius, 0.006f, 16, frame);
            // the arm back to the ear (picture x grows towards the person's left, -X)
            var outer = rims[i] + new Vector3(-side, 0, 0) * radius;
            var ear = c + new Vector3(-side * r.X * 0.98f, 0.012f, -0.03f);
            Solids.Tube(b, outer, ear, 0.005f, 0.005f, 5, frame);
        }
        var towards = Vector3.Normalize(rims[1] - rims[0]);
        Solids.Tube(b, rims[0] + towards * radius, rims[1] - towards * radius + new Vector3(0, 0.004f, 0), 0.005f, 0.005f, 5, frame);
    }

    /// <summary>The patch of the head's surface the face pictures are shown on, a hair above the skin.</summary>
    public static Mesh FacePatch(Figure f, string name, MeshDetail detail = MeshDetail.Full)
    {
        var c = HeadCenter(f);
        var r = f.HeadRadii * 1.012f;
        return Solids.Surface(name, detail, 12, 12, (row, col) =>
        {
            var u = (float)col / 12;
            var v = (float)row / 12;
            return (FaceLayout.OnHead(c, r, u, v), FaceLayout.NormalOnHead(r, u, v), Color.White);
        });
    }

    /// <summary>The upper arm, from the shoulder ball to the elbow.</summary>
    public static Mesh UpperArm(Look look, int side, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var b = new MeshBuilder(detail);
        var sleeve = look.Coat ?? look.Shirt;
        var l = f.Limb;
        var elbow = new Vector3(0, -UpperArm(f), 0);
        b.AddSphere(Vector3.Zero, l * 1.22f, 6, 10, sleeve);
        if (look.Sleeves == Sleeves.Short)
        {
            var end = elbow * 0.55f;
            Solids.Tube(b, Vector3.Zero, end, l * 1.12f, l * 1.08f, 8, sleeve);
            Solids.Tube(b, end, elbow, l * 0.92f, l * 0.86f, 8, look.Skin);
        }
        else
        {
            Solids.Tube(b, Vector3.Zero, elbow, l, l * 0.92f, 8, sleeve);
        }
        // the elbow stands out a little from the arm and the cloth creases there, so the joint reads even when straight
        var elbowSkin = look.Sleeves == Sleeves.Short ? look.Skin : sleeve.Scaled(0.92f) with { A = 1 };
        b.AddSphere(elbow, l * (look.Sleeves == Sleeves.Short ? 0.9f : 0.98f), 6, 10, elbowSkin);
        return b.Build(side < 0 ? "arm-left" : "arm-right");
    }

    /// <summary>The forearm and hand, hanging from the elbow.</summary>
    public static Mesh Forearm(Look look, int side, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var b = new MeshBuilder(detail);
        var sleeve = look.Coat ?? look.Shirt;
        var l = f.Limb;
        var hand = Hand(f);
        var wrist = hand + new Vector3(0, 0.035f, 0);
        switch (look.Sleeves)
        {
            case Sleeves.Short:
                Solids.Tube(b, Vector3.Zero, wrist, l * 0.86f, l * 0.7f, 8, look.Skin);
                break;
            case Sleeves.Rolled:
                var cuff = wrist * 0.28f;
                Solids.Tube(b, new Vector3(0, 0.01f, 0), cuff, l * 1.04f, l * 1.08f, 8, sleeve.Scaled(0.9f) with { A = 1 });
                Solids.Tube(b, cuff, wrist, l * 0.88f, l * 0.74f, 8, look.Skin);
                break;
            default:
                Solids.Tube(b, Vector3.Zero, wrist, l * 0.92f, l * 0.8f, 8, sleeve);
                Solids.Tube(b, wrist * 0.92f, wrist, l * 0.88f, l * 0.88f, 8, sleeve.Scaled(0.85f) with { A = 1 });
                break;
        }
        Hand(b, hand, l, side, look.Skin);
        if (look.Motion.Gesture == Gesture.Point && side == 1)
            Solids.Tube(b, hand, hand + new Vector3(0, -0.085f, 0.01f), l * 0.22f, l * 0.2f, 6, look.Skin);
        return b.Build(side < 0 ? "forearm-left" : "forearm-right");
    }

    /// <summary>A cartoon hand at rest: a flat palm, the fingers together and curled a little forward, and the thumb on the front, towards the body.</summary>
    private static void Hand(MeshBuilder b, Vector3 hand, float l, int side, Color skin)
    {
        var knuckles = skin.Scaled(0.95f) with { A = 1 };
        Solids.Ellipsoid(b, hand + new Vector3(0, l * 0.2f, 0), new Vector3(l * 0.5f, l * 0.72f, l * 0.8f), 6, 10, skin);
        var curl = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f);
        Solids.Ellipsoid(b, hand + new Vector3(0, -l * 0.55f, l * 0.12f), new Vector3(l * 0.46f, l * 0.62f, l * 0.74f), 6, 10, knuckles, curl);
        var thumb = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * 0.45f) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f);
        Solids.Ellipsoid(b, hand + new Vector3(-side * l * 0.36f, -l * 0.05f, l * 0.55f), new Vector3(l * 0.24f, l * 0.52f, l * 0.26f), 4, 8, skin, thumb);
    }

    public static Mesh Thigh(Look look, int side, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var b = new MeshBuilder(detail);
        var l = f.Limb * 1.25f;
        var knee = new Vector3(0, -f.ThighLength, 0);
        Solids.Tube(b, new Vector3(0, 0.04f, 0), knee, l * 1.05f, l * 0.86f, 8, look.Trousers);
        // a knee, a little proud of the leg, with the trousers creased over it
        b.AddSphere(knee, l * 0.92f, 6, 10, look.Trousers.Scaled(0.92f) with { A = 1 });
        if (look.Coat is { } coat)
        {
            // the coat's skirt falls over the thighs to the knees
            Solids.Tube(b, new Vector3(side * 0.01f, 0.07f, -0.004f), knee + new Vector3(side * 0.02f, 0.02f, -0.005f), l * 1.45f, l * 1.75f, 12, coat);
        }
        if (look.Has(Props.Sawdust))
        {
            for (var i = 0; i < 5; i++)
            {
                var y = -f.ThighLength * (0.15f + 0.7f * Hash(i, side + 20));
                var x = (Hash(i, side + 30) - 0.5f) * l;
                b.AddBox(new Vector3(x, y, l * 0.98f), new Vector3(0.012f, 0.012f, 0.008f), Sawdust);
            }
        }
        return b.Build(side < 0 ? "thigh-left" : "thigh-right");
    }

    public static Mesh Shin(Look look, int side, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var b = new MeshBuilder(detail);
        var l = f.Limb * 1.25f;
        var ankle = new Vector3(0, -f.ShinLength, 0);
        Solids.Tube(b, Vector3.Zero, ankle + new Vector3(0, 0.02f, 0), l * 0.86f, l * 0.72f, 8, look.Trousers);
        return b.Build(side < 0 ? "shin-left" : "shin-right");
    }

    /// <summary>The shoe, about the ankle, so the sole can stay flat on the ground whatever the leg does.</summary>
    public static Mesh Foot(Look look, int side, MeshDetail detail = MeshDetail.Full)
    {
        var f = look.Figure;
        var b = new MeshBuilder(detail);
        var wide = 0.05f + f.Limb * 0.1f;
        b.AddSphere(new Vector3(0, -0.005f, 0), f.Limb * 1.25f * 0.74f, 4, 8, look.Shoes.Scaled(0.9f) with { A = 1 });
        Solids.Ellipsoid(b, new Vector3(0, -f.Ankle + 0.047f, 0.045f), new Vector3(wide, 0.048f, 0.125f), 6, 12, look.Shoes);
        return b.Build(side < 0 ? "foot-left" : "foot-right");
    }

    /// <summary>A walking stick hanging from the hand: its crook over the hand, its tip <paramref name="length"/> below.</summary>
    public static Mesh Stick(float length, MeshDetail detail = MeshDetail.Full)
    {
        var b = new MeshBuilder(detail);
        var wood = Color.Hex("#5e3a20");
        Solids.Tube(b, new Vector3(0, 0.06f, 0), new Vector3(0, -length, 0), 0.016f, 0.013f, 8, wood);
        // the crook: a few short pieces bending over the top of the hand
        var previous = new Vector3(0, 0.06f, 0);
        for (var i = 1; i <= 5; i++)
        {
            var a = i * MathF.PI / 5;
            var p = new Vector3(0, 0.06f + MathF.Sin(a) * 0.05f, 0.05f - MathF.Cos(a) * 0.05f);
            Solids.Tube(b, previous, p, 0.016f, 0.016f, 8, wood);
            b.AddSphere(p, 0.016f, 3, 8, wood);
            previous = p;
        }
        b.AddCylinder(new Vector3(0, -length, 0), 0.016f, 0.016f, 0.03f, 8, Color.Hex("#2a2420"));
        return b.Build("stick");
    }

    /// <summary>A repeatable number in [0, 1) for decoration that should look scattered but stay put.</summary>
    public static float Hash(int i, int salt)
    {
        var h = ((uint)i * 0x9E3779B9u) ^ ((uint)salt * 0x85EBCA6Bu);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h >> 8) / (float)(1 << 24);
    }
}

/// <summary>The torso's mesh and the shape of its surface, for laying clothes and props on it.</summary>
internal sealed record Torso(Mesh Mesh, TorsoShape Shape);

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
