using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Input;
using Garshdeh.Settings;
using Garshdeh.Subtitles;

namespace Garshdeh.Tests.Subtitles;

/// <summary>Conversations under the player's hand: a press cuts the sounding line short and the conversation goes on at once, every step still taken.</summary>
public sealed class LineHurryTests
{
    public enum PressKind
    {
        ActKey,
        Space,
        Click,
        PadA,
    }

    /// <summary>A village whose voice lines sound for as long as any wait after them, as the generated voices do.</summary>
    private static Village Talking(out SubtitleView view)
    {
        SubtitleLayer.Parts? built = null;
        var v = new Village(extra: scene =>
        {
            built = SubtitleLayer.Build(scene, scene.Find("Player")!.GetComponent<player>()!);
            var long_ = AudioClip.Silence("line", 40);
            foreach (var source in scene.All<AudioSource>())
            {
                if (source.Group == AudioGroup.Voice)
                    source.Clip = long_;
            }
        });
        view = built!.View;
        return v;
    }

    /// <summary>Presses once, in the next frame (a pad's button is let go in the frame after).</summary>
    private static void Press(Village v, Hands hands, PressKind kind)
    {
        hands.Next(i =>
        {
            i.MousePosition = i.ScreenSize / 2;
            switch (kind)
            {
                case PressKind.ActKey: i.TapKey(Key.E); break;
                case PressKind.Space: i.TapKey(Key.Space); break;
                case PressKind.Click: i.TapMouseButton(MouseButton.Left); break;
                case PressKind.PadA: i.SetPadButton(PadButton.A, true); break;
            }
        });
        v.T.RunFrames(1);
        if (kind == PressKind.PadA)
        {
            hands.Next(i => i.SetPadButton(PadButton.A, false));
            v.T.RunFrames(1);
        }
    }

    private sealed record Heard(List<string> Story, double Took, List<string> Skipped, List<string> Played);

    /// <summary>
    /// One conversation from the state <paramref name="set"/> leaves, started by a press at
    /// <paramref name="person"/>; with <paramref name="hurry"/> a press every fifth of a second
    /// for as long as the screen is held. What it did to the flags and the saves, in order, how
    /// long it held the screen, and which lines were cut short.
    /// </summary>
    private static Heard Converse(string person, Action<player> set, PressKind? hurry)
    {
        using var v = Talking(out var view);
        var hands = v.Hands;
        set(v.Hub);
        v.T.RunFrames(1);
        v.Mark();
        var start = v.T.TraceEvents().Count;
        v.PressAt(person);
        var pressed = v.Time;
        var guard = 0;
        while (v.Hub.ScreenHeld && guard++ < 2000)
        {
            if (hurry is { } kind)
                Press(v, hands, kind);
            v.T.RunFrames(11);
        }
        Assert.False(v.Hub.ScreenHeld, "the conversation never gave the screen back");
        var took = v.Time - pressed;
        v.RunSeconds(1);

        var events = v.T.TraceEvents().Skip(start).ToList();
        var story = events
            .Where(e => e.Ev == "prefs" || e.Ev == "flag" && !e.Name!.StartsWith("input.", StringComparison.Ordinal) && e.Name != "player.grounded")
            .Select(e => e.Ev == "prefs" ? $"prefs {e.Op} {e.Key} {e.Value}" : $"{e.Name} {e.Value}")
            .ToList();
        Assert.Equal(0, v.World.ExceptionCount);
        return new Heard(story, took,
            [.. events.Where(e => e.Ev == "skip").Select(e => e.Src!)],
            [.. events.Where(e => e.Ev == "play" && view.SourceOf(e.Src!) is not null).Select(e => e.Src!)]);
    }

    /// <summary>Who is spoken to, with which press the player hurries, and the lines said once the controls are back (which no press cuts).</summary>
    public static TheoryData<string, PressKind, string[]> Conversations => new()
    {
        { "GarshBozorg", PressKind.ActKey, ["auT4"] },
        { "Heshmat", PressKind.Space, [] },
        { "GarshIQ", PressKind.Click, [] },
        { "Gassab", PressKind.PadA, [] },
    };

    private static void StoryStateFor(string person, player hub)
    {
        switch (person)
        {
            // his main part, which ends in a save
            case "Heshmat":
                hub._lb.talk = 1;
                break;
            // the repair: the two items handed over, the errand, and his return with the star, hosted by him
            case "GarshIQ":
                hub.ico5.SetActive(true);
                hub.ico6.SetActive(true);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Conversations))]
    public void A_conversation_hurried_with_a_press_on_every_line_ends_sooner_with_the_same_flags_and_saves_in_the_same_order(string person, PressKind kind, string[] saidAfter)
    {
        var heard = Converse(person, hub => StoryStateFor(person, hub), hurry: null);
        var hurried = Converse(person, hub => StoryStateFor(person, hub), kind);

        Assert.Equal(heard.Story, hurried.Story);
        Assert.Contains(heard.Story, e => e.StartsWith("player.canGame false", StringComparison.Ordinal));
        Assert.Empty(heard.Skipped);
        // every line still played, in order, and every one of them was cut short, each once
        Assert.Equal(heard.Played, hurried.Played);
        Assert.Equal(hurried.Played.Except(saidAfter), hurried.Skipped);
        Assert.True(hurried.Took < heard.Took - 10, $"hurried {hurried.Took:0.0} s, heard out {heard.Took:0.0} s");
    }

    [Fact]
    public void A_cut_line_goes_at_once_and_the_next_step_runs_in_the_frame_of_the_press()
    {
        using var v = Talking(out var view);
        var hands = v.Hands;
        v.PressAt("Gassab");
        v.RunSeconds(1);
        Assert.True(view.canvas.Enabled);

        // the player's opening line is up; the press ends it and Gassab's first line starts
        Press(v, hands, PressKind.ActKey);
        var frame = v.T.Frame;
        // in that same frame the cut line's subtitle is gone and the next line's is up
        Assert.Equal("auG1", view.Subtitles.Current?.Slot);
        var skip = Assert.Single(v.T.TraceEvents("skip"));
        Assert.Equal("auT42", skip.Src);
        Assert.Equal(frame, skip.F);
        var next = v.T.TraceEvents("play").Last();
        Assert.Equal(("auG1", frame), (next.Src, next.F));
        v.T.RunFrames(1);
        Assert.True(view.canvas.Enabled);
        Assert.Equal(view.Subtitles.Lines.Find("auG1")!.Pages(SubtitleLanguage.Persian)[0], view.text.Text);
    }

    [Fact]
    public void A_recording_shorter_than_its_line_is_hurried_while_its_subtitle_is_up()
    {
        // the player's own recording: a second of sound for a line given 2.6 s
        SubtitleView? view = null;
        using var v = new Village(extra: scene =>
        {
            scene.Find("auT42")!.GetComponent<AudioSource>()!.Clip = AudioClip.Silence("auT42", 1);
            view = SubtitleLayer.Build(scene, scene.Find("Player")!.GetComponent<player>()!).View;
        });
        var hands = v.Hands;
        v.PressAt("Gassab");
        v.RunSeconds(1.6);
        Assert.False(v.Hub.auT42.IsPlaying);
        Assert.True(view!.canvas.Enabled);

        Press(v, hands, PressKind.ActKey);
        Assert.Equal(["auT42"], v.T.TraceEvents("skip").Select(e => e.Src));
        Assert.DoesNotContain(v.T.TraceEvents("stop"), e => e.Src == "auT42");
        Assert.Equal("auG1", v.T.TraceEvents("play").Last().Src);
    }

    [Fact]
    public void The_press_that_starts_a_conversation_and_presses_in_its_waits_without_a_line_hurry_nothing()
    {
        using var v = Talking(out _);
        var hands = v.Hands;
        v.Hub._lb.talk = 1;
        v.Hub.once3 = 0;
        v.T.RunFrames(1);

        // a press in the frame of the start, and one in the tenth of a second before the camera
        v.Press(() =>
        {
            v.World.Input.TapKey(Key.E);
            v.Hub.HandlerFor("Heshmat")!();
        });
        Press(v, hands, PressKind.ActKey);
        Assert.Empty(v.T.TraceEvents("skip"));

        // the last line cut short leaves the half second after the camera goes, which nothing shortens
        v.T.RunUntil("the player's last line", () => v.T.TraceEvents("play").Any(e => e.Src == "auT7"), 80);
        v.T.RunFrames(2);
        Press(v, hands, PressKind.ActKey);
        var cut = v.Time;
        Press(v, hands, PressKind.ActKey);
        v.T.RunUntil("the controls back", () => v.Hub.canGame, 2);
        Assert.Equal(["auT7"], v.T.TraceEvents("skip").Select(e => e.Src));
        Assert.Equal(0.5, v.Time - cut, 2);
    }

    [Fact]
    public void A_press_a_fifth_of_a_second_after_a_hurried_conversation_starts_nothing_and_one_after_the_half_second_starts_it_again()
    {
        using var v = Talking(out _);
        var hands = v.Hands;
        v.StandBefore("Gassab");

        // the act key, through the action button and the ray, as a player presses it
        Press(v, hands, PressKind.ActKey);
        Assert.Equal("Gassab", v.Hub.myclick);
        while (v.Hub.ScreenHeld)
        {
            v.T.RunFrames(11);
            Press(v, hands, PressKind.ActKey);
        }
        var back = v.T.TraceEvents("flag").Last(e => e.Name == "player.canGame").T;
        List<double> Starts() => [.. v.T.TraceEvents("seq").Where(e => e.Name == "talkGassab" && e.What == "start")
            .Select(e => e.T)];
        Assert.Single(Starts());

        // the press's frame comes 0.2 s after the controls came back, then just after the half second
        const double Frame = 1.0 / 60;
        v.T.RunUntil("a fifth of a second later", () => v.Time + Frame >= back + 0.2 - 1e-6, 1);
        Press(v, hands, PressKind.ActKey);
        Assert.Equal(0.2, v.Time - back, 3);
        Assert.Single(Starts());
        Assert.True(v.Hub.canGame);

        v.T.RunUntil("half a second later", () => v.Time + Frame >= back + 0.5 - 1e-6, 1);
        Press(v, hands, PressKind.ActKey);
        Assert.Equal(2, Starts().Count);
    }
}
