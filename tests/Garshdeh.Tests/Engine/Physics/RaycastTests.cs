/*
 * Casts rays from a fixed eye straight along +Z into small scenes and checks which collider comes
 * back, and at what distance, point and normal. Each test builds its own PhysicsScene, places
 * cubes with Ahead or other shapes directly, then asks through FirstHit for just the name or
 * through Raycast for the full hit. No test runs a frame, so each answer must come from the scene
 * as it stands at the moment of the call. The last test puts similar questions to SceneryBetween,
 * which takes two points and answers only yes or no.
 */
using System.Numerics;
using Garshdeh.Engine.Physics;

namespace Garshdeh.Tests.Engine.Physics;

public class RaycastTests
{
    private const float Reach = 3.7f;
    private static readonly Vector3 Eye = new(0, 1.6f, 0);

    /// <summary>
    /// Uses the default layer mask and trigger setting, so a null means that nothing those defaults
    /// let through lies within reach.
    /// </summary>
    private static string? FirstHit(PhysicsScene s, float reach = Reach) =>
        s.Physics.Raycast(Eye, Vector3.UnitZ, reach, out var hit) ? hit.GameObject!.Name : null;

    /// <summary>A one-metre cube whose near face is <paramref name="distance"/> ahead of the eye.</summary>
    private static BoxCollider Ahead(PhysicsScene s, string name, float distance) =>
        s.Box(name, new Vector3(0, Eye.Y, distance + 0.5f), Vector3.One);

    /// <summary>
    /// The cube's centre sits half a metre past the given distance, so its near face is at exactly
    /// that distance. A face at 3.7 still counts with a reach of 3.7, while one at 3.8 is 0.1 too
    /// far.
    /// </summary>
    [Theory]
    [InlineData(3.7f, "Heshmat")]
    [InlineData(3.8f, null)]
    [InlineData(0.5f, "Heshmat")]
    public void The_reach_ends_at_its_length(float distance, string? expected)
    {
        using var s = new PhysicsScene();
        Ahead(s, "Heshmat", distance);
        Assert.Equal(expected, FirstHit(s));
    }

    /// <summary>
    /// The wall is made either first or last. With it last, a query that kept the first collider
    /// made would answer Heshmat; with it first, one that kept the last would answer far.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_nearest_hit_wins_whatever_order_the_scene_made_them(bool wallFirst)
    {
        using var s = new PhysicsScene();
        if (wallFirst)
            Ahead(s, "wall", 1f);
        Ahead(s, "Heshmat", 2f);
        Ahead(s, "far", 3f);
        if (!wallFirst)
            Ahead(s, "wall", 1f);

        Assert.True(s.Physics.Raycast(Eye, Vector3.UnitZ, Reach, out var hit));
        Assert.Equal("wall", hit.GameObject!.Name);
        // The wall's centre is at z = 1.5 and its half depth is 0.5, so the ray meets it at z = 1,
        // on the face that looks back at the eye.
        Assert.Equal(1f, hit.Distance, 4);
        Assert.Equal(new Vector3(0, Eye.Y, 1f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void A_moving_wall_blocks_wherever_it_is_now()
    {
        using var s = new PhysicsScene();
        Ahead(s, "Heshmat", 3f);
        // Starts out of reach at 10 m, so the first query passes it by and finds Heshmat.
        var wall = Ahead(s, "wall", 10f);
        Assert.Equal("Heshmat", FirstHit(s));

        // Position is the cube's centre, so the near face comes to z = 1, in front of Heshmat at
        // 3. The query follows with no frame between, so a collider pose kept from the last frame
        // would fail here.
        wall.Transform.Position = new Vector3(0, Eye.Y, 1.5f);
        Assert.Equal("wall", FirstHit(s));
    }

    [Fact]
    public void The_ignore_layer_is_skipped_unless_asked_for()
    {
        using var s = new PhysicsScene();
        Ahead(s, "Heshmat", 3f);
        Ahead(s, "glass", 1f).GameObject.Layer = PhysicsWorld.IgnoreRaycastLayer;

        Assert.Equal("Heshmat", FirstHit(s));
        // The same ray with a mask of all layers meets the glass at 1 m first, which shows that
        // only the default mask left it out.
        Assert.True(s.Physics.Raycast(Eye, Vector3.UnitZ, Reach, out var hit, PhysicsWorld.AllLayers));
        Assert.Equal("glass", hit.GameObject!.Name);
    }

    [Fact]
    public void Triggers_are_seen_only_when_queries_hit_triggers()
    {
        using var s = new PhysicsScene();
        Ahead(s, "Heshmat", 3f);
        Ahead(s, "volume", 1f).IsTrigger = true;

        Assert.Equal("Heshmat", FirstHit(s));
        // The setting belongs to this scene's physics and is off to begin with, as the query
        // before it shows. Once on, the nearer volume at 1 m wins.
        s.Physics.QueriesHitTriggers = true;
        Assert.Equal("volume", FirstHit(s));
    }

    /// <summary>
    /// These strings pick the branch in the switch below. "collider disabled" has no case of its
    /// own and falls to the default, so a new entry needs its own case or it would repeat that one.
    /// </summary>
    public static TheoryData<string> SwitchedOff => new() { "object hidden", "parent hidden", "collider disabled" };

    [Theory]
    [MemberData(nameof(SwitchedOff))]
    public void Colliders_that_are_off_do_not_count(string how)
    {
        using var s = new PhysicsScene();
        Ahead(s, "Heshmat", 3f);
        var parent = s.Scene.CreateObject("door frame");
        var door = s.Box("door", new Vector3(0, Eye.Y, 1.5f), Vector3.One, parent);
        // Proves that the door, with its near face at z = 1, really hides Heshmat beforehand.
        // Without this the last assertion could pass with a misplaced door.
        Assert.Equal("door", FirstHit(s));

        switch (how)
        {
            case "object hidden": door.GameObject.SetActive(false); break;
            // Only the parent is switched off, so the query has to take the state of the door's
            // ancestors into account.
            case "parent hidden": parent.SetActive(false); break;
            default: door.Enabled = false; break;
        }
        Assert.Equal("Heshmat", FirstHit(s));
    }

    /// <summary>
    /// With a rigid body on the root, the hit names the root two levels above the collider; without
    /// one it names the collider's own object. The collider in the hit is the head in both cases.
    /// </summary>
    [Theory]
    [InlineData(true, "GarshIQ")]
    [InlineData(false, "head")]
    public void A_child_collider_reports_the_object_of_its_rigid_body(bool bodyOnRoot, string expected)
    {
        using var s = new PhysicsScene();
        var root = s.Scene.CreateObject("GarshIQ");
        if (bodyOnRoot)
            root.AddComponent<Rigidbody>().IsKinematic = true;
        var middle = s.Scene.CreateObject("body", root);
        var head = s.Box("head", new Vector3(0, Eye.Y, 2.5f), Vector3.One, middle);

        Assert.True(s.Physics.Raycast(Eye, Vector3.UnitZ, Reach, out var hit));
        Assert.Equal(expected, hit.GameObject!.Name);
        Assert.Same(head, hit.Collider);
        Assert.Equal(bodyOnRoot, hit.Rigidbody is not null);
    }

    [Fact]
    public void The_camera_sees_out_of_its_own_body()
    {
        using var s = new PhysicsScene();
        // The player stands at the eye's own x and z. If the ray met that body, the name would be
        // Player and not Heshmat.
        s.Body("Player", new Vector3(0, 0.08f, 0));
        Ahead(s, "Heshmat", 2f);
        Assert.Equal("Heshmat", FirstHit(s));
    }

    /// <summary>
    /// The targets are centred 3 m ahead. The sphere's radius of 0.5 gives 2.5, and the beam, 2 m
    /// long and turned to lie along the ray, gives 3 - 1 = 2. Without the turn the beam would be
    /// hit at 2.5.
    /// </summary>
    [Theory]
    [InlineData("sphere", 2.5f)]
    [InlineData("capsule", 2.5f)]
    [InlineData("turned stretched box", 2f)]
    public void Each_shape_is_hit_on_its_surface(string kind, float expectedDistance)
    {
        using var s = new PhysicsScene();
        var target = new Vector3(0, Eye.Y, 3f);
        switch (kind)
        {
            case "sphere":
                s.Sphere("ball", target, 0.5f);
                break;
            case "capsule":
                var pole = s.Scene.CreateObject("pole");
                pole.Transform.Position = target;
                // The radius is left at its default, and the expected 2.5 depends on that being
                // 0.5. The height of 4 spans y from -0.4 to 3.6, so the ray at 1.6 meets the
                // straight side and not a rounded end.
                pole.AddComponent<CapsuleCollider>().Height = 4f;
                break;
            default:
                // A cube stretched to 2 m along its own X, then turned a quarter so X runs along the ray.
                var box = s.Box("beam", target, Vector3.One);
                box.Transform.LocalScale = new Vector3(2, 1, 1);
                box.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                break;
        }

        Assert.True(s.Physics.Raycast(Eye, Vector3.UnitZ, Reach, out var hit));
        Assert.Equal(expectedDistance, hit.Distance, 4);
        Assert.Equal(-1f, hit.Normal.Z, 4);
    }

    [Fact]
    public void Bad_rays_hit_nothing()
    {
        using var s = new PhysicsScene();
        // A cube in plain reach, so the misses below come from the rays themselves: no direction,
        // a NaN in the direction, and no length.
        Ahead(s, "Heshmat", 1f);
        Assert.False(s.Physics.Raycast(Eye, Vector3.Zero, Reach, out _));
        Assert.False(s.Physics.Raycast(Eye, new Vector3(float.NaN, 0, 1), Reach, out _));
        Assert.False(s.Physics.Raycast(Eye, Vector3.UnitZ, 0f, out _));
    }

    [Fact]
    public void Scenery_between_two_points_sees_walls_but_not_people_triggers_or_the_wall_it_starts_in()
    {
        using var s = new PhysicsScene();
        var person = Ahead(s, "Heshmat", 1f);
        person.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        Ahead(s, "door way", 2f).IsTrigger = true;
        // Asked before the wall exists. The line runs through the person (z 1 to 2) and the
        // trigger (z 2 to 3), so a yes could only come from one of them.
        Assert.False(s.Physics.SceneryBetween(Eye, Eye + new Vector3(0, 0, 3.4f)));

        Ahead(s, "wall", 3f);
        Assert.True(s.Physics.SceneryBetween(Eye, Eye + new Vector3(0, 0, 3.4f)));
        // The wall fills z 3 to 4. A line ending at 2.9 stops short of it, one starting at 3.5
        // begins inside it and does not count it, and a line of no length meets nothing.
        Assert.False(s.Physics.SceneryBetween(Eye, Eye + new Vector3(0, 0, 2.9f)));
        Assert.False(s.Physics.SceneryBetween(Eye + new Vector3(0, 0, 3.5f), Eye + new Vector3(0, 0, 6f)));
        Assert.False(s.Physics.SceneryBetween(Eye, Eye));
    }
}
