/*
 * Checks the capsule mover against floors, walls, kerbs, slopes, ceilings and triggers. Most tests
 * furnish a PhysicsScene, add a body driven by a GravityWalker, run frames and compare the final
 * position with one worked out from the geometry. The walker calls Move once a frame with its walk
 * and its falling speed; the ceiling test calls Move itself. Expected positions build on a capsule
 * of radius 0.5 and height 2, and on the skin gap.
 */
using System.Numerics;
using Garshdeh.Engine.Physics;

namespace Garshdeh.Tests.Engine.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// The gap the mover keeps to what it touches: at rest on ground of height 0 its feet are at
    /// 0.08, so tests that start on the ground place them there.
    /// </summary>
    private const float Skin = 0.08f;

    private static (CharacterController Mover, GravityWalker Walker) Walker(PhysicsScene s, Vector3 feet, Vector3 walk = default)
    {
        var mover = s.Body("Player", feet);
        var walker = mover.GameObject.AddComponent<GravityWalker>();
        walker.Mover = mover;
        walker.Walk = walk;
        return (mover, walker);
    }

    [Fact]
    public void Falls_lands_and_then_rests_exactly_still()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (mover, _) = Walker(s, new Vector3(0, 3, 0));

        // A fall of 3 m at 20 m/s² takes about 0.55 s, so the body is still in the air after three
        // frames and has landed well within the 1.5 s that follow.
        s.RunFrames(3);
        Assert.False(mover.IsGrounded);
        Assert.True(mover.Velocity.Y < 0);

        s.RunSeconds(1.5);
        Assert.True(mover.IsGrounded);
        Assert.Equal(CollisionFlags.Below, mover.CollisionFlags);
        Assert.Equal(Skin, mover.Transform.Position.Y, 3);

        // The footsteps count time while the velocity is not zero, so resting must be exactly zero.
        var rest = mover.Transform.Position;
        // The walker keeps its last falling speed after landing and goes on pushing the body into
        // the floor, yet neither position nor velocity may change.
        s.RunFrames(30);
        Assert.Equal(rest, mover.Transform.Position);
        Assert.Equal(Vector3.Zero, mover.Velocity);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Walking_at_an_angle_into_a_wall_slides_along_it()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("wall", new Vector3(0, 1.5f, 3.5f), new Vector3(40, 3, 1));
        var direction = Vector3.Normalize(new Vector3(1, 0, 1));
        var (mover, _) = Walker(s, new Vector3(0, Skin, 0), direction * 5f);

        s.RunSeconds(2);
        var p = mover.Transform.Position;
        // The wall's near face is at z 3, so the body's centre stops at 3 - 0.5 - 0.08 = 2.42.
        Assert.Equal(3f - 0.5f - Skin, p.Z, 2);
        // Against the wall only the along-wall part of the walk is left: 5 cos 45° m/s.
        Assert.InRange(p.X, 5f * MathF.Sqrt(0.5f) * 2f - 0.4f, 5f * MathF.Sqrt(0.5f) * 2f + 0.01f);
        Assert.Equal(CollisionFlags.Sides | CollisionFlags.Below, mover.CollisionFlags);
        Assert.True(mover.IsGrounded);
    }

    [Theory]
    [InlineData(0.2f, 7.5f, true)]
    [InlineData(0.2f, 1f, true)]
    [InlineData(0.29f, 4f, true)]
    [InlineData(0.45f, 7.5f, false)]
    [InlineData(1f, 7.5f, false)]
    public void Steps_onto_kerbs_up_to_the_step_offset(float height, float speed, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("kerb", new Vector3(0, height / 2, 22f), new Vector3(20, height, 40));
        var (mover, _) = Walker(s, new Vector3(0, Skin, 0), new Vector3(0, 0, speed));

        // The time covers 4.5 m at the given speed and one second more, enough to pass the kerb's
        // face at z 2 even at 1 m/s. The rows place the step limit between 0.29 and 0.45.
        s.RunSeconds(4.5 / speed + 1);
        var p = mover.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 2.5f, $"stuck at z {p.Z}");
            Assert.Equal(height + Skin, p.Y, 3);
            Assert.True(mover.IsGrounded);
        }
        else
        {
            // Held in front of the kerb's face (at z 2) and still on the ground.
            Assert.InRange(p.Z, 2f - 0.5f - Skin - 0.01f, 2f - 0.5f);
            Assert.Equal(Skin, p.Y, 3);
        }
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Climbs_slopes_up_to_the_slope_limit(float degrees, bool climbs)
    {
        using var s = new PhysicsScene();
        s.Ground();
        // A long plank tilted about X rises along +Z from its foot at z = 2.
        var plank = s.Box("ramp", Vector3.Zero, new Vector3(10, 0.2f, 20));
        var angle = degrees * MathF.PI / 180f;
        plank.Transform.LocalEulerAngles = new Vector3(-degrees, 0, 0);
        // Puts the lower edge of the plank's top face at height 0 and about z 2, so the ramp
        // starts without a lip. At 30° the centre is at y 4.91 and z 10.66.
        plank.Transform.Position = new Vector3(0, 10 * MathF.Sin(angle) - 0.1f * MathF.Cos(angle), 2 + 10 * MathF.Cos(angle));
        var (mover, _) = Walker(s, new Vector3(0, Skin, 0), new Vector3(0, 0, 4));

        s.RunSeconds(2.5);
        var p = mover.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Y > 2f, $"only reached height {p.Y}");
            Assert.True(mover.IsGrounded);
        }
        else
        {
            // A little height is allowed because the body may push slightly up the foot of the
            // ramp; a real climb would go well beyond 0.4.
            Assert.True(p.Y < 0.4f, $"climbed to {p.Y}");
        }
    }

    [Fact]
    public void Walking_down_a_gentle_slope_stays_on_the_ground()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var plank = s.Box("ramp", Vector3.Zero, new Vector3(10, 0.2f, 20));
        plank.Transform.LocalEulerAngles = new Vector3(20, 0, 0);
        plank.Transform.Position = new Vector3(0, 10 * MathF.Sin(20 * MathF.PI / 180) - 0.1f, 10 * MathF.Cos(20 * MathF.PI / 180) - 9.5f);
        var (mover, _) = Walker(s, new Vector3(0, 4, 0));
        s.RunSeconds(1);
        Assert.True(mover.IsGrounded);

        // The walk starts only once the body has landed, so every frame of the loop starts from
        // the ground. Forty frames at 5 m/s cover about 3.3 m, which ends well before the foot of
        // the ramp.
        mover.GameObject.GetComponent<GravityWalker>()!.Walk = new Vector3(0, 0, 5);
        for (var frame = 0; frame < 40; frame++)
        {
            s.RunFrames(1);
            Assert.True(mover.IsGrounded, $"left the ground on frame {frame} at {mover.Transform.Position}");
        }
    }

    [Fact]
    public void A_ceiling_stops_a_jump()
    {
        using var s = new PhysicsScene();
        s.Ground();
        s.Box("ceiling", new Vector3(0, 3, 0), new Vector3(10, 1, 10));
        // This body has no GravityWalker, so the Move call below is the only thing that moves it.
        var mover = s.Body("Player", new Vector3(0, Skin, 0));
        s.RunFrames(1);

        var flags = mover.Move(new Vector3(0, 1, 0));
        Assert.Equal(CollisionFlags.Above, flags);
        // The ceiling's underside is at 2.5 and the body is 2 high, so the feet stop at 0.42
        // although the move asked for a full metre.
        Assert.Equal(2.5f - 2f - Skin, mover.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_body_ignores_its_own_colliders_and_triggers()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (mover, _) = Walker(s, new Vector3(0, Skin, 0), new Vector3(0, 0, 3));
        // The hand is a child of the body and reaches into its capsule, from z 0.45 against a
        // radius of 0.5. The volume lies across the path at z 2.5 to 3.5. If either one blocked,
        // the body would fall short of 3 m/s × 2 s = 6 m.
        s.Box("hand", new Vector3(0, 1, 0.6f), new Vector3(0.3f, 0.3f, 0.3f), mover.GameObject);
        s.Box("volume", new Vector3(0, 1, 3), new Vector3(4, 2, 1)).IsTrigger = true;

        s.RunSeconds(2);
        Assert.Equal(6f, mover.Transform.Position.Z, 1);
    }
}
