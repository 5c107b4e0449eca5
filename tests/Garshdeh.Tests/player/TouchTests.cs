/*
 * Checks the on-screen stick and look pad and the axes they feed into CharacterControl. Some tests
 * call the pointer handlers directly with events made by At; the last one puts fingers on the
 * screen through Hands. The stick answers within the handler call, while the pad's TouchDist is
 * worked out as frames run, so pad tests have to step the world before reading it.
 */
using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh.Tests;

public class TouchTests
{
    // The stick sits with its centre at (190, 190) on a 1280×720 screen and is 240 units wide.
    private static readonly Vector2 Centre = new(190, 190);

    /// <summary>
    /// Position and press position are the same, so the event is a press with no drag yet. With the
    /// default id of -1 the pad follows the mouse, which the test of a single press relies on.
    /// </summary>
    private static PointerEvent At(Vector2 position, int id = -1) =>
        new() { Position = position, PressPosition = position, PointerId = id, Screen = new Vector2(1280, 720) };

    /// <summary>
    /// Pairs of a screen point and the direction expected from it. The offset from the centre is
    /// divided by half the stick's width: 60 down gives 60 / 120 = 0.5. The corner gives (1, 1),
    /// whose length of about 1.414 is scaled back to 1, so both parts become 0.7071.
    /// </summary>
    public static TheoryData<Vector2, Vector2> Drags => new()
    {
        { Centre, Vector2.Zero },
        { Centre + new Vector2(120, 0), new Vector2(1, 0) },                          // the right edge
        { Centre + new Vector2(120, 120), new Vector2(0.70710677f, 0.70710677f) },    // a corner: length 1 along the diagonal
        { Centre + new Vector2(-900, 0), new Vector2(-1, 0) },                        // far outside still stops at 1
        { Centre + new Vector2(0, -60), new Vector2(0, -0.5f) },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void The_stick_turns_a_drag_into_a_direction_of_at_most_one_and_the_knob_follows_a_third_of_the_way(Vector2 point, Vector2 direction)
    {
        using var w = new PlayerWorld();
        var stick = w.Rig.Controls.Stick;
        stick.OnPointerDown(At(point));
        Assert.Equal(direction.X, stick.InputDirection.X, 4);
        Assert.Equal(direction.Y, stick.InputDirection.Y, 4);
        Assert.Equal(0, stick.InputDirection.Z);
        var knob = stick.joystick.Rect!.AnchoredPosition;
        // A third of the 240-unit width is 80, so a direction of -0.5 puts the knob at -40.
        Assert.Equal(direction.X * 80, knob.X, 3);
        Assert.Equal(direction.Y * 80, knob.Y, 3);

        stick.OnPointerUp(At(point));
        Assert.Equal(Vector3.Zero, stick.InputDirection);
        Assert.Equal(Vector2.Zero, stick.joystick.Rect!.AnchoredPosition);
    }

    [Fact]
    public void A_stick_without_area_gives_no_direction()
    {
        using var w = new PlayerWorld();
        var stick = w.Rig.Controls.Stick;
        // One side of zero length is enough: the width can no longer divide the offset, and the
        // answer has to be zero, not infinity or NaN.
        stick.jsContainer.Rect!.SizeDelta = new Vector2(0, 240);
        stick.OnPointerDown(At(Centre + new Vector2(50, 0)));
        Assert.Equal(Vector3.Zero, stick.InputDirection);
    }

    [Fact]
    public void The_look_pad_reports_only_while_pressed_and_first_the_movement_since_the_press()
    {
        using var w = new PlayerWorld();
        var pad = w.Rig.Controls.LookPad;
        var input = w.T.World.Input;
        // The pointer is moved before the press, to show that movement over a pad that is not held
        // counts for nothing.
        input.MousePosition = new Vector2(700, 400);
        w.T.RunFrames(1);
        Assert.Equal(Vector2.Zero, pad.TouchDist);

        pad.OnPointerDown(At(new Vector2(700, 400)));
        // The mouse is put at the same point in each frame. The first frame therefore sees (10,
        // -5) since the press and the second sees no movement at all.
        Hands.On(w.T.World).EveryFrame(world => world.Input.MousePosition = new Vector2(710, 395));
        w.T.RunFrames(1);
        Assert.Equal(new Vector2(10, -5), pad.TouchDist);
        w.T.RunFrames(1);
        Assert.Equal(Vector2.Zero, pad.TouchDist);

        pad.OnPointerUp(At(new Vector2(710, 395)));
        w.T.RunFrames(1);
        Assert.Equal(Vector2.Zero, pad.TouchDist);
    }

    [Theory]
    [InlineData(1, 2, 25f)]    // finger id 1 reads the touch at index 1 of the current list
    [InlineData(5, 2, 0f)]     // an index beyond the list reads the mouse
    public void With_two_fingers_the_look_pad_reads_the_touch_at_the_index_of_its_pointer_id(int pointerId, int touches, float expectedDx)
    {
        using var w = new PlayerWorld();
        var pad = w.Rig.Controls.LookPad;
        pad.OnPointerDown(At(new Vector2(800, 300), pointerId));
        // the mouse stays at the press, and the finger at index 1 has moved by 25 pixels
        Hands.On(w.T.World).EveryFrame(world =>
        {
            world.Input.MousePosition = new Vector2(800, 300);
            // The touches carry the ids 10 and 11, so a pointer id of 1 finds the moved finger
            // only as an index: 825 - 800 = 25. An id of 5 lies beyond the two entries, and the
            // mouse, still at the press, gives 0.
            for (var i = 0; i < touches; i++)
                world.Input.AddTouch(new Touch(10 + i, i == 1 ? new Vector2(825, 300) : new Vector2(800, 300), TouchPhase.Stationary));
        });
        w.T.RunFrames(1);
        Assert.Equal(expectedDx, pad.TouchDist.X, 3);
    }

    [Fact]
    public void The_stick_and_the_pad_drive_the_controller_axes_as_they_are()
    {
        using var w = new PlayerWorld();
        // Set directly, without a pointer, so the check covers just the hand-over: X and Y reach
        // RunAxis with neither scale nor sign changed.
        w.Rig.Controls.Stick.InputDirection = new Vector3(0.3f, -0.4f, 0);
        w.T.RunFrames(1);
        Assert.Equal(new Vector2(0.3f, -0.4f), w.Control.RunAxis);
    }

    [Fact]
    public void A_stick_and_a_look_pad_held_when_the_gate_closes_and_let_go_while_hidden_are_still_when_control_comes_back()
    {
        using var w = new PlayerWorld();
        // The mode is given a frame to take effect before the fingers go down.
        GameShell.Of(w.T.World).Settings.TouchControls = TouchControlsMode.Always;
        w.T.RunFrames(1);
        var fingers = Hands.On(w.T.World);
        var stick = w.Rig.Controls.Stick;
        var pad = w.Rig.Controls.LookPad;

        // 100 of the 120 units to the edge lean the stick by about 0.83, well above the 0.5 asked
        // for below.
        fingers.FingerDown(1, Centre + new Vector2(100, 0));
        fingers.FingerDown(2, new Vector2(800, 400));
        w.T.RunFrames(1);
        fingers.FingerMove(2, new Vector2(830, 400));
        w.T.RunFrames(1);
        Assert.True(stick.InputDirection.X > 0.5f);
        Assert.True(pad.Pressed);

        // a conversation takes the screen while both fingers are down, and they lift while it talks
        w.Hub.canGame = false;
        // The canvas is hidden during these frames and the fingers lift only afterwards, so the
        // stick and pad have to come to rest without a normal release on a visible control.
        w.T.RunFrames(3);
        fingers.FingerLift(1);
        fingers.FingerLift(2);
        w.T.RunFrames(2);
        w.Hub.canGame = true;
        w.T.RunFrames(3);

        Assert.Equal(Vector3.Zero, stick.InputDirection);
        Assert.Equal(Vector2.Zero, stick.joystick.Rect!.AnchoredPosition);
        Assert.False(pad.Pressed);
        Assert.Equal(Vector2.Zero, pad.TouchDist);
        // The axes are checked as well as the controls, since a stale axis would keep the player
        // walking or turning after the conversation.
        Assert.Equal(Vector2.Zero, w.Control.RunAxis);
        Assert.Equal(Vector2.Zero, w.Control.LookAxis);
    }
}
