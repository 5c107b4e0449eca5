using System.Numerics;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Scenes.Village;

/// <summary>Which way a building's front (its door) faces.</summary>
internal enum Facing
{
    North,
    East,
    South,
    West,
}

/// <summary>A plain house of the village: its footprint on the ground, its height and where its door looks.</summary>
internal readonly record struct HousePlan(float MinX, float MaxX, float MinZ, float MaxZ, float Height, Facing Front)
{
    public float Yaw => Front switch { Facing.North => 0, Facing.East => 90, Facing.South => 180, _ => 270 };

    /// <summary>Width along the front, and depth from the front to the back.</summary>
    public float Width => Front is Facing.North or Facing.South ? MaxX - MinX : MaxZ - MinZ;

    public float Depth => Front is Facing.North or Facing.South ? MaxZ - MinZ : MaxX - MinX;

    public Vector3 Foot => VillageLayout.OnGround((MinX + MaxX) / 2, (MinZ + MaxZ) / 2);
}

/// <summary>
/// Mud-brick houses with flat roofs: a low parapet round the roof, the ends of the roof beams
/// poking out under it, small deep windows with turquoise frames, a wooden door, and now and then
/// a carpet airing over the roof edge or a pot of geraniums. The house is one solid block; its
/// door is an object of its own, tagged as a locked door, so that the action ray can try it.
/// </summary>
internal static class Buildings
{
    public const string LockedDoorTag = "lkdor";

    private static readonly Color[] Walls = [Palette.Adobe, Palette.AdobeLight, Palette.AdobeRed, Palette.Ochre, Palette.Plaster];
    private static readonly Color[] Doors = [Palette.Turquoise, Palette.Wood, Palette.TurquoiseDeep, Palette.WoodDark];

    /// <summary>A house, its collider, and its locked door.</summary>
    public static GameObject House(SceneryKit kit, HousePlan plan, int style)
    {
        var n = kit.NextHouseNumber();
        var wall = kit.Vary(Walls[style % Walls.Length], 0.04f);
        var placement = SceneryKit.Placement(plan.Foot, new Vector3(0, plan.Yaw, 0));
        var w = plan.Width;
        var d = plan.Depth;
        var h = plan.Height;
        var doorX = (Noise.Hash(n, 1) - 0.5f) * MathF.Max(0, w - 3.2f);
        var doorColor = Doors[(style + n) % Doors.Length];
        kit.Draw(plan.Foot, placement, b =>
        {
            Shell(b, w, d, h, wall);
            Door(b, new Vector3(doorX, 0, d / 2), 1.1f, 2.05f, doorColor);
            // windows either side of the door, and a row upstairs on the taller houses
            for (var i = -2; i <= 2; i++)
            {
                var x = doorX + i * 1.9f;
                if (i == 0 || MathF.Abs(x) > w / 2 - 0.8f || Noise.Hash(n, 10 + i) < 0.3f)
                    continue;
                Window(b, new Vector3(x, 1.35f, d / 2), 0.55f, 0.7f);
            }
            if (h > 4.2f)
            {
                for (var x = -w / 2 + 1.2f; x < w / 2 - 0.8f; x += 2.2f)
                    Window(b, new Vector3(x, h - 1.4f, d / 2), 0.5f, 0.6f);
            }
            Window(b, new Vector3(0, 1.5f, -d / 2), 0.5f, 0.6f, back: true);
            RoofDetails(b, w, d, h, n);
        });
        kit.Solid(plan.Foot + new Vector3(0, h / 2, 0), new Vector3(plan.MaxX - plan.MinX, h, plan.MaxZ - plan.MinZ), default, $"house {n}");
        return LockedDoor(kit.Scene, plan.Foot, plan.Yaw, new Vector3(doorX, 0, d / 2), $"door of house {n}");
    }

    /// <summary>An invisible, tagged collider in front of a drawn door: pressing it gets the locked-door remark.</summary>
    public static GameObject LockedDoor(Scene scene, Vector3 foot, float yaw, Vector3 localDoorFoot, string name)
    {
        var door = scene.CreateObject(name);
        door.Tag = LockedDoorTag;
        door.Transform.Position = foot + Vector3.Transform(localDoorFoot, Euler.FromDegrees(0, yaw, 0));
        door.Transform.EulerAngles = new Vector3(0, yaw, 0);
        door.AddComponent(new BoxCollider { Center = new Vector3(0, 1.02f, 0.05f), Size = new Vector3(1.15f, 2.05f, 0.12f) });
        return door;
    }

    /// <summary>The walls, the roof slab with its parapet, and the beam ends under it.</summary>
    public static void Shell(MeshBuilder b, float w, float d, float h, Color wall)
    {
        b.AddBox(new Vector3(0, h / 2, 0), new Vector3(w, h, d), wall);
        // a darker, weathered foot: faces just off the walls, with no top, since a ledge a few
        // centimetres deep shows far off as a bright crack across the wall; and a plastered band under the roof
        var foot = wall.Scaled(0.84f);
        const float off = 0.012f;
        b.AddQuad(new Vector3(0, 0.25f, d / 2 + off), Vector3.UnitZ, Vector3.UnitY, w / 2 + off, 0.25f, foot);
        b.AddQuad(new Vector3(0, 0.25f, -d / 2 - off), -Vector3.UnitZ, Vector3.UnitY, w / 2 + off, 0.25f, foot);
        b.AddQuad(new Vector3(w / 2 + off, 0.25f, 0), Vector3.UnitX, Vector3.UnitY, d / 2 + off, 0.25f, foot);
        b.AddQuad(new Vector3(-w / 2 - off, 0.25f, 0), -Vector3.UnitX, Vector3.UnitY, d / 2 + off, 0.25f, foot);
        b.AddBox(new Vector3(0, h + 0.12f, 0), new Vector3(w + 0.3f, 0.24f, d + 0.3f), wall.Scaled(1.06f));
        // the parapet round the roof: broad enough on top that far off its edge stays a line, not a row of dashes
        var lip = wall.Scaled(0.93f);
        // (its outer faces a centimetre proud of the band's, so the two never share a plane and flicker)
        b.AddBox(new Vector3(0, h + 0.42f, d / 2 + 0.02f), new Vector3(w + 0.32f, 0.36f, 0.28f), lip);
        b.AddBox(new Vector3(0, h + 0.42f, -d / 2 - 0.02f), new Vector3(w + 0.32f, 0.36f, 0.28f), lip);
        b.AddBox(new Vector3(w / 2 + 0.02f, h + 0.42f, 0), new Vector3(0.28f, 0.36f, d - 0.2f), lip);
        b.AddBox(new Vector3(-w / 2 - 0.02f, h + 0.42f, 0), new Vector3(0.28f, 0.36f, d - 0.2f), lip);
        for (var x = -w / 2 + 0.5f; x < w / 2 - 0.3f; x += 0.85f)
        {
            b.AddBox(new Vector3(x, h - 0.22f, d / 2 + 0.18f), new Vector3(0.13f, 0.13f, 0.36f), Palette.WoodDark);
            b.AddBox(new Vector3(x, h - 0.22f, -d / 2 - 0.18f), new Vector3(0.13f, 0.13f, 0.36f), Palette.WoodDark);
        }
        // a rain spout of fired clay
        b.AddBox(new Vector3(w / 2 - 0.4f, h + 0.05f, d / 2 + 0.35f), new Vector3(0.14f, 0.12f, 0.6f), Palette.Terracotta);
    }

    /// <summary>A wooden door in a deep frame, its foot on the wall face at <paramref name="foot"/>.</summary>
    public static void Door(MeshBuilder b, Vector3 foot, float width, float height, Color color)
    {
        b.AddBox(foot + new Vector3(0, height / 2 + 0.08f, 0.01f), new Vector3(width + 0.32f, height + 0.2f, 0.06f), Palette.WoodDark);
        b.AddBox(foot + new Vector3(0, height / 2, 0.04f), new Vector3(width, height, 0.06f), color);
        // planks and studs
        for (var i = 1; i < 4; i++)
            b.AddBox(foot + new Vector3(-width / 2 + i * width / 4, height / 2, 0.072f), new Vector3(0.025f, height - 0.1f, 0.01f), color.Scaled(0.75f));
        b.AddBox(foot + new Vector3(0, height * 0.7f, 0.075f), new Vector3(width - 0.08f, 0.06f, 0.012f), Palette.Iron);
        b.AddBox(foot + new Vector3(0, height * 0.3f, 0.075f), new Vector3(width - 0.08f, 0.06f, 0.012f), Palette.Iron);
        b.AddBox(foot + new Vector3(width / 2 - 0.16f, height * 0.52f, 0.09f), new Vector3(0.05f, 0.14f, 0.04f), Palette.Brass);
        // the step in front
        b.AddBox(foot + new Vector3(0, 0.06f, 0.25f), new Vector3(width + 0.5f, 0.12f, 0.45f), Palette.Stone);
    }

    /// <summary>
    /// A small deep window with a turquoise frame and a wooden sill, and behind it the dim warm room
    /// with a curtain half drawn, or wooden shutters closed against the sun, or open ones folded back
    /// to the wall: which, the window's place decides, the same every build.
    /// </summary>
    public static void Window(MeshBuilder b, Vector3 center, float width, float height, bool back = false)
    {
        var s = back ? -1f : 1f;
        var pick = Noise.Hash((int)MathF.Round(center.X * 7 + center.Y * 13), (int)MathF.Round(center.Z * 11 + width * 5));
        b.AddBox(center + new Vector3(0, 0, s * 0.012f), new Vector3(width + 0.16f, height + 0.16f, 0.03f), Palette.Turquoise);
        // the room inside: darker at the top, where the ceiling's shadow is
        b.AddBox(center + new Vector3(0, -height * 0.25f, s * 0.03f), new Vector3(width, height * 0.5f, 0.02f), Interior);
        b.AddBox(center + new Vector3(0, height * 0.25f, s * 0.031f), new Vector3(width, height * 0.5f, 0.02f), Interior.Scaled(0.72f));
        if (pick < 0.4f)
        {
            // a curtain drawn over one side, gathered at the top
            var side = pick < 0.2f ? -1f : 1f;
            var cloth = CurtainColors[(int)(pick * 40) % CurtainColors.Length];
            b.AddBox(center + new Vector3(side * width * 0.22f, 0, s * 0.042f), new Vector3(width * 0.48f, height, 0.012f), cloth);
            // its folds, and the slats below, are faces only: a box for each would be a dozen triangles for nothing
            for (var i = 0; i < 3; i++)
                b.AddQuad(center + new Vector3(side * width * (0.06f + i * 0.14f), 0, s * 0.049f), new Vector3(0, 0, s), Vector3.UnitY, 0.01f, height / 2, cloth.Scaled(0.82f));
            b.AddBox(center + new Vector3(0, height / 2 - 0.03f, s * 0.055f), new Vector3(width, 0.03f, 0.012f), Palette.WoodDark);
        }
        else if (pick < 0.7f)
        {
            // shutters of slats, closed against the afternoon sun
            foreach (var half in new[] { -1f, 1f })
            {
                var leaf = center + new Vector3(half * width / 4, 0, s * 0.05f);
                b.AddBox(leaf, new Vector3(width / 2 - 0.015f, height, 0.02f), Palette.TurquoiseDeep);
                for (var y = -height / 2 + 0.06f; y < height / 2 - 0.03f; y += 0.07f)
                    b.AddQuad(leaf + new Vector3(0, y, s * 0.012f), new Vector3(0, 0, s), Vector3.UnitY, width / 4 - 0.025f, 0.009f, Palette.Turquoise.Scaled(0.9f));
            }
        }
        else
        {
            // the shutters folded back to the wall either side, the glazing bar across the room
            b.AddBox(center + new Vector3(0, 0, s * 0.045f), new Vector3(0.04f, height, 0.02f), Palette.TurquoiseDeep);
            foreach (var half in new[] { -1f, 1f })
                b.AddBox(center + new Vector3(half * (width * 0.75f + 0.1f), 0, s * 0.02f), new Vector3(width / 2, height, 0.025f), Palette.TurquoiseDeep);
        }
        b.AddBox(center + new Vector3(0, -height / 2 - 0.1f, s * 0.08f), new Vector3(width + 0.3f, 0.07f, 0.16f), Palette.WoodLight);
    }

    /// <summary>A room seen through a window in the afternoon: dim, warm, never black.</summary>
    private static readonly Color Interior = Color.Hex("#5a3c2a");

    private static readonly Color[] CurtainColors = [Color.Hex("#e9dcc0"), Color.Hex("#c9583e"), Color.Hex("#e2b85a"), Color.Hex("#8fb8b0")];

    /// <summary>What sits on a flat roof: a carpet airing over the edge, pots, a bundle of firewood.</summary>
    private static void RoofDetails(MeshBuilder b, float w, float d, float h, int n)
    {
        if (Noise.Hash(n, 20) > 0.45f)
        {
            var carpet = Noise.Hash(n, 21) > 0.5f ? Palette.CarpetRed : Palette.CarpetBlue;
            var x = (Noise.Hash(n, 22) - 0.5f) * (w - 2.5f);
            b.AddBox(new Vector3(x, h - 0.3f, d / 2 + 0.22f), new Vector3(1.5f, 1.3f, 0.03f), carpet);
            Carpets.Pattern(b, new Vector3(x, h - 0.3f, d / 2 + 0.236f), Vector3.UnitZ, Vector3.UnitY, new Vector2(1.5f, 1.3f), carpet, n);
        }
        var pots = (int)(Noise.Hash(n, 23) * 3);
        for (var i = 0; i < pots; i++)
        {
            var p = new Vector3(-w / 2 + 0.7f + i * 0.8f, h + 0.24f, d / 2 - 0.4f);
            b.AddCylinder(p, 0.18f, 0.24f, 0.35f, 7, Palette.Terracotta);
            b.AddSphere(p + new Vector3(0, 0.48f, 0), 0.22f, 3, 6, Palette.LeavesDark);
            b.AddSphere(p + new Vector3(0.08f, 0.62f, 0.05f), 0.08f, 2, 4, Palette.Geranium);
        }
        if (Noise.Hash(n, 24) > 0.6f)
        {
            for (var i = 0; i < 5; i++)
                b.AddBox(new Vector3(w / 2 - 1.2f, h + 0.3f + i * 0.12f, -d / 2 + 0.8f), new Vector3(1.2f, 0.1f, 0.5f + 0.1f * (i % 2)), Palette.Wood.Scaled(0.8f + 0.05f * i));
        }
    }
}
