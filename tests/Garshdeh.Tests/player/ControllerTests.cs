/*
 * Tests how the player's body answers its controls: walking, looking, crouching, jumping, falling
 * and the footsteps that go with them. Each test builds a PlayerWorld, sets the stick, the mode or
 * the pending look directly, runs frames and then reads position, angles, buttons or trace events.
 * Input has to be set before the frames that should use it, and several tests run a few frames
 * first, so that the measurement starts from a settled state.
 */
using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Input;

namespace Garshdeh.Tests;

public class ControllerTests
{
    private static float Yaw(PlayerWorld w) => w.Hub.Transform.EulerAngles.Y;

    [Fact]
    public void With_the_gate_closed_the_body_neither_walks_nor_turns_but_still_falls_and_lands()
    {
        using var w = new PlayerWorld();
        w.Hub.Transform.Position = new Vector3(0, 6, 0);
        w.Hub.canGame = false;
        // Both ways of asking for movement, the run axis and the stick, are pushed, so standing
        // still can only come from the closed gate.
        w.Control.RunAxis = Vector2.One;
        w.Rig.Controls.Stick.InputDirection = new Vector3(0, 1, 0);
        var yaw = Yaw(w);
        w.T.RunFrames(2);
        Assert.False(w.Rig.Controls.Jump.ActiveSelf);   // in the air, no jump button

        w.T.RunSeconds(2);

        Assert.True(w.Rig.Body.GetComponent<Garshdeh.Engine.Physics.CharacterController>()!.IsGrounded);
        Assert.True(w.Rig.Controls.Jump.ActiveSelf);
        // The body drops from a height of 6 and comes to rest with its origin a little over 1
        // above zero.
        Assert.InRange(w.Hub.Transform.Position.Y, 1.0f, 1.2f);
        Assert.Equal(0, w.Hub.Transform.Position.X, 3);
        Assert.Equal(0, w.Hub.Transform.Position.Z, 3);
        Assert.Equal(yaw, Yaw(w), 3);
    }

    [Theory]
    [InlineData(false, false, 7.5f)]
    [InlineData(true, false, 11.5f)]   // Left Shift runs whatever the buttons say
    [InlineData(true, true, 11.5f)]    // even crouched
    [InlineData(false, true, 4f)]
    public void A_full_diagonal_stick_moves_at_exactly_the_speed_of_the_mode(bool shift, bool crouched, float speed)
    {
        using var w = new PlayerWorld();
        if (crouched)
            w.Control.Crouch();
        w.T.RunSeconds(0.5);
        Hands.On(w.T.World).EveryFrame(world => world.Input.SetKey(Key.LeftShift, shift));
        // Each part is the root of one half, so the stick has length 1. Adding full forward and
        // full sideways instead would give about 10.6 for a walking speed of 7.5.
        w.Rig.Controls.Stick.InputDirection = new Vector3(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f), 0);
        w.T.RunFrames(2);
        var before = w.Hub.Transform.Position;
        // Sixty frames are one second, so the distance covered is the speed; height is left out of
        // it.
        w.T.RunFrames(60);
        var moved = w.Hub.Transform.Position - before;
        Assert.Equal(speed, new Vector2(moved.X, moved.Z).Length(), 1);
    }

    [Fact]
    public void Looking_stops_at_45_degrees_and_comes_back_at_once()
    {
        using var w = new PlayerWorld();
        var hands = Hands.On(w.T.World);
        var desktop = w.Hub.GameObject.GetComponent<DesktopControls>()!;
        void Look(Vector2 delta) => hands.Press(() => desktop.pendingLook = delta);
        Look(new Vector2(0, 1000));
        w.T.RunFrames(3);
        // At 0.35 degrees a unit the look asks for 350 degrees up and is held at 45. The surplus
        // is not stored: the next 10 units down give 3.5 degrees at once.
        Assert.Equal(-45, w.Control.rotationX, 3);
        Look(new Vector2(0, -10));
        w.T.RunFrames(1);
        Assert.Equal(-45 + 3.5f, w.Control.rotationX, 3);
        Look(new Vector2(100, 0));
        w.T.RunFrames(1);
        Assert.Equal(35, Yaw(w), 2);
    }

    [Theory]
    [InlineData(false, 0.6)]
    [InlineData(true, 0.4)]
    public void Footsteps_come_every_0_6_seconds_walking_and_0_4_running(bool running, double interval)
    {
        using var w = new PlayerWorld();
        w.Rig.Footsteps.footstep_clip = [AudioClip.Silence("step1", 0.2), AudioClip.Silence("step2", 0.2)];
        if (running)
            w.Control.Run();
        w.Rig.Controls.Stick.InputDirection = new Vector3(0, 1, 0);
        w.T.RunSeconds(4);
        var plays = w.T.TraceEvents("play").Where(e => e.Src == "footstep_sound")
            .Select(e => e.T).ToList();
        // Without enough steps the list of gaps would be short or empty, and an empty list passes
        // the check below. Four seconds hold about six walking steps or ten running ones.
        Assert.True(plays.Count >= 5, $"{plays.Count} steps");
        var gaps = plays.Zip(plays.Skip(1), (a, b) => b - a).ToList();
        // A step falls on the frame in which the count passes the interval (frame times are floats, so that may be the 36th or the 37th).
        Assert.All(gaps, g => Assert.InRange(g, interval - 0.002, interval + 1.5 / 60));
    }

    [Fact]
    public void The_step_count_freezes_in_the_air_and_starts_again_after_a_stop()
    {
        using var w = new PlayerWorld();
        var steps = w.Rig.Footsteps;
        w.Rig.Controls.Stick.InputDirection = new Vector3(0, 1, 0);
        w.T.RunSeconds(0.3);
        var counted = steps.accumulated_Distance;
        // Despite its name the field counts seconds: 0.3 seconds of walking give about 0.3, where
        // the distance would be over 2.
        Assert.InRange(counted, 0.2f, 0.4f);

        w.Control.Jump();
        // Three frames take the body off the ground before the count is read, so the exact
        // comparison that follows covers airborne frames only.
        w.T.RunFrames(3);
        var inAir = steps.accumulated_Distance;
        w.T.RunFrames(5);
        Assert.Equal(inAir, steps.accumulated_Distance);

        w.T.RunSeconds(1);
        w.Rig.Controls.Stick.InputDirection = Vector3.Zero;
        w.T.RunFrames(3);
        Assert.Equal(0, steps.accumulated_Distance);
    }

    [Fact]
    public void Standing_up_returns_to_the_speed_the_run_and_walk_buttons_show()
    {
        using var w = new PlayerWorld();
        // Crouching over a run sets the speed to 4 but leaves the run chosen, so standing up gives
        // 11.5 and not the walking 7.5. The Walk button showing means that running is on.
        w.Control.Run();
        w.Control.Crouch();
        Assert.Equal(4f, w.Control.walkingSpeed);
        Assert.True(w.Rig.Controls.Stand.ActiveSelf);
        w.Control.Stand();
        Assert.Equal(11.5f, w.Control.walkingSpeed);
        Assert.True(w.Rig.Controls.Walk.ActiveSelf);
        Assert.False(w.Rig.Controls.Run.ActiveSelf);
    }
}
