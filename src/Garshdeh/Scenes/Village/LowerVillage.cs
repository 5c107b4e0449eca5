using System.Numerics;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// The lower village: the gate with GarshBozorg's car outside it, the lane up to the square, the
/// café under the old plane tree, Gassab's butcher's stall, the houses round about, and the
/// orchard in the west corner where the storage-room key lies dropped by a basket.
/// </summary>
internal static class LowerVillage
{
    private static readonly HousePlan[] Houses =
    [
        new(-12, -4, -56, -47, 3.4f, Facing.East), new(4, 12, -56, -48, 3.0f, Facing.West),
        new(-24, -14, -56, -46, 3.2f, Facing.North), new(14, 26, -56, -45, 3.6f, Facing.North),
        new(-36, -27, -56, -48, 3.0f, Facing.North), new(28, 40, -56, -47, 3.2f, Facing.North),
        new(-12, -3, -24, -16.5f, 3.4f, Facing.South), new(3.5f, 12, -24, -16.5f, 4.6f, Facing.South),
        new(20, 30, -24, -16.5f, 3.2f, Facing.South), new(-30, -20, -24, -16.5f, 3.6f, Facing.South),
        new(-56, -47, -30, -17, 3.2f, Facing.East), new(26, 34, -44, -36.5f, 3.4f, Facing.West),
        new(-36, -27, -44, -37, 3.0f, Facing.North), new(48, 56, -30, -20, 3.0f, Facing.West),
    ];

    public static void Build(SceneryKit kit)
    {
        for (var i = 0; i < Houses.Length; i++)
            Buildings.House(kit, Houses[i], i);
        Kafe(kit);
        Butcher(kit);
        Square(kit);
        Orchard(kit);
        Greenery(kit);
    }

    /// <summary>The car as it stands at the gate, and the same car decked out for the wedding (hidden until GarshBozorg shows it).</summary>
    public static void Cars(SceneryKit kit)
    {
        var plain = StoryProps.Make(kit, "car1", Car, 180, b => CarBody(b, dressed: false));
        plain.AddComponent(new ContactShadow());
        plain.AddComponent(new BoxCollider { Center = new Vector3(0, 0.8f, 0), Size = new Vector3(1.7f, 1.6f, 3.9f) });
        var dressed = StoryProps.Make(kit, "car2", Car, 180, b => CarBody(b, dressed: true));
        dressed.AddComponent(new ContactShadow());
        dressed.AddComponent(new BoxCollider { Center = new Vector3(0, 0.9f, 0), Size = new Vector3(1.7f, 1.8f, 3.9f) });
        dressed.SetActive(false);
    }

    /// <summary>A rounded little car of the old kind, cream and turquoise, front towards +Z.</summary>
    private static void CarBody(MeshBuilder b, bool dressed)
    {
        var paint = Color.Hex("#e9dfc4");
        var trim = Palette.Turquoise;
        b.AddBox(new Vector3(0, 0.62f, 0), new Vector3(1.62f, 0.55f, 3.8f), paint);
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(1.66f, 0.14f, 3.84f), trim);
        b.AddBox(new Vector3(0, 1.12f, -0.25f), new Vector3(1.42f, 0.5f, 1.9f), paint);
        b.AddBox(new Vector3(0, 1.4f, -0.25f), new Vector3(1.36f, 0.06f, 1.8f), paint.Scaled(0.95f));
        // windows
        b.AddBox(new Vector3(0, 1.13f, 0.71f), new Vector3(1.3f, 0.38f, 0.02f), Palette.Window);
        b.AddBox(new Vector3(0, 1.13f, -1.21f), new Vector3(1.3f, 0.38f, 0.02f), Palette.Window);
        b.AddBox(new Vector3(0.715f, 1.13f, -0.25f), new Vector3(0.02f, 0.36f, 1.7f), Palette.Window);
        b.AddBox(new Vector3(-0.715f, 1.13f, -0.25f), new Vector3(0.02f, 0.36f, 1.7f), Palette.Window);
        // lamps, grille and bumpers
        foreach (var s in new[] { -1f, 1f })
        {
            b.AddSphere(new Vector3(s * 0.55f, 0.78f, 1.9f), 0.12f, 3, 6, Palette.Foam);
            b.AddBox(new Vector3(s * 0.6f, 0.7f, -1.91f), new Vector3(0.2f, 0.1f, 0.03f), Palette.Geranium);
        }
        b.AddBox(new Vector3(0, 0.66f, 1.91f), new Vector3(0.6f, 0.22f, 0.03f), Palette.Iron);
        b.AddBox(new Vector3(0, 0.38f, 1.95f), new Vector3(1.7f, 0.1f, 0.1f), Palette.Iron);
        b.AddBox(new Vector3(0, 0.38f, -1.95f), new Vector3(1.7f, 0.1f, 0.1f), Palette.Iron);
        foreach (var (x, z) in new[] { (-0.8f, 1.25f), (0.8f, 1.25f), (-0.8f, -1.25f), (0.8f, -1.25f) })
        {
            var saved = b.Placement;
            b.Placement = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0.33f, z) * saved;
            b.AddCylinder(new Vector3(0, -0.11f, 0), 0.33f, 0.33f, 0.22f, 10, Color.Hex("#262322"));
            b.AddCylinder(new Vector3(0, -0.115f, 0), 0.16f, 0.16f, 0.23f, 8, Palette.Iron.Scaled(1.6f));
            b.Placement = saved;
        }
        if (!dressed)
            return;
        // garlands of flowers along the bonnet and the roof, a ribbon across, and sacks of almonds on a rack
        Color[] flowers = [Palette.Geranium, Color.Hex("#f2f0e6"), Color.Hex("#f3b7c8"), Palette.CarpetGold];
        for (var i = 0; i < 14; i++)
        {
            var t = i / 13f;
            b.AddSphere(new Vector3(-0.8f + 1.6f * t, 0.95f, 1.85f - MathF.Sin(t * MathF.PI) * 0.08f), 0.09f, 3, 5, flowers[i % 4]);
            b.AddSphere(new Vector3(-0.72f, 1.45f, -1.15f + 1.8f * t), 0.08f, 3, 5, flowers[(i + 1) % 4]);
            b.AddSphere(new Vector3(0.72f, 1.45f, -1.15f + 1.8f * t), 0.08f, 3, 5, flowers[(i + 2) % 4]);
        }
        b.AddBox(new Vector3(0, 0.9f, 0.9f), new Vector3(0.16f, 0.02f, 1.9f), Color.Hex("#f3b7c8"));
        b.AddSphere(new Vector3(0, 0.98f, 1.7f), 0.17f, 4, 6, Color.Hex("#f3b7c8"));
        b.AddBox(new Vector3(0, 1.47f, -0.25f), new Vector3(1.2f, 0.05f, 1.6f), Palette.WoodDark);
        for (var i = 0; i < 4; i++)
        {
            var p = new Vector3(-0.32f + (i % 2) * 0.64f, 1.68f, -0.75f + (i / 2) * 0.9f);
            b.AddSphere(p, 0.3f, 4, 6, Palette.Cloth);
            b.AddSphere(p + new Vector3(0, 0.22f, 0), 0.12f, 3, 5, Palette.Almond);
        }
    }

    /// <summary>The café: a long low room with its terrace under an awning, carpets on raised seats, a samovar on the counter.</summary>
    private static void Kafe(SceneryKit kit)
    {
        var foot = OnGround(-21, -35);
        const float h = 3.6f;
        kit.Draw(foot, SceneryKit.Placement(foot, new Vector3(0, 90, 0)), b =>
        {
            Buildings.Shell(b, 10, 8, h, Palette.Plaster);
            Buildings.Door(b, new Vector3(0, 0, 4), 1.2f, 2.2f, Palette.Turquoise);
            foreach (var x in new[] { -3.4f, -1.9f, 1.9f, 3.4f })
                Buildings.Window(b, new Vector3(x, 1.5f, 4), 0.8f, 0.9f);
            // a band of glazed tiles along the front, under the beam ends
            Carpets.Tiles(b, new Vector3(0, h - 0.62f, 4.005f), Vector3.UnitZ, Vector3.UnitX, 9.4f, 0.3f);
            // the sign board: a turquoise panel with a glass of tea on it
            b.AddBox(new Vector3(0, 2.85f, 4.05f), new Vector3(2.6f, 0.55f, 0.06f), Palette.TurquoiseDeep);
            b.AddBox(new Vector3(0, 2.85f, 4.09f), new Vector3(2.4f, 0.42f, 0.02f), Palette.Turquoise);
            b.AddCylinder(new Vector3(0, 2.68f, 4.12f), 0.08f, 0.11f, 0.3f, 6, Palette.Terracotta);
            b.AddBox(new Vector3(-0.8f, 2.85f, 4.11f), new Vector3(0.5f, 0.08f, 0.01f), Palette.Plaster);
            b.AddBox(new Vector3(0.8f, 2.85f, 4.11f), new Vector3(0.5f, 0.08f, 0.01f), Palette.Plaster);
        });
        kit.Solid(foot + new Vector3(0, h / 2, 0), new Vector3(8, h, 10), default, "kafe");
        Buildings.LockedDoor(kit.Scene, foot, 90, new Vector3(0, 0, 4), "door of the kafe");

        // the terrace: four posts, beams and a striped awning
        const float front = -12.3f;
        const float wall = -17f;
        foreach (var z in new[] { -39.7f, -30.3f })
        {
            kit.Cylinder(OnGround(front, z), 0.13f, 0.11f, 2.75f, 7, Palette.Wood, solid: true);
            kit.Box(new Vector3((front + wall) / 2, 2.8f, z), new Vector3(wall - front, 0.14f, 0.14f), Palette.WoodDark, 0);
        }
        kit.Box(new Vector3(front, 2.8f, -35), new Vector3(0.16f, 0.16f, 9.8f), Palette.WoodDark, 0);
        for (var i = 0; i < 10; i++)
        {
            var z = -39.75f + i * 0.95f + 0.475f;
            var stripe = i % 2 == 0 ? Palette.Turquoise : Palette.Cloth;
            kit.Box(new Vector3((front + wall) / 2 - 0.1f, 2.98f, z), new Vector3(wall - front + 0.6f, 0.04f, 0.95f), stripe, new Vector3(0, 0, -6));
        }
        // two raised seats with carpets and bolsters, and the bench where GarshIQ takes his tea
        Takht(kit, new Vector3(-15.7f, 0, -38.5f), 1.9f, 1.6f, Palette.CarpetRed);
        Takht(kit, new Vector3(-15.7f, 0, -31.5f), 1.9f, 1.4f, Palette.CarpetBlue);
        kit.Block(OnGround(-14.95f, -33), new Vector3(0.5f, 0.45f, 1.6f), Palette.Wood, solid: true);
        kit.Block(new Vector3(-14.95f, 0.45f, -33), new Vector3(0.46f, 0.1f, 1.5f), Palette.CarpetRed);
        kit.Box(new Vector3(-15.15f, 0.75f, -33), new Vector3(0.12f, 0.5f, 1.5f), Palette.CarpetGold.Scaled(0.8f), 0);
        // the tea table with glasses and a pot
        kit.Cylinder(OnGround(-13.9f, -31.2f), 0.06f, 0.06f, 0.55f, 5, Palette.WoodDark);
        kit.Solid(OnGround(-13.9f, -31.2f) + new Vector3(0, 0.33f, 0), new Vector3(0.7f, 0.66f, 0.7f), default, "tea table");
        kit.Cylinder(new Vector3(-13.9f, 0.55f, -31.2f), 0.38f, 0.38f, 0.05f, 10, Palette.Wood);
        kit.Cylinder(new Vector3(-13.8f, 0.6f, -31.1f), 0.1f, 0.09f, 0.16f, 7, Palette.Brass);
        foreach (var (dx, dz) in new[] { (-0.15f, -0.12f), (0.1f, -0.2f), (-0.05f, 0.16f) })
            kit.Cylinder(new Vector3(-13.9f + dx, 0.6f, -31.2f + dz), 0.03f, 0.035f, 0.08f, 5, Palette.Rust);
        // the counter by the door with its samovar
        kit.Block(OnGround(-16.6f, -37), new Vector3(0.7f, 1.0f, 1.6f), Palette.Wood, solid: true);
        kit.Cylinder(new Vector3(-16.6f, 1.0f, -37.2f), 0.2f, 0.17f, 0.5f, 9, Palette.Brass);
        kit.Sphere(new Vector3(-16.6f, 1.55f, -37.2f), new Vector3(0.13f), 3, 6, Palette.Brass);
        kit.Cylinder(new Vector3(-16.6f, 1.0f, -36.6f), 0.09f, 0.07f, 0.18f, 6, Palette.Terracotta);
        Trees.PlaneTree(kit, OnGround(-9, -27));
    }

    /// <summary>A raised wooden seat of the tea house, carpeted, with a bolster along the back.</summary>
    public static void Takht(SceneryKit kit, Vector3 foot, float width, float depth, Color carpet)
    {
        kit.Block(foot, new Vector3(depth, 0.45f, width), Palette.Wood, solid: true);
        kit.Block(foot + new Vector3(0, 0.45f, 0), new Vector3(depth - 0.1f, 0.04f, width - 0.1f), carpet);
        var top = foot + new Vector3(0, 0.49f, 0);
        kit.Draw(top, Matrix4x4.Identity, b => Carpets.Pattern(b, top, Vector3.UnitY, Vector3.UnitZ, new Vector2(depth - 0.1f, width - 0.1f), carpet, (int)(foot.Z * 3)));
        kit.Box(foot + new Vector3(-depth / 2 + 0.15f, 0.6f, 0), new Vector3(0.25f, 0.25f, width - 0.2f), Palette.CarpetGold, 0);
    }

    /// <summary>Gassab's stall: a striped awning over a counter, meat on the hooks, a chopping block.</summary>
    private static void Butcher(SceneryKit kit)
    {
        var plan = new HousePlan(19, 24, -39, -33, 3.2f, Facing.West);
        Buildings.House(kit, plan, 2);
        const float front = 19f;
        const float edge = 17.1f;
        foreach (var z in new[] { -38.6f, -33.4f })
            kit.Cylinder(OnGround(edge, z), 0.08f, 0.07f, 2.55f, 6, Palette.WoodDark, solid: true);
        for (var i = 0; i < 6; i++)
        {
            var z = -38.8f + i * 0.93f + 0.465f;
            kit.Box(new Vector3((front + edge) / 2, 2.62f, z), new Vector3(front - edge + 0.3f, 0.04f, 0.93f), i % 2 == 0 ? Palette.Geranium : Palette.Cloth, new Vector3(0, 0, 12));
        }
        kit.Block(OnGround(18.25f, -36), new Vector3(0.7f, 1.0f, 4f), Palette.Wood);
        kit.Shadow(OnGround(18.25f, -36), new Vector2(0.35f, 2f));
        // the counter is solid from its front to the shop's wall, up to the awning: the meat hung over it
        // stays behind a wall and nobody climbs the counter into it, and a walk stops at the counter a
        // player sees, not at a wall of air in front of it
        const float counterFront = 17.9f;
        kit.Solid(new Vector3((counterFront + front) / 2, 1.2f, -36), new Vector3(front - counterFront, 2.4f, 4f), default, "butcher's stall");
        kit.Block(new Vector3(18.25f, 1.0f, -36), new Vector3(0.76f, 0.05f, 4.06f), Palette.Plaster);
        kit.Block(new Vector3(18.2f, 1.05f, -35.2f), new Vector3(0.5f, 0.08f, 0.7f), Palette.WoodLight);
        kit.Box(new Vector3(18.4f, 2.3f, -36), new Vector3(0.05f, 0.05f, 3.8f), Palette.Iron, 0);
        for (var i = 0; i < 5; i++)
        {
            var z = -37.6f + i * 0.8f;
            kit.Box(new Vector3(18.4f, 2.15f, z), new Vector3(0.02f, 0.25f, 0.02f), Palette.Iron, 0);
            kit.Sphere(new Vector3(18.4f, 1.8f, z), new Vector3(0.16f, 0.3f, 0.12f), 4, 6, kit.Vary(Palette.Meat, 0.1f));
        }
        kit.Cylinder(OnGround(18.3f, -32.3f), 0.35f, 0.33f, 0.8f, 9, Palette.WoodLight, solid: true);
        kit.Shadow(OnGround(18.3f, -32.3f), 0.35f);
        kit.Box(new Vector3(18.3f, 0.95f, -32.3f), new Vector3(0.05f, 0.3f, 0.3f), Palette.Iron, new Vector3(0, 30, 15));
    }

    /// <summary>The square: a well, benches along the edges, a cart, jars and a few sacks.</summary>
    private static void Square(SceneryKit kit)
    {
        var well = OnGround(8, -30);
        kit.Shadow(well, 0.95f);
        kit.Cylinder(well, 0.9f, 0.9f, 0.75f, 12, Palette.Stone);
        // as round as the rim, out to its full radius, so a crouched face stays off the coping stones and
        // no corner stands out past the well to stop a walk short of it: four bars across it, turned in eighths
        foreach (var turn in new[] { 0f, 45f, 90f, 135f })
            kit.Solid(well + new Vector3(0, 0.42f, 0), new Vector3(1.9f, 0.84f, 0.79f), new Vector3(0, turn, 0), "well");
        kit.Cylinder(well + new Vector3(0, 0.75f, 0), 0.95f, 0.95f, 0.08f, 12, Palette.StoneDark);
        kit.Cylinder(well + new Vector3(0, 0.78f, 0), 0.72f, 0.72f, 0.02f, 10, Palette.Window);
        foreach (var s in new[] { -1f, 1f })
            kit.Block(well + new Vector3(s * 0.85f, 0.75f, 0), new Vector3(0.12f, 1.3f, 0.12f), Palette.WoodDark);
        kit.Box(well + new Vector3(0, 2.0f, 0), new Vector3(1.9f, 0.1f, 0.1f), Palette.WoodDark, 0);
        kit.Box(well + new Vector3(0, 1.7f, 0), new Vector3(0.06f, 0.6f, 0.06f), Palette.Iron, 0);
        kit.Cylinder(well + new Vector3(0, 1.25f, 0), 0.14f, 0.16f, 0.25f, 6, Palette.Wood);

        foreach (var (x, z, yaw) in new[] { (-3.5f, -25.6f, 0f), (6f, -44.5f, 0f), (13.6f, -29f, 90f), (-13.6f, -42.5f, 90f) })
            Bench(kit, OnGround(x, z), yaw);

        // a cart by the lane, and jars by the walls
        var cart = OnGround(-8f, -44.5f);
        kit.Shadow(cart, new Vector2(0.65f, 1.1f));
        kit.Block(cart + new Vector3(0, 0.55f, 0), new Vector3(1.3f, 0.45f, 2.2f), Palette.WoodLight, 0, solid: true);
        kit.Block(cart + new Vector3(0, 1.0f, 0.1f), new Vector3(1.2f, 0.35f, 1.6f), Palette.GrassDry);
        foreach (var s in new[] { -1f, 1f })
        {
            kit.Draw(cart, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(cart + new Vector3(s * 0.72f, 0.5f, -0.2f)), b =>
                b.AddCylinder(new Vector3(0, -0.05f, 0), 0.5f, 0.5f, 0.1f, 10, Palette.WoodDark));
        }
        // its shaft is solid too: it sticks out at knee height where nobody should wade through it
        kit.Box(cart + new Vector3(0, 0.55f, 1.8f), new Vector3(0.1f, 0.08f, 1.5f), Palette.WoodDark, new Vector3(-12, 8, 0), solid: true);
        foreach (var (x, z) in new[] { (-3.8f, -45.3f), (-3.3f, -44.8f), (12.8f, -25.9f), (2.8f, -46.8f) })
        {
            Jar(kit, OnGround(x, z), 1);
        }
    }

    /// <summary>A big clay jar: a round belly, a narrow neck and a lip.</summary>
    public static void Jar(SceneryKit kit, Vector3 foot, float scale)
    {
        var clay = kit.Vary(Palette.Terracotta, 0.08f);
        kit.Shadow(foot, 0.27f * scale);
        kit.Solid(foot + new Vector3(0, 0.38f * scale, 0), new Vector3(0.54f, 0.76f, 0.54f) * scale, default, "jar");
        kit.Cylinder(foot, 0.12f * scale, 0.2f * scale, 0.12f * scale, 8, clay.Scaled(0.9f));
        kit.Sphere(foot + new Vector3(0, 0.36f * scale, 0), new Vector3(0.27f, 0.3f, 0.27f) * scale, 5, 9, clay);
        kit.Cylinder(foot + new Vector3(0, 0.6f * scale, 0), 0.1f * scale, 0.09f * scale, 0.12f * scale, 8, clay.Scaled(0.95f));
        kit.Cylinder(foot + new Vector3(0, 0.72f * scale, 0), 0.13f * scale, 0.13f * scale, 0.04f * scale, 8, clay.Scaled(1.05f));
    }

    public static void Bench(SceneryKit kit, Vector3 foot, float yaw)
    {
        kit.Block(foot, new Vector3(1.8f, 0.42f, 0.5f), Palette.Wood, yaw, solid: true);
        kit.Shadow(foot, new Vector2(0.9f, 0.25f), yaw);
        kit.Block(foot + new Vector3(0, 0.42f, 0), new Vector3(1.84f, 0.06f, 0.54f), Palette.WoodLight, yaw);
    }

    /// <summary>Apricot and pomegranate trees behind a low wall; the storage-room key lies dropped by a basket.</summary>
    private static void Orchard(SceneryKit kit)
    {
        var seed = 0;
        for (var x = -54f; x <= -46f; x += 4f)
        {
            for (var z = -54f; z <= -40f; z += 4.6f)
            {
                var jitter = new Vector3((Noise.Hash(seed, 1) - 0.5f) * 1.2f, 0, (Noise.Hash(seed, 2) - 0.5f) * 1.2f);
                Trees.FruitTree(kit, OnGround(x, z) + jitter, seed % 3 == 0 ? Palette.Geranium : Palette.Apricot, seed);
                seed++;
            }
        }
        // a low dry-stone wall along the lane side, with a gap to walk in
        kit.Block(OnGround(-43.2f, -52), new Vector3(0.5f, 0.7f, 8), kit.Vary(Palette.Stone), solid: true);
        kit.Block(OnGround(-43.2f, -38.6f), new Vector3(0.5f, 0.7f, 3.2f), kit.Vary(Palette.Stone), solid: true);
        // the basket of apricots the key was dropped beside
        var basket = StoreKey + new Vector3(0.6f, 0, 0.45f);
        kit.Cylinder(basket, 0.3f, 0.36f, 0.34f, 8, Palette.WoodLight);
        for (var i = 0; i < 6; i++)
            kit.Sphere(basket + new Vector3(MathF.Sin(i) * 0.18f, 0.36f, MathF.Cos(i) * 0.18f), new Vector3(0.08f), 2, 4, Palette.Apricot);
    }

    private static void Greenery(SceneryKit kit)
    {
        for (var z = -55f; z < -16; z += 6.5f)
        {
            Trees.Poplar(kit, OnGround(StreamX - 2.2f, z + Noise.Hash((int)z, 1) * 2), 8 + Noise.Hash((int)z, 2) * 3);
            Trees.Poplar(kit, OnGround(StreamX + 2.4f, z + 3 + Noise.Hash((int)z, 3) * 2), 7 + Noise.Hash((int)z, 4) * 3);
        }
        foreach (var (x, z) in new[] { (-40f, -57f), (-43f, -20f), (-18.5f, -45f), (15f, -57f), (37f, -45f), (44f, -57f) })
            Trees.Bush(kit, OnGround(x, z), 0.9f + Noise.Hash((int)x, (int)z) * 0.4f);
        foreach (var (x, z) in new[] { (-26f, -30f), (22f, -28f), (-50f, -33f) })
            Trees.FruitTree(kit, OnGround(x, z), Palette.Apricot, (int)(x * z));
        // a vegetable garden across the stream
        for (var row = 0; row < 5; row++)
        {
            for (var i = 0; i < 8; i++)
                kit.Sphere(OnGround(48.5f + row * 1.5f, -54 + i * 1.3f) + new Vector3(0, 0.12f, 0), new Vector3(0.3f, 0.22f, 0.3f), 2, 5, kit.Vary(Palette.Leaves, 0.15f));
        }
    }
}
