using System.Numerics;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// The almond works on the middle terrace: an open hall where the machine stands with its broken
/// star, and the locked machine room behind it with the code panel by its door.
/// </summary>
internal static class AlmondWorks
{
    private const float Y = MidY;

    /// <summary>The works: an open-fronted hall on two pillars under one flat roof with the machine room behind.</summary>
    public static void Hall(SceneryKit kit)
    {
        const float h = 4.2f;
        var wall = Palette.AdobeLight;
        const float t = 0.4f;
        var mid = (HallWest + HallEast) / 2;
        kit.Indoors(HallWest, HallEast, HallFront, MachineRoomBack);
        kit.Block(new Vector3(HallWest + t / 2, Y, (HallFront + MachineRoomBack) / 2), new Vector3(t, h, MachineRoomBack - HallFront), wall, solid: true);
        kit.Block(new Vector3(HallEast - t / 2, Y, (HallFront + MachineRoomBack) / 2), new Vector3(t, h, MachineRoomBack - HallFront), wall, solid: true);
        kit.Block(new Vector3(mid, Y, MachineRoomBack - t / 2), new Vector3(HallEast - HallWest, h, t), wall, solid: true);
        // the wall between hall and machine room, with the opening for the iron door
        var doorEast = SecDorHinge + SecDorWidth;
        kit.Block(new Vector3((HallWest + SecDorHinge) / 2, Y, HallBack - t / 2), new Vector3(SecDorHinge - HallWest, h, t), wall.Scaled(0.97f), solid: true);
        kit.Block(new Vector3((doorEast + HallEast) / 2, Y, HallBack - t / 2), new Vector3(HallEast - doorEast, h, t), wall.Scaled(0.97f), solid: true);
        kit.Block(new Vector3(SecDorHinge + SecDorWidth / 2, Y + 2.3f, HallBack - t / 2), new Vector3(SecDorWidth, h - 2.3f, t), wall.Scaled(0.97f), solid: true);
        kit.Block(new Vector3(SecDorHinge + SecDorWidth / 2, Y + 2.3f, HallBack - t - 0.02f), new Vector3(SecDorWidth + 0.3f, 0.18f, 0.06f), Palette.Iron);
        // the iron door of the machine room, locked with the big rusty key
        var door = StoryProps.Make(kit, "secDor", new Vector3(SecDorHinge, Y, HallBack - t / 2), 0, b =>
        {
            const float w = SecDorWidth;
            var iron = Color.Hex("#56606a");
            b.AddBox(new Vector3(w / 2, 1.12f, 0), new Vector3(w - 0.02f, 2.24f, 0.06f), iron);
            foreach (var y in new[] { 0.35f, 1.12f, 1.9f })
                b.AddBox(new Vector3(w / 2, y, -0.04f), new Vector3(w - 0.06f, 0.1f, 0.02f), iron.Scaled(0.75f));
            for (var i = 0; i < 6; i++)
            {
                foreach (var y in new[] { 0.35f, 1.12f, 1.9f })
                    b.AddBox(new Vector3(0.12f + i * 0.23f, y, -0.055f), new Vector3(0.03f, 0.03f, 0.01f), Palette.Brass.Scaled(0.8f));
            }
            b.AddBox(new Vector3(w - 0.2f, 1.05f, -0.045f), new Vector3(0.16f, 0.26f, 0.02f), Palette.Rust);
            b.AddBox(new Vector3(w - 0.2f, 1.0f, -0.06f), new Vector3(0.03f, 0.07f, 0.01f), Palette.Window);
            b.AddBox(new Vector3(w - 0.2f, 1.16f, -0.08f), new Vector3(0.1f, 0.03f, 0.05f), Palette.Iron);
        });
        door.AddComponent(new BoxCollider { Center = new Vector3(SecDorWidth / 2, 1.12f, 0), Size = new Vector3(SecDorWidth, 2.24f, 0.08f) });
        StoryProps.HingedDoor(door, 0, -100, seconds: 2f);
        // pillars and the beam over the open front
        foreach (var x in new[] { 12.9f, 16.1f })
        {
            kit.Block(new Vector3(x, Y, HallFront + 0.3f), new Vector3(0.6f, 3.4f, 0.6f), wall, solid: true);
            kit.Block(new Vector3(x, Y, HallFront + 0.3f), new Vector3(0.72f, 0.3f, 0.72f), Palette.Stone);
        }
        kit.Block(new Vector3(mid, Y + 3.4f, HallFront + 0.2f), new Vector3(HallEast - HallWest, h - 3.4f, t), wall, solid: true);
        kit.Block(new Vector3(mid, Y + h, (HallFront + MachineRoomBack) / 2), new Vector3(HallEast - HallWest + 0.3f, 0.25f, MachineRoomBack - HallFront + 0.3f), wall.Scaled(1.04f));
        kit.Block(new Vector3(mid, Y + h + 0.25f, HallFront - 0.1f), new Vector3(HallEast - HallWest + 0.3f, 0.35f, 0.2f), wall.Scaled(0.95f));
        for (var x = HallWest + 0.4f; x < HallEast; x += 0.8f)
            kit.Box(new Vector3(x, Y + h - 0.2f, HallFront - 0.15f), new Vector3(0.13f, 0.13f, 0.3f), Palette.WoodDark, 0);
        // the name board over the front: sugared almonds painted on turquoise
        kit.Box(new Vector3(mid, Y + 3.8f, HallFront - 0.05f), new Vector3(3.6f, 0.55f, 0.06f), Palette.TurquoiseDeep, 0);
        for (var i = 0; i < 9; i++)
            kit.Sphere(new Vector3(mid - 1.4f + i * 0.35f, Y + 3.8f + (i % 2 == 0 ? 0.06f : -0.06f), HallFront - 0.09f), new Vector3(0.1f, 0.07f, 0.03f), 2, 5, Palette.Almond);
        // floor of trodden boards and a few sacks of almonds by the wall
        kit.Block(new Vector3(mid, Y, (HallFront + HallBack) / 2), new Vector3(HallEast - HallWest - 0.8f, 0.02f, HallBack - HallFront - 0.4f), Palette.WoodLight.Scaled(0.85f));
        foreach (var (x, z) in new[] { (10.4f, 6.1f), (11.1f, 6.2f), (10.5f, 5.4f), (18.7f, 2.0f), (18.6f, 2.8f) })
            Sack(kit, new Vector3(x, Y, z));
        Sack(kit, new Vector3(20.2f, Y, -0.4f));
        Sack(kit, new Vector3(20.8f, Y, 0.2f));
        // the machine room: the motor, its flywheel, and more almonds
        kit.Block(new Vector3(12.5f, Y, 10.5f), new Vector3(1.6f, 1.1f, 1.2f), Palette.Iron, solid: true);
        kit.Draw(new Vector3(12.5f, Y, 10.5f), Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(11.5f, Y + 0.9f, 10.5f), b =>
            b.AddCylinder(new Vector3(0, -0.08f, 0), 0.7f, 0.7f, 0.16f, 14, Palette.Rust));
        for (var i = 0; i < 6; i++)
            Sack(kit, new Vector3(16.5f + (i % 3) * 0.75f, Y, 11.6f - (i / 3) * 0.8f));
        kit.Block(new Vector3(mid, Y, 9.9f), new Vector3(HallEast - HallWest - 0.8f, 0.02f, 5.4f), Palette.StoneDark);
    }

    public static void Sack(SceneryKit kit, Vector3 foot)
    {
        kit.Sphere(foot + new Vector3(0, 0.32f, 0), new Vector3(0.32f, 0.34f, 0.28f), 4, 6, kit.Vary(Palette.Cloth, 0.06f));
        kit.Solid(foot + new Vector3(0, 0.37f, 0), new Vector3(0.6f, 0.74f, 0.52f), default, "sack");
        kit.Sphere(foot + new Vector3(0, 0.66f, 0), new Vector3(0.1f, 0.08f, 0.1f), 2, 5, Palette.Cloth.Scaled(0.85f));
    }

    /// <summary>
    /// The almond machine: a painted iron housing with a hopper on top, a belt wheel, a chute with
    /// a tray of almonds, and on its front the star's place behind a little hatch that stands open.
    /// </summary>
    public static void AlmondMachine(SceneryKit kit)
    {
        var m = Machine;
        var body = Color.Hex("#3f8f88");
        kit.Block(m, new Vector3(2.9f, 0.16f, 1.9f), Palette.Iron, solid: true);
        kit.Block(m + new Vector3(0, 0.16f, 0), new Vector3(2.6f, 1.44f, 1.6f), body, solid: true);
        kit.Block(m + new Vector3(0, 1.6f, 0), new Vector3(2.7f, 0.08f, 1.7f), Palette.Brass);
        kit.Cylinder(m + new Vector3(-0.5f, 1.68f, 0), 0.35f, 0.8f, 0.9f, 10, body.Scaled(0.9f));
        kit.Cylinder(m + new Vector3(-0.5f, 2.58f, 0), 0.82f, 0.82f, 0.06f, 10, Palette.Brass);
        // rivets along the seams
        for (var i = 0; i < 9; i++)
            kit.Box(m + new Vector3(-1.2f + i * 0.3f, 1.5f, -0.81f), new Vector3(0.04f, 0.04f, 0.02f), Palette.Brass, 0);
        // the belt wheel on the west side and its belt up to the roof beam
        kit.Draw(m, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(m + new Vector3(-1.38f, 0.95f, 0)), b =>
        {
            b.AddCylinder(new Vector3(0, -0.07f, 0), 0.6f, 0.6f, 0.14f, 14, Palette.Rust);
            b.AddCylinder(new Vector3(0, -0.09f, 0), 0.14f, 0.14f, 0.18f, 8, Palette.Iron);
        });
        kit.Box(m + new Vector3(-1.4f, 2.6f, 0.45f), new Vector3(0.05f, 3.3f, 0.12f), Palette.WoodDark, 0);
        kit.Box(m + new Vector3(-1.4f, 2.6f, -0.45f), new Vector3(0.05f, 3.3f, 0.12f), Palette.WoodDark, 0);
        // the chute and its tray, full of sugared almonds from before the star broke
        kit.Box(m + new Vector3(1.55f, 0.95f, -0.2f), new Vector3(0.7f, 0.06f, 0.4f), Palette.Brass, new Vector3(0, 0, -25));
        kit.Block(m + new Vector3(2.0f, 0, -0.2f), new Vector3(0.6f, 0.45f, 0.6f), Palette.Wood, solid: true);
        for (var i = 0; i < 10; i++)
            kit.Sphere(m + new Vector3(1.85f + (i % 4) * 0.1f, 0.48f, -0.35f + (i / 4) * 0.12f), new Vector3(0.05f, 0.035f, 0.035f), 2, 4, Palette.Almond);
        // gauges and a lever on the front
        kit.Draw(m, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(m + new Vector3(-0.7f, 1.2f, -0.81f)), b =>
        {
            b.AddCylinder(new Vector3(0, -0.02f, 0), 0.13f, 0.13f, 0.04f, 10, Palette.Brass);
            b.AddCylinder(new Vector3(0, -0.03f, 0), 0.1f, 0.1f, 0.01f, 10, Palette.Plaster);
        });
        kit.Box(m + new Vector3(-0.2f, 0.7f, -0.86f), new Vector3(0.06f, 0.5f, 0.06f), Palette.Iron, new Vector3(0, 0, 20));
        // the dark hole where the star turns
        kit.Box(StarPlace + new Vector3(0, 0, 0.035f), new Vector3(0.64f, 0.64f, 0.02f), Palette.Window, 0);
        kit.Box(StarPlace + new Vector3(0, 0, 0.03f), new Vector3(0.74f, 0.74f, 0.02f), Palette.Brass, 0);

        var scene = kit.Scene;
        var starN = StoryProps.Marker(scene, "StarN", StarPlace);
        starN.AddComponent(new BoxCollider { Center = new Vector3(0, 0, -0.06f), Size = new Vector3(0.62f, 0.62f, 0.14f) });
        StoryProps.Make(kit, "objStarF", StarPlace, 0, b => Star(b, broken: true));
        var whole = StoryProps.Make(kit, "objStarOK", StarPlace, 0, b => Star(b, broken: false));
        whole.SetActive(false);

        // the hatch over the star: hinged on its right, standing open until the star is back
        var hatch = StoryProps.Make(kit, "animMachinDor", StarPlace + new Vector3(0.36f, 0, -0.04f), 0, b =>
        {
            b.AddBox(new Vector3(-0.36f, 0, 0), new Vector3(0.7f, 0.7f, 0.04f), body.Scaled(1.1f));
            b.AddBox(new Vector3(-0.62f, 0, -0.03f), new Vector3(0.05f, 0.12f, 0.03f), Palette.Brass);
            for (var i = 0; i < 4; i++)
                b.AddBox(new Vector3(-0.36f + (i % 2 - 0.5f) * 0.55f, (i / 2 - 0.5f) * 0.55f, -0.025f), new Vector3(0.04f, 0.04f, 0.01f), Palette.Brass);
        });
        StoryProps.HingedDoor(hatch, 0, -110, startsOpen: true, seconds: 0.8f);
    }

    /// <summary>
    /// The star: an iron wheel with eight points, facing the hall (-Z). Broken, it has split across
    /// the middle and the two halves hang apart.
    /// </summary>
    private static void Star(MeshBuilder b, bool broken)
    {
        var iron = broken ? Color.Hex("#6d6761") : Color.Hex("#c9c2b4");
        var saved = b.Placement;
        for (var half = 0; half < 2; half++)
        {
            var sign = half == 0 ? -1f : 1f;
            b.Placement = broken
                ? Matrix4x4.CreateRotationZ(sign * 0.12f) * Matrix4x4.CreateTranslation(sign * 0.035f, half == 0 ? -0.02f : 0.015f, 0) * saved
                : saved;
            var from = half == 0 ? MathF.PI : 0;
            Disc(b, 0.15f, 0.07f, from, from + MathF.PI, 6, iron);
            for (var p = 0; p < 4; p++)
            {
                var a = from + (p + 0.5f) * MathF.PI / 4;
                var tooth = Matrix4x4.CreateRotationZ(-a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 0.2f, MathF.Cos(a) * 0.2f, 0);
                var toothPlace = b.Placement;
                b.Placement = tooth * toothPlace;
                b.AddBox(Vector3.Zero, new Vector3(0.07f, 0.13f, 0.06f), iron.Scaled(0.92f));
                b.Placement = toothPlace;
            }
            b.AddBox(new Vector3(sign * 0.04f, 0, -0.04f), new Vector3(0.05f, 0.05f, 0.02f), broken ? Palette.Rust : Palette.Brass);
        }
        b.Placement = saved;
    }

    /// <summary>A slice of a flat disc facing -Z, from one angle to another (clockwise from straight up).</summary>
    private static void Disc(MeshBuilder b, float radius, float thickness, float from, float to, int segments, Color color)
    {
        var front = new Vector3(0, 0, -thickness / 2);
        var back = new Vector3(0, 0, thickness / 2);
        for (var s = 0; s < segments; s++)
        {
            var a0 = from + (to - from) * s / segments;
            var a1 = from + (to - from) * (s + 1) / segments;
            var p0 = new Vector3(MathF.Sin(a0), MathF.Cos(a0), 0) * radius;
            var p1 = new Vector3(MathF.Sin(a1), MathF.Cos(a1), 0) * radius;
            b.AddTriangle(front, front + p0, front + p1, color);
            b.AddTriangle(back, back + p1, back + p0, color);
            var mid = (p0 + p1) / 2;
            b.AddQuad(mid, Vector3.Normalize(mid), Vector3.UnitZ, Vector3.Distance(p0, p1) / 2, thickness / 2, color.Scaled(0.85f));
        }
        // the flat face of the split
        var edgeA = new Vector3(MathF.Sin(from), MathF.Cos(from), 0) * radius;
        var edgeB = new Vector3(MathF.Sin(to), MathF.Cos(to), 0) * radius;
        var cut = Vector3.Normalize(Vector3.Cross(edgeB - edgeA, Vector3.UnitZ));
        b.AddQuad((edgeA + edgeB) / 2, -cut, Vector3.UnitZ, radius, thickness / 2, color.Scaled(0.7f));
    }

    /// <summary>The code panel by the machine-room door: eight buttons, a lamp beside each, and a drawer below.</summary>
    public static void KeyPad(SceneryKit kit)
    {
        var panel = StoryProps.Make(kit, "sec", CodePanel, 0, b =>
        {
            b.AddBox(new Vector3(0, 0, 0.01f), new Vector3(0.62f, 0.82f, 0.04f), Palette.Iron);
            b.AddBox(new Vector3(0, 0, -0.015f), new Vector3(0.54f, 0.74f, 0.02f), Color.Hex("#2f3b3a"));
            b.AddBox(new Vector3(0, -0.52f, 0.01f), new Vector3(0.52f, 0.22f, 0.04f), Palette.Iron);
        });
        var glow = StoryProps.Glow("code lamp", Color.Hex("#8dff7a"));
        for (var n = 1; n <= 8; n++)
        {
            var column = (n - 1) % 2;
            var row = (n - 1) / 2;
            var local = new Vector3(column == 0 ? -0.13f : 0.09f, 0.25f - row * 0.165f, -0.045f);
            var button = StoryProps.Make(kit, "k" + n, CodePanel + local, 0, b => KeyCap(b, n), panel);
            button.AddComponent(new BoxCollider { Size = new Vector3(0.12f, 0.12f, 0.06f) });
            var lamp = StoryProps.Make(kit, "gk" + n, CodePanel + local + new Vector3(0.1f, 0.03f, 0.01f), 0,
                b => b.AddSphere(Vector3.Zero, 0.02f, 3, 6, Color.White), panel, glow);
            lamp.SetActive(false);
        }
        var drawer = StoryProps.Make(kit, "boxAnim", CodePanel + new Vector3(0, -0.52f, 0.17f), 0, b =>
        {
            b.AddBox(new Vector3(0, 0, -0.2f), new Vector3(0.42f, 0.15f, 0.04f), Palette.Wood);
            b.AddBox(new Vector3(0, 0, -0.235f), new Vector3(0.08f, 0.03f, 0.03f), Palette.Brass);
            b.AddBox(new Vector3(0, -0.06f, 0), new Vector3(0.4f, 0.02f, 0.4f), Palette.WoodDark);
            // what waits inside: a folded note and an old coin
            b.AddBox(new Vector3(-0.05f, -0.04f, -0.05f), new Vector3(0.14f, 0.01f, 0.1f), Palette.Plaster);
            b.AddCylinder(new Vector3(0.1f, -0.05f, -0.08f), 0.03f, 0.03f, 0.01f, 8, Palette.Brass);
        }, panel);
        StoryProps.Drawer(drawer, -0.3f);
    }

    /// <summary>A square key cap with its number shown as dots, so it reads in any language.</summary>
    private static void KeyCap(MeshBuilder b, int number)
    {
        b.AddBox(Vector3.Zero, new Vector3(0.1f, 0.1f, 0.04f), Palette.Plaster);
        for (var i = 0; i < number; i++)
        {
            var x = (i % 4 - 1.5f) * 0.02f;
            var y = (i / 4 == 0 ? 0.015f : -0.015f) * (number > 4 ? 1 : 0);
            b.AddBox(new Vector3(x, y, -0.022f), new Vector3(0.012f, 0.012f, 0.005f), Palette.Window);
        }
    }

}
