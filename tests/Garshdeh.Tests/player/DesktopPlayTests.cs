/*
 * Plays the player through desktop input and checks that mouse, keys and pad end in the same
 * actions, modes and gate as the on-screen buttons. Hands queues input for coming frames, and
 * nothing happens until the test runs those frames, so a queued step is followed by RunFrames or
 * RunSeconds. The tests about acting and prompts start from FacingHeshmat, which puts a target in
 * reach and counts actions in place of the conversation. Results are read from the player's
 * controller, the prompt, the touch controls and the trace of flags.
 */
using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Settings;

namespace Garshdeh.Tests;

/// <summary>The player as a desktop player drives him: mouse, keys and pad, through the same buttons and gate as a finger.</summary>
public class DesktopPlayTests
{
    private static readonly Vector2 MiddleOfScreen = new(640, 360);

    /// <summary>The player two metres in front of Heshmat, facing him, the action counted instead of his conversation.</summary>
    private static (PlayerWorld W, Hands Hands, Func<int> Acts) FacingHeshmat()
    {
        var w = new PlayerWorld();
        var acts = 0;
        // The counter stands in for the handler, so an act starts no conversation that would take
        // the screen and close the gate before the next press.
        w.Hub.ReplaceHandler("Heshmat", () => acts++);
        w.Place(new Vector3(0, 0, 27.6f), 0);
        var hands = Hands.On(w.T.World);
        hands.Next(i => i.MousePosition = MiddleOfScreen);
        w.T.RunFrames(1);
        // The count is handed out as a function because a plain number would be copied and stay at
        // 0; the function reads the live counter. The caller owns the world and has to dispose of
        // it.
        return (w, hands, () => acts);
    }

    /// <summary>
    /// The tap is queued for the next frame and one frame is run to deliver it, so its effect can
    /// be checked on return.
    /// </summary>
    private static void Click(PlayerWorld w, Hands hands)
    {
        hands.Next(i => i.TapMouseButton(MouseButton.Left));
        w.T.RunFrames(1);
    }

    [Fact]
    public void A_click_into_the_world_captures_the_mouse_the_next_click_acts_and_Esc_frees_it()
    {
        var (w, hands, acts) = FacingHeshmat();
        // A world taken out of a tuple is not disposed by itself; this discard-like variable ties
        // it to the end of the test.
        using var _ = w;

        Click(w, hands);
        Assert.True(w.T.World.Input.CursorLocked);
        // Heshmat is already in reach, so a count of 0 shows that the first click was spent on the
        // capture.
        Assert.Equal(0, acts());

        Click(w, hands);
        Assert.Equal(1, acts());

        // the captured mouse turns the view through the look axis
        var yaw = w.Hub.Transform.EulerAngles.Y;
        hands.Next(i => i.MouseDelta = new Vector2(40, 0));
        w.T.RunFrames(1);
        // The turn is the mouse movement times lookSpeed: with a lookSpeed of 0.35, 40 units turn
        // the view by 14 degrees.
        Assert.Equal(yaw + 40 * w.Control.lookSpeed, w.Hub.Transform.EulerAngles.Y, 2);

        hands.Next(i => i.TapKey(Key.Escape));
        w.T.RunFrames(1);
        Assert.False(w.T.World.Input.CursorLocked);
        // the click after Esc captures again and does nothing else
        Click(w, hands);
        Assert.Equal(1, acts());
        // The trace holds changes only: captured, freed, captured again. The second click, made
        // with the mouse already captured, adds no entry.
        Assert.Equal([true, false, true], w.T.TraceEvents("flag").Where(e => e.Name == "input.cursorLocked")
            .Select(e => e.Bool));
    }

    [Theory]
    [InlineData("E")]
    [InlineData("pad A")]
    public void The_action_key_and_the_pad_act_through_the_action_button_so_the_gate_decides(string how)
    {
        var (w, hands, acts) = FacingHeshmat();
        using var _ = w;
        // Queues two frames, a press and then the release of pad A, so callers run two frames.
        // Without the release the second call would find the button still down and be no new
        // press. For the E key the release changes nothing.
        void Press() => hands.Next(i =>
        {
            if (how == "E")
                i.TapKey(Key.E);
            else
                i.SetPadButton(PadButton.A, true);
        }).Next(i => i.SetPadButton(PadButton.A, false));

        Press();
        w.T.RunFrames(2);
        Assert.Equal(1, acts());

        w.Hub.canGame = false;
        w.T.RunFrames(1);
        Press();
        w.T.RunFrames(2);
        // The count stays at 1: the press made with the gate closed did not act.
        Assert.Equal(1, acts());
    }

    [Theory]
    [InlineData(PadButton.A)]
    [InlineData(PadButton.B)]
    public void The_pad_press_that_closes_the_menu_is_the_menus_and_does_nothing_in_the_village(PadButton button)
    {
        var (w, hands, acts) = FacingHeshmat();
        using var _ = w;
        var menuScreen = w.Hub._menu.uiMenu;
        w.Rig.Body.GetComponent<DesktopControls>()!.uiMenu = menuScreen;
        // With a switched crouch one press of B would leave the player crouched. A held crouch
        // would be over by the time of the check, and a press that slipped through would go
        // unseen.
        GameShell.Of(w.T.World).Settings.CrouchToggles = true;
        menuScreen.SetActive(true);
        w.T.RunFrames(2);

        // the menu goes on the press, as Resume does when the pad's A chooses it (or B closes it)
        hands.Next(i =>
        {
            i.SetPadButton(button, true);
            menuScreen.SetActive(false);
        }).Next(i => i.SetPadButton(button, false));
        w.T.RunFrames(3);
        Assert.Equal(0, acts());
        Assert.False(w.Control.IsCrouched);

        // After the release a fresh press of the same button works, which shows that only the
        // closing press was withheld and not the button itself.
        hands.Next(i => i.SetPadButton(button, true)).Next(i => i.SetPadButton(button, false));
        w.T.RunFrames(3);
        Assert.Equal(button == PadButton.A ? 1 : 0, acts());
        Assert.Equal(button == PadButton.B, w.Control.IsCrouched);
    }

    [Fact]
    public void Space_leaves_the_ground_and_lands_and_the_trace_follows_the_ground()
    {
        using var w = new PlayerWorld();
        var hands = Hands.On(w.T.World);
        var feet = w.Hub.Transform.Position.Y;

        hands.Next(i => i.TapKey(Key.Space));
        w.T.RunFrames(10);
        Assert.False(w.Control.characterController.IsGrounded);
        Assert.True(w.Hub.Transform.Position.Y > feet + 0.05f);

        // Landing is waited for rather than timed, with a limit of 3 seconds so that a player who
        // never lands fails by name.
        w.T.RunUntil("the player is back on the ground", () => w.Control.characterController.IsGrounded, 3);
        Assert.Equal(feet, w.Hub.Transform.Position.Y, 1);
        // Only the last two flags are compared, off the ground and on it again, so entries from
        // before the jump do not matter.
        Assert.Equal([false, true], w.T.TraceEvents("flag").Where(e => e.Name == "player.grounded")
            .Select(e => e.Bool).TakeLast(2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void C_crouches_and_stands_held_or_switched_and_the_buttons_show_the_mode(bool toggles)
    {
        using var w = new PlayerWorld();
        GameShell.Of(w.T.World).Settings.CrouchToggles = toggles;
        var hands = Hands.On(w.T.World);
        var standing = w.Hub.Transform.Position.Y;

        hands.Next(i => i.SetKey(Key.C, true));
        w.T.RunFrames(2);
        // In switched mode the key is let go before the check, to show that the crouch outlasts
        // it; in held mode it stays down.
        if (toggles)
        {
            hands.Next(i => i.SetKey(Key.C, false));
            w.T.RunFrames(2);
        }
        Assert.True(w.Control.IsCrouched);
        // Crouching lowers the player's origin by half a metre.
        Assert.Equal(standing - 0.5f, w.Hub.Transform.Position.Y, 1);
        Assert.True(w.Rig.Controls.Stand.ActiveSelf);
        Assert.False(w.Rig.Controls.Crouch.ActiveSelf);

        // One line ends the crouch in both modes: switched, it presses C a second time; held, it
        // lets C go.
        hands.Next(i => i.SetKey(Key.C, toggles));
        w.T.RunFrames(2);
        if (toggles)
            hands.Next(i => i.SetKey(Key.C, false));
        // Rising gets twenty frames, more than the two allowed for going down.
        w.T.RunFrames(20);
        Assert.False(w.Control.IsCrouched);
        Assert.Equal(standing, w.Hub.Transform.Position.Y, 1);
        Assert.True(w.Rig.Controls.Crouch.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Shift_runs_held_or_switched_through_the_run_and_walk_buttons(bool toggles)
    {
        using var w = new PlayerWorld();
        GameShell.Of(w.T.World).Settings.RunToggles = toggles;
        var hands = Hands.On(w.T.World);

        hands.Next(i => i.SetKey(Key.LeftShift, true));
        w.T.RunFrames(1);
        Assert.True(w.Control.IsRunning);
        Assert.True(w.Rig.Controls.Walk.ActiveSelf);
        hands.Next(i => i.SetKey(Key.LeftShift, false));
        w.T.RunFrames(1);
        // After the release running goes on only in switched mode, so the expected value is the
        // setting itself.
        Assert.Equal(toggles, w.Control.IsRunning);
    }

    [Fact]
    public void Nothing_of_the_keys_moves_the_player_while_the_menu_is_up_or_the_gate_is_closed()
    {
        using var w = new PlayerWorld();
        var hands = Hands.On(w.T.World);
        // W goes down once and stays down for the whole test, so a frame in which input got
        // through would show as movement from the start.
        hands.Next(i => i.SetKey(Key.W, true));
        var start = w.Hub.Transform.Position;

        w.Hub._menu.uiMenu.SetActive(true);
        w.T.RunSeconds(1);
        hands.Next(i => i.TapKey(Key.Space));
        w.T.RunFrames(5);
        Assert.Equal(start, w.Hub.Transform.Position);
        // The axis itself is zero, so the menu stops the keys before they become movement and not
        // merely the body.
        Assert.Equal(Vector2.Zero, w.Control.RunAxis);

        w.Hub._menu.uiMenu.SetActive(false);
        w.Hub.canGame = false;
        w.T.RunSeconds(1);
        Assert.Equal(start, w.Hub.Transform.Position);

        // Nothing is pressed again: opening the gate is enough for the held W to count. One second
        // at the walking speed of 7.5 should cover about 7.5 metres.
        w.Hub.canGame = true;
        w.T.RunSeconds(1);
        Assert.InRange(Vector3.Distance(start, w.Hub.Transform.Position), 6.5f, 8f);
    }

    [Fact]
    public void Rebound_keys_walk_and_act_and_the_arrows_walk_whatever_the_bindings()
    {
        var (w, hands, acts) = FacingHeshmat();
        using var _ = w;
        var settings = GameShell.Of(w.T.World).Settings;
        settings.Bind(GameAction.Act, Key.F);
        settings.Bind(GameAction.Forward, Key.I);

        hands.Next(i => i.TapKey(Key.E));
        w.T.RunFrames(1);
        hands.Next(i => i.TapKey(Key.F));
        w.T.RunFrames(1);
        Assert.Equal(1, acts());

        foreach (var key in new[] { Key.I, Key.Up })
        {
            // He is put back for each key, facing 90 degrees, which is along X. Half a second of
            // walking covers about 3.75 metres, so 3 leaves room for the start.
            w.Place(new Vector3(0, 0, 0), 90);
            hands.Next(i => i.SetKey(key, true));
            w.T.RunSeconds(0.5);
            hands.Next(i => i.SetKey(key, false));
            w.T.RunFrames(1);
            Assert.True(w.Hub.Transform.Position.X > 3, $"{key} walks");
        }
    }

    [Theory]
    [InlineData(SubtitleLanguage.English, false, "Talk to Heshmat · E")]
    [InlineData(SubtitleLanguage.Persian, false, "حرف زدن با حشمت · E")]
    [InlineData(SubtitleLanguage.English, true, "Talk to Heshmat")]
    public void The_crosshair_says_what_the_action_would_do_and_looking_never_changes_what_it_remembers(SubtitleLanguage language, bool pad, string expected)
    {
        var (w, hands, acts) = FacingHeshmat();
        using var _ = w;
        GameShell.Of(w.T.World).Settings.Language = language;
        var aim = w.T.Scene.All<AimPrompt>()[0];
        // A marker is planted so that the later check can tell whether merely aiming at Heshmat
        // wrote to the field.
        w.Hub.myclick = "before";
        // The pad case only names the pad as the last device, and its expected text has no key
        // name. The click in the other case is the one that captures the mouse, so neither case
        // acts.
        if (pad)
            hands.Next(i => i.LastDevice = InputDevice.Gamepad);
        else
            Click(w, hands);
        w.T.RunFrames(1);

        Assert.True(aim.layer.IsShown);
        Assert.True(aim.plate.GameObject.ActiveSelf);
        Assert.Equal(expected, aim.prompt.Text);
        // on its plate well below the dot, clear of the face the dot is on
        Assert.Equal(-AimPrompt.PromptDrop, aim.plate.AnchoredPosition.Y);
        Assert.Equal("before", w.Hub.myclick);
        Assert.Equal(0, acts());

        // nothing in reach: the crosshair stays, the prompt goes
        w.Place(new Vector3(0, 0, 0), 180);
        Assert.True(aim.crosshair.ActiveSelf);
        Assert.False(aim.plate.GameObject.ActiveSelf);

        // a conversation takes the screen: no crosshair
        w.Hub.canGame = false;
        w.T.RunFrames(1);
        Assert.False(aim.layer.IsShown);
    }

    [Theory]
    [InlineData(SubtitleLanguage.English, "Talk to Heshmat", 1)]
    [InlineData(SubtitleLanguage.Persian, "حرف زدن با حشمت", -1)]
    public void After_a_pad_press_the_prompt_shows_the_pad_buttons_picture_at_the_words_end_and_after_a_key_the_keys_name(SubtitleLanguage language, string words, int end)
    {
        var (w, hands, _) = FacingHeshmat();
        using var __ = w;
        var settings = GameShell.Of(w.T.World).Settings;
        settings.Language = language;
        var aim = w.T.Scene.All<AimPrompt>()[0];
        var plate = aim.plate;

        // a press on the pad as the window reports it: the button goes down and the pad is the last device used
        hands.Next(i =>
        {
            i.SetPadButton(PadButton.Y, true);
            i.LastDevice = InputDevice.Gamepad;
        }).Next(i => i.SetPadButton(PadButton.Y, false));
        w.T.RunFrames(2);
        Assert.Equal(words, aim.prompt.Text);
        Assert.True(aim.glyph.IsShown);
        // The pictures are indexed by the button's enum value, so the array has to keep the order
        // of PadButton.
        Assert.Same(aim.padGlyphs[(int)PadButton.A], aim.glyph.Texture);
        // the picture stands past the words' end, and the plate and the picture are centred together under the dot
        var glyphX = aim.glyph.Rect!.AnchoredPosition.X;
        // Persian runs from right to left, so its words end on the left and the picture stands at
        // a negative X.
        Assert.Equal(end, MathF.Sign(glyphX));
        // Measured from the plate's centre, the picture lies half a plate, the gap and half a
        // picture away. With a plate of 200, a gap of 10 and a picture of 30 that is 125. The
        // plate then moves 20 the other way, so that the pair reaches equally far, 120, on both
        // sides of the dot.
        Assert.Equal(plate.SizeDelta.X / 2 + AimPrompt.GlyphGap + AimPrompt.GlyphSize / 2, MathF.Abs(glyphX), 3);
        Assert.Equal(-end * (AimPrompt.GlyphSize + AimPrompt.GlyphGap) / 2, plate.AnchoredPosition.X, 3);

        // the picture is the bound button's
        settings.BindPad(GameAction.Act, PadButton.RightShoulder);
        w.T.RunFrames(1);
        Assert.Same(aim.padGlyphs[(int)PadButton.RightShoulder], aim.glyph.Texture);

        // a key press brings the key's name back after the words, and the picture goes
        Click(w, hands);
        // Q is pressed but the prompt must name E: the key press only changes the last device, and
        // the name shown is that of the key bound to the action.
        hands.Next(i =>
        {
            i.TapKey(Key.Q);
            i.LastDevice = InputDevice.KeyboardMouse;
        });
        w.T.RunFrames(1);
        Assert.Equal(words + " · E", aim.prompt.Text);
        Assert.False(aim.glyph.IsShown);
        // With the picture gone there is nothing to balance, so the plate returns to the middle.
        Assert.Equal(0, plate.AnchoredPosition.X);
    }

    [Fact]
    public void Every_thing_the_action_knows_is_named_in_its_prompt_in_both_languages()
    {
        // The names come from the player's own dispatch table, so a handler added there without
        // words in both languages fails here.
        var names = player.Dispatch.Select(d => d.Name).ToList();
        foreach (var language in new[] { SubtitleLanguage.English, SubtitleLanguage.Persian })
        {
            var words = names.Select(n => ActionPrompts.For(n, "", language)).ToList();
            Assert.All(words, w => Assert.False(string.IsNullOrWhiteSpace(w)));
            // each thing its own words: eight buttons are told apart by their numbers
            Assert.Equal(words.Count, words.Distinct().Count());
            // A locked door is known by its tag whatever its name, while something with neither a
            // known name nor that tag gets null and so no prompt.
            Assert.NotNull(ActionPrompts.For("someDoor", player.LockedDoorTag, language));
            Assert.Null(ActionPrompts.For("wall", "", language));
        }
        // The number is taken from the button's name and written in the digits of the language.
        Assert.Equal("Press button 3", ActionPrompts.For("k3", "", SubtitleLanguage.English));
        Assert.Equal("زدن دکمه‌ی ۳", ActionPrompts.For("k3", "", SubtitleLanguage.Persian));
    }

    /// <summary>
    /// Auto follows the last device used; Always and Never are each tried with the device that
    /// would give the opposite answer under Auto.
    /// </summary>
    [Theory]
    [InlineData(TouchControlsMode.Auto, InputDevice.KeyboardMouse, false)]
    [InlineData(TouchControlsMode.Auto, InputDevice.Gamepad, false)]
    [InlineData(TouchControlsMode.Auto, InputDevice.Touch, true)]
    [InlineData(TouchControlsMode.Always, InputDevice.KeyboardMouse, true)]
    [InlineData(TouchControlsMode.Never, InputDevice.Touch, false)]
    public void The_touch_layer_is_drawn_for_touch_unless_the_settings_pin_it(TouchControlsMode mode, InputDevice device, bool drawn)
    {
        using var w = new PlayerWorld();
        GameShell.Of(w.T.World).Settings.TouchControls = mode;
        Hands.On(w.T.World).Next(i => i.LastDevice = device);
        w.T.RunFrames(2);

        var layer = w.Rig.Controls.Canvas.GetComponent<Garshdeh.Engine.UI.Canvas>()!;
        Assert.Equal(drawn, layer.IsShown);
        // drawn or not, the gate's layer is up and its buttons answer
        Assert.True(w.Hub.canvas.ActiveSelf);
        // The flag is traced as true only when the layer was drawn at some point, so this also
        // rules out a brief showing before the check.
        Assert.Equal(drawn, w.T.TraceEvents("flag").Any(e => e.Name == "input.touchControls" && e.Bool));
    }
}
