/*
 * Runs the subtitle panel inside a simulated village and checks what it shows as voice sources
 * play. Each test starts sound either by pressing at a person, which runs a whole conversation, or
 * by playing a source on the hub directly, then advances frames and reads the view's canvas,
 * speaker and text. Expected texts come from the shipped lines file, so rewording a line there
 * seldom touches these tests.
 */
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Scenes.Rigs;

namespace Garshdeh.Tests.Conversations;

/// <summary>The subtitle panel in the village: it follows the voice sources, whoever plays them.</summary>
public sealed class SubtitleViewTests : IDisposable
{
    private readonly Village v;
    private readonly SubtitleLayer.Parts layer;

    public SubtitleViewTests()
    {
        SubtitleLayer.Parts? built = null;
        // The callback runs while the village builds its scene, after the hub is wired and before
        // the first frame. A readonly field cannot be assigned inside a lambda, so the result
        // passes through a local.
        v = new Village(extra: scene => built = SubtitleLayer.Build(scene, scene.Find("Player")!.GetComponent<player>()!));
        layer = built!;
    }

    private SubtitleView View => layer.View;

    private bool Shown => View.canvas.Enabled;

    public void Dispose() => v.Dispose();

    [Fact]
    public void A_conversations_lines_follow_each_other_in_persian_until_the_last_ones_time_is_up()
    {
        v.PressAt("Heshmat");
        v.RunSeconds(0.2);
        Assert.True(Shown);
        Assert.Equal("من", View.speaker.Text);
        Assert.Equal(Line("auT38", SubtitleLanguage.Persian), View.text.Text);

        // Heshmat's answer takes over from the player's question.
        v.T.RunUntil("Heshmat answers", () => View.speaker.Text == "حشمت", 3);
        Assert.Equal(Line("auH4", SubtitleLanguage.Persian), View.text.Text);
        var answered = v.Time;
        Assert.InRange(answered - v.Pressed, 2.2, 2.25);

        v.T.RunUntil("the answer's time is up", () => !Shown, 3);
        // Compared at two decimals, so the answer must stay up for 2.1 s to the nearest hundredth.
        Assert.Equal(2.1, v.Time - answered, 2);
        Assert.Equal(0, v.World.ExceptionCount);
    }

    [Fact]
    public void The_players_language_and_text_size_apply_at_once()
    {
        v.Hub.auT30.Play();
        v.T.RunFrames(1);
        var settings = GameShell.Of(v.World).Settings;
        settings.Language = SubtitleLanguage.English;
        settings.SubtitleScale = 1.5f;
        v.T.RunFrames(1);
        Assert.Equal("Me", View.speaker.Text);
        Assert.Equal("It's locked!", View.text.Text);
        Assert.Equal(SubtitleView.TextSize * 1.5f, View.text.FontSize);
        Assert.Equal(SubtitleView.BoxSize.Y * 1.5f, View.box.SizeDelta.Y);

        // Without Persian letters in the font the subtitles are English whatever the choice.
        settings.Language = SubtitleLanguage.Persian;
        View.Subtitles.PersianAvailable = false;
        v.T.RunFrames(1);
        Assert.Equal("Me", View.speaker.Text);
    }

    [Fact]
    public void A_line_played_again_starts_its_time_again_and_a_long_one_turns_its_pages()
    {
        v.Hub.auT30.Play();
        v.RunSeconds(1.5);
        v.Hub.auT30.Play();
        // The plays start at 0 and 1.5 s, so this reaches 3.0 s: past the first end at 2 s, short
        // of the second at 3.5 s. The next 0.6 s passes that too.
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
            // A page stays up for many frames, so only a change of text is recorded. The list then
            // holds the pages in the order shown.
            if (seen.LastOrDefault() != View.text.Text)
                seen.Add(View.text.Text);
            v.T.RunFrames(1);
        }
        Assert.Equal(Enumerable.Range(0, pages.Count).Select(i => pages[i]), seen);
        // Keeps the test from passing on a line that fits one page.
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void Without_a_lines_file_the_game_goes_on_without_subtitles()
    {
        // The path is replaced inside the callback, before the village runs its first frame.
        using var bare = new Village(extra: scene =>
            SubtitleLayer.Build(scene, scene.Find("Player")!.GetComponent<player>()!).View.linesPath =
                Path.Combine(Path.GetTempPath(), "garshdeh-no-such-lines.json"));
        var view = bare.World.Scene!.Find("subtitles")!.GetComponent<SubtitleView>()!;
        bare.PressAt("Heshmat");
        bare.RunSeconds(1);
        Assert.False(view.canvas.Enabled);
        // One entry after a second of frames: the missing file is reported once, not per frame.
        Assert.Single(bare.World.Log.Recent, l => l.Contains("without subtitles"));
        Assert.Equal(0, bare.World.ExceptionCount);
    }

    private static string Line(string slot, SubtitleLanguage language) => Shipped(slot).Text(language);

    private static DialogueLine Shipped(string slot) =>
        DialogueLines.Load(DialogueLines.DefaultPath, new GameLog { WriteToConsole = false }).Find(slot)!;
}
