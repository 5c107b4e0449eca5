using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Settings;

namespace Garshdeh.Tests;

/// <summary>The player driven by a gamepad: the buttons as bound, the right stick's look as the settings shape it.</summary>
public class PadPlayTests
{
    private static void Tap(Hands hands, PadButton button) =>
        hands.Next(i => i.SetPadButton(button, true)).Next(i => i.SetPadButton(button, false));

    [Fact]
    public void Rebound_pad_buttons_jump_crouch_and_run_and_the_buttons_they_gave_up_do_what_they_took()
    {
        using var w = new PlayerWorld();
        var hands = Hands.On(w.T.World);
        var settings = GameShell.Of(w.T.World).Settings;
        // jump on Y, and crouch on X: crouch's B goes free to nobody, jump's X to crouch
        settings.BindPad(GameAction.Jump, PadButton.Y);
        settings.BindPad(GameAction.Crouch, PadButton.X);
        Assert.Equal((PadButton.Y, PadButton.X, PadButton.LeftShoulder), (settings.PadButtons[GameAction.Jump], settings.PadButtons[GameAction.Crouch], settings.PadButtons[GameAction.Run]));

        Tap(hands, PadButton.B);
        w.T.RunFrames(3);
        Assert.False(w.Control.IsCrouched);
        Assert.True(w.Control.characterController.IsGrounded);

        Tap(hands, PadButton.Y);
        w.T.RunFrames(5);
        Assert.False(w.Control.characterController.IsGrounded);
        w.T.RunUntil("the player is back on the ground", () => w.Control.characterController.IsGrounded, 3);

        hands.Next(i => i.SetPadButton(PadButton.X, true));
        w.T.RunFrames(2);
        Assert.True(w.Control.IsCrouched);
        hands.Next(i => i.SetPadButton(PadButton.X, false));
        w.T.RunFrames(20);
        Assert.False(w.Control.IsCrouched);

        settings.BindPad(GameAction.Run, PadButton.RightStickPress);
        hands.Next(i => i.SetPadButton(PadButton.RightStickPress, true));
        w.T.RunFrames(1);
        Assert.True(w.Control.IsRunning);
    }

    [Theory]
    // what the stick leans, the pad's look speed, invert side to side and up and down, and the mouse's invert (which is not the pad's)
    [InlineData(1f, 0f, 14f, false, false, false, 14f, 0f)]
    [InlineData(1f, 0f, 30f, false, false, false, 30f, 0f)]
    [InlineData(0.5f, 0f, 20f, true, false, false, -10f, 0f)]
    [InlineData(0f, 1f, 14f, false, false, false, 0f, 14f)]
    [InlineData(0f, 1f, 14f, false, true, false, 0f, -14f)]
    [InlineData(0f, 1f, 14f, false, false, true, 0f, 14f)]
    [InlineData(1f, -1f, 10f, true, true, true, -10f, 10f)]
    public void The_right_stick_turns_the_view_at_the_pads_look_speed_each_axis_turned_round_on_its_own(
        float x, float y, float speed, bool invertX, bool invertY, bool mouseInvertY, float yawPixels, float pitchPixels)
    {
        using var w = new PlayerWorld();
        var hands = Hands.On(w.T.World);
        var settings = GameShell.Of(w.T.World).Settings;
        settings.PadLookSpeed = speed;
        settings.PadInvertX = invertX;
        settings.PadInvertY = invertY;
        w.Rig.Body.GetComponent<DesktopControls>()!.invertY = mouseInvertY;
        var yaw = w.Hub.Transform.EulerAngles.Y;
        var pitch = w.Control.rotationX;

        hands.Next(i => i.RightStick = new Vector2(x, y));
        w.T.RunFrames(1);
        hands.Next(i => i.RightStick = Vector2.Zero);
        w.T.RunFrames(1);

        // a frame at 60 Hz turns by the look speed at full lean, in the same units as a mouse pixel
        var lookSpeed = w.Control.lookSpeed;
        Assert.Equal(0, Turn(yaw + yawPixels * lookSpeed, w.Hub.Transform.EulerAngles.Y), 2);
        Assert.Equal(pitch - pitchPixels * lookSpeed, w.Control.rotationX, 2);
    }

    /// <summary>The smallest turn from one heading to the other, in degrees.</summary>
    private static float Turn(float from, float to) => ((to - from) % 360 + 540) % 360 - 180;

    [Fact]
    public void The_stick_dead_zone_setting_is_what_the_window_leaves_out_of_both_sticks()
    {
        using var w = new PlayerWorld();
        var settings = GameShell.Of(w.T.World).Settings;
        settings.StickDeadZone = 0.4f;
        w.T.RunFrames(1);
        Assert.Equal(0.4f, w.T.World.Input.StickDeadZone);
    }
}
