/*
 * Fills the middle terrace with scenery, taking its shared positions from VillageLayout and
 * drawing through the SceneryKit handed to Build, the one public way in. Build sets up the tabled
 * houses first, then the landmarks, then the planting, and leaves the almond works and the contest
 * corner to classes of their own. Fixed scenery goes straight to the kit, while the store's door,
 * padlock and drill are made through StoryProps as named objects with their own colliders. Heights
 * need care: a Block stands on the point it is given, but a Box or Solid is centred on it, hence
 * the many half-height offsets.
 */
using System.Numerics;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Scenes.Contest;
using Garshdeh.Scenes.People;
using static Garshdeh.Scenes.Village.VillageLayout;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// The middle terrace: its houses, the almond works (<see cref="AlmondWorks"/>), Heshmat's stool, the
/// storage room with its padlock, Nader's sanding shop, the contest corner where Ferydun smokes his
/// pipe (<see cref="ContestCorner"/>), and the trees.
/// </summary>
internal static class MiddleTerrace
{
    /// <summary>
    /// Floor level for the storage room, which uses this one height throughout; pieces out on the
    /// terrace ask OnGround for theirs instead.
    /// </summary>
    private const float Y = MidY;

    /// <summary>
    /// Each plan gives west and east X, then front-to-back Z for a south-facing house (low Z is
    /// south), then height and the side the front is on. The order matters, because Build passes
    /// each house's index on to Buildings.House.
    /// </summary>
    private static readonly HousePlan[] Houses =
    [
        new(-26, -20, 2, 10, 3.4f, Facing.South), new(-54, -44, 0, 12, 3.2f, Facing.East),
        new(2.5f, 8.5f, 0, 12, 3.8f, Facing.West), new(22, 30, 6, 16, 3.6f, Facing.South),
        new(-26, -13, 12, 19, 3.2f, Facing.South), new(48, 56, 0, 8, 2.8f, Facing.West),
        new(-38, -30, 11, 19, 4.4f, Facing.South), new(10, 18, 14.5f, 19.5f, 3.0f, Facing.West),
    ];

    public static void Build(SceneryKit kit)
    {
        // The number handed over is offset by 3, so these eight houses get 3 to 10, where the
        // lower village starts its own at 0.
        for (var i = 0; i < Houses.Length; i++)
            Buildings.House(kit, Houses[i], i + 3);
        AlmondWorks.Hall(kit);
        HeshmatStool(kit);
        AlmondWorks.AlmondMachine(kit);
        AlmondWorks.KeyPad(kit);
        StorageRoom(kit);
        NaderShop(kit);
        ContestCorner.Build(kit);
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
        const float seat = BodyPoses.SeatHeight;
        for (var i = 0; i < 4; i++)
        {
            // The parity of i picks the X side and its half picks the Z side: 0 and 1 are the legs
            // towards -Z, 2 and 3 those towards +Z, left and right in turn.
            var leg = new Vector3((i % 2 == 0 ? -1 : 1) * 0.15f, 0, (i < 2 ? -1 : 1) * 0.15f);
            kit.Block(foot + leg, new Vector3(0.05f, seat - 0.05f, 0.05f), Palette.Wood);
        }
        // The legs stop 0.05 short so that this board, 0.05 thick, ends exactly at
        // BodyPoses.SeatHeight, the height a sitting pose relies on.
        kit.Block(foot + new Vector3(0, seat - 0.05f, 0), new Vector3(0.42f, 0.05f, 0.42f), Palette.WoodLight);
        kit.Solid(foot + new Vector3(0, seat / 2, 0), new Vector3(0.42f, seat, 0.42f), default, "stool");
    }

    /// <summary>The storage room: a small mud-brick store with a wooden door and a padlock; the drill lies just inside.</summary>
    private static void StorageRoom(SceneryKit kit)
    {
        const float h = 3f;
        const float t = 0.4f;
        var wall = Palette.AdobeRed;
        var mid = (StoreWest + StoreEast) / 2;
        // The front wall is built in two pieces around the opening from StoreDoorHinge to here, so
        // the layout must keep StoreWest, hinge, this edge and StoreEast in rising order or a
        // piece gets a negative width.
        var doorEast = StoreDoorHinge + StoreDoorWidth;
        kit.Indoors(StoreWest, StoreEast, StoreFront, StoreBack);
        // Walls are shifted inwards by half their thickness, so their outer faces lie on the
        // layout's lines and the room inside is 0.4 smaller on each side.
        kit.Block(new Vector3((StoreWest + StoreDoorHinge) / 2, Y, StoreFront + t / 2), new Vector3(StoreDoorHinge - StoreWest, h, t), wall, solid: true);
        kit.Block(new Vector3((doorEast + StoreEast) / 2, Y, StoreFront + t / 2), new Vector3(StoreEast - doorEast, h, t), wall, solid: true);
        // The lintel fills the wall from 2.05 up to the full 3 metres, leaving 0.05 of clearance
        // above the 2.0 high door leaf.
        kit.Block(new Vector3(StoreDoorHinge + StoreDoorWidth / 2, Y + 2.05f, StoreFront + t / 2), new Vector3(StoreDoorWidth, h - 2.05f, t), wall, solid: true);
        kit.Block(new Vector3(mid, Y, StoreBack - t / 2), new Vector3(StoreEast - StoreWest, h, t), wall, solid: true);
        kit.Block(new Vector3(StoreWest + t / 2, Y, (StoreFront + StoreBack) / 2), new Vector3(t, h, StoreBack - StoreFront), wall, solid: true);
        kit.Block(new Vector3(StoreEast - t / 2, Y, (StoreFront + StoreBack) / 2), new Vector3(t, h, StoreBack - StoreFront), wall, solid: true);
        // The extra 0.3 makes the roof overhang by 0.15 on each side.
        kit.Block(new Vector3(mid, Y + h, (StoreFront + StoreBack) / 2), new Vector3(StoreEast - StoreWest + 0.3f, 0.22f, StoreBack - StoreFront + 0.3f), wall.Scaled(1.05f));
        for (var x = StoreWest + 0.3f; x < StoreEast; x += 0.8f)
            kit.Box(new Vector3(x, Y + h - 0.2f, StoreFront - 0.15f), new Vector3(0.12f, 0.12f, 0.3f), Palette.WoodDark, 0);
        kit.Block(new Vector3(StoreDoorHinge + StoreDoorWidth / 2, Y + 2.02f, StoreFront - 0.04f), new Vector3(StoreDoorWidth + 0.3f, 0.16f, 0.1f), Palette.WoodDark);
        // inside: shelves of jars along the back, sacks, and the crate by the door with the drill on it
        const float shelvesWidth = StoreEast - StoreWest - 1;
        // Half the shelves' depth of 0.4 in front of the back wall's inner face, so they touch the
        // wall without sinking into it.
        var shelves = new Vector3(mid, Y, StoreBack - t - 0.2f);
        kit.Block(shelves + new Vector3(0, 1.2f, 0), new Vector3(shelvesWidth, 0.05f, 0.4f), Palette.Wood);
        kit.Block(shelves + new Vector3(0, 1.9f, 0), new Vector3(shelvesWidth, 0.05f, 0.4f), Palette.Wood);
        foreach (var side in new[] { -1f, 1f })
            kit.Block(shelves + new Vector3(side * (shelvesWidth / 2 - 0.03f), 0, 0), new Vector3(0.06f, 1.95f, 0.4f), Palette.WoodDark);
        // solid from the floor to the tops of the upper jars, so no face goes in among them
        kit.Solid(shelves + new Vector3(0, 1.125f, 0), new Vector3(shelvesWidth, 2.25f, 0.4f), default, "shelves");
        // Jars stand on the shelf tops, at 1.25 and 1.95; the upper ones reach 2.23, just under
        // the 2.25 of the solid box. The two rows are spaced differently, so they don't line up.
        for (var i = 0; i < 7; i++)
        {
            kit.Cylinder(new Vector3(StoreWest + 0.9f + i * 0.65f, Y + 1.25f, StoreBack - t - 0.2f), 0.13f, 0.1f, 0.35f, 7, kit.Vary(Palette.Terracotta));
            kit.Cylinder(new Vector3(StoreWest + 1.1f + i * 0.6f, Y + 1.95f, StoreBack - t - 0.2f), 0.1f, 0.12f, 0.28f, 7, kit.Vary(Palette.Ochre));
        }
        AlmondWorks.Sack(kit, new Vector3(StoreWest + 0.9f, Y, StoreFront + 1.4f));
        AlmondWorks.Sack(kit, new Vector3(StoreWest + 1.5f, Y, StoreFront + 1.9f));
        // The crate follows the drill's X and Z but is always 0.45 high from the floor, so a
        // change to Mate's height must be matched here or the drill floats or sinks.
        kit.Block(new Vector3(Mate.X, Y, Mate.Z), new Vector3(0.7f, 0.45f, 0.55f), Palette.WoodLight, 10, solid: true);

        // The object's origin is the hinge and the leaf is modelled from 0 to w along +X, so
        // turning the object swings the door about its edge. The 0.2 sets it in the middle of the
        // 0.4 thick wall.
        var door = StoryProps.Make(kit, "dor_anbar", new Vector3(StoreDoorHinge, Y, StoreFront + 0.2f), 0, b =>
        {
            var w = StoreDoorWidth;
            b.AddBox(new Vector3(w / 2, 1.0f, 0), new Vector3(w - 0.02f, 2.0f, 0.08f), Palette.Wood);
            for (var i = 1; i < 5; i++)
                b.AddBox(new Vector3(i * w / 5, 1.0f, -0.045f), new Vector3(0.02f, 1.95f, 0.01f), Palette.WoodDark);
            foreach (var y in new[] { 0.4f, 1.6f })
            {
                b.AddBox(new Vector3(w / 2, y, -0.05f), new Vector3(w - 0.06f, 0.07f, 0.015f), Palette.Iron);
                // The studs keep a fixed spacing, the last at 1.08, so they don't adapt if
                // StoreDoorWidth changes as the planks and bands do.
                for (var i = 0; i < 5; i++)
                    b.AddBox(new Vector3(0.12f + i * 0.24f, y, -0.06f), new Vector3(0.025f, 0.025f, 0.01f), Palette.Brass);
            }
            b.AddBox(new Vector3(w - 0.12f, 1.05f, -0.06f), new Vector3(0.16f, 0.05f, 0.02f), Palette.Iron);
        });
        // Centred on the leaf, not on the hinge at the object's origin, so it covers the whole
        // door.
        door.AddComponent(new BoxCollider { Center = new Vector3(StoreDoorWidth / 2, 1.0f, 0), Size = new Vector3(StoreDoorWidth, 2.0f, 0.1f) });
        StoryProps.HingedDoor(door, 0, -100, seconds: 1.6f);

        // Placed from the same hinge and width as the door, 0.1 in from its free edge, so it stays
        // by the iron plate if the doorway moves.
        var padlock = StoryProps.Make(kit, "LockAnbar", new Vector3(StoreDoorHinge + StoreDoorWidth - 0.1f, Y + 1.0f, StoreFront + 0.07f), 0, b =>
        {
            b.AddBox(new Vector3(0, 0, 0), new Vector3(0.14f, 0.12f, 0.05f), Palette.Brass);
            b.AddBox(new Vector3(-0.045f, 0.1f, 0), new Vector3(0.02f, 0.09f, 0.02f), Palette.Iron);
            b.AddBox(new Vector3(0.045f, 0.1f, 0), new Vector3(0.02f, 0.09f, 0.02f), Palette.Iron);
            b.AddBox(new Vector3(0, 0.14f, 0), new Vector3(0.11f, 0.02f, 0.02f), Palette.Iron);
            b.AddBox(new Vector3(0, -0.01f, -0.027f), new Vector3(0.02f, 0.04f, 0.005f), Palette.Window);
        });
        // Larger than the lock itself, with 0.04 to spare at the sides and below and 0.05 above.
        padlock.AddComponent(new BoxCollider { Center = new Vector3(0, 0.05f, -0.01f), Size = new Vector3(0.22f, 0.3f, 0.12f) });

        var mate = StoryProps.Make(kit, "objMate", Mate, 35, Drill);
        mate.AddComponent(new BoxCollider { Center = new Vector3(0, 0.05f, 0), Size = new Vector3(0.5f, 0.14f, 0.22f) });

        // Asgar's hose, coiled by the tap on the store's east wall
        var tap = new Vector3(StoreEast + 0.05f, Y + 0.8f, 4);
        kit.Box(tap, new Vector3(0.12f, 0.08f, 0.08f), Palette.Brass, 0);
        for (var i = 0; i < 14; i++)
        {
            // Fourteen short pieces form a ring of radius 0.32. The yaw, in degrees, is the angle
            // plus 90, which lays each piece along the circle: the first, at +Z, lies along X.
            // Spacing is about 0.144 against a length of 0.16, so the ends overlap without gaps.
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
        // A cylinder's axis is upright, so it is first tipped onto Z, then moved beside the frame,
        // then put through the caller's placement; the order of the product matters. The saved
        // placement must come back before the crank handle is added, or that would be tipped too.
        b.Placement = Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0.02f, 0.03f, 0.06f) * saved;
        b.AddCylinder(new Vector3(0, -0.01f, 0), 0.07f, 0.07f, 0.02f, 10, Palette.Rust);
        b.Placement = saved;
        b.AddBox(new Vector3(0.05f, 0.03f, 0.11f), new Vector3(0.02f, 0.02f, 0.07f), Palette.Wood);
    }

    /// <summary>Nader's shop: a workshop front with a bench outside, planks leaning on the wall, sandpaper on the bench.</summary>
    private static void NaderShop(SceneryKit kit)
    {
        // The bench, planks and sign below are set by hand against this front at Z = 2, so moving
        // the plan means moving them as well.
        var plan = new HousePlan(-38, -29, 2, 8, 3.4f, Facing.South);
        Buildings.House(kit, plan, 3);
        var bench = OnGround(-35.8f, 0.3f);
        kit.Block(bench, new Vector3(1.9f, 0.85f, 0.8f), Palette.Wood, solid: true);
        kit.Block(bench + new Vector3(0, 0.85f, 0), new Vector3(2.0f, 0.06f, 0.9f), Palette.WoodLight);
        kit.Block(bench + new Vector3(0.3f, 0.91f, 0.1f), new Vector3(1.2f, 0.04f, 0.25f), Palette.Plaster.Scaled(0.97f));
        // Neighbouring sheets overlap by 0.06, and each lies 0.004 higher than the last so that
        // their tops don't share one plane.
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

    private static void Greenery(SceneryKit kit)
    {
        // poplars along the terrace edge and fruit trees in the gaps between houses
        for (var x = -52f; x < 42; x += 7.5f)
        {
            // Keeps 3.5 metres clear on either side of X = 0, -40 and 36; of the thirteen steps
            // this drops -37, 0.5 and 38. The test uses the even spacing, before the tree's own
            // shift is added.
            if (MathF.Abs(x) < 3.5f || MathF.Abs(x + 40) < 3.5f || MathF.Abs(x - 36) < 3.5f)
                continue;
            Trees.Poplar(kit, OnGround(x + Noise.Hash((int)x, 9), -11.5f), 7.5f + Noise.Hash((int)x, 10) * 3);
        }
        // The seed comes from the position, cut to a whole number: (-4.5, 3) gives -28.5, hence
        // -28. Moving a tree therefore changes its seed as well.
        foreach (var (x, z) in new[] { (-4.5f, 3f), (-42f, 4f), (21f, 2.5f), (33f, 9f), (-3.2f, 17f), (-0.5f, 13.2f) })
            Trees.FruitTree(kit, OnGround(x, z), Palette.Geranium, (int)(x * 7 + z));
        for (var z = -12f; z < 19; z += 6f)
        {
            Trees.Poplar(kit, OnGround(StreamX + 2.4f, z), 8 + Noise.Hash((int)z, 11) * 2);
            // Set 3 metres on from its partner, half the step, so the two banks alternate.
            Trees.Poplar(kit, OnGround(StreamX - 2.2f, z + 3), 7 + Noise.Hash((int)z, 12) * 2);
        }
        foreach (var (x, z, yaw) in new[] { (6f, -10.5f, 0f), (-22f, -10.5f, 0f), (-46f, -10.5f, 0f) })
            LowerVillage.Bench(kit, OnGround(x, z), yaw);
    }
}
