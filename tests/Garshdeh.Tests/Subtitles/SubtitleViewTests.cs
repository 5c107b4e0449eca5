/*
 * Drives the subtitle panel inside a running village and reads back what it shows. The constructor
 * builds the village and has the subtitle layer added to its scene; each test then plays a voice
 * source or presses on a character, runs frames or seconds, and inspects the panel's canvas,
 * labels and box. A change to a source or a setting is checked only after at least one frame has
 * run. The helpers at the end load the shipped lines afresh to give the expected texts.
 */
using System.Numerics;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;
using Garshdeh.Subtitles;

namespace Garshdeh.Tests.Subtitles;

/// <summary>The subtitle panel in the village: it follows the voice sources, whoever plays them.</summary>
public sealed class SubtitleViewTests : IDisposable
{
    private readonly Village v;
    private readonly SubtitleLayer.Parts layer;

    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's village, settings or
    /// playing voices.
    /// </summary>
    public SubtitleViewTests()
    {
        // The callback is the one place where the scene is at hand for building the layer, so the
        // parts are carried out through a captured local. It has to run before the Village
        // constructor returns, or layer would be null.
        SubtitleLayer.Parts? built = null;
        v = new Village(extra: scene => built = SubtitleLayer.Build(scene, scene.Find("Player")!.GetComponent<player>()!));
        layer = built!;
    }

    private SubtitleView View => layer.View;

    /// <summary>
    /// Looks at the canvas alone, so a box of opacity 0 does not count as hidden.
    /// </summary>
    private bool Shown => View.canvas.Enabled;

    /// <summary>
    /// xUnit calls this after each test, passed or failed.
    /// </summary>
    public void Dispose() => v.Dispose();

    [Fact]
    public void A_conversations_lines_follow_each_other_in_persian_until_the_last_ones_time_is_up()
    {
        v.PressAt("Heshmat");
        v.RunSeconds(0.2);
        Assert.True(Shown);
        Assert.Equal("من", View.speaker.Text);
        Assert.Equal(SpeakerColours.For("player"), View.speaker.Color);
        // The expected text comes from the lines file by slot, which also proves which voice the
        // conversation played.
        Assert.Equal(Line("auT38", SubtitleLanguage.Persian), View.text.Text);

        // Heshmat's answer takes over from the player's question.
        v.T.RunUntil("Heshmat answers", () => View.speaker.Text == "حشمت", 3);
        Assert.Equal(Line("auH4", SubtitleLanguage.Persian), View.text.Text);
        // Heshmat's name has a colour of his own; the line stays in the light letters of every line.
        Assert.Equal(SpeakerColours.For("heshmat"), View.speaker.Color);
        Assert.NotEqual(SpeakerColours.For("player"), View.speaker.Color);
        Assert.Equal(SubtitleLayer.Letters, View.text.Color);
        // The change of speaker is the common mark for both timings: the question lasts 2.2 to
        // 2.25 seconds from the press, and the answer 2.1 seconds to two decimals.
        var answered = v.Time;
        Assert.InRange(answered - v.Pressed, 2.2, 2.25);

        v.T.RunUntil("the answer's time is up", () => !Shown, 3);
        Assert.Equal(2.1, v.Time - answered, 2);
        Assert.Equal(0, v.World.ExceptionCount);
    }

    [Fact]
    public void The_players_language_text_size_and_box_opacity_apply_at_once()
    {
        // The source is played directly, with no conversation around it: the panel needs nothing
        // but the sound to show a line.
        v.Hub.auT30.Play();
        v.T.RunFrames(1);
        Assert.Equal(GameSettings.DefaultSubtitleOpacity, View.backing.Color.A);
        // All the settings change while the line is up, and one frame must be enough for the panel
        // to take them over.
        var settings = GameShell.Of(v.World).Settings;
        settings.Language = SubtitleLanguage.English;
        settings.SubtitleScale = 1.5f;
        settings.SubtitleOpacity = 0;
        v.T.RunFrames(1);
        Assert.Equal("Me", View.speaker.Text);
        Assert.Equal("It's locked!", View.text.Text);
        Assert.Equal(SubtitleBox.TextSize * 1.5f, View.text.FontSize);
        Assert.Equal(SubtitleBox.Size(1.5f, 1280).Y, View.box.SizeDelta.Y);

        // With no box at all the letters still carry their dark rim.
        Assert.Equal(0, View.backing.Color.A);
        Assert.All([View.speaker, View.text], l => Assert.Equal(SubtitleLayer.Rim, l.Outline));
        settings.SubtitleOpacity = 1;
        v.T.RunFrames(1);
        // Only the alpha is replaced, so this also checks that the box kept its colour after
        // having been fully clear.
        Assert.Equal(SubtitleLayer.Backing with { A = 1 }, View.backing.Color);

        // Without Persian letters in the font the subtitles are English whatever the choice.
        settings.Language = SubtitleLanguage.Persian;
        // The chosen language stays Persian here; the panel has to fall back by itself.
        View.Subtitles.PersianAvailable = false;
        v.T.RunFrames(1);
        Assert.Equal("Me", View.speaker.Text);
    }

    [Theory]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 600, 0.75f)]
    [InlineData(800, 600, 1f)]
    [InlineData(800, 600, 1.5f)]
    public void The_box_keeps_to_the_foot_of_the_screen_between_the_touch_controls_while_they_are_drawn(int width, int height, float scale)
    {
        var screen = new Vector2(width, height);
        // The size is set before any frame of this test runs, so the panel and the controls are
        // both laid out for it.
        v.World.Input.ScreenSize = screen;
        var settings = GameShell.Of(v.World).Settings;
        settings.SubtitleScale = scale;
        var controls = v.Rig.Controls;
        var touchLayer = controls.Canvas.GetComponent<Canvas>()!;
        var area = View.canvas.Area(screen);

        // The desktop: the controls layer is up, as the player is in control, but not drawn.
        settings.TouchControls = TouchControlsMode.Never;
        v.Hub.auA3.Play();
        v.T.RunFrames(2);
        // Active but not enabled is the case that matters: a panel that looked only at ActiveSelf
        // would make room for controls nobody sees.
        Assert.True(Shown && controls.Canvas.ActiveSelf && !touchLayer.Enabled);
        var box = View.box.WorldRect(screen);
        Assert.Equal(SubtitleBox.Margin, box.Min.Y, 3);
        Assert.True(box.Max.Y < 0.35f * area.Height, $"the box's top is at {box.Max.Y / area.Height:P0} of the screen's height");
        Assert.True(box.Min.X > 0 && box.Max.X < area.Width, $"the box spans {box.Min.X}..{box.Max.X} of {area.Width}");

        // Touch: the box stays at the foot, between the stick and the buttons, and meets none of them.
        settings.TouchControls = TouchControlsMode.Always;
        // The voice started above is still playing, so the same line is measured again in its new
        // place.
        v.T.RunFrames(2);
        Assert.True(touchLayer.IsShown);
        box = View.box.WorldRect(screen);
        Assert.Equal(SubtitleBox.Margin, box.Min.Y, 3);
        Assert.True(box.Max.Y < 0.4f * area.Height, $"the box's top is at {box.Max.Y / area.Height:P0} of the screen's height");
        Assert.True(box.Width > 0.3f * area.Width, $"the box is {box.Width} wide of {area.Width}");
        // The two canvases may scale differently. A rectangle times the touch scale is in pixels,
        // and divided by the subtitle scale it is in the box's units: with scales 1.5 and 1, a
        // button 100 wide counts as 150.
        var ratio = touchLayer.ScaleFactor(screen) / View.canvas.ScaleFactor(screen);
        GameObject[] pieces = [controls.Stick.GameObject, controls.Action.GameObject, controls.Walk, controls.Run, controls.Jump, controls.Crouch, controls.Stand];
        // Pieces that are inactive in this state are not on the screen and cannot be in the way.
        Assert.All(pieces.Where(p => p.ActiveInHierarchy), piece =>
        {
            var rect = piece.GetComponent<RectTransform>()!.WorldRect(screen).Scaled(ratio);
            // A piece may lie left of the box, right of it or above it. Below is not accepted,
            // since the box stands at the foot.
            Assert.True(rect.Max.X <= box.Min.X || rect.Min.X >= box.Max.X || rect.Min.Y >= box.Max.Y, $"{piece.Name} {rect} meets the box {box}");
        });

        // A conversation takes the controls away, and the box goes back down.
        v.PressAt("Heshmat");
        v.RunSeconds(0.2);
        Assert.True(Shown);
        Assert.False(controls.Canvas.ActiveSelf);
        Assert.Equal(SubtitleBox.Margin, View.box.WorldRect(screen).Min.Y, 3);
    }

    [Fact]
    public void A_line_goes_on_under_the_pause_menu_but_only_the_menu_is_shown()
    {
        v.Hub.auA3.Play();
        v.T.RunFrames(1);
        Assert.True(Shown);
        // The menu object is switched on directly. The canvas must go off while it is up, and come
        // back for the same line without the source being played again.
        v.Hub._menu.uiMenu.SetActive(true);
        v.T.RunFrames(1);
        Assert.False(Shown);
        v.Hub._menu.uiMenu.SetActive(false);
        v.T.RunFrames(1);
        Assert.True(Shown);
    }

    [Fact]
    public void A_line_played_again_starts_its_time_again_and_a_long_one_turns_its_pages()
    {
        v.Hub.auT30.Play();
        // The first play would end at 2 seconds. At 3 seconds the line is still up because only
        // 1.5 have passed since the second play, and 0.6 more makes 2.1, past its end.
        v.RunSeconds(1.5);
        v.Hub.auT30.Play();
        v.RunSeconds(1.5);
        Assert.True(Shown, "the second play keeps the two-second line up past its first end");
        v.RunSeconds(0.6);
        Assert.False(Shown);

        v.Hub.auA3.Play();
        v.T.RunFrames(1);
        var pages = Shipped("auA3").Pages(SubtitleLanguage.Persian);
        var seen = new List<string>();
        while (Shown)
        {
            // A page stays up for many frames, so its text is noted only when it differs from the
            // last one. The loop runs until the panel hides.
            if (seen.LastOrDefault() != View.text.Text)
                seen.Add(View.text.Text);
            v.T.RunFrames(1);
        }
        Assert.Equal(Enumerable.Range(0, pages.Count).Select(i => pages[i]), seen);
        // Without this, a line that fits one page would pass without any page being turned.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void Every_name_and_page_the_panel_may_show_is_listed_ahead_for_the_window_in_the_shown_language_and_size()
    {
        // Nothing has been played yet, so the lists must be filled ahead of the first line.
        v.T.RunFrames(1);
        Assert.False(Shown);
        var lines = SubtitleLines.Load(SubtitleLines.DefaultPath, new GameLog { WriteToConsole = false }).Lines.Values;
        Assert.Contains("حشمت", View.speaker.Upcoming);
        // The count is summed over the lines, so a page text that occurs in two of them counts
        // twice.
        Assert.Equal(lines.Sum(l => l.Pages(SubtitleLanguage.Persian, View.Subtitles.LineLength).Count), View.text.Upcoming.Count);

        // a long line at a larger size is cut into other pages: they are the ones listed, in English
        var settings = GameShell.Of(v.World).Settings;
        settings.Language = SubtitleLanguage.English;
        settings.SubtitleScale = 2;
        v.Hub.auA3.Play();
        var seen = new List<string>();
        v.T.RunFrames(1);
        while (Shown)
        {
            // Checked in each frame, as the lists must already match the new language and size
            // when the line first shows.
            Assert.Contains(View.speaker.Text, View.speaker.Upcoming);
            if (seen.LastOrDefault() != View.text.Text)
                seen.Add(View.text.Text);
            v.T.RunFrames(1);
        }
        Assert.True(seen.Count > 1);
        Assert.All(seen, page => Assert.Contains(page, View.text.Upcoming));
        // The list is replaced when the language changes, not added to.
        Assert.DoesNotContain("حشمت", View.speaker.Upcoming);
    }

    [Fact]
    public void Without_a_lines_file_the_game_goes_on_without_subtitles()
    {
        // The path is changed inside the callback, while the scene is being set up, so that it is
        // in place before the view looks for its file.
        using var bare = new Village(extra: scene =>
            SubtitleLayer.Build(scene, scene.Find("Player")!.GetComponent<player>()!).View.linesPath =
                Path.Combine(Path.GetTempPath(), "garshdeh-no-such-lines.json"));
        var view = bare.World.Scene!.Find("subtitles")!.GetComponent<SubtitleView>()!;
        bare.PressAt("Heshmat");
        bare.RunSeconds(1);
        Assert.False(view.canvas.Enabled);
        // Exactly one entry after a second of conversation: the missing file is not reported again
        // for each frame or line.
        Assert.Single(bare.World.Log.Recent, l => l.Contains("without subtitles"));
        Assert.Equal(0, bare.World.ExceptionCount);
    }

    private static string Line(string slot, SubtitleLanguage language) => Shipped(slot).Text(language);

    /// <summary>
    /// Reads the file at each call, with a log that is thrown away. The slot must exist, as the
    /// result is used without a null check.
    /// </summary>
    private static SubtitleLine Shipped(string slot) =>
        SubtitleLines.Load(SubtitleLines.DefaultPath, new GameLog { WriteToConsole = false }).Find(slot)!;
}
