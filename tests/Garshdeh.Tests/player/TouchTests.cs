using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh.Tests;

public class TouchTests
{
    // The stick sits with its centre at (190, 190) on a 1280×720 screen and is 240 units wide.
    private static readonly Vector2 Centre = new(190, 190);

    private static PointerEvent At(Vector2 position, int id = -1) =>
        new() { Position = position, PressPosition = position, PointerId = id, Screen = new Vector2(1280, 720) };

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
        input.MousePosition = new Vector2(700, 400);
        w.T.RunFrames(1);
        Assert.Equal(Vector2.Zero, pad.TouchDist);

        pad.OnPointerDown(At(new Vector2(700, 400)));
        w.T.World.AddDriver(new MouseAt(new Vector2(710, 395)));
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
        w.T.World.AddDriver(new Fingers(touches, new Vector2(825, 300), new Vector2(800, 300)));
        w.T.RunFrames(1);
        Assert.Equal(expectedDx, pad.TouchDist.X, 3);
    }

    [Fact]
    public void The_stick_and_the_pad_drive_the_controller_axes_as_they_are()
    {
        using var w = new PlayerWorld();
        w.Rig.Controls.Stick.InputDirection = new Vector3(0.3f, -0.4f, 0);
        w.T.RunFrames(1);
        Assert.Equal(new Vector2(0.3f, -0.4f), w.Control.RunAxis);
    }

    [Fact]
    public void A_stick_and_a_look_pad_held_when_the_gate_closes_and_let_go_while_hidden_are_still_when_control_comes_back()
    {
        using var w = new PlayerWorld();
        GameShell.Of(w.T.World).Settings.TouchControls = TouchControlsMode.Always;
        w.T.RunFrames(1);
        var fingers = new HeldFingers();
        w.T.World.AddDriver(fingers, first: true);
        var stick = w.Rig.Controls.Stick;
        var pad = w.Rig.Controls.LookPad;

        fingers.Down(1, Centre + new Vector2(100, 0));
        fingers.Down(2, new Vector2(800, 400));
        w.T.RunFrames(1);
        fingers.Move(2, new Vector2(830, 400));
        w.T.RunFrames(1);
        Assert.True(stick.InputDirection.X > 0.5f);
        Assert.True(pad.Pressed);

        // a conversation takes the screen while both fingers are down, and they lift while it talks
        w.Hub.canGame = false;
        w.T.RunFrames(3);
        fingers.Lift(1);
        fingers.Lift(2);
        w.T.RunFrames(2);
        w.Hub.canGame = true;
        w.T.RunFrames(3);

        Assert.Equal(Vector3.Zero, stick.InputDirection);
        Assert.Equal(Vector2.Zero, stick.joystick.Rect!.AnchoredPosition);
        Assert.False(pad.Pressed);
        Assert.Equal(Vector2.Zero, pad.TouchDist);
        Assert.Equal(Vector2.Zero, w.Control.RunAxis);
        Assert.Equal(Vector2.Zero, w.Control.LookAxis);
    }

    /// <summary>Fingers that stay on the screen until lifted, as the window reports them frame by frame.</summary>
    private sealed class HeldFingers : Garshdeh.Engine.Hosting.IFrameDriver
    {
        private readonly Dictionary<int, (Vector2 At, TouchPhase Phase)> fingers = new();

        public void Down(int id, Vector2 at) => fingers[id] = (at, TouchPhase.Began);

        public void Move(int id, Vector2 at) => fingers[id] = (at, TouchPhase.Moved);

        public void Lift(int id) => fingers[id] = (fingers[id].At, TouchPhase.Ended);

        public void OnInputPhase(Garshdeh.Engine.World world)
        {
            foreach (var (id, (at, phase)) in fingers.ToList())
            {
                world.Input.AddTouch(new Touch(id, at, phase));
                if (phase == TouchPhase.Ended)
                    fingers.Remove(id);
                else
                    fingers[id] = (at, TouchPhase.Stationary);
            }
        }
    }

    private sealed class MouseAt(Vector2 position) : Garshdeh.Engine.Hosting.IFrameDriver
    {
        public void OnInputPhase(Garshdeh.Engine.World world) => world.Input.MousePosition = position;
    }

    /// <summary>Keeps the mouse at the press and puts fingers down, the one at index 1 moved by 25 pixels.</summary>
    private sealed class Fingers(int count, Vector2 moved, Vector2 still) : Garshdeh.Engine.Hosting.IFrameDriver
    {
        public void OnInputPhase(Garshdeh.Engine.World world)
        {
            world.Input.MousePosition = still;
            for (var i = 0; i < count; i++)
                world.Input.AddTouch(new Touch(10 + i, i == 1 ? moved : still, TouchPhase.Stationary));
        }
    }
}
