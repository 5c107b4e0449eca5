/*
 * Drives the history panel through simulated keys, wheel, pad and buttons in a Village. The
 * constructor builds the subtitle layer along with the village, keeps its view and presses start,
 * so each test begins in play. Tests first play voice sources with Hear, which gives the panel its
 * lines, then open it from play or from the pause screen. What it shows is compared with rows cut
 * from the same subtitle text, and closing it must lead back to where it was opened.
 */
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Input;
using Garshdeh.Scenes.Menus;
using Garshdeh.Settings;
using Garshdeh.Subtitles;

namespace Garshdeh.Tests;

/// <summary>What was said: the lines heard in this run, over the paused game.</summary>
public sealed class HistoryPanelTests : IDisposable
{
    private readonly Village v;
    private readonly Hands hands;
    /// <summary>
    /// Set by the callback passed to the Village constructor, so it is null until that callback has
    /// run.
    /// </summary>
    private SubtitleView view = null!;

    public HistoryPanelTests()
    {
        v = new Village(menuUp: true, extra: scene => view = SubtitleLayer.Build(scene, scene.Find("Player")!.GetComponent<player>()!).View);
        hands = Hands.On(v.World);
        v.PressButton("btnStartGame");
    }

    public void Dispose() => v.Dispose();

    private HistoryPanel History => v.Hub._menu.GameObject.GetComponent<HistoryPanel>()!;

    private bool Open => v.Hub._menu.uiHistory.ActiveInHierarchy;

    /// <summary>
    /// Queues one input and runs the frame that reads it. A pad button keeps its state until
    /// changed, so pressing and releasing one takes two calls.
    /// </summary>
    private void Tap(Action<InputState> press)
    {
        hands.Next(press);
        v.T.RunFrames(1);
    }

    /// <summary>
    /// The expected rows of one line: its text is cut into pages, then each page at its line
    /// breaks, so two pages of two lines give four rows.
    /// </summary>
    private string[] Rows(string slot, SubtitleLanguage language)
    {
        var pages = SubtitlePages.Cut(view.Subtitles.Lines.Find(slot)!.Text(language), HistoryPanel.LineLength);
        return [.. Enumerable.Range(0, pages.Count).SelectMany(i => pages[i].Split('\n'))];
    }

    /// <summary>Plays voice lines one after the other, each heard for a few frames.</summary>
    private void Hear(params string[] slots)
    {
        foreach (var slot in slots)
        {
            view.SourceOf(slot)!.Play();
            v.T.RunFrames(3);
        }
    }

    [Fact]
    public void Tab_while_playing_pauses_on_the_lines_heard_in_the_chosen_language_and_closing_it_plays_on()
    {
        Hear("auT2", "auL1");
        var settings = GameShell.Of(v.World).Settings;
        // Chosen after the lines were heard, so the panel has to follow the current setting and
        // not the language at the time of hearing.
        settings.Language = SubtitleLanguage.English;
        Tap(i => i.TapKey(Key.Tab));
        v.T.RunFrames(2);
        Assert.True(Open);
        Assert.True(v.World.Clock.Paused);
        var panel = History;
        // a row for each line of the subtitles' pages, the speaker on a line's first row
        var me = Rows("auT2", SubtitleLanguage.English);
        var him = Rows("auL1", SubtitleLanguage.English);
        // The extra "" checks that the row after the last line is blank: with 2 and 1 rows, four
        // are taken and the fourth must be empty.
        Assert.Equal([.. me, .. him, ""], panel.texts.Take(me.Length + him.Length + 1).Select(t => t.Text));
        Assert.Equal(["Me", .. me.Skip(1).Select(_ => ""), "GarshBozorg"], panel.names.Take(me.Length + 1).Select(n => n.Text));

        settings.Language = SubtitleLanguage.Persian;
        v.T.RunFrames(1);
        Assert.Equal("من", panel.names[0].Text);
        Assert.Equal(Rows("auT2", SubtitleLanguage.Persian)[0], panel.texts[0].Text);

        // Esc closes it, and the game goes on: it was opened from play
        Tap(i => i.TapKey(Key.Escape));
        v.T.RunFrames(2);
        Assert.False(Open);
        Assert.False(v.Hub._menu.uiMenu.ActiveSelf);
        Assert.False(v.World.Clock.Paused);
    }

    [Fact]
    public void It_opens_on_the_newest_lines_and_the_arrows_the_wheel_and_the_pad_scroll_it()
    {
        // more lines than rows: a whole conversation's worth and more
        Hear("auT5", "auH1", "auT6", "auH2", "auT7", "auT2", "auL1", "auT3", "auL2", "auT4", "auT42", "auG1");
        v.Press(v.Hub._menu.btnPause);
        v.Press(v.Hub._menu.btnHistoryOpen);
        v.T.RunFrames(1);
        var panel = History;
        Assert.True(panel.RowCount > HistoryScreen.Rows);
        // Top is the index of the first visible row, so this is its largest value: 20 rows with 8
        // visible would give 12.
        var newest = panel.RowCount - HistoryScreen.Rows;
        Assert.Equal(newest, panel.Top);

        Tap(i => i.TapKey(Key.Up));
        Assert.Equal(newest - 1, panel.Top);
        Tap(i => i.MouseWheel = 1);
        Assert.Equal(newest - 1 - HistoryPanel.WheelRows, panel.Top);
        Tap(i => i.SetPadButton(PadButton.DPadDown, true));
        Tap(i => i.SetPadButton(PadButton.DPadDown, false));
        // One up, WheelRows up, then one down leaves newest - WheelRows; the frame with the
        // release must not scroll again.
        Assert.Equal(newest - HistoryPanel.WheelRows, panel.Top);
        // Far more than the rows left, to show that scrolling stops at the newest line.
        Tap(i => i.MouseWheel = -100);
        Assert.Equal(newest, panel.Top);

        // the pad's Back closes it, back to the pause screen it was opened from
        Tap(i => i.SetPadButton(PadButton.Back, true));
        Tap(i => i.SetPadButton(PadButton.Back, false));
        Assert.False(Open);
        Assert.True(v.Hub._menu.uiPauseScreen.ActiveInHierarchy);
    }

    [Fact]
    public void The_last_line_is_heard_again_over_the_paused_game_until_the_panel_closes()
    {
        var clip = AudioClip.Silence("auH4 as heard", 2);
        view.SourceOf("auH4")!.Clip = clip;
        // after the opening line, which a new game says a second in
        v.RunSeconds(1.5);
        Hear("auT38", "auH4");
        // Longer than the 2-second clip, so the line's own source has finished before the pause
        // and cannot be mistaken for the replay.
        v.RunSeconds(3);
        v.Press(v.Hub._menu.btnPause);
        v.Press(v.Hub._menu.btnHistoryOpen);
        var paused = v.Time;

        v.PressButton("btnHistoryHearAgain");
        var replay = History.replay;
        Assert.Same(clip, replay.Clip);
        Assert.True(replay.IsPlaying && replay.RunsWhilePaused);
        v.RunSeconds(1);
        Assert.True(replay.IsPlaying);
        Assert.Equal(paused, v.Time);
        Assert.False(view.SourceOf("auH4")!.IsPlaying);

        v.PressButton("btnHistoryClose");
        v.T.RunFrames(1);
        // Only about half of the 2-second clip has been replayed, so it stops because the panel
        // closed, not because it ran out.
        Assert.False(replay.IsPlaying);
        Assert.True(v.Hub._menu.uiPauseScreen.ActiveInHierarchy);
    }
}
