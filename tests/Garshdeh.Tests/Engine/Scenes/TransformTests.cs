/*
 * Pins down the conventions of Transform: which way angles turn, how children combine with their
 * parent, and how LookAt and Find behave. Each test builds a bare Scene and reads the results
 * straight after setting values, with no frames run. Near compares vectors by distance, since
 * rotations leave small rounding errors.
 */
using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Engine.Scenes;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Angles are in degrees as (pitch, yaw, roll), each with the forward direction it must give. A
    /// pitch of 30 gives y = -sin 30 = -0.5 and z = cos 30 = 0.866.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Headings => new()
    {
        { new Vector3(0, 0, 0), Vector3.UnitZ },
        { new Vector3(0, 90, 0), Vector3.UnitX },     // a right turn, seen from above
        { new Vector3(0, -90, 0), -Vector3.UnitX },
        { new Vector3(30, 0, 0), new Vector3(0, -0.5f, 0.8660254f) }, // positive pitch looks down
        { new Vector3(0, 180, 45), -Vector3.UnitZ },  // roll does not move forward
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void Euler_angles_turn_forward_the_way_the_village_expects(Vector3 euler, Vector3 forward)
    {
        var t = new Scene("s").CreateObject("o").Transform;
        t.EulerAngles = euler;
        Near(forward, t.Forward);
    }

    /// <summary>
    /// Angles come back between 0 and 360: 350 and 270 must not return as -10 and -90, though those
    /// mean the same turn.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 90.5f, 0)]
    [InlineData(45, 270, 5)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        var t = new Scene("s").CreateObject("o").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        // A second transform takes the angles just read. Equal forward and up directions prove the
        // same orientation, apart from the check of the numbers themselves.
        var again = new Scene("s").CreateObject("o").Transform;
        again.LocalEulerAngles = back;
        Near(t.Forward, again.Forward);
        Near(t.Up, again.Up);
        // Looser than the default because this difference is in degrees, not in lengths of unit
        // vectors.
        Near(new Vector3(x, y, z), back, 1e-2f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_moved()
    {
        var scene = new Scene("s");
        var cart = scene.CreateObject("cart").Transform;
        var wheel = scene.CreateObject("wheel", cart.GameObject).Transform;
        // Set before the cart moves, so the world position has to be worked out from the parent as
        // it is later: (1, 0, 0) doubled is (2, 0, 0), turned it is (0, 0, -2), and with the
        // cart's position it is (10, 0, -2).
        wheel.LocalPosition = new Vector3(1, 0, 0);
        cart.Position = new Vector3(10, 0, 0);
        cart.EulerAngles = new Vector3(0, 90, 0);
        cart.LocalScale = new Vector3(2, 2, 2);

        Near(new Vector3(10, 0, -2), wheel.Position);   // +X of the cart is -Z after a right turn, doubled
        Near(-Vector3.UnitZ, wheel.Right);

        // Letting go of the parent has to fold its position, turn and scale into the wheel's own
        // values, or the wheel would jump back to (1, 0, 0) at scale 1.
        wheel.SetParent(null);
        Near(new Vector3(10, 0, -2), wheel.Position);
        Near(-Vector3.UnitZ, wheel.Right);
        Near(new Vector3(2, 2, 2), wheel.LossyScale);

        // A transform that was its own parent would make any walk up the hierarchy endless, so
        // this is refused with an exception.
        Assert.Throws<InvalidOperationException>(() => cart.SetParent(cart));
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_upright()
    {
        var t = new Scene("s").CreateObject("o").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(4, 2, 7));
        // The target is (3, 0, 4) away, a distance of 5, which gives (0.6, 0, 0.8).
        Near(new Vector3(0.6f, 0, 0.8f), t.Forward);
        Assert.True(t.Up.Y > 0.999f);

        var before = t.Rotation;
        t.LookAt(t.Position);   // nowhere to look: nothing changes
        Assert.Equal(before, t.Rotation);
    }

    [Fact]
    public void Find_walks_names_and_paths()
    {
        var scene = new Scene("s");
        var root = scene.CreateObject("machine");
        var door = scene.CreateObject("door", root);
        scene.CreateObject("StarN", door);
        // A bare name is found at any depth, here two levels down. A path is followed from parent
        // to child, so the reversed one finds nothing, though both names exist.
        Assert.Equal("StarN", root.Transform.Find("StarN")?.GameObject.Name);
        Assert.Equal("StarN", root.Transform.Find("door/StarN")?.GameObject.Name);
        Assert.Null(root.Transform.Find("StarN/door"));
    }
}
