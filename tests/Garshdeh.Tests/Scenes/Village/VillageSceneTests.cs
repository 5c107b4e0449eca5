/*
 * Checks the loaded village through the fixture's one shared world, using lookups by name, ray
 * casts against its colliders and path searches over its walkable ground. The scene has been
 * loaded and run for three frames before the first test starts. Because the tests share that
 * world, a test that moves something has to put it back, as the café test does. The path tests
 * judge by the end point the search reports, not by its corners.
 */
using System.Numerics;
using Garshdeh.Engine.Physics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes;
using Garshdeh.Scenes.Layers;
using Garshdeh.Scenes.Village;

namespace Garshdeh.Tests.Scenes.Village;

/// <summary>The village as the story needs it: complete wiring, every name once, cameras on their people, everyone in reach.</summary>
public sealed class VillageSceneTests(VillageFixture village) : IClassFixture<VillageFixture>
{
    /// <summary>
    /// WalkTargets repeats these names instead of building on them, so a person added here has to
    /// be added there too.
    /// </summary>
    public static readonly TheoryData<string> People =
        ["Nagi", "GarshBozorg", "Heshmat", "GarshIQ", "NaderSombade", "Ferydun", "AsgarShilang", "Gassab"];

    /// <summary>What the player walks to: everybody, and every thing of the story that lies about or hangs on a wall.</summary>
    public static readonly TheoryData<string> WalkTargets =
        ["Nagi", "GarshBozorg", "Heshmat", "GarshIQ", "NaderSombade", "Ferydun", "AsgarShilang", "Gassab",
         "keyAnb", "objMate", "pk", "StarN", "secDor", "k1", "LockAnbar"];

    [Fact]
    public void Loads_without_a_single_warning()
    {
        // The log belongs to the fixture, so complaints from installing the systems, loading the
        // scene and running frames all count, not just those of this test.
        var complaints = village.Log.Recent.Where(line => line.StartsWith("warn:") || line.StartsWith("error:")).ToList();
        Assert.True(complaints.Count == 0, string.Join("\n", complaints));
    }

    [Fact]
    public void Every_name_the_story_looks_for_is_there_exactly_once()
    {
        // The dispatch table supplies its own names, so a new row is checked without touching this
        // test; names outside the table are listed by hand.
        var names = player.Dispatch.Select(row => row.Name)
            .Concat(["Player", "point (15)", "point (16)", "trigStopKL", "objEndDemoTrig", "dorAbzar", "hadaf", "tof", "camTof", "uiTof", "ObjTof", "sec", "difrent", "cave", "menu"]);
        // Objects are counted rather than looked up, because a lookup would hide a second one of
        // the same name. A duplicate is reported as "hadaf × 2", a missing one as "hadaf × 0".
        var counts = names.Select(name => (name, count: village.Scene.Objects.Count(o => o.Name == name)));
        Assert.Empty(counts.Where(c => c.count != 1).Select(c => $"{c.name} × {c.count}"));
    }

    [Fact]
    public void The_action_ray_can_hit_everything_it_dispatches_on_and_every_locked_door()
    {
        var solids = village.Scene.All<Collider>().Where(c => !c.IsTrigger && c.GameObject.Layer != PhysicsWorld.IgnoreRaycastLayer).ToList();
        // A collider counts for the object of the rigidbody it is attached to, or for its own
        // object when there is none. So a collider on a child of a door without a rigidbody does
        // not count for the door.
        bool Reported(GameObject o) => solids.Any(c => (c.AttachedRigidbody?.GameObject ?? c.GameObject) == o);

        var missing = player.Dispatch.Select(row => village.Object(row.Name)).Where(o => !Reported(o)).Select(o => o.Name);
        Assert.Empty(missing);
        var lockedDoors = village.Scene.Objects.Where(o => o.Tag == player.LockedDoorTag).ToList();
        // The lower bound keeps the check below from passing on an empty list, should the tag stop
        // matching.
        Assert.True(lockedDoors.Count >= 20, $"only {lockedDoors.Count} locked doors");
        Assert.All(lockedDoors, door => Assert.True(Reported(door), $"{door.Name} has no collider"));
    }

    [Theory]
    [InlineData("point (15)")]
    [InlineData("point (16)")]
    [InlineData("trigStopKL")]
    [InlineData("objEndDemoTrig")]
    [InlineData("dorAbzar")]
    [InlineData("hadaf")]
    [InlineData("tof")]
    public void Volumes_are_triggers_that_the_action_ray_passes(string name)
    {
        var volume = village.Object(name);
        var collider = volume.GetComponent<Collider>();
        Assert.NotNull(collider);
        Assert.True(collider.IsTrigger);
        Assert.Equal(PhysicsWorld.IgnoreRaycastLayer, volume.Layer);
    }

    [Fact]
    public void What_the_story_reveals_later_starts_hidden()
    {
        var hidden = new[] { "objStarOK", "car2", "aftabe", "baner", "ObjTof", "uiTof", "objEndDemoTrig", "underIco", "abshar2" }
            .Concat(Enumerable.Range(1, 7).Select(i => "ico" + i)).Concat(Enumerable.Range(1, 8).Select(i => "gk" + i));
        // ActiveSelf is the object's own flag, so being under a hidden parent is not enough. A
        // missing name fails as well, since the fixture's lookup throws.
        Assert.DoesNotContain(hidden, name => village.Object(name).ActiveSelf);
        // Only the player's eye and the menu's camera (the menu is up when the village loads) are live at first.
        var cameras = village.Scene.All<Camera>().Where(c => c.GameObject.Name is not ("Main Camera" or "camMenu"));
        Assert.Empty(cameras.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name));
    }

    [Fact]
    public void The_inventory_has_a_layer_of_its_own_that_the_gate_does_not_hide()
    {
        var icons = Enumerable.Range(1, 7).Select(i => "ico" + i).Append("underIco").Select(village.Object);
        // An icon moved under another canvas fails here, even if it would still be drawn.
        Assert.All(icons, icon => Assert.Equal("uiHud", icon.GetComponentInParent<Canvas>()!.GameObject.Name));
        Assert.Equal(HudLayer.SortingOrder, village.Object("uiHud").GetComponent<Canvas>()!.SortingOrder);
    }

    [Theory]
    [InlineData("camNagi", "Nagi")]
    [InlineData("camLb", "GarshBozorg")]
    [InlineData("camHesh", "Heshmat")]
    [InlineData("camIq", "GarshIQ")]
    [InlineData("camNader", "NaderSombade")]
    [InlineData("camFre", "Ferydun")]
    [InlineData("camGass", "Gassab")]
    [InlineData("camAsgar", "AsgarShilang")]
    [InlineData("camSec", "secDor")]
    [InlineData("camCar2", "car1")]
    public void A_cut_away_camera_sees_its_subject_from_close_by_with_nothing_between(string camera, string subject)
    {
        // a person's camera puts him on a third line, so it is his head it sees, not the middle of the frame
        var view = village.Object(camera).Transform;
        var person = village.Object(subject).Transform.Find("head");
        // A subject without a "head" is looked for along the camera's own axis. The angle check
        // then passes by itself, 1 against cos 25° ≈ 0.906, and the ray alone decides.
        var towards = person is null ? view.Forward : Vector3.Normalize(person.Position - view.Position);
        Assert.True(Vector3.Dot(towards, view.Forward) > MathF.Cos(25 * MathF.PI / 180), $"{camera} looks away from {subject}");
        Assert.True(village.Physics.Raycast(view.Position, towards, 6f, out var hit), $"{camera} looks at nothing");
        Assert.Equal(subject, hit.GameObject!.Name);
        // Only subjects with a rigidbody must be 1 to 4 m away; the others have just the ray's 6 m
        // limit.
        if (village.Object(subject).GetComponent<Rigidbody>() is not null)
            Assert.InRange(hit.Distance, 1.0f, 4.0f);
    }

    [Fact]
    public void GarshIQ_seated_at_the_cafe_fills_his_conversation_camera()
    {
        var iq = village.Object("GarshIQ").Transform;
        // The world is shared, so his place and rotation are kept to be restored afterwards.
        var (home, facing) = (iq.Position, iq.Rotation);
        try
        {
            // sat down at the café, facing the lane, as his arrival leaves him; his camera follows him there
            iq.Position = village.Object("kafePoint").Transform.Position;
            // The target takes his own height, so he turns towards it without tilting.
            iq.LookAt(village.Object("lookP").Transform.Position with { Y = iq.Position.Y });
            village.World.RunFrame();
            var view = village.Object("camIq2").Transform;
            var head = iq.Find("head")!.Position;
            Assert.True(village.Physics.Raycast(view.Position, Vector3.Normalize(head - view.Position), 4f, out var hit));
            Assert.Equal("GarshIQ", hit.GameObject!.Name);
        }
        finally
        {
            // Restored even when an assertion fails, with a frame run so that the next test finds
            // the village settled again.
            iq.Position = home;
            iq.Rotation = facing;
            village.World.RunFrame();
        }
    }

    [Fact]
    public void The_contest_camera_looks_down_the_lane_at_the_jug()
    {
        var view = village.Object("camTof").Transform;
        var toJug = village.Object("hadaf").Transform.Position - view.Position;
        // Rounding can push the dot product of two unit vectors just past 1, where Acos would
        // return NaN.
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(toJug), view.Forward), -1, 1)) * 180 / MathF.PI;
        Assert.InRange(angle, 0, 4);
        // The ray stops 0.3 m short, so whatever is at the jug itself is not taken for an
        // obstacle.
        Assert.False(village.Physics.Raycast(view.Position, Vector3.Normalize(toJug), toJug.Length() - 0.3f, out var hit), $"{hit.GameObject?.Name} stands in the way");
    }

    [Theory]
    [MemberData(nameof(WalkTargets))]
    public void From_the_gate_the_player_can_walk_up_to(string name)
    {
        var target = village.Object(name).Transform.Position;
        var corners = new List<Vector3>();
        village.Navigation.FindPath(VillageLayout.PlayerStart, target, corners, out var end);
        // The distance includes height: an end 1.5 m away on the level and 2 m below the target is
        // exactly 2.5 m off and still passes.
        Assert.True(Vector3.Distance(end, target) <= 2.5f, $"the way to {name} ends {Vector3.Distance(end, target):0.0} m short, at {end}");
    }

    [Theory]
    [InlineData(0, -95)]
    [InlineData(90, 0)]
    [InlineData(-90, 20)]
    [InlineData(20, 90)]
    public void No_walkable_way_leads_out_of_the_village(float x, float z)
    {
        var corners = new List<Vector3>();
        // The goals lie far out in four directions, so the test is where the search stops, not
        // whether it arrives.
        village.Navigation.FindPath(VillageLayout.PlayerStart, new Vector3(x, 0, z), corners, out var end);
        // the foot of the cliff wanders a little north of its line
        Assert.InRange(end.X, VillageLayout.WestEdge, VillageLayout.EastEdge);
        Assert.InRange(end.Z, VillageLayout.GateLaneEnd, VillageLayout.NorthEdge + 1);
    }

    [Fact]
    public void Every_route_point_stands_on_ground_the_walkers_can_reach()
    {
        // Matching by prefix takes in waypoints added later under the same naming.
        var points = village.Scene.Objects.Where(o => o.Name.StartsWith("nagiWay") || o.Name.StartsWith("man1Way") || o.Name is "kafePoint" or "gooshe" or "point1" or "point2");
        var corners = new List<Vector3>();
        Assert.All(points, point =>
        {
            village.Navigation.FindPath(VillageLayout.PlayerStart, point.Transform.Position, corners, out var end);
            // Much tighter than the 2.5 m allowed for walk targets, because the point itself has
            // to be walkable.
            Assert.True(Vector3.Distance(end, point.Transform.Position) < 0.3f, $"{point.Name} is off the walkable ground");
        });
    }

    [Theory]
    [MemberData(nameof(People))]
    public void Standing_two_metres_in_front_of_a_person_the_player_reaches_them(string name)
    {
        var person = village.Object(name).Transform;
        var stand = person.Position + person.Forward * 2;
        // The drop starts 2.5 m above the person's level and reaches 2.5 m below it, so the ground
        // in front may be higher or lower than where he stands.
        Assert.True(village.Physics.Raycast(stand + new Vector3(0, 2.5f, 0), -Vector3.UnitY, 5f, out var ground), $"no ground in front of {name}");
        var eye = new Vector3(stand.X, ground.Point.Y + PlayerRig.EyeHeight, stand.Z);
        // The aim is level, at the height of the eye: with the person at the origin facing +z, the
        // eye is at z = 2 and the ray runs along -z. It therefore has to meet him at eye height.
        var look = Vector3.Normalize(new Vector3(person.Position.X, eye.Y, person.Position.Z) - eye);
        // Uses the player script's own reach, so shortening that can make this fail without any
        // change to the village.
        Assert.True(village.Physics.Raycast(eye, look, player.Reach, out var hit), $"the ray towards {name} hit nothing");
        Assert.Equal(name, hit.GameObject!.Name);
    }
}
