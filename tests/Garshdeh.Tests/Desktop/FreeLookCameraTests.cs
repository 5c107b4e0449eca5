/*
 * Flies a FreeLookCamera in a one-object scene and checks where it ends up and which way it faces.
 * The constructor builds the world and runs the start-up frame, so each test begins with a camera
 * ready at the origin. Hold and Look then set the input and run frames at a fixed step of 0.1
 * seconds, which makes distances and angles exact enough to compare with worked numbers.
 */
using System.Numerics;
using Garshdeh.Engine;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Scenes;

namespace Garshdeh.Tests.Desktop;

public class FreeLookCameraTests
{
    private readonly World world = new(new WorldOptions { FixedStep = 0.1 });
    private GameObject eye = null!;
    /// <summary>
    /// Waits here until the next frame's input phase, which passes it on and zeroes it, so one Look
    /// turns the camera for one frame only.
    /// </summary>
    private Vector2 nextLook;

    public FreeLookCameraTests()
    {
        world.RegisterScene(0, () =>
        {
            var scene = new Scene("look");
            eye = scene.CreateObject("eye");
            eye.AddComponent(new FreeLookCamera { MoveSpeed = 2, FastFactor = 3, MouseDegreesPerPixel = 0.5f });
            return scene;
        });
        world.LoadScene(0);
        // the mouse moves in the input phase, as the window reports it
        Hands.On(world, first: false).EveryFrame(w =>
        {
            w.Input.MouseDelta = nextLook;
            nextLook = Vector2.Zero;
        });
        world.RunFrame(); // start-up
    }

    [Theory]
    [InlineData(Key.W, 0, 0, 1)]
    [InlineData(Key.Up, 0, 0, 1)]
    [InlineData(Key.S, 0, 0, -1)]
    [InlineData(Key.D, 1, 0, 0)]
    [InlineData(Key.Left, -1, 0, 0)]
    [InlineData(Key.Space, 0, 1, 0)]
    [InlineData(Key.C, 0, -1, 0)]
    public void Keys_fly_the_camera_along_its_axes(Key key, float x, float y, float z)
    {
        Hold(key, seconds: 1);

        // two metres a second for a second
        Assert.True(Vector3.Distance(new Vector3(x, y, z) * 2, eye.Transform.Position) < 1e-4f, $"at {eye.Transform.Position}");
    }

    [Fact]
    public void Shift_hurries()
    {
        world.Input.SetKey(Key.LeftShift, true);
        Hold(Key.W, seconds: 1);

        // 2 metres a second, times the fast factor 3, for one second.
        Assert.Equal(6, eye.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_mouse_looks_only_while_the_right_button_is_held_or_the_cursor_is_captured()
    {
        Look(new Vector2(60, 0));
        Assert.Equal(0, eye.Transform.EulerAngles.Y, 3);

        world.Input.SetMouseButton(MouseButton.Right, true);
        Look(new Vector2(60, 0));
        // 60 pixels at 0.5 degrees each; the first Look, with no button held, added nothing.
        Assert.Equal(30, eye.Transform.EulerAngles.Y, 3); // turned right

        world.Input.SetMouseButton(MouseButton.Right, false);
        world.Input.CursorLocked = true;
        Look(new Vector2(0, 40));
        // 40 pixels give 20 degrees, and looking up is a negative pitch.
        Assert.Equal(-20, Euler.Signed(eye.Transform.EulerAngles.X), 3); // pitched up
        Assert.True(eye.Transform.Forward.Y > 0);
    }

    [Fact]
    public void Looking_up_stops_short_of_the_zenith()
    {
        world.Input.CursorLocked = true;
        Look(new Vector2(0, 1000));

        // 1000 pixels would be 500 degrees, but the pitch is held at 89.
        Assert.Equal(-89, Euler.Signed(eye.Transform.EulerAngles.X), 3);
    }

    private void Hold(Key key, double seconds)
    {
        world.Input.SetKey(key, true);
        // Ten additions of 0.1 come to just under 1, so without the small margin an eleventh frame
        // would run and the camera would overshoot.
        for (var t = 0.0; t < seconds - 1e-9; t += 0.1)
            world.RunFrame();
    }

    private void Look(Vector2 delta)
    {
        nextLook = delta;
        world.RunFrame();
    }
}
