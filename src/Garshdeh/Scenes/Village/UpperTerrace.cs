using System.Numerics;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// The upper terrace under the cliff: GarshBozorg's big house with its carpeted terrace, GarshIQ's
/// workshop and its tool room, the pool under the waterfall where the sheep graze, and beside it
/// the music machine that plays to them.
/// </summary>
internal static class UpperTerrace
{
    /// <summary>
    /// Height of the ground here, for pieces placed by hand; those placed through OnGround need
    /// only x and z.
    /// </summary>
    private const float Y = HighY;

    /// <summary>
    /// Each plan gives the west and east edges, then the south and north edges, then height and
    /// facing, so the first house covers x -56 to -48 and z 34 to 48. Nothing checks for overlap,
    /// so a new plan must be compared with the others, with BozorgHouse and with the workshop.
    /// </summary>
    private static readonly HousePlan[] Houses =
    [
        new(-56, -48, 34, 48, 3.6f, Facing.East), new(-30, -21, 38, 48, 4.4f, Facing.South),
        new(0, 10, 40, 50, 3.4f, Facing.South), new(46, 56, 32, 44, 3.2f, Facing.West),
        new(-56, -46, 50, 57, 3.0f, Facing.East), new(36, 42, 34, 44, 3.0f, Facing.West),
    ];

    /// <summary>
    /// Takes in everything here except the music machine, which has to be asked for separately
    /// because it needs a parent and is returned to its caller.
    /// </summary>
    public static void Build(SceneryKit kit)
    {
        // The last argument runs from 7 to 12, clear of the 1 that BozorgHouse passes. It follows
        // the position in the table, so inserting a plan in the middle changes the number of each
        // house after it.
        for (var i = 0; i < Houses.Length; i++)
            Buildings.House(kit, Houses[i], i + 7);
        BozorgHouse(kit);
        Workshop(kit);
        Sheep(kit);
        Greenery(kit);
    }

    /// <summary>GarshBozorg's house: two storeys, a raised terrace in front with carpets and bolsters under a wooden roof.</summary>
    private static void BozorgHouse(SceneryKit kit)
    {
        var plan = new HousePlan(-17, -3, 40, 48, 6.2f, Facing.South);
        Buildings.House(kit, plan, 1);
        const float west = -15.5f;
        const float east = -4.5f;
        const float south = 35.5f;
        const float north = 40f;
        var deck = new Vector3((west + east) / 2, Y, (south + north) / 2);
        kit.Block(deck, new Vector3(east - west, TerraceDeck, north - south), Palette.Stone, solid: true);
        kit.Block(deck + new Vector3(0, TerraceDeck, 0), new Vector3(east - west - 0.2f, 0.02f, north - south - 0.2f), Palette.WoodLight);
        kit.Block(deck + new Vector3(0, TerraceDeck + 0.02f, 0.3f), new Vector3(5.5f, 0.02f, 3f), Palette.CarpetRed);
        // the big carpet under GarshBozorg: a blue field inside a red border, patterned
        kit.Block(deck + new Vector3(0, TerraceDeck + 0.04f, 0.3f), new Vector3(4.9f, 0.01f, 2.5f), Palette.CarpetBlue);
        var carpet = deck + new Vector3(0, TerraceDeck + 0.05f, 0.3f);
        kit.Draw(carpet, Matrix4x4.Identity, b => Carpets.Pattern(b, carpet, Vector3.UnitY, Vector3.UnitZ, new Vector2(4.9f, 2.5f), Palette.CarpetBlue, 3));
        // bolsters along the wall, solid so feet stop at them, and a tray of tea, solid as high as its pot, so feet step over it
        const int bolsters = 6;
        for (var i = 0; i < bolsters; i++)
        {
            kit.Draw(deck, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(west + 1.3f + i * 1.45f, Y + TerraceDeck + 0.2f, north - 0.35f), b =>
                b.AddCylinder(new Vector3(0, -0.55f, 0), 0.18f, 0.18f, 1.1f, 8, i % 2 == 0 ? Palette.CarpetRed : Palette.CarpetBlue));
        }
        var rowWest = west + 1.3f - 0.55f;
        var rowEast = west + 1.3f + (bolsters - 1) * 1.45f + 0.55f;
        kit.Solid(new Vector3((rowWest + rowEast) / 2, Y + TerraceDeck + 0.2f, north - 0.35f), new Vector3(rowEast - rowWest, 0.4f, 0.36f), default, "bolsters");
        kit.Cylinder(new Vector3(-8.2f, Y + TerraceDeck + 0.04f, 38.6f), 0.3f, 0.3f, 0.03f, 10, Palette.Brass);
        kit.Cylinder(new Vector3(-8.2f, Y + TerraceDeck + 0.07f, 38.6f), 0.09f, 0.08f, 0.18f, 8, Palette.Brass.Scaled(1.05f));
        kit.Solid(new Vector3(-8.2f, Y + TerraceDeck + 0.125f, 38.6f), new Vector3(0.6f, 0.25f, 0.6f), default, "teaTray");
        // posts and the roof of poles and reeds
        foreach (var x in new[] { west + 0.25f, east - 0.25f })
            kit.Cylinder(new Vector3(x, Y + TerraceDeck, south + 0.25f), 0.12f, 0.1f, 2.9f, 7, Palette.Wood, solid: true);
        kit.Box(new Vector3(deck.X, Y + TerraceDeck + 2.95f, south + 0.25f), new Vector3(east - west, 0.16f, 0.16f), Palette.WoodDark, 0);
        for (var x = west + 0.2f; x < east; x += 0.5f)
            kit.Box(new Vector3(x, Y + TerraceDeck + 3.05f, (south + north) / 2), new Vector3(0.08f, 0.08f, north - south + 0.3f), Palette.WoodDark, 0);
        kit.Box(new Vector3(deck.X, Y + TerraceDeck + 3.12f, (south + north) / 2), new Vector3(east - west + 0.3f, 0.06f, north - south + 0.3f), Palette.GrassDry.Scaled(0.9f), 0);
        // roses either side of the steps, each bed solid with its flowers (a bush this small has none of its
        // own): a cross of two blocks, which keeps within the round bush where one block's corners would not
        foreach (var x in new[] { west - 0.8f, east + 0.8f })
        {
            Trees.Bush(kit, OnGround(x, south + 1.5f), 0.7f);
            for (var i = 0; i < 5; i++)
                kit.Sphere(OnGround(x, south + 1.5f) + new Vector3(MathF.Sin(i * 1.7f) * 0.5f, 0.6f + (i % 2) * 0.15f, MathF.Cos(i * 1.7f) * 0.4f), new Vector3(0.07f), 2, 4, Palette.Geranium);
            kit.Solid(OnGround(x, south + 1.5f) + new Vector3(0, 0.42f, 0), new Vector3(1.0f, 0.84f, 0.5f), default, "roses");
            kit.Solid(OnGround(x, south + 1.5f) + new Vector3(0, 0.42f, 0), new Vector3(0.56f, 0.84f, 0.9f), default, "roses");
        }
    }

    /// <summary>GarshIQ's workshop: a cluttered bench of gadgets outside, and the tool room whose door opens when someone comes near.</summary>
    private static void Workshop(SceneryKit kit)
    {
        const float west = -45f;
        const float east = -35f;
        const float front = 38f;
        const float back = 45f;
        const float h = 3.6f;
        var wall = Palette.Ochre;
        var hingeX = ToolDoorHinge.X;
        var doorEast = hingeX + ToolDoorWidth;
        var footprint = new Vector3((west + east) / 2, Y, (front + back) / 2);
        kit.Draw(footprint, SceneryKit.Placement(footprint, Vector3.Zero), b =>
        {
            Buildings.Shell(b, east - west, back - front, h, wall);
            var half = (back - front) / 2;
            // the big workshop window with its shutters folded back
            Buildings.Window(b, new Vector3(-0.5f, 1.5f, -half), 2.2f, 1.1f, back: true);
            b.AddBox(new Vector3(-2.0f, 1.5f, -half - 0.05f), new Vector3(0.7f, 1.2f, 0.04f), Palette.Turquoise);
            b.AddBox(new Vector3(1.0f, 1.5f, -half - 0.05f), new Vector3(0.7f, 1.2f, 0.04f), Palette.Turquoise);
            // the tool room behind its door: a dark doorway with saws and hammers hanging in the gloom
            var cx = (hingeX + doorEast) / 2 - footprint.X;
            var z = -half;
            b.AddBox(new Vector3(cx, 1.1f, z - 0.015f), new Vector3(ToolDoorWidth + 0.3f, 2.3f, 0.03f), Palette.WoodDark);
            b.AddBox(new Vector3(cx, 1.0f, z - 0.035f), new Vector3(ToolDoorWidth - 0.05f, 1.95f, 0.01f), Palette.Window);
            b.AddBox(new Vector3(cx - 0.25f, 1.3f, z - 0.05f), new Vector3(0.08f, 0.6f, 0.01f), Palette.Wood);
            b.AddBox(new Vector3(cx - 0.25f, 1.6f, z - 0.05f), new Vector3(0.22f, 0.08f, 0.01f), Palette.Iron);
            b.AddBox(new Vector3(cx + 0.2f, 1.2f, z - 0.05f), new Vector3(0.35f, 0.12f, 0.01f), Palette.Iron);
            b.AddBox(new Vector3(cx + 0.2f, 1.0f, z - 0.05f), new Vector3(0.04f, 0.5f, 0.01f), Palette.Wood);
            // an aerial on the roof
            b.AddBox(new Vector3(3.5f, h + 1.0f, 1.5f), new Vector3(0.04f, 2.0f, 0.04f), Palette.Iron);
            b.AddBox(new Vector3(3.5f, h + 1.8f, 1.5f), new Vector3(1.0f, 0.03f, 0.03f), Palette.Iron);
            b.AddBox(new Vector3(3.5f, h + 1.5f, 1.5f), new Vector3(0.7f, 0.03f, 0.03f), Palette.Iron);
        });
        kit.Solid(new Vector3((west + east) / 2, Y + h / 2, (front + back) / 2), new Vector3(east - west, h, back - front), default, "workshop");

        var door = StoryProps.Make(kit, "abzarDor", ToolDoorHinge, 0, b =>
        {
            b.AddBox(new Vector3(ToolDoorWidth / 2, 1.0f, 0), new Vector3(ToolDoorWidth - 0.02f, 2.0f, 0.07f), Palette.TurquoiseDeep);
            b.AddBox(new Vector3(ToolDoorWidth / 2, 1.0f, -0.04f), new Vector3(ToolDoorWidth - 0.2f, 1.8f, 0.01f), Palette.Turquoise);
            b.AddBox(new Vector3(ToolDoorWidth - 0.14f, 1.0f, -0.055f), new Vector3(0.05f, 0.14f, 0.03f), Palette.Brass);
        });
        door.AddComponent(new BoxCollider { Center = new Vector3(ToolDoorWidth / 2, 1.0f, 0), Size = new Vector3(ToolDoorWidth, 2.0f, 0.08f) });
        StoryProps.HingedDoor(door, 0, 100);
        StoryProps.Volume(kit.Scene, "dorAbzar", new Vector3(hingeX + ToolDoorWidth / 2, Y + 1, front - 1.0f), new Vector3(1.8f, 2, 1.6f));

        // the bench of gadgets
        var bench = OnGround(-40.2f, 36.6f);
        kit.Block(bench, new Vector3(1.7f, 0.85f, 0.8f), Palette.Wood, solid: true);
        kit.Block(bench + new Vector3(0, 0.85f, 0), new Vector3(1.8f, 0.05f, 0.9f), Palette.WoodLight);
        kit.Draw(bench, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(bench + new Vector3(-0.4f, 1.0f, 0)), b =>
        {
            b.AddCylinder(new Vector3(0, -0.02f, 0), 0.14f, 0.14f, 0.04f, 10, Palette.Brass);
            b.AddCylinder(new Vector3(0.28f, -0.02f, 0.02f), 0.09f, 0.09f, 0.04f, 8, Palette.Iron);
        });
        kit.Block(bench + new Vector3(0.45f, 0.9f, 0.05f), new Vector3(0.4f, 0.28f, 0.26f), Color.Hex("#6b4a2e"));
        kit.Block(bench + new Vector3(0.35f, 0.95f, -0.09f), new Vector3(0.12f, 0.12f, 0.02f), Palette.Plaster);
        kit.Box(bench + new Vector3(0.6f, 1.5f, 0.05f), new Vector3(0.02f, 0.7f, 0.02f), Palette.Iron, 0);
        kit.Cylinder(bench + new Vector3(-0.6f, 0.9f, 0.2f), 0.06f, 0.08f, 0.35f, 6, Palette.Rust);
        kit.Sphere(bench + new Vector3(-0.6f, 1.3f, 0.2f), new Vector3(0.1f), 3, 6, Color.Hex("#f4e2a0"));
        // a bicycle wheel leaning on the wall, standing out from it about as far as it is wide
        kit.Draw(bench, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateRotationY(0.2f) * Matrix4x4.CreateTranslation(-36.2f, Y + 0.6f, front - 0.15f), b =>
        {
            for (var i = 0; i < 16; i++)
            {
                var a = i * MathF.Tau / 16;
                b.AddBox(new Vector3(MathF.Sin(a) * 0.55f, 0, MathF.Cos(a) * 0.55f), new Vector3(0.04f, 0.04f, 0.23f), Palette.Iron);
            }
        });
        kit.Solid(new Vector3(-36.2f, Y + 0.6f, front - 0.36f), new Vector3(0.36f, 1.2f, 0.72f), default, "bicycleWheel");
    }

    /// <summary>Gassab's sheep, grazing by the waterfall within earshot of the music machine.</summary>
    private static void Sheep(SceneryKit kit)
    {
        foreach (var (x, z, yaw) in new[] { (24.5f, 44.5f, 30f), (30f, 44.2f, 200f), (33.5f, 45f, 120f), (31.5f, 37.5f, 260f), (36.5f, 47f, 80f) })
        {
            var foot = OnGround(x, z);
            var turn = SceneryKit.Placement(foot, new Vector3(0, yaw, 0));
            kit.Shadow(foot, new Vector2(0.3f, 0.5f), yaw);
            kit.Draw(foot, turn, b =>
            {
                b.AddSphere(new Vector3(0, 0.62f, 0), 0.38f, 5, 8, Palette.Wool);
                b.AddSphere(new Vector3(0, 0.7f, -0.22f), 0.3f, 4, 7, Palette.Wool);
                b.AddSphere(new Vector3(0, 0.72f, 0.45f), 0.16f, 4, 6, Palette.WoodDark);
                b.AddBox(new Vector3(0.12f, 0.8f, 0.44f), new Vector3(0.12f, 0.05f, 0.06f), Palette.WoodDark);
                b.AddBox(new Vector3(-0.12f, 0.8f, 0.44f), new Vector3(0.12f, 0.05f, 0.06f), Palette.WoodDark);
                foreach (var (lx, lz) in new[] { (-0.15f, 0.2f), (0.15f, 0.2f), (-0.15f, -0.25f), (0.15f, -0.25f) })
                    b.AddBox(new Vector3(lx, 0.16f, lz), new Vector3(0.07f, 0.34f, 0.07f), Palette.WoodDark);
            });
            // the fleece, and from the tail to the nose, so nobody walks into a sheep's head nor is stopped
            // short of it at the corners of one block round the whole sheep
            kit.Solid(foot + new Vector3(0, 0.5f, 0), new Vector3(0.76f, 1.0f, 0.76f), new Vector3(0, yaw, 0), "sheep");
            kit.Solid(foot + new Vector3(0, 0.5f, 0), new Vector3(0.4f, 1.0f, 1.2f), new Vector3(0, yaw, 0), "sheep");
        }
    }

    /// <summary>The music machine: a painted cabinet with a brass horn, a crank and little flags, for anyone with a coin.</summary>
    public static GameObject MusicMachine(SceneryKit kit, GameObject parent)
    {
        var machine = StoryProps.Make(kit, "pk", VillageLayout.MusicMachine, 160, b =>
        {
            b.AddBox(new Vector3(0, 0.08f, 0), new Vector3(1.0f, 0.16f, 0.7f), Palette.WoodDark);
            b.AddBox(new Vector3(0, 0.8f, 0), new Vector3(0.9f, 1.3f, 0.6f), Palette.Turquoise);
            b.AddBox(new Vector3(0, 0.8f, 0.305f), new Vector3(0.7f, 1.1f, 0.02f), Palette.CarpetRed);
            b.AddBox(new Vector3(0, 1.0f, 0.32f), new Vector3(0.44f, 0.44f, 0.02f), Palette.CarpetGold);
            b.AddCylinder(new Vector3(0, 0.78f, 0.33f), 0.16f, 0.16f, 0.01f, 10, Palette.Window);
            b.AddBox(new Vector3(0.25f, 0.45f, 0.33f), new Vector3(0.06f, 0.015f, 0.01f), Palette.Window);
            b.AddBox(new Vector3(0, 1.48f, 0), new Vector3(1.0f, 0.06f, 0.7f), Palette.CarpetGold);
            // the horn, leaning forward
            var saved = b.Placement;
            b.Placement = Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0, 1.5f, -0.05f) * saved;
            b.AddCylinder(Vector3.Zero, 0.05f, 0.08f, 0.3f, 8, Palette.Brass);
            b.AddCylinder(new Vector3(0, 0.3f, 0), 0.08f, 0.42f, 0.45f, 12, Palette.Brass);
            b.Placement = saved;
            // the crank on the side
            b.AddBox(new Vector3(0.48f, 0.9f, 0), new Vector3(0.06f, 0.06f, 0.06f), Palette.Iron);
            b.AddBox(new Vector3(0.52f, 0.8f, 0), new Vector3(0.03f, 0.25f, 0.03f), Palette.Iron);
            b.AddBox(new Vector3(0.56f, 0.7f, 0), new Vector3(0.1f, 0.04f, 0.04f), Palette.Wood);
            // flags on wires
            for (var i = 0; i < 3; i++)
            {
                var x = -0.35f + i * 0.35f;
                b.AddBox(new Vector3(x, 1.75f, -0.3f), new Vector3(0.015f, 0.5f, 0.015f), Palette.Iron);
                b.AddTriangle(new Vector3(x, 2.0f, -0.3f), new Vector3(x + 0.22f, 1.93f, -0.3f), new Vector3(x, 1.86f, -0.3f), i == 1 ? Palette.Geranium : Palette.CarpetGold);
                b.AddTriangle(new Vector3(x, 2.0f, -0.3f), new Vector3(x, 1.86f, -0.3f), new Vector3(x + 0.22f, 1.93f, -0.3f), i == 1 ? Palette.Geranium : Palette.CarpetGold);
            }
        }, parent);
        // the cabinet with its crank, and up to the rim of the horn that leans out over the front
        machine.AddComponent(new BoxCollider { Center = new Vector3(0.05f, 1.2f, 0.15f), Size = new Vector3(1.3f, 2.4f, 1.1f) });
        machine.AddComponent(new ContactShadow());
        StoryProps.Volume(kit.Scene, "trigStopKL", VillageLayout.MusicMachine + new Vector3(0, 2, 0), new Vector3(12, 4, 12), parent);
        return machine;
    }

    /// <summary>
    /// Positions are listed by hand, and the kind and size of tree come from a hash of the
    /// coordinates, so a tree stays the same from run to run but may change kind when it is moved.
    /// </summary>
    private static void Greenery(SceneryKit kit)
    {
        foreach (var (x, z) in new[] { (-50f, 22.5f), (2f, 22.5f), (16f, 22.5f), (28f, 22.5f), (-46f, 32f), (-33f, 35f), (14f, 38f), (20f, 52f), (38f, 54f), (-20f, 54f), (-6f, 53f), (8f, 55f) })
        {
            // The cast drops the fraction, so a shift within the same whole metre keeps the
            // choice. Above 0.5 gives a poplar 8 to 12 tall, anything else an apricot tree.
            if (Noise.Hash((int)x, (int)z) > 0.5f)
                Trees.Poplar(kit, OnGround(x, z), 8 + Noise.Hash((int)x, 3) * 4);
            else
                Trees.FruitTree(kit, OnGround(x, z), Palette.Apricot, (int)(x + z * 3));
        }
        for (var z = 24f; z < 50; z += 6f)
            Trees.Poplar(kit, OnGround(StreamX + 2.4f, z), 8 + Noise.Hash((int)z, 13) * 3);
        foreach (var (x, z) in new[] { (-24f, 33f), (-1f, 34f), (23f, 34f), (-30f, 52f) })
            LowerVillage.Bench(kit, OnGround(x, z), 0);
    }
}
