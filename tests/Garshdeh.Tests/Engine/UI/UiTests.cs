/*
 * Checks the layout arithmetic of the UI and how the mouse reaches its buttons and sliders. The
 * first tests build bare scenes and ask a RectTransform for places and local points, with no
 * frames run. The later ones build a canvas in a TestWorld, install UiEventSystem and let Hands
 * play the mouse, then run a few frames before reading the result. Coordinates have their origin
 * at the lower left with y going up, and a screen of 1280 by 720 maps one to one to canvas units.
 */
using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh.Tests.Engine.UI;

public class UiTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// The stick is 200 units square with its pivot in the middle at (200, 150), so it covers x 100
    /// to 300 and y 50 to 250. Local points are measured from that pivot.
    /// </summary>
    private static (Scene Scene, RectTransform Rect) Stick(Vector2 screen)
    {
        var scene = new Scene("ui");
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var stick = scene.CreateObject("stick", canvas);
        var rect = stick.AddComponent(new RectTransform().At(new Vector2(0, 0), new Vector2(200, 150), new Vector2(200, 200), new Vector2(0.5f, 0.5f)));
        stick.AddComponent(new Image());
        return (scene, rect);
    }

    public static TheoryData<Vector2, Vector2> StickPoints => new()
    {
        { new Vector2(200, 150), Vector2.Zero },          // the centre
        { new Vector2(300, 150), new Vector2(100, 0) },   // the right edge
        { new Vector2(100, 50), new Vector2(-100, -100) }, // the bottom-left corner
        { new Vector2(900, 150), new Vector2(700, 0) },   // far outside still converts
    };

    /// <summary>
    /// The result is the screen point less the pivot: (100, 50) gives (-100, -100). The conversion
    /// also succeeds outside the rectangle, so true does not mean that the point hits it.
    /// </summary>
    [Theory]
    [MemberData(nameof(StickPoints))]
    public void A_screen_point_converts_to_local_coordinates_from_the_pivot(Vector2 screenPoint, Vector2 expected)
    {
        var (_, rect) = Stick(Screen);
        Assert.True(rect.ScreenPointToLocalPoint(screenPoint, null, Screen, out var local));
        Assert.Equal(expected, local);
    }

    [Fact]
    public void On_a_larger_screen_the_layout_scales_and_the_local_point_stays_in_canvas_units()
    {
        var big = new Vector2(2560, 1440);
        var (_, rect) = Stick(big);
        Assert.Equal(2f, rect.Canvas!.ScaleFactor(big), 4);
        // The scale is divided out before the pivot is taken off: (600, 300) / 2 is (300, 150),
        // less (200, 150) leaves (100, 0).
        Assert.True(rect.ScreenPointToLocalPoint(new Vector2(600, 300), null, big, out var local));
        Assert.Equal(new Vector2(100, 0), local);

        // With no canvas above it there is no scale to convert by, so the call returns false and
        // sets the point to zero.
        var loose = new Scene("ui").CreateObject("no canvas").AddComponent(new RectTransform());
        Assert.False(loose.ScreenPointToLocalPoint(new Vector2(600, 300), null, big, out var none));
        Assert.Equal(Vector2.Zero, none);
    }

    [Fact]
    public void Anchors_stretch_and_size_delta_insets()
    {
        var scene = new Scene("ui");
        var canvas = scene.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = scene.CreateObject("panel", canvas).AddComponent(new RectTransform().Fill(20));
        var corner = scene.CreateObject("btnPause", panel.GameObject).AddComponent(new RectTransform().At(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(80, 60)));
        // An inset of 20 on each side takes 40 off both measures: 1280 - 40 = 1240 and 720 - 40 =
        // 680.
        Assert.Equal(new UiRect(new Vector2(20, 20), new Vector2(1240, 680)), panel.WorldRect(Screen));
        // With no pivot given, the box hangs from its own top-right corner, like its anchor. The
        // panel's corner is (1260, 700), the offset makes it (1250, 690), and taking off the size
        // of 80 by 60 gives the lower-left corner (1170, 630).
        Assert.Equal(new UiRect(new Vector2(1170, 630), new Vector2(80, 60)), corner.WorldRect(Screen));
    }

    [Fact]
    public void Clicks_reach_the_top_most_shown_button_and_hidden_ones_receive_nothing()
    {
        var clicks = new List<string>();
        using var t = new TestWorld(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            // Both buttons have the same place and size, so only the order of creation decides
            // which is on top: the later one.
            foreach (var name in new[] { "under", "over" })
            {
                var b = scene.CreateObject(name, canvas);
                b.AddComponent(new RectTransform().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100)));
                b.AddComponent(new Image());
                // Each pass of the loop has its own name variable, so each handler records its own
                // button.
                b.AddComponent(new Button { Handler = name, OnClick = () => clicks.Add(name) });
            }
        });
        UiEventSystem.Install(t.World);
        var hands = Hands.On(t.World);

        hands.Click(new Vector2(640, 360));
        // Gives the click the frames it needs for the press and the release before the scene is
        // changed for the next one.
        t.RunFrames(3);
        t.Scene.Find("over")!.SetActive(false);
        hands.Click(new Vector2(640, 360));
        t.RunFrames(3);
        // With both buttons hidden the third click has nothing to hit, so the list below ends at
        // two entries.
        t.Scene.Find("under")!.SetActive(false);
        hands.Click(new Vector2(640, 360));
        t.RunFrames(3);

        Assert.Equal(["over", "under"], clicks);
    }

    // the slider spans x 440 to 840 on the screen; one that reads right to left has its low end at 840
    [Theory]
    [InlineData(false, 540f, 0.25f, 0.3f)]
    [InlineData(true, 540f, 0.75f, 0.7f)]
    [InlineData(true, 840f, 0f, 0f)]
    public void A_press_sets_a_slider_from_its_low_end_and_the_right_key_moves_it_rightwards_on_screen(bool rightToLeft, float pressX, float pressed, float afterRightKey)
    {
        // Filled in by the build callback, which has to run before the slider is read below.
        Slider slider = null!;
        using var t = new TestWorld(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var o = scene.CreateObject("slider", canvas);
            o.AddComponent(new RectTransform().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40)));
            o.AddComponent(new Image());
            slider = o.AddComponent(new Slider { RightToLeft = rightToLeft, KeyStep = 0.05f });
        });
        UiEventSystem.Install(t.World);
        Hands.On(t.World).Click(new Vector2(pressX, 360));
        t.RunFrames(3);
        // A press at 540 is 100 of the 400 units from the left, or 0.25. Read from right to left
        // the same place is 1 - 0.25 = 0.75.
        Assert.Equal(pressed, slider.Value, 3);
        // FromLeft is the place on the screen, so it does not depend on the reading direction.
        Assert.Equal((pressX - 440) / 400, slider.FromLeft, 3);

        // A step to the right adds 0.05 when reading left to right and takes 0.05 off otherwise.
        // At 840 the right-to-left value is already 0 and stays there.
        slider.StepOnScreen(+1);
        Assert.Equal(afterRightKey, slider.Value, 3);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("canvas")]
    public void A_button_hidden_while_held_is_let_go_at_once_and_does_not_click_when_the_mouse_lifts(string hiddenBy)
    {
        var clicks = 0;
        using var t = new TestWorld(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var b = scene.CreateObject("button", canvas);
            b.AddComponent(new RectTransform().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100)));
            b.AddComponent(new Image());
            b.AddComponent(new Button { Handler = "button", OnClick = () => clicks++ });
        });
        UiEventSystem.Install(t.World);
        var down = true;
        // Runs again in each frame and reads the captured variable, so setting down to false later
        // is what lifts the mouse.
        Hands.On(t.World).EveryFrame(world =>
        {
            world.Input.MousePosition = new Vector2(640, 360);
            world.Input.SetMouseButton(MouseButton.Left, down);
        });
        t.RunFrames(2);
        var button = t.Scene.Find("button")!.GetComponent<Button>()!;
        // Makes sure that the button really was held; without that the checks below would pass for
        // a press that had never landed.
        Assert.True(button.IsHeld);

        if (hiddenBy == "object")
            button.GameObject.SetActive(false);
        else
            t.Scene.Find("canvas")!.GetComponent<Canvas>()!.Enabled = false;
        // The mouse is still down in this frame, so it is the hiding alone that lets go of the
        // button.
        t.RunFrames(1);
        Assert.False(button.IsHeld);
        down = false;
        t.RunFrames(2);

        // The count is read before Press is called below, as that presses the button from code.
        Assert.Equal(0, clicks);
        // a layer that is only not drawn keeps its buttons for the keys; a hidden object has none
        Assert.Equal(hiddenBy == "object", button.Press() is not null);
    }

    /// <summary>
    /// The button covers x 540 to 740 and y 310 to 410. In each row one condition differs from the
    /// plain hover of the first row, so a failing row names the condition that went wrong.
    /// </summary>
    [Theory]
    [InlineData("over", false, InputDevice.KeyboardMouse, false, true, ButtonLook.Hovered)]
    [InlineData("over", false, InputDevice.KeyboardMouse, true, true, ButtonLook.Pressed)]
    [InlineData("beside", false, InputDevice.KeyboardMouse, false, true, ButtonLook.Normal)]
    [InlineData("over", true, InputDevice.KeyboardMouse, false, true, ButtonLook.Normal)] // a captured cursor points at nothing
    [InlineData("over", false, InputDevice.Gamepad, false, true, ButtonLook.Normal)] // the pad has the focus ring instead
    [InlineData("over", false, InputDevice.Touch, false, true, ButtonLook.Normal)]
    [InlineData("over", false, InputDevice.KeyboardMouse, false, false, ButtonLook.Normal)] // cannot be pressed now
    [InlineData("over-caption", false, InputDevice.KeyboardMouse, false, true, ButtonLook.Hovered)] // its caption is part of it
    public void A_button_shows_the_mouse_over_it_and_its_press(string where, bool locked, InputDevice device, bool down, bool interactable, ButtonLook expected)
    {
        using var t = new TestWorld(scene =>
        {
            var canvas = scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var b = scene.CreateObject("button", canvas);
            b.AddComponent(new RectTransform().At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100)));
            b.AddComponent(new Image());
            b.AddComponent(new Button { Handler = "button", OnClick = () => { }, Interactable = interactable });
            var caption = scene.CreateObject("caption", b);
            // Covers x 650 to 710 on the screen, so the point at 680 lies on the caption and the
            // one at 600 on the bare button.
            caption.AddComponent(new RectTransform().At(new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(60, 40)));
            caption.AddComponent(new Label { Text = "Go" });
        });
        UiEventSystem.Install(t.World);
        var at = where switch { "over" => new Vector2(600, 360), "over-caption" => new Vector2(680, 360), _ => new Vector2(200, 100) };
        // Sets the whole input state anew in each frame from the captured variables, which lets
        // the end of the test move the mouse away just by changing at and down.
        Hands.On(t.World).EveryFrame(world =>
        {
            world.Input.CursorLocked = locked;
            world.Input.LastDevice = device;
            world.Input.MousePosition = at;
            world.Input.SetMouseButton(MouseButton.Left, down);
        });
        t.RunFrames(2);
        var button = t.Scene.Find("button")!.GetComponent<Button>()!;
        Assert.Equal(expected, button.Look);

        // moving away, or hiding the button, leaves no hover behind
        at = new Vector2(200, 100);
        down = false;
        // The callback picks up the new place and the lifted button in these frames, and the look
        // has to fall back to Normal from whatever the row had reached.
        t.RunFrames(2);
        Assert.Equal(ButtonLook.Normal, button.Look);
    }
}
