using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;
using Garshdeh.Tests.Engine.Storage;

namespace Garshdeh.Tests;

/// <summary>The menu and its panels worked by keys and the pad alone, and the controls page's rebinding.</summary>
public class MenuKeysTests
{
    /// <summary>The name of the element the ring is around, on whichever screen shows it.</summary>
    private static string? Focused(ShellWorld w)
    {
        // Two screens with a ring at once would mean both answer the same key, so this is checked
        // at each reading. With no ring shown the result is null, which the last test relies on.
        var ringed = w.Scene.All<FocusScreen>().Where(s => s.ShowsRing).ToList();
        Assert.True(ringed.Count <= 1, $"{ringed.Count} screens show a ring");
        return ringed.SingleOrDefault()?.Focused?.GameObject.Name;
    }

    /// <summary>
    /// Presses Tab until the focus is back on the element it started from and returns the names in
    /// order. The start is not repeated at the end, so the last name is the one just before it in
    /// the circle. The limit of 60 presses turns a focus that never returns into a failure instead
    /// of an endless loop.
    /// </summary>
    private static List<string?> TabRound(ShellWorld w)
    {
        var seen = new List<string?> { Focused(w) };
        for (var i = 0; i < 60; i++)
        {
            w.Tap(Key.Tab);
            if (Focused(w) == seen[0])
                return seen;
            seen.Add(Focused(w));
        }
        Assert.Fail("Tab never came back round: " + string.Join(", ", seen));
        // Assert.Fail throws, so this is not reached; the compiler still asks for a return value.
        return seen;
    }

    [Fact]
    public void The_menu_and_its_panels_open_close_and_come_back_to_where_they_were_by_keys_and_the_pad()
    {
        using var w = new ShellWorld();
        Assert.Equal("btnStartGame", Focused(w));

        w.Tap(Key.Down);
        Assert.Equal("btnHelpOpen", Focused(w));
        w.Tap(Key.Enter);
        w.RunFrames(1);
        Assert.True(w.Menu.uiHelp.ActiveSelf);
        Assert.Equal("btnHelpClose", Focused(w));
        w.Tap(Key.Enter);
        w.RunFrames(1);
        Assert.False(w.Menu.uiHelp.ActiveSelf);
        Assert.Equal("btnHelpOpen", Focused(w));

        w.TapPad(PadButton.DPadDown);
        w.TapPad(PadButton.A);
        w.RunFrames(1);
        Assert.True(w.Menu.uiSetting.ActiveSelf);
        Assert.Equal("settingPageGeneral", Focused(w));

        // the open panel has the focus to itself, and its close button comes last
        var round = TabRound(w);
        Assert.Equal("btnSettingClose", round[^1]);
        Assert.DoesNotContain("btnStartGame", round);
        Assert.Contains("largeText", round);
        Assert.DoesNotContain("slid", round);
    }

    // The tabs run from the right in Persian, so the next one is to the left; a slider fills from the
    // right there too, so the key towards the left makes it grow, and the knob and the fill follow.
    [Theory]
    [InlineData(SubtitleLanguage.English, Key.Right, Key.Right)]
    [InlineData(SubtitleLanguage.Persian, Key.Left, Key.Left)]
    public void Tabs_change_the_page_and_Left_and_Right_move_a_slider_as_a_drag_does(SubtitleLanguage language, Key nextTab, Key grow)
    {
        var settings = new GameSettings { Language = language };
        using var w = new ShellWorld(settings: settings);
        var panel = w.MenuParts.Settings;
        w.Press("btnSettingOpen");
        w.RunFrames(1);

        Assert.Equal("settingPageGeneral", Focused(w));
        w.Tap(nextTab);
        Assert.Equal("settingPageSound", Focused(w));
        w.Tap(Key.Enter);
        Assert.Equal(1, panel.Page);
        Assert.False(panel.pages[0].ActiveSelf);
        Assert.True(panel.pages[1].ActiveSelf);

        w.Tap(Key.Down, Key.Down);
        Assert.Equal("musicVolume", Focused(w));
        var before = settings.MusicVolume;
        w.Tap(grow, grow);
        Assert.Equal(before + 2 / 20f, settings.MusicVolume, 4);
        Assert.Equal("musicVolume", Focused(w));
        // the value in words follows, in the language's digits
        var words = w.Scene.Find("musicVolumeValue")!.GetComponent<Label>()!.Text;
        Assert.Equal(language == SubtitleLanguage.Persian ? "۹۰٪" : "90%", words);

        // the knob sits where the value is, counted from the slider's low end, and the fill grows from that end
        var slider = w.MenuParts.Settings.musicVolume;
        var screen = w.World.Input.ScreenSize;
        var track = slider.GameObject.GetComponent<RectTransform>()!.WorldRect(screen);
        var knob = w.Scene.Find("musicVolume_knob")!.GetComponent<RectTransform>()!.WorldRect(screen).Center.X;
        var low = language == SubtitleLanguage.Persian ? track.Max.X : track.Min.X;
        Assert.Equal(slider.Normalized * track.Width, MathF.Abs(knob - low), 1);
        Assert.Equal(language == SubtitleLanguage.Persian, w.Scene.Find("musicVolume_fill")!.GetComponent<Image>()!.FillsFromRight);
    }

    /// <summary>
    /// Each row holds a handler, a way to read its setting, and the value expected. Reading through
    /// object lets one test cover both the enum and the bool settings.
    /// </summary>
    public static TheoryData<string, Func<GameSettings, object>, object> Choices => new()
    {
        { "settingTouchAlways", s => s.TouchControls, TouchControlsMode.Always },
        { "settingTouchNever", s => s.TouchControls, TouchControlsMode.Never },
        { "settingRunToggle", s => s.RunToggles, true },
        { "settingCrouchToggle", s => s.CrouchToggles, true },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_choice_sets_its_setting_and_its_frame_marks_it(string handler, Func<GameSettings, object> read, object expected)
    {
        var settings = new GameSettings();
        using var w = new ShellWorld(settings: settings);
        w.Press("btnSettingOpen");
        w.Press("settingPageMoving");
        w.Press(handler);
        w.RunFrames(1);

        Assert.Equal(expected, read(settings));
        Assert.True(w.Scene.Find(handler + "_chosen")!.ActiveSelf);
    }

    [Fact]
    public void The_subtitle_backing_slider_sets_its_setting()
    {
        var settings = new GameSettings();
        using var w = new ShellWorld(settings: settings);
        // No frame is run after the change: the setting has to follow as soon as the slider's
        // value is set.
        w.MenuParts.Settings.subtitleOpacity.Value = 0.3f;
        Assert.Equal(0.3f, settings.SubtitleOpacity);
    }

    [Theory]
    // a free key is simply taken
    [InlineData(GameAction.Jump, Key.F, "Space", "F", "E")]
    // a key another action has is swapped: Use takes Jump's old key
    [InlineData(GameAction.Jump, Key.E, "Space", "E", "Space")]
    public void A_key_chosen_by_Enter_is_the_next_key_pressed_and_the_help_follows(GameAction action, Key key, string oldLabel, string jump, string act)
    {
        var settings = new GameSettings { Language = SubtitleLanguage.English };
        using var w = new ShellWorld(settings: settings);
        var panel = w.MenuParts.Settings;
        var probe = w.Scene.CreateObject("probe").AddComponent(new CaptureProbe { panel = panel });
        w.Press("btnSettingOpen");
        w.Press("settingPageControls");
        w.RunFrames(1);
        var label = w.Scene.Find($"settingKey{action}_label")!.GetComponent<Label>()!;
        Assert.Equal(oldLabel, label.Text);

        Assert.True(FocusOn(w, $"settingKey{action}"));
        w.Tap(Key.Enter);
        w.RunFrames(1);
        Assert.Equal(action, panel.Rebinding);
        Assert.True(panel.CapturingKey);
        Assert.Equal("Press a key…", label.Text);

        // the arrows walk already: refused, and the panel still waits
        w.Tap(Key.Up);
        Assert.Equal(action, panel.Rebinding);
        Assert.Contains("arrow", w.Scene.Find("keyHint")!.GetComponent<Label>()!.Text);

        w.Tap(key);
        Assert.True(probe.SawCapturing, "the frame the key arrived in still counts as taking a key");
        w.RunFrames(1);
        Assert.False(panel.CapturingKey);
        Assert.Equal((jump, act), (KeyLabels.Of(settings.Keys[GameAction.Jump]), KeyLabels.Of(settings.Keys[GameAction.Act])));
        Assert.Equal(jump, label.Text);
        Assert.Equal($"{jump} jump · C crouch", w.Scene.Find("help0_5")!.GetComponent<Label>()!.Text);
        Assert.Equal($"{act} or click: use, talk", w.Scene.Find("help0_2")!.GetComponent<Label>()!.Text);
        Assert.Equal($"{act} or click: next line", w.Scene.Find("help0_3")!.GetComponent<Label>()!.Text);

        w.Press("settingKeysReset");
        w.RunFrames(1);
        Assert.Equal(Key.Space, settings.Keys[GameAction.Jump]);
        Assert.Equal("Space", label.Text);
    }

    [Fact]
    public void Esc_cancels_a_rebinding_and_leaves_the_keys_as_they_were()
    {
        var settings = new GameSettings();
        using var w = new ShellWorld(settings: settings);
        var panel = w.MenuParts.Settings;
        var probe = w.Scene.CreateObject("probe").AddComponent(new CaptureProbe { panel = panel });
        w.Press("btnSettingOpen");
        w.Press("settingPageControls");
        w.Press("settingKeyRun");
        w.RunFrames(1);

        w.Tap(Key.Escape);
        Assert.True(probe.SawCapturing);
        w.RunFrames(1);

        Assert.Null(panel.Rebinding);
        Assert.False(panel.CapturingKey);
        // A new KeyBindings holds the defaults, which is also what the new GameSettings above
        // started with.
        Assert.True(new KeyBindings().SameAs(settings.Keys));
        // the Esc was the rebinding's: the settings stay open until the next one
        Assert.True(w.Menu.uiSetting.ActiveSelf);
        w.Tap(Key.Escape);
        Assert.False(w.Menu.uiSetting.ActiveSelf);
    }

    [Fact]
    public void A_pad_button_is_chosen_like_a_key_swapped_like_one_kept_in_the_settings_file_and_shown_as_its_picture()
    {
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.File("settings.json"), StorageTestLog.Quiet());
        var settings = new GameSettings { Language = SubtitleLanguage.English };
        using var w = new ShellWorld(settings: settings, settingsFile: file);
        var panel = w.MenuParts.Settings;
        var probe = w.Scene.CreateObject("probe").AddComponent(new CaptureProbe { panel = panel });
        var hint = w.Scene.Find("keyHint")!.GetComponent<Label>()!;
        var jump = Array.IndexOf(PadBindings.Actions, GameAction.Jump);
        w.Press("btnSettingOpen");
        w.Press("settingPageControls");
        w.RunFrames(1);
        Assert.Same(panel.padGlyphs[(int)PadButton.X], panel.padButtonGlyphs[jump].Texture);

        // chosen by the pad's A on it: that A is not the new button
        Assert.True(FocusOn(w, "settingPadJump"));
        w.TapPad(PadButton.A);
        Assert.Equal(GameAction.Jump, panel.RebindingPad);
        Assert.True(panel.CapturingKey);
        Assert.False(panel.padButtonGlyphs[jump].Enabled);
        Assert.Equal("Press a button…", w.Scene.Find("settingPadJump_label")!.GetComponent<Label>()!.Text);

        // the D-pad is the menus': refused, and the panel still waits
        w.TapPad(PadButton.DPadUp);
        Assert.Equal(GameAction.Jump, panel.RebindingPad);
        Assert.Contains("D-pad", hint.Text);

        // A belongs to "use, talk": swapped, and that action takes X
        w.TapPad(PadButton.A);
        Assert.True(probe.SawCapturing, "the frame the button arrived in still counts as taking one");
        Assert.Null(panel.RebindingPad);
        Assert.Equal((PadButton.A, PadButton.X), (settings.PadButtons[GameAction.Jump], settings.PadButtons[GameAction.Act]));
        Assert.Equal("“Jump” is now A, and “Use, talk” takes X.", hint.Text);
        Assert.Same(panel.padGlyphs[(int)PadButton.A], panel.padButtonGlyphs[jump].Texture);
        Assert.True(panel.padButtonGlyphs[jump].Enabled);
        // How to play's pad column follows: its use line shows X now, its jump line A
        Assert.Same(panel.padGlyphs[(int)PadButton.X], w.Scene.Find("help1_2_glyph0")!.GetComponent<Image>()!.Texture);
        Assert.Same(panel.padGlyphs[(int)PadButton.A], w.Scene.Find("help1_3_glyph0")!.GetComponent<Image>()!.Texture);

        // B is a button like the others here (crouch gives it up), and Start cancels without closing the panel
        w.Press("settingPadRun");
        w.TapPad(PadButton.B);
        Assert.Equal((PadButton.B, PadButton.LeftShoulder), (settings.PadButtons[GameAction.Run], settings.PadButtons[GameAction.Crouch]));
        w.Press("settingPadAct");
        w.TapPad(PadButton.Start);
        Assert.Null(panel.RebindingPad);
        Assert.Equal(PadButton.X, settings.PadButtons[GameAction.Act]);
        Assert.True(w.Menu.uiSetting.ActiveSelf);

        // what is kept in the file (a moment after the last change) comes back in a new start
        w.World.RunSeconds(GameShell.SaveDelay + 0.1);
        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file.FilePath)).RootElement.GetProperty("padButtons");
        Assert.Equal("""{"run":"B","crouch":"LeftShoulder","jump":"A","act":"X"}""", System.Text.Json.JsonSerializer.Serialize(saved));
        Assert.True(settings.PadButtons.SameAs(new SettingsFile(file.FilePath, StorageTestLog.Quiet()).Load().PadButtons));

        w.Press("settingKeysReset");
        w.RunFrames(1);
        Assert.True(new PadBindings().SameAs(settings.PadButtons));
        Assert.Same(panel.padGlyphs[(int)PadButton.X], panel.padButtonGlyphs[jump].Texture);
    }

    [Theory]
    [InlineData("askExit", "uiAskExit")]
    [InlineData("askDellCave", "uiAskDel")]
    public void Esc_or_the_pads_B_closes_a_question_and_leaves_the_menu_up(string opens, string question)
    {
        using var w = new ShellWorld();
        // Both questions need a game behind them: the erase button is there only while a save
        // exists, and askExit quits at once unless a game has begun. Hence the marker, the start
        // and the Esc that pauses.
        w.World.Preferences.SetInt(cave.SavedGameMarker, 1);
        w.Press("btnStartGame");
        w.RunFrames(1);
        w.Tap(Key.Escape);
        w.Press(opens);
        var panel = w.Scene.Find(question)!;
        Assert.True(panel.ActiveSelf);

        w.TapPad(PadButton.B);
        Assert.False(panel.ActiveSelf);
        Assert.True(w.Menu.uiMenu.ActiveSelf);
    }

    [Fact]
    public void With_no_menu_screen_up_the_keys_are_the_players()
    {
        using var w = new ShellWorld();
        w.Press("btnStartGame");
        w.RunFrames(2);

        w.Tap(Key.Down, Key.Enter, Key.Tab, Key.Enter);
        w.RunFrames(1);

        Assert.False(w.Menu.uiMenu.ActiveSelf);
        Assert.False(w.Menu.uiHelp.ActiveSelf);
        Assert.Null(Focused(w));
        Assert.Null(w.Menu.uiTitle.GetComponent<FocusScreen>()!.Focused);
        Assert.Null(w.Menu.uiPauseScreen.GetComponent<FocusScreen>()!.Focused);
    }

    [Theory]
    [InlineData(SubtitleLanguage.English)]
    [InlineData(SubtitleLanguage.Persian)]
    public void Tab_goes_in_reading_order_and_Enter_opens_what_the_ring_shows(SubtitleLanguage language)
    {
        using var w = new ShellWorld(settings: new GameSettings { Language = language });
        Assert.Equal("btnStartGame", Focused(w));
        w.Tap(Key.Tab, Key.Tab, Key.Tab);
        Assert.Equal("btnMakeOpen", Focused(w));
        w.Tap(Key.Enter);
        w.RunFrames(1);
        Assert.True(w.Menu.uiMake.ActiveSelf);

        // a row reads from the language's side: on the settings tabs, the next tab after the first
        w.Tap(Key.Escape);
        w.Press("btnSettingOpen");
        w.RunFrames(1);
        Assert.Equal("settingPageGeneral", Focused(w));
        w.Tap(Key.Tab);
        Assert.Equal("settingPageSound", Focused(w));
    }

    [Fact]
    public void Esc_closing_a_question_or_a_panel_gives_the_ring_back_to_the_button_that_opened_it()
    {
        using var w = new ShellWorld();
        w.Press("btnStartGame");
        w.RunFrames(1);
        w.Tap(Key.Escape);
        Assert.True(FocusOn(w, "pause_askExit"));
        w.Tap(Key.Enter);
        w.RunFrames(1);
        Assert.True(w.Menu.uiAskExit.ActiveSelf);
        w.Tap(Key.Escape);
        w.RunFrames(1);
        Assert.False(w.Menu.uiAskExit.ActiveSelf);
        Assert.Equal("pause_askExit", Focused(w));

        // after the mouse hid the ring, Esc closing a panel shows it where the focus went back to
        w.Tap(Key.Enter);
        w.RunFrames(1);
        Assert.True(w.Menu.uiAskExit.ActiveSelf);
        w.RunSeconds(1);
        var hands = Hands.On(w.World);
        hands.Next(i => (i.MousePosition, i.MouseDelta) = (i.MousePosition + new System.Numerics.Vector2(40, 0), new System.Numerics.Vector2(40, 0)));
        w.RunFrames(1);
        Assert.Null(Focused(w));
        w.Tap(Key.Escape);
        w.RunFrames(1);
        Assert.Equal("pause_askExit", Focused(w));
    }

    [Fact]
    public void F11_keeps_the_ring_where_it_is()
    {
        using var w = new ShellWorld();
        w.Tap(Key.Down);
        Assert.Equal("btnHelpOpen", Focused(w));
        // full screen: the window grows, and the pointer, still where it was on the desktop, is somewhere else in it
        w.RunSeconds(1);
        w.Tap(Key.F11);
        Hands.On(w.World).Next(i => (i.ScreenSize, i.MousePosition, i.MouseDelta) =
            (new System.Numerics.Vector2(1920, 1080), i.MousePosition + new System.Numerics.Vector2(300, 200), new System.Numerics.Vector2(300, 200)));
        w.RunFrames(1);
        Assert.Equal("btnHelpOpen", Focused(w));
    }

    [Fact]
    public void On_the_keys_page_Right_moves_along_the_row()
    {
        using var w = new ShellWorld(settings: new GameSettings { Language = SubtitleLanguage.English });
        w.Press("btnSettingOpen");
        w.Press("settingPageControls");
        w.RunFrames(1);
        Assert.True(FocusOn(w, "settingKeyForward"));
        w.Tap(Key.Right);
        Assert.Equal("settingKeyRun", Focused(w));
        w.Tap(Key.Left);
        Assert.Equal("settingKeyForward", Focused(w));
        w.Tap(Key.Down);
        Assert.Equal("settingKeyBack", Focused(w));
    }

    /// <summary>Moves the focus by Tab until it is on <paramref name="name"/>.</summary>
    private static bool FocusOn(ShellWorld w, string name)
    {
        // The focus is checked before each Tab, so nothing is pressed when it is already there.
        // After 40 presses the result is false and not a failure, so callers must assert it.
        for (var i = 0; i < 40 && Focused(w) != name; i++)
            w.Tap(Key.Tab);
        return Focused(w) == name;
    }

    /// <summary>Reads the panel's CapturingKey where the pause key reads it: later in each frame than the panel.</summary>
    private sealed class CaptureProbe : Behaviour
    {
        public SettingsPanel panel = null!;

        public bool SawCapturing { get; private set; }

        public override void Update()
        {
            // The value is overwritten on each frame in which a key goes down, so it tells about
            // the latest press only. Read it straight after the Tap in question.
            if (Game.Input.GetKeyDown(Key.Escape) || AnyKeyDown())
                SawCapturing = panel.CapturingKey;
        }

        private bool AnyKeyDown()
        {
            foreach (var key in Enum.GetValues<Key>())
            {
                if (key != Key.None && Game.Input.GetKeyDown(key))
                    return true;
            }
            return Enum.GetValues<PadButton>().Any(Game.Input.GetPadButtonDown);
        }
    }
}
