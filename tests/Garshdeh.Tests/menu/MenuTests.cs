/*
 * Tests the title menu, the pause screen and their panels in a headless village. A test builds its
 * own ShellWorld, whose constructor loads the village and runs two frames, so the first assertions
 * see a menu that has already started up. From there it acts through button handlers, keys or
 * sequences on the hub, and reads back menu objects, trace events or preferences. A press acts
 * within the call, while work done per frame shows only after RunFrames or RunSeconds, so the
 * place of those calls between action and assertion is part of what is tested.
 */
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Storage;
using Garshdeh.Settings;

namespace Garshdeh.Tests;

/// <summary>
/// Press fails when no shown button is bound to the handler, so the order of presses matters: a
/// page has to be open before a button on it can be pressed.
/// </summary>
public class MenuTests
{
    /// <summary>
    /// Steps are words run in order, and the expected words are the log messages they must leave,
    /// one for each start. With a save, "start pause start pause start" has three starts and so
    /// three messages: isRoad, then isNOTRoad twice.
    /// </summary>
    [Theory]
    // first launch: nothing saved, so a new game
    [InlineData(false, "start", "isNOTRoad")]
    // a saved game is continued once; leaving a later pause screen only closes the menu
    [InlineData(true, "start", "isRoad")]
    [InlineData(true, "start pause start pause start", "isRoad isNOTRoad isNOTRoad")]
    // a new game that reaches a save point is never read over from it: leaving the pause screen resumes
    [InlineData(false, "start save pause start pause start", "isNOTRoad isNOTRoad isNOTRoad")]
    public void The_start_button_continues_a_saved_game_only_at_the_first_press_after_the_scene_loads(bool savedGame, string steps, string expected)
    {
        var prefs = new MemoryPreferences();
        // The key has to be stored before the world is built, because the constructor already
        // loads the village and runs its first frames.
        if (savedGame)
            prefs.SetInt("heshmattalk", 1);
        using var w = new ShellWorld(prefs);

        foreach (var step in steps.Split(' '))
        {
            // There is no default case: a misspelt step would press nothing and merely let the
            // time pass.
            switch (step)
            {
                case "start":
                    w.Press("btnStartGame");
                    Assert.False(w.Menu.uiMenu.ActiveSelf);
                    break;
                case "pause":
                    w.Press("btnPause");
                    Assert.True(w.Menu.uiMenu.ActiveSelf);
                    break;
                case "save":
                    w.Save();
                    break;
            }
            // Gives the sequences that a step starts, such as a save or a restore, time to run
            // before the next step.
            w.RunSeconds(2.5);
        }

        // "Road" is part of both isRoad and isNOTRoad, so the filter keeps both and drops other
        // log lines. The comparison covers order and number, so an extra message fails too.
        Assert.Equal(expected.Split(' '), w.LogMessages().Where(m => m.Contains("Road", StringComparison.Ordinal)));
        // The message alone does not prove a restore, so the starts of the delayRoad sequence are
        // counted as well: one for the rows with isRoad, none for the others.
        var restores = w.TraceEvents("seq").Count(e => e.Name == "delayRoad" && e.What == "start");
        Assert.Equal(expected.Split(' ').Count(m => m == "isRoad"), restores);
        // The flag is still true after a run without a restore and false once one has happened.
        Assert.Equal(!expected.Split(' ').Contains("isRoad"), w.Menu.onceRolad);
        // The world counts exceptions, so a failure inside a frame is looked for here; the last
        // one becomes the failure message.
        Assert.True(w.World.ExceptionCount == 0, w.World.LastException?.ToString());
    }

    [Fact]
    public void At_start_up_the_menu_is_up_with_its_music_and_camera_and_the_screen_stays_awake()
    {
        using var w = new ShellWorld();

        Assert.True(w.Menu.uiMenu.ActiveSelf);
        Assert.True(w.Menu.camMenu.ActiveSelf);
        Assert.False(w.Hub.canvas.ActiveSelf);
        // The order counts: mus2 starts before mus0. Starting the game later stops mus0.
        Assert.Equal(["mus2", "mus0"], w.TraceEvents("play").Select(e => e.Src));
        Assert.Equal(AppControl.NeverSleep, ((HeadlessPlatform)w.Platform).ScreenSleepTimeout);

        w.Press("btnStartGame");
        w.RunFrames(1);
        Assert.False(w.Menu.camMenu.ActiveSelf);
        Assert.True(w.Hub.canvas.ActiveSelf);
        Assert.Contains(w.TraceEvents("stop"), e => e.Src == "mus0");

        // the pause screen lies over the game as it stands, not over the title's view of the village
        w.Press("btnPause");
        w.RunFrames(1);
        Assert.True(w.Menu.uiPauseScreen.ActiveInHierarchy);
        Assert.False(w.Menu.camMenu.ActiveSelf);
    }

    [Fact]
    public void The_slider_sets_the_look_speed_from_the_first_frame_and_on_the_next_frame_after_a_change()
    {
        using var w = new ShellWorld(settings: new GameSettings { LookSpeed = 0.6f });
        // The two frames run by the constructor have already carried the setting to the controls.
        Assert.Equal(0.6f, w.Hub._fps.lookSpeed);

        w.Press("btnStartGame");
        w.Menu.slid.Value = 0.9f;
        // Moving the slider does not reach the controls by itself: the speed is still 0.6 here and
        // becomes 0.9 after one frame.
        Assert.Equal(0.6f, w.Hub._fps.lookSpeed);
        w.RunFrames(1);
        Assert.Equal(0.9f, w.Hub._fps.lookSpeed);
    }

    [Theory]
    [InlineData("btnMus1", "stop mus2, play mus1, stop mus0")]
    [InlineData("btnMus2", "stop mus1, play mus2, stop mus0")]
    [InlineData("btnMusStop", "stop mus2, stop mus1, stop mus0")]
    public void The_music_buttons_switch_the_tracks_in_their_order(string handler, string expected)
    {
        using var w = new ShellWorld();
        w.Press("btnSettingOpen");
        w.Press("settingPageSound");
        // Start-up has already traced the playing of mus2 and mus0. Counting the events here and
        // skipping that many leaves just those of the press under test.
        var before = w.TraceEvents().Count;

        w.Press(handler);

        // No frame runs between the press and this reading, so the sounds come from the handler
        // itself, in the order it made the calls.
        var sounds = w.TraceEvents().Skip(before)
            .Where(e => e.Ev is "play" or "stop")
            .Select(e => $"{e.Ev} {e.Src}");
        Assert.Equal(expected, string.Join(", ", sounds));
    }

    [Theory]
    [InlineData("btnHelpOpen", "uiHelp", "btnHelpClose")]
    [InlineData("btnSettingOpen", "uiSetting", "btnSettingClose")]
    [InlineData("btnMakeOpen", "uiMake", "btnMakeClose")]
    [InlineData("Panel_Poshtibani(1)", "Panel_Poshtibani", "Panel_Poshtibani(0)")]
    public void Each_panel_opens_over_the_menu_and_closes_with_its_button_or_Esc(string open, string panel, string close)
    {
        using var w = new ShellWorld();
        // Looks the panel up again at each call, so it reads the state at that moment.
        var shown = () => w.Scene.Find(panel)!.ActiveSelf;
        // support is on the page of the links
        if (panel == "Panel_Poshtibani")
            w.Press("btnMoreOpen");

        w.Press(open);
        Assert.True(shown());
        w.Press(close);
        Assert.False(shown());

        // Opened a second time so that Esc meets an open panel. Esc must take away the panel alone
        // and leave the menu under it.
        w.Press(open);
        w.Tap(Key.Escape);
        Assert.False(shown());
        Assert.True(w.Menu.uiMenu.ActiveSelf);
    }

    [Fact]
    public void Esc_pauses_at_any_time_and_again_resumes_but_the_title_screen_has_nothing_to_resume()
    {
        using var w = new ShellWorld();
        w.Tap(Key.Escape);
        Assert.True(w.Menu.uiMenu.ActiveSelf);

        w.Press("btnStartGame");
        w.RunFrames(2);
        // a conversation holds the screen: the menu comes up over it all the same, and it still holds the screen after
        w.Hub.canGame = false;
        w.RunFrames(1);
        w.Tap(Key.Escape);
        Assert.True(w.Menu.uiMenu.ActiveSelf);
        w.Tap(Key.Escape);
        Assert.False(w.Menu.uiMenu.ActiveSelf);
        // The menu is gone but canGame is still false, so the game's canvas must not come back
        // with the resume.
        Assert.False(w.Hub.canvas.ActiveSelf);

        w.Hub.canGame = true;
        w.RunFrames(1);
        w.Tap(Key.Escape);
        Assert.True(w.Menu.uiMenu.ActiveSelf);
    }

    [Theory]
    [InlineData(InputDevice.Gamepad, true)]
    [InlineData(InputDevice.KeyboardMouse, false)]
    public void A_pad_pulled_out_while_the_game_is_played_with_it_pauses_the_game(InputDevice lastUsed, bool pauses)
    {
        using var w = new ShellWorld();
        var hands = Hands.On(w.World);
        // on the title screen there is nothing to pause
        hands.Next(i =>
        {
            // The pad is made the last used device here too, so that it is the title screen, and
            // not the device, that keeps the pause away.
            i.LastDevice = InputDevice.Gamepad;
            i.LosePad();
        });
        w.RunFrames(1);
        Assert.True(w.Menu.uiTitle.ActiveSelf);

        w.Press("btnStartGame");
        w.RunFrames(2);
        Assert.False(w.Menu.uiMenu.ActiveSelf);
        hands.Next(i =>
        {
            // Both rows lose the pad in the same way and differ just in the last used device:
            // Gamepad pauses, KeyboardMouse plays on.
            i.LastDevice = lastUsed;
            i.LosePad();
        });
        w.RunFrames(2);
        Assert.Equal(pauses, w.Menu.uiMenu.ActiveSelf);
        // uiMenu is also up on the title screen, so the pause screen is checked by itself.
        Assert.Equal(pauses, w.Menu.uiPauseScreen.ActiveInHierarchy);
    }

    [Fact]
    public void The_tip_goes_away_with_its_close_button_only()
    {
        using var w = new ShellWorld();
        Assert.True(w.Menu.uiTab.ActiveSelf);
        w.Press("btnHelpOpen");
        w.Press("btnHelpClose");
        Assert.True(w.Menu.uiTab.ActiveSelf);
        w.Press("BtnTabClose");
        Assert.False(w.Menu.uiTab.ActiveSelf);
    }

    [Fact]
    public void The_credits_roll_shows_their_button_after_25_s_and_after_79_s_erase_the_save_and_start_over()
    {
        var prefs = new MemoryPreferences();
        using var w = new ShellWorld(prefs);
        w.Press("btnStartGame");
        w.Save();
        w.RunFrames(1);
        var roll = w.Scene.Find("credits_fa")!.GetComponent<Garshdeh.Engine.UI.RectTransform>()!;

        // Starts the credits directly on the hub. Their screen is up before another frame has run,
        // as the next assertion requires.
        w.Hub.StartSequence(nameof(w.Menu.tiraj), w.Menu.tiraj());
        Assert.True(w.Menu.uiTiraj.ActiveSelf);
        w.RunSeconds(10);
        var risen = roll.AnchoredPosition.Y;
        Assert.True(risen > 0, $"the credits should have risen, they are at {risen}");
        // 10 + 14.9 = 24.9 s, just short of the button's 25 s; the next 0.2 s goes past it to 25.1
        // s.
        w.RunSeconds(14.9);
        Assert.False(w.Menu.uiBtnTiraj.ActiveSelf);
        w.RunSeconds(0.2);
        Assert.True(w.Menu.uiBtnTiraj.ActiveSelf);
        // The save must outlast the button's appearance; it goes at the end of the roll.
        Assert.True(prefs.HasKey("heshmattalk"));

        // 25.1 + 54 = 79.1 s, just past the end. The frames after it let the village load again.
        w.RunSeconds(54);
        w.RunFrames(3);
        Assert.Empty(prefs.Snapshot());
        // One load from the constructor and one after the erasing. Menu follows the newest load,
        // so the assertions below look at the new village's menu.
        Assert.Equal(2, w.VillageLoads);
        Assert.True(w.Menu.uiMenu.ActiveSelf);
        Assert.False(w.Menu.uiTiraj.ActiveSelf);
    }

    [Fact]
    public void Quit_is_at_once_before_a_game_begins_and_asked_first_once_one_is_under_way()
    {
        using (var fresh = new ShellWorld())
        {
            // No question comes up here: the request to quit is there straight after the press,
            // without a frame.
            fresh.Press("askExit");
            Assert.True(fresh.World.App.QuitRequested);
        }

        using var w = new ShellWorld();
        w.Press("btnStartGame");
        w.RunFrames(1);
        w.Press("btnPause");
        w.Press("askExit");
        Assert.True(w.Menu.uiAskExit.ActiveSelf);
        Assert.False(w.World.App.QuitRequested);
        w.Press("askExitClose");
        Assert.False(w.Menu.uiAskExit.ActiveSelf);
        Assert.False(w.World.App.QuitRequested);

        w.Press("askExit");
        // Only this second button, on the question itself, asks the application to quit; closing
        // the question above left the game running.
        w.Press("btnExit");
        Assert.True(w.World.App.QuitRequested);
    }

    [Fact]
    public void The_erase_button_is_there_only_while_there_is_a_saved_game_to_erase()
    {
        var prefs = new MemoryPreferences();
        using var w = new ShellWorld(prefs);
        w.RunFrames(1);
        Assert.False(w.Menu.uiBtnDelcave.ActiveSelf);

        w.Press("btnStartGame");
        // The store was empty at start-up, so the button's return below comes from this save.
        w.Save();
        w.RunSeconds(1);
        w.Press("btnPause");
        w.RunFrames(1);
        Assert.True(w.Menu.uiBtnDelcave.ActiveSelf);
    }

    [Fact]
    public void The_erase_button_asks_first_and_No_keeps_the_save()
    {
        var prefs = new MemoryPreferences();
        prefs.SetInt("heshmattalk", 1);
        using var w = new ShellWorld(prefs);

        // The button that really erases cannot be found as shown until the question is open.
        Assert.Null(Garshdeh.Engine.UI.Button.FindShown(w.Scene, "BtnDellCave"));
        w.Press("askDellCave");
        Assert.True(w.Menu.uiAskDel.ActiveSelf);
        w.Press("askDellCaveClose");
        w.RunFrames(2);

        Assert.False(w.Menu.uiAskDel.ActiveSelf);
        Assert.True(w.Menu.uiBtnDelcave.ActiveSelf);
        Assert.True(prefs.HasKey("heshmattalk"));
        // Erasing reloads the village, so a count still at 1, the constructor's load, shows that
        // nothing was erased.
        Assert.Equal(1, w.VillageLoads);
    }

    [Theory]
    [InlineData(false, SubtitleLanguage.English, "New game", "Resume")]
    [InlineData(true, SubtitleLanguage.English, "Continue", "Resume")]
    [InlineData(false, SubtitleLanguage.Persian, "بازی تازه", "برگشت به بازی")]
    [InlineData(true, SubtitleLanguage.Persian, "ادامه‌ی بازی", "برگشت به بازی")]
    public void The_start_and_resume_buttons_say_what_they_will_do(bool savedGame, SubtitleLanguage language, string before, string after)
    {
        var prefs = new MemoryPreferences();
        if (savedGame)
            prefs.SetInt("heshmattalk", 1);
        using var w = new ShellWorld(prefs, settings: new GameSettings { Language = language });
        var label = w.Scene.Find("btnStartGame_label")!.GetComponent<Garshdeh.Engine.UI.Label>()!;
        // The title's label depends on the save, while the resume text is the same with or without
        // one: both English rows end in "Resume".
        Assert.Equal(before, label.Text);

        w.Press("btnStartGame");
        w.RunSeconds(1);
        w.Press("btnPause");
        w.RunFrames(1);
        // from the first start on the menu is the pause screen, whose first button resumes
        var resume = w.Scene.Find("btnResume_label")!.GetComponent<Garshdeh.Engine.UI.Label>()!;
        Assert.True(resume.IsShown);
        Assert.False(label.IsShown);
        Assert.Equal(after, resume.Text);
    }

    [Fact]
    public void Closing_the_window_quits_from_the_title_and_in_a_game_asks_as_Quit_does_saying_when_it_last_saved()
    {
        using (var title = new ShellWorld())
        {
            Assert.False(title.World.App.AsksBeforeClosing);
            title.World.App.RequestClose();
            title.RunFrames(1);
            Assert.True(title.World.App.QuitRequested);
        }

        using var w = new ShellWorld(settings: new GameSettings { Language = SubtitleLanguage.English });
        var words = w.Scene.Find("uiAskExit_text")!.GetComponent<Garshdeh.Engine.UI.Label>()!;
        // Closes the window in a running game, reads the question's text while it is up, then
        // declines and resumes. The game is running again afterwards, so it can be called
        // repeatedly; it must not be called from the title, where closing quits.
        string Asked()
        {
            w.World.App.RequestClose();
            w.RunFrames(1);
            Assert.True(w.Menu.uiAskExit.ActiveSelf && w.Menu.Pausing, "closing the window in a game brings the question up over the pause screen");
            Assert.False(w.World.App.QuitRequested);
            var text = words.Text;
            w.Press("askExitClose");
            w.Press("btnStartGame");
            w.RunFrames(1);
            return text;
        }
        w.Press("btnStartGame");
        w.RunFrames(1);
        // The flag has turned true since the title, where the same request quit after one frame.
        Assert.True(w.World.App.AsksBeforeClosing);
        Assert.Equal("Quit the game? Nothing is saved yet, so what you did is lost.", Asked());

        w.Hub.StartSequence(nameof(w.Hub._cave.caveNow), w.Hub._cave.caveNow());
        w.RunSeconds(3);
        Assert.Equal("Quit the game? Saved just now.", Asked());
        // 4 × 60 + 5 = 245 s, with the 3 s above about 248 s since the save began: past four
        // minutes and well short of five, so the text says 4.
        w.RunSeconds(4 * 60 + 5);
        Assert.Equal("Quit the game? Last saved 4 minutes ago; what you did since then is lost.", Asked());

        // the menu's own Quit asks the same; a second close while it asks quits
        w.Press("btnPause");
        w.Press("askExit");
        Assert.Equal("Quit the game? Last saved 4 minutes ago; what you did since then is lost.", words.Text);
        w.World.App.RequestClose();
        w.RunFrames(1);
        Assert.True(w.World.App.QuitRequested);
    }

    [Theory]
    [InlineData(Garshdeh.Engine.Input.InputDevice.KeyboardMouse, "Tip: walk up to people and press E to talk to them.")]
    [InlineData(Garshdeh.Engine.Input.InputDevice.Gamepad, "Tip: walk up to people and press A to talk to them.")]
    [InlineData(Garshdeh.Engine.Input.InputDevice.Touch, "Tip: walk up to people and press the hand button to talk to them.")]
    public void The_tip_names_the_way_the_player_acts(Garshdeh.Engine.Input.InputDevice device, string tip)
    {
        using var w = new ShellWorld(settings: new GameSettings { Language = SubtitleLanguage.English });
        Hands.On(w.World).Next(i => i.LastDevice = device);
        // The tip follows the device while the game runs, so frames must pass before its text is
        // read.
        w.RunFrames(3);
        Assert.Equal(tip, w.Scene.Find("tipText")!.GetComponent<Garshdeh.Engine.UI.Label>()!.Text);
    }
}
