/*
 * Checks which element of a menu has the focus and what keys, pad and mouse do to it. Menu builds
 * the screens in a TestWorld and installs the UI event system together with a Hands driver that
 * plays the input. Tests feed it through Tap, one frame for each step, then read Focused,
 * ShowsRing, Clicks and the slider and toggle. The order and the places in which Build creates the
 * elements decide the expected results, so a change there changes the tests too.
 */
using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh.Tests.Engine.UI;

/// <summary>
/// A menu screen laid out as a small grid, a panel that opens over it, and a touch layer with a
/// button of its own but no screen:
/// <code>
///   a   b
///   c   s (slider)
///   t (toggle)   h (hidden)   d (cannot be pressed)
/// </code>
/// </summary>
public class FocusTests
{
    private sealed class Menu : IDisposable
    {
        public Menu()
        {
            // Hands and the lists have initializers, which run before the constructor body, so
            // they exist when these callbacks need them. T is set only once TestWorld has been
            // constructed, which is why Build works from the scene it is given.
            T = new TestWorld(Build, install: world =>
            {
                // Goes in ahead of the other drivers, because Tap gives each step a single frame
                // in which it must be both played and acted on.
                world.AddDriver(Hands, first: true);
                UiEventSystem.Install(world);
            });
            // The first focus is in place after this frame; the case with no steps at all relies
            // on it.
            T.RunFrames(1);
        }

        public TestWorld T { get; }
        public Hands Hands { get; } = new();
        public List<string> Clicks { get; } = new();
        public List<float> SliderValues { get; } = new();
        public FocusScreen Main { get; private set; } = null!;
        public FocusScreen Panel { get; private set; } = null!;
        public Slider Slider { get; private set; } = null!;
        public Toggle Toggle { get; private set; } = null!;

        /// <summary>
        /// An open panel comes before the menu. Null when the screen asked has no focus, as when
        /// the menu itself is hidden.
        /// </summary>
        public string? Focused => (Panel.IsShown ? Panel : Main).Focused?.GameObject.Name;

        /// <summary>
        /// Takes step names parted by spaces; an empty string plays nothing and runs no frame.
        /// </summary>
        public void Tap(string steps)
        {
            foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (step)
                {
                    case "ShiftTab":
                        Hands.Chord(Key.LeftShift, Key.Tab);
                        T.RunFrames(1);
                        break;
                    case "AltEnter":
                        Hands.Chord(Key.LeftAlt, Key.Enter);
                        T.RunFrames(1);
                        break;
                    case "PadA" or "PadDown" or "PadRight":
                        // PadA becomes the button A, while PadDown loses its first three letters
                        // and becomes DPadDown.
                        Hands.TapPad(Enum.Parse<PadButton>(step == "PadA" ? "A" : "DPad" + step[3..]));
                        T.RunFrames(1);
                        break;
                    // Any other step has to be the name of a Key, since Enum.Parse throws on a
                    // name it does not know.
                    default:
                        Hands.Tap(Enum.Parse<Key>(step));
                        T.RunFrames(1);
                        break;
                }
            }
        }

        public void Dispose() => T.Dispose();

        private void Build(Scene scene)
        {
            var canvas = scene.CreateObject("menuCanvas");
            canvas.AddComponent(new Canvas { SortingOrder = 30 });
            var main = Element(scene, canvas, "main", new Vector2(640, 360), new Vector2(1280, 720));
            var a = AddButton(scene, main, "a", new Vector2(440, 460));
            AddButton(scene, main, "b", new Vector2(840, 460));
            AddButton(scene, main, "c", new Vector2(440, 360));
            var slider = Element(scene, main, "s", new Vector2(840, 360), new Vector2(300, 40));
            Slider = slider.AddComponent(new Slider { Handler = "s", OnValueChanged = SliderValues.Add });
            var toggle = Element(scene, main, "t", new Vector2(440, 260), new Vector2(60, 60));
            Toggle = toggle.AddComponent(new Toggle { Handler = "t" });
            // These two lie in the toggle's row, to its right, where a search that overlooked
            // hidden or unusable elements would land on them.
            AddButton(scene, main, "h", new Vector2(840, 260)).GameObject.SetActive(false);
            AddButton(scene, main, "d", new Vector2(1040, 260)).Interactable = false;
            Main = main.AddComponent(new FocusScreen { FirstFocus = a });

            // The first focus is the second button built, so a test can tell FirstFocus from mere
            // building order.
            var panel = Element(scene, canvas, "panel", new Vector2(640, 360), new Vector2(600, 400));
            AddButton(scene, panel, "p1", new Vector2(200, 200));
            var p2 = AddButton(scene, panel, "p2", new Vector2(400, 200));
            Panel = panel.AddComponent(new FocusScreen { FirstFocus = p2 });
            panel.SetActive(false);

            // Has no FocusScreen, so its button is there only to show that the focus keeps away
            // from it.
            var touch = scene.CreateObject("touchCanvas");
            touch.AddComponent(new Canvas { SortingOrder = 10 });
            AddButton(scene, touch, "touchButton", new Vector2(1200, 100));
        }

        private Button AddButton(Scene scene, GameObject parent, string name, Vector2 at)
        {
            var element = Element(scene, parent, name, at, new Vector2(160, 60));
            return element.AddComponent(new Button { Handler = name, OnClick = () => Clicks.Add(name) });
        }

        /// <summary>
        /// The anchor is the parent's lower-left corner and the pivot the element's own middle, so
        /// a position names the centre, with y going up. For the panel's children it counts from
        /// the panel's corner, not the screen's.
        /// </summary>
        private static GameObject Element(Scene scene, GameObject parent, string name, Vector2 at, Vector2 size)
        {
            var element = scene.CreateObject(name, parent);
            element.AddComponent(new RectTransform().At(Vector2.Zero, at, size, new Vector2(0.5f, 0.5f)));
            element.AddComponent(new Image());
            return element;
        }
    }

    [Theory]
    [InlineData("", "a")]
    [InlineData("Right", "b")]
    [InlineData("Down", "c")]
    [InlineData("Down Right", "s")]
    [InlineData("Down Down", "t")]
    [InlineData("PadDown PadRight", "s")]
    // right of the toggle nothing in line can be used (hidden, cannot be pressed): the nearest that way; nothing lies above the top row
    [InlineData("Down Down Right", "s")]
    [InlineData("Up Left", "a")]
    // Tab follows the order the screen is built in and wraps; hidden and unusable elements and the touch layer are never in it
    [InlineData("Tab", "b")]
    [InlineData("Tab Tab Tab Tab", "t")]
    [InlineData("Tab Tab Tab Tab Tab", "a")]
    [InlineData("ShiftTab", "t")]
    public void Arrows_the_pad_and_Tab_move_the_focus_among_what_can_be_used(string steps, string expected)
    {
        using var m = new Menu();
        m.Tap(steps);
        Assert.Equal(expected, m.Focused);
        // Moving by keys or pad keeps the ring visible, and moving alone must press nothing.
        Assert.True(m.Main.ShowsRing);
        Assert.Empty(m.Clicks);
    }

    [Fact]
    public void Enter_and_A_press_buttons_and_flip_toggles_and_Left_and_Right_move_a_slider()
    {
        using var m = new Menu();
        // Enter presses a, Right moves to b and PadA presses it. Enter with Alt held adds no third
        // click.
        m.Tap("Enter Right PadA AltEnter");
        Assert.Equal(["a", "b"], m.Clicks);

        // Down goes from b to the slider, where Left and Right change the value and leave the
        // focus in place: 0.05, 0.1, then back to 0.05.
        m.Tap("Down Right Right Left");
        Assert.Equal(3, m.SliderValues.Count);
        Assert.Equal(0.1f, m.SliderValues[1], 4);
        Assert.Equal(0.05f, m.Slider.Value, 4);

        // Straight below the slider is only the hidden h, and d cannot be pressed, so Down reaches
        // the toggle.
        m.Tap("Down Enter");
        Assert.True(m.Toggle.IsOn);
        m.Tap("PadA");
        Assert.False(m.Toggle.IsOn);
    }

    [Fact]
    public void A_panel_takes_the_focus_and_gives_the_menu_back_what_it_had_while_a_menu_hidden_and_shown_starts_afresh()
    {
        using var m = new Menu();
        m.Tap("Right");
        m.Panel.GameObject.SetActive(true);
        m.T.RunFrames(1);
        Assert.Equal("p2", m.Focused);
        Assert.False(m.Main.ShowsRing);
        // Tab wraps from p2 to p1, and Left then finds nothing further that way inside the panel.
        // The menu's own buttons stay out of reach, so Enter presses p1.
        m.Tap("Tab Left Enter");
        Assert.Equal(["p1"], m.Clicks);

        m.Panel.GameObject.SetActive(false);
        m.T.RunFrames(1);
        Assert.Equal("b", m.Focused);
        Assert.True(m.Main.ShowsRing);

        // Hiding the menu itself drops its focus: the keys do nothing meanwhile, and showing it
        // again starts at FirstFocus, not at the remembered b.
        m.Main.GameObject.SetActive(false);
        m.Tap("Down Enter");
        Assert.Null(m.Main.Focused);
        Assert.Equal(["p1"], m.Clicks);
        m.Main.GameObject.SetActive(true);
        m.T.RunFrames(1);
        Assert.Equal("a", m.Focused);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_the_next_key_only_shows_it_again()
    {
        using var m = new Menu();
        // while the window opens, the pointer's first place comes as a movement: it leaves the ring alone
        m.Hands.MoveMouse(new Vector2(100, 100));
        m.T.RunFrames(1);
        Assert.True(m.Main.ShowsRing);
        // Only once this time has passed does a mouse movement count as the player's and hide the
        // ring.
        m.T.RunSeconds(FocusNavigator.PointerSettleTime);
        m.Hands.MoveMouse(new Vector2(300, 120));
        m.T.RunFrames(1);
        Assert.False(m.Main.ShowsRing);

        // The first Down is used up in bringing the ring back, so the focus is still on a; the
        // second one moves it to c.
        m.Tap("Down");
        Assert.True(m.Main.ShowsRing);
        Assert.Equal("a", m.Focused);
        m.Tap("Down");
        Assert.Equal("c", m.Focused);
    }

    [Fact]
    public void While_a_key_is_being_taken_the_focus_leaves_the_keys_alone()
    {
        using var m = new Menu();
        var capture = new Capture { CapturingKey = true };
        // The capture stays attached for the whole test and only its flag changes, so the screen
        // has to look at the flag anew when keys arrive.
        m.Main.Capture = capture;
        m.Tap("Down Enter Tab");
        Assert.Equal("a", m.Focused);
        Assert.Empty(m.Clicks);

        capture.CapturingKey = false;
        m.Tap("Down");
        Assert.Equal("c", m.Focused);
    }

    private sealed class Capture : IKeyCapture
    {
        public bool CapturingKey { get; set; }
    }
}
