using System.Numerics;
using Garshdeh.Engine.Animation;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes.People;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// The middle terrace: the almond works (an open hall where the machine stands with its broken
/// star, and the locked machine room behind it with the code panel by its door), the storage room
/// with its padlock, Nader's sanding shop, and the contest corner where Ferydun smokes his pipe.
/// </summary>
internal static class MiddleTerrace
{
    private const float Y = MidY;

    private static readonly HousePlan[] Houses =
    [
        new(-26, -20, 2, 10, 3.4f, Facing.South), new(-54, -44, 0, 12, 3.2f, Facing.East),
        new(2.5f, 8.5f, 0, 12, 3.8f, Facing.West), new(22, 30, 6, 16, 3.6f, Facing.South),
        new(-26, -13, 12, 19, 3.2f, Facing.South), new(48, 56, 0, 8, 2.8f, Facing.West),
        new(-38, -30, 11, 19, 4.4f, Facing.South), new(10, 18, 14.5f, 19.5f, 3.0f, Facing.West),
    ];

    public static void Build(SceneryKit kit)
    {
        for (var i = 0; i < Houses.Length; i++)
            Buildings.House(kit, Houses[i], i + 3);
        AlmondWorks(kit);
        HeshmatStool(kit);
        AlmondMachine(kit);
        KeyPad(kit);
        StorageRoom(kit);
        NaderShop(kit);
        ContestCorner(kit);
        Greenery(kit);
    }

    /// <summary>
    /// The low stool behind where Heshmat stands, for when he sits down after brushing the player
    /// off; he faces the lane (-Z), so it stands behind him, under his seat. Solid, so a player
    /// who walks round him bumps into it instead of wading through its legs.
    /// </summary>
    private static void HeshmatStool(SceneryKit kit)
    {
        var foot = VillageLayout.Heshmat + new Vector3(0, 0, 0.34f);
        const float seat = BodyClips.SeatHeight;
        for (var i = 0; i < 4; i++)
        {
            var leg = new Vector3((i % 2 == 0 ? -1 : 1) * 0.15f, 0, (i < 2 ? -1 : 1) * 0.15f);
            kit.Block(foot + leg, new Vector3(0.05f, seat - 0.05f, 0.05f), Palette.Wood);
        }
        kit.Block(foot + new Vector3(0, seat - 0.05f, 0), new Vector3(0.42f, 0.05f, 0.42f), Palette.WoodLight);
        kit.Solid(foot + new Vector3(0, seat / 2, 0), new Vector3(0.42f, seat, 0.42f), default, "stool");
    }

    /// <summary>The works: an open-fronted hall on two pillars under one flat roof with the machine room behind.</summary>
    private static void AlmondWorks(SceneryKit kit)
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
        var door = Props.Make(kit, "secDor", new Vector3(SecDorHinge, Y, HallBack - t / 2), 0, b =>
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
        Props.HingedDoor(door, 0, -100, seconds: 2f);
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

    private static void Sack(SceneryKit kit, Vector3 foot)
    {
        kit.Sphere(foot + new Vector3(0, 0.32f, 0), new Vector3(0.32f, 0.34f, 0.28f), 4, 6, kit.Vary(Palette.Cloth, 0.06f));
        kit.Solid(foot + new Vector3(0, 0.37f, 0), new Vector3(0.6f, 0.74f, 0.52f), default, "sack");
        kit.Sphere(foot + new Vector3(0, 0.66f, 0), new Vector3(0.1f, 0.08f, 0.1f), 2, 5, Palette.Cloth.Scaled(0.85f));
    }

    /// <summary>
    /// The almond machine: a painted iron housing with a hopper on top, a belt wheel, a chute with
    /// a tray of almonds, and on its front the star's place behind a little hatch that stands open.
    /// </summary>
    private static void AlmondMachine(SceneryKit kit)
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
        var starN = Props.Marker(scene, "StarN", StarPlace);
        starN.AddComponent(new BoxCollider { Center = new Vector3(0, 0, -0.06f), Size = new Vector3(0.62f, 0.62f, 0.14f) });
        Props.Make(kit, "objStarF", StarPlace, 0, b => Star(b, broken: true));
        var whole = Props.Make(kit, "objStarOK", StarPlace, 0, b => Star(b, broken: false));
        whole.SetActive(false);

        // the hatch over the star: hinged on its right, standing open until the star is back
        var hatch = Props.Make(kit, "animMachinDor", StarPlace + new Vector3(0.36f, 0, -0.04f), 0, b =>
        {
            b.AddBox(new Vector3(-0.36f, 0, 0), new Vector3(0.7f, 0.7f, 0.04f), body.Scaled(1.1f));
            b.AddBox(new Vector3(-0.62f, 0, -0.03f), new Vector3(0.05f, 0.12f, 0.03f), Palette.Brass);
            for (var i = 0; i < 4; i++)
                b.AddBox(new Vector3(-0.36f + (i % 2 - 0.5f) * 0.55f, (i / 2 - 0.5f) * 0.55f, -0.025f), new Vector3(0.04f, 0.04f, 0.01f), Palette.Brass);
        });
        Props.HingedDoor(hatch, 0, -110, startsOpen: true, seconds: 0.8f);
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
    private static void KeyPad(SceneryKit kit)
    {
        var panel = Props.Make(kit, "sec", CodePanel, 0, b =>
        {
            b.AddBox(new Vector3(0, 0, 0.01f), new Vector3(0.62f, 0.82f, 0.04f), Palette.Iron);
            b.AddBox(new Vector3(0, 0, -0.015f), new Vector3(0.54f, 0.74f, 0.02f), Color.Hex("#2f3b3a"));
            b.AddBox(new Vector3(0, -0.52f, 0.01f), new Vector3(0.52f, 0.22f, 0.04f), Palette.Iron);
        });
        var glow = Props.Glow("code lamp", Color.Hex("#8dff7a"));
        for (var n = 1; n <= 8; n++)
        {
            var column = (n - 1) % 2;
            var row = (n - 1) / 2;
            var local = new Vector3(column == 0 ? -0.13f : 0.09f, 0.25f - row * 0.165f, -0.045f);
            var button = Props.Make(kit, "k" + n, CodePanel + local, 0, b => KeyCap(b, n), panel);
            button.AddComponent(new BoxCollider { Size = new Vector3(0.12f, 0.12f, 0.06f) });
            var lamp = Props.Make(kit, "gk" + n, CodePanel + local + new Vector3(0.1f, 0.03f, 0.01f), 0,
                b => b.AddSphere(Vector3.Zero, 0.02f, 3, 6, Color.White), panel, glow);
            lamp.SetActive(false);
        }
        var drawer = Props.Make(kit, "boxAnim", CodePanel + new Vector3(0, -0.52f, 0.17f), 0, b =>
        {
            b.AddBox(new Vector3(0, 0, -0.2f), new Vector3(0.42f, 0.15f, 0.04f), Palette.Wood);
            b.AddBox(new Vector3(0, 0, -0.235f), new Vector3(0.08f, 0.03f, 0.03f), Palette.Brass);
            b.AddBox(new Vector3(0, -0.06f, 0), new Vector3(0.4f, 0.02f, 0.4f), Palette.WoodDark);
            // what waits inside: a folded note and an old coin
            b.AddBox(new Vector3(-0.05f, -0.04f, -0.05f), new Vector3(0.14f, 0.01f, 0.1f), Palette.Plaster);
            b.AddCylinder(new Vector3(0.1f, -0.05f, -0.08f), 0.03f, 0.03f, 0.01f, 8, Palette.Brass);
        }, panel);
        Props.Drawer(drawer, -0.3f);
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

    /// <summary>The storage room: a small mud-brick store with a wooden door and a padlock; the drill lies just inside.</summary>
    private static void StorageRoom(SceneryKit kit)
    {
        const float h = 3f;
        const float t = 0.4f;
        var wall = Palette.AdobeRed;
        var mid = (StoreWest + StoreEast) / 2;
        var doorEast = StoreDoorHinge + StoreDoorWidth;
        kit.Indoors(StoreWest, StoreEast, StoreFront, StoreBack);
        kit.Block(new Vector3((StoreWest + StoreDoorHinge) / 2, Y, StoreFront + t / 2), new Vector3(StoreDoorHinge - StoreWest, h, t), wall, solid: true);
        kit.Block(new Vector3((doorEast + StoreEast) / 2, Y, StoreFront + t / 2), new Vector3(StoreEast - doorEast, h, t), wall, solid: true);
        kit.Block(new Vector3(StoreDoorHinge + StoreDoorWidth / 2, Y + 2.05f, StoreFront + t / 2), new Vector3(StoreDoorWidth, h - 2.05f, t), wall, solid: true);
        kit.Block(new Vector3(mid, Y, StoreBack - t / 2), new Vector3(StoreEast - StoreWest, h, t), wall, solid: true);
        kit.Block(new Vector3(StoreWest + t / 2, Y, (StoreFront + StoreBack) / 2), new Vector3(t, h, StoreBack - StoreFront), wall, solid: true);
        kit.Block(new Vector3(StoreEast - t / 2, Y, (StoreFront + StoreBack) / 2), new Vector3(t, h, StoreBack - StoreFront), wall, solid: true);
        kit.Block(new Vector3(mid, Y + h, (StoreFront + StoreBack) / 2), new Vector3(StoreEast - StoreWest + 0.3f, 0.22f, StoreBack - StoreFront + 0.3f), wall.Scaled(1.05f));
        for (var x = StoreWest + 0.3f; x < StoreEast; x += 0.8f)
            kit.Box(new Vector3(x, Y + h - 0.2f, StoreFront - 0.15f), new Vector3(0.12f, 0.12f, 0.3f), Palette.WoodDark, 0);
        kit.Block(new Vector3(StoreDoorHinge + StoreDoorWidth / 2, Y + 2.02f, StoreFront - 0.04f), new Vector3(StoreDoorWidth + 0.3f, 0.16f, 0.1f), Palette.WoodDark);
        // inside: shelves of jars along the back, sacks, and the crate by the door with the drill on it
        const float shelvesWidth = StoreEast - StoreWest - 1;
        var shelves = new Vector3(mid, Y, StoreBack - t - 0.2f);
        kit.Block(shelves + new Vector3(0, 1.2f, 0), new Vector3(shelvesWidth, 0.05f, 0.4f), Palette.Wood);
        kit.Block(shelves + new Vector3(0, 1.9f, 0), new Vector3(shelvesWidth, 0.05f, 0.4f), Palette.Wood);
        foreach (var side in new[] { -1f, 1f })
            kit.Block(shelves + new Vector3(side * (shelvesWidth / 2 - 0.03f), 0, 0), new Vector3(0.06f, 1.95f, 0.4f), Palette.WoodDark);
        // solid from the floor to the tops of the upper jars, so no face goes in among them
        kit.Solid(shelves + new Vector3(0, 1.125f, 0), new Vector3(shelvesWidth, 2.25f, 0.4f), default, "shelves");
        for (var i = 0; i < 7; i++)
        {
            kit.Cylinder(new Vector3(StoreWest + 0.9f + i * 0.65f, Y + 1.25f, StoreBack - t - 0.2f), 0.13f, 0.1f, 0.35f, 7, kit.Vary(Palette.Terracotta));
            kit.Cylinder(new Vector3(StoreWest + 1.1f + i * 0.6f, Y + 1.95f, StoreBack - t - 0.2f), 0.1f, 0.12f, 0.28f, 7, kit.Vary(Palette.Ochre));
        }
        Sack(kit, new Vector3(StoreWest + 0.9f, Y, StoreFront + 1.4f));
        Sack(kit, new Vector3(StoreWest + 1.5f, Y, StoreFront + 1.9f));
        kit.Block(new Vector3(Mate.X, Y, Mate.Z), new Vector3(0.7f, 0.45f, 0.55f), Palette.WoodLight, 10, solid: true);

        var door = Props.Make(kit, "dor_anbar", new Vector3(StoreDoorHinge, Y, StoreFront + 0.2f), 0, b =>
        {
            var w = StoreDoorWidth;
            b.AddBox(new Vector3(w / 2, 1.0f, 0), new Vector3(w - 0.02f, 2.0f, 0.08f), Palette.Wood);
            for (var i = 1; i < 5; i++)
                b.AddBox(new Vector3(i * w / 5, 1.0f, -0.045f), new Vector3(0.02f, 1.95f, 0.01f), Palette.WoodDark);
            foreach (var y in new[] { 0.4f, 1.6f })
            {
                b.AddBox(new Vector3(w / 2, y, -0.05f), new Vector3(w - 0.06f, 0.07f, 0.015f), Palette.Iron);
                for (var i = 0; i < 5; i++)
                    b.AddBox(new Vector3(0.12f + i * 0.24f, y, -0.06f), new Vector3(0.025f, 0.025f, 0.01f), Palette.Brass);
            }
            b.AddBox(new Vector3(w - 0.12f, 1.05f, -0.06f), new Vector3(0.16f, 0.05f, 0.02f), Palette.Iron);
        });
        door.AddComponent(new BoxCollider { Center = new Vector3(StoreDoorWidth / 2, 1.0f, 0), Size = new Vector3(StoreDoorWidth, 2.0f, 0.1f) });
        Props.HingedDoor(door, 0, -100, seconds: 1.6f);

        var padlock = Props.Make(kit, "LockAnbar", new Vector3(StoreDoorHinge + StoreDoorWidth - 0.1f, Y + 1.0f, StoreFront + 0.07f), 0, b =>
        {
            b.AddBox(new Vector3(0, 0, 0), new Vector3(0.14f, 0.12f, 0.05f), Palette.Brass);
            b.AddBox(new Vector3(-0.045f, 0.1f, 0), new Vector3(0.02f, 0.09f, 0.02f), Palette.Iron);
            b.AddBox(new Vector3(0.045f, 0.1f, 0), new Vector3(0.02f, 0.09f, 0.02f), Palette.Iron);
            b.AddBox(new Vector3(0, 0.14f, 0), new Vector3(0.11f, 0.02f, 0.02f), Palette.Iron);
            b.AddBox(new Vector3(0, -0.01f, -0.027f), new Vector3(0.02f, 0.04f, 0.005f), Palette.Window);
        });
        padlock.AddComponent(new BoxCollider { Center = new Vector3(0, 0.05f, -0.01f), Size = new Vector3(0.22f, 0.3f, 0.12f) });

        var mate = Props.Make(kit, "objMate", Mate, 35, Drill);
        mate.AddComponent(new BoxCollider { Center = new Vector3(0, 0.05f, 0), Size = new Vector3(0.5f, 0.14f, 0.22f) });

        // Asgar's hose, coiled by the tap on the store's east wall
        var tap = new Vector3(StoreEast + 0.05f, Y + 0.8f, 4);
        kit.Box(tap, new Vector3(0.12f, 0.08f, 0.08f), Palette.Brass, 0);
        for (var i = 0; i < 14; i++)
        {
            var a = i * MathF.Tau / 14;
            kit.Box(new Vector3(StoreEast + 0.8f + MathF.Sin(a) * 0.32f, Y + 0.05f, 3.2f + MathF.Cos(a) * 0.32f), new Vector3(0.07f, 0.07f, 0.16f), Color.Hex("#3f6b3a"), a * 180 / MathF.PI + 90);
        }
        kit.Box(new Vector3(StoreEast + 0.45f, Y + 0.4f, 3.6f), new Vector3(0.06f, 0.8f, 0.06f), Color.Hex("#3f6b3a"), new Vector3(25, 40, 0));
    }

    /// <summary>A hand drill: a crank wheel on a frame, a handle, and the bit.</summary>
    private static void Drill(MeshBuilder b)
    {
        b.AddBox(new Vector3(0, 0.03f, 0), new Vector3(0.34f, 0.035f, 0.035f), Palette.Iron);
        b.AddCylinder(new Vector3(-0.2f, 0.01f, 0), 0.035f, 0.03f, 0.05f, 6, Palette.Wood);
        b.AddBox(new Vector3(-0.25f, 0.03f, 0), new Vector3(0.1f, 0.05f, 0.05f), Palette.Wood);
        b.AddBox(new Vector3(0.22f, 0.03f, 0), new Vector3(0.12f, 0.015f, 0.015f), Palette.BarkPale);
        var saved = b.Placement;
        b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.02f, 0.03f, 0.06f) * saved;
        b.AddCylinder(new Vector3(0, -0.01f, 0), 0.07f, 0.07f, 0.02f, 10, Palette.Rust);
        b.Placement = saved;
        b.AddBox(new Vector3(0.05f, 0.03f, 0.11f), new Vector3(0.02f, 0.02f, 0.07f), Palette.Wood);
    }

    /// <summary>Nader's shop: a workshop front with a bench outside, planks leaning on the wall, sandpaper on the bench.</summary>
    private static void NaderShop(SceneryKit kit)
    {
        var plan = new HousePlan(-38, -29, 2, 8, 3.4f, Facing.South);
        Buildings.House(kit, plan, 3);
        var bench = OnGround(-35.8f, 0.3f);
        kit.Block(bench, new Vector3(1.9f, 0.85f, 0.8f), Palette.Wood, solid: true);
        kit.Block(bench + new Vector3(0, 0.85f, 0), new Vector3(2.0f, 0.06f, 0.9f), Palette.WoodLight);
        kit.Block(bench + new Vector3(0.3f, 0.91f, 0.1f), new Vector3(1.2f, 0.04f, 0.25f), Palette.Plaster.Scaled(0.97f));
        for (var i = 0; i < 4; i++)
            kit.Block(bench + new Vector3(-0.6f + i * 0.14f, 0.91f + i * 0.004f, -0.2f), new Vector3(0.2f, 0.005f, 0.26f), i % 2 == 0 ? Color.Hex("#d8b878") : Color.Hex("#c9a35f"));
        kit.Block(bench + new Vector3(-0.85f, 0.91f, 0.2f), new Vector3(0.14f, 0.18f, 0.14f), Palette.Iron);
        for (var i = 0; i < 5; i++)
            kit.Box(OnGround(-30.1f + i * 0.22f, 2 - 0.28f) + new Vector3(0, 1.1f, 0), new Vector3(0.18f, 2.2f, 0.04f), kit.Vary(Palette.WoodLight, 0.1f), new Vector3(-8, 0, 0));
        kit.Box(OnGround(-33.5f, 1.96f) + new Vector3(0, 2.75f, 0), new Vector3(2.2f, 0.45f, 0.06f), Palette.WoodDark, 0);
        kit.Box(OnGround(-33.5f, 1.92f) + new Vector3(0, 2.75f, 0), new Vector3(2.0f, 0.32f, 0.02f), Color.Hex("#d8b878"), 0);
        // shavings on the ground
        for (var i = 0; i < 8; i++)
            kit.Quad(OnGround(-36.5f + Noise.Hash(i, 40) * 2, -0.3f + Noise.Hash(i, 41)) + new Vector3(0, 0.02f, 0), Vector3.UnitY, Vector3.UnitX, 0.12f, 0.05f, Palette.WoodLight.Scaled(1.15f));
    }

    /// <summary>
    /// Ferydun's corner: his carpeted seat and water pipe, the line to spit from and the jug's post;
    /// the banner and the jug itself wait hidden until Nader calls the contest, and the contest's own
    /// objects (its aim, the target, its camera) wait in <c>ObjTof</c>.
    /// </summary>
    private static void ContestCorner(SceneryKit kit)
    {
        var scene = kit.Scene;
        LowerVillage.Takht(kit, OnGround(26.3f, -0.4f), 2.2f, 1.4f, Palette.CarpetRed);
        var pipe = OnGround(Ferydun.X + 0.05f, Ferydun.Z + 0.85f);
        kit.Sphere(pipe + new Vector3(0, 0.17f, 0), new Vector3(0.17f, 0.17f, 0.17f), 5, 8, Color.Hex("#5fb3a8"));
        kit.Solid(pipe + new Vector3(0, 0.45f, 0), new Vector3(0.34f, 0.9f, 0.34f), default, "water pipe");
        kit.Cylinder(pipe + new Vector3(0, 0.3f, 0), 0.035f, 0.025f, 0.5f, 6, Palette.Brass);
        kit.Cylinder(pipe + new Vector3(0, 0.72f, 0), 0.12f, 0.12f, 0.03f, 8, Palette.Brass);
        kit.Cylinder(pipe + new Vector3(0, 0.75f, 0), 0.05f, 0.08f, 0.1f, 7, Palette.Terracotta);
        kit.Sphere(pipe + new Vector3(0, 0.86f, 0), new Vector3(0.05f, 0.025f, 0.05f), 2, 5, Color.Hex("#d2482c"));
        for (var i = 0; i < 6; i++)
        {
            var t = i / 5f;
            var p = pipe + new Vector3(-0.1f - t * 0.2f, 0.45f + MathF.Sin(t * MathF.PI) * 0.25f + t * 0.4f, -0.12f - t * 0.55f);
            kit.Box(p, new Vector3(0.03f, 0.03f, 0.16f), Palette.CarpetBlue, new Vector3(20, 15, 0));
        }
        var smoke = Props.Marker(scene, "glSmook", pipe + new Vector3(0, 0.92f, 0));
        // it drifts off behind his right shoulder, away from his face and from the camera on his left
        smoke.AddComponent(new ParticleEmitter { Rate = 8, Lifetime = 2.2f, StartVelocity = new Vector3(0.12f, 0.3f, 0.08f) });

        // the line to spit from, chalked on the ground
        kit.Quad(SpitLine + new Vector3(0, 0.02f, 0), Vector3.UnitY, Vector3.UnitZ, 0.06f, 1.2f, Palette.Foam);
        kit.Block(OnGround(Jug.X, Jug.Z), new Vector3(0.45f, 0.08f, 0.45f), Palette.Stone);

        var banner = scene.CreateObject("baner");
        BannerParts(kit, banner);
        banner.SetActive(false);

        var jugPost = Props.Make(kit, "aftabe", OnGround(Jug.X, Jug.Z), 0, b =>
        {
            b.AddBox(new Vector3(0, 0.5f, 0), new Vector3(0.12f, 1.0f, 0.12f), Palette.Wood);
            b.AddBox(new Vector3(0, 1.0f, 0), new Vector3(0.26f, 0.04f, 0.26f), Palette.WoodDark);
        });
        jugPost.AddComponent(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Size = new Vector3(0.14f, 1.0f, 0.14f) });
        var jug = Props.Make(kit, "aftabeJug", Jug, 0, DrawJug, jugPost);
        jug.AddComponent(new Animator { Controller = JugFalls() });
        jugPost.SetActive(false);

        var contest = scene.CreateObject("ObjTof");
        var aim = Props.Make(kit, "tof", Jug + new Vector3(-0.25f, 0.15f, -1.3f), 0, b =>
        {
            for (var i = 0; i < 16; i++)
            {
                var a = i * MathF.Tau / 16;
                b.AddBox(new Vector3(0, MathF.Cos(a) * 0.2f, MathF.Sin(a) * 0.2f), new Vector3(0.01f, 0.03f, 0.08f), Color.White);
            }
            b.AddBox(Vector3.Zero, new Vector3(0.01f, 0.03f, 0.03f), Color.White);
        }, contest, Props.Glow("aim", Color.Hex("#fff2b8")));
        aim.Layer = PhysicsWorld.IgnoreRaycastLayer;
        aim.AddComponent(new BoxCollider { Size = new Vector3(0.3f, 0.4f, 0.24f), IsTrigger = true });
        aim.AddComponent(new Animator { Controller = AimSweeps(aim.Transform.LocalPosition) });

        var target = Props.Marker(scene, "hadaf", Jug + new Vector3(0, 0.15f, 0), contest);
        target.Layer = PhysicsWorld.IgnoreRaycastLayer;
        target.AddComponent(new Rigidbody { IsKinematic = true });
        target.AddComponent(new SphereCollider { Radius = 0.14f, IsTrigger = true });

        var camera = VillageCameras.CutAway(scene, "camTof", SpitLine + new Vector3(0, 1.55f, 0), Jug + new Vector3(0, 0.2f, 0), 10, 42, contest);
        camera.AddComponent(new Animator { Controller = ContestCameraMoves(camera.Transform.LocalEulerAngles) });
        contest.SetActive(false);
    }

    /// <summary>The contest banner between two tall posts, facing the spitting line.</summary>
    private static void BannerParts(SceneryKit kit, GameObject banner)
    {
        const float x = 35.8f;
        var posts = Props.Make(kit, "banner posts", new Vector3(x, MidY, -2), 0, b =>
        {
            foreach (var z in new[] { -3.2f, 3.2f })
                b.AddBox(new Vector3(0, 1.6f, z), new Vector3(0.12f, 3.2f, 0.12f), Palette.WoodDark);
            // the cloth: a red border round a cream field with turquoise bands and a jug in the middle
            b.AddBox(new Vector3(-0.02f, 2.45f, 0), new Vector3(0.02f, 1.1f, 6.2f), Palette.CarpetRed);
            b.AddBox(new Vector3(-0.04f, 2.45f, 0), new Vector3(0.02f, 0.9f, 6.0f), Palette.Cloth);
            foreach (var y in new[] { 2.15f, 2.75f })
                b.AddBox(new Vector3(-0.05f, y, 0), new Vector3(0.01f, 0.08f, 6.0f), Palette.Turquoise);
            b.AddBox(new Vector3(-0.06f, 2.45f, 0), new Vector3(0.01f, 0.34f, 0.3f), Palette.Brass);
            b.AddBox(new Vector3(-0.06f, 2.66f, 0), new Vector3(0.01f, 0.08f, 0.12f), Palette.Brass);
            b.AddBox(new Vector3(-0.06f, 2.5f, 0.22f), new Vector3(0.01f, 0.05f, 0.2f), Palette.Brass);
            for (var i = 0; i < 5; i++)
            {
                b.AddBox(new Vector3(-0.06f, 2.45f, -2.6f + i * 0.4f), new Vector3(0.01f, 0.3f, 0.06f), Palette.CarpetBlue);
                b.AddBox(new Vector3(-0.06f, 2.45f, 1.0f + i * 0.4f), new Vector3(0.01f, 0.3f, 0.06f), Palette.CarpetBlue);
            }
            // bunting along a rope over the top
            for (var i = 0; i < 14; i++)
            {
                var z = -3.0f + i * 0.46f;
                b.AddTriangle(new Vector3(-0.03f, 3.12f, z - 0.15f), new Vector3(-0.03f, 3.12f, z + 0.15f), new Vector3(-0.03f, 2.9f, z), i % 3 == 0 ? Palette.Geranium : i % 3 == 1 ? Palette.CarpetGold : Palette.Turquoise);
            }
        }, banner);
        foreach (var z in new[] { -3.2f, 3.2f })
            posts.AddComponent(new BoxCollider { Center = new Vector3(0, 1.6f, z), Size = new Vector3(0.14f, 3.2f, 0.14f) });
    }

    /// <summary>The brass jug: a round belly, a neck, a long spout and a handle; its foot is the object's origin.</summary>
    public static void DrawJug(MeshBuilder b)
    {
        b.AddCylinder(Vector3.Zero, 0.07f, 0.09f, 0.04f, 10, Palette.Brass.Scaled(0.85f));
        b.AddSphere(new Vector3(0, 0.14f, 0), 0.13f, 6, 10, Palette.Brass);
        b.AddCylinder(new Vector3(0, 0.24f, 0), 0.05f, 0.065f, 0.12f, 8, Palette.Brass);
        b.AddCylinder(new Vector3(0, 0.36f, 0), 0.07f, 0.03f, 0.04f, 8, Palette.Brass.Scaled(0.9f));
        b.AddBox(new Vector3(0, 0.2f, 0.17f), new Vector3(0.03f, 0.03f, 0.2f), Palette.Brass.Scaled(0.95f));
        var saved = b.Placement;
        b.Placement = Matrix4x4.CreateRotationX(-0.8f) * Matrix4x4.CreateTranslation(0, 0.2f, 0.2f) * saved;
        b.AddBox(new Vector3(0, 0, 0.06f), new Vector3(0.025f, 0.025f, 0.14f), Palette.Brass.Scaled(0.95f));
        b.Placement = saved;
        b.AddBox(new Vector3(0, 0.28f, -0.13f), new Vector3(0.02f, 0.02f, 0.08f), Palette.Brass.Scaled(0.8f));
        b.AddBox(new Vector3(0, 0.2f, -0.17f), new Vector3(0.02f, 0.16f, 0.02f), Palette.Brass.Scaled(0.8f));
    }

    /// <summary>"shot": the jug is knocked over sideways, lies a moment, and is stood up again.</summary>
    private static AnimatorController JugFalls()
    {
        var fall = new AnimationClip("shot", false, new Track("", TrackProperty.LocalEuler,
            new Keyframe(0, Vector3.Zero), new Keyframe(0.25f, new Vector3(80, 0, 0)), new Keyframe(1.6f, new Vector3(80, 0, 0)), new Keyframe(2.1f, Vector3.Zero)));
        return new AnimatorController("jug", new AnimatorState("standing", null)).State("shot", fall);
    }

    /// <summary>The aim sweeps to and fro across the jug, a little faster every round ("m1" … "m5").</summary>
    private static AnimatorController AimSweeps(Vector3 rest)
    {
        const float reach = 2.6f;
        var controller = new AnimatorController("aim", new AnimatorState("rest", null));
        for (var round = 1; round <= 5; round++)
        {
            var period = 3.4f - round * 0.36f;
            var far = rest + new Vector3(0, 0, reach);
            controller.State("m" + round, new AnimationClip("m" + round, true, new Track("", TrackProperty.LocalPosition,
                new Keyframe(0, rest), new Keyframe(period / 2, far), new Keyframe(period, rest))));
        }
        return controller;
    }

    /// <summary>The contest camera: a nod for a hit ("win"), a shake of the head or a shrug for a miss ("fail", "fail2").</summary>
    private static AnimatorController ContestCameraMoves(Vector3 rest)
    {
        static AnimationClip Move(string name, Vector3 rest, params (float Time, Vector3 Offset)[] keys) =>
            new(name, false, new Track("", TrackProperty.LocalEuler, keys.Select(k => new Keyframe(k.Time, rest + k.Offset)).ToArray()));
        return new AnimatorController("contest camera", new AnimatorState("still", null))
            .State("win", Move("win", rest, (0, Vector3.Zero), (0.2f, new Vector3(5, 0, 0)), (0.45f, new Vector3(-2, 0, 0)), (0.7f, Vector3.Zero)))
            .State("fail", Move("fail", rest, (0, Vector3.Zero), (0.15f, new Vector3(0, 4, 0)), (0.35f, new Vector3(0, -4, 0)), (0.55f, new Vector3(0, 3, 0)), (0.8f, Vector3.Zero)))
            .State("fail2", Move("fail2", rest, (0, Vector3.Zero), (0.3f, new Vector3(0, 0, 7)), (0.9f, new Vector3(0, 0, 7)), (1.3f, Vector3.Zero)));
    }

    private static void Greenery(SceneryKit kit)
    {
        // poplars along the terrace edge and fruit trees in the gaps between houses
        for (var x = -52f; x < 42; x += 7.5f)
        {
            if (MathF.Abs(x) < 3.5f || MathF.Abs(x + 40) < 3.5f || MathF.Abs(x - 36) < 3.5f)
                continue;
            Trees.Poplar(kit, OnGround(x + Noise.Hash((int)x, 9), -11.5f), 7.5f + Noise.Hash((int)x, 10) * 3);
        }
        foreach (var (x, z) in new[] { (-4.5f, 3f), (-42f, 4f), (21f, 2.5f), (33f, 9f), (-3.2f, 17f), (-0.5f, 13.2f) })
            Trees.FruitTree(kit, OnGround(x, z), Palette.Geranium, (int)(x * 7 + z));
        for (var z = -12f; z < 19; z += 6f)
        {
            Trees.Poplar(kit, OnGround(StreamX + 2.4f, z), 8 + Noise.Hash((int)z, 11) * 2);
            Trees.Poplar(kit, OnGround(StreamX - 2.2f, z + 3), 7 + Noise.Hash((int)z, 12) * 2);
        }
        foreach (var (x, z, yaw) in new[] { (6f, -10.5f, 0f), (-22f, -10.5f, 0f), (-46f, -10.5f, 0f) })
            LowerVillage.Bench(kit, OnGround(x, z), yaw);
    }
}
