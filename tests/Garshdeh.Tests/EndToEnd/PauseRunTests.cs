
namespace Garshdeh.Tests.EndToEnd;

/// <summary>The pause as the built game plays it: the story stands still under the pause screen and goes on from where it was.</summary>
public class PauseRunTests
{
    private static readonly string[] Opening = ["press btnStartGame", "wait 2", "aim GarshBozorg", "action", "wait 20"];

    [Fact]
    public void Ten_seconds_paused_in_GarshBozorgs_first_talk_leave_every_story_event_at_its_game_time_and_nothing_happens_meanwhile()
    {
        var plain = Run([.. Opening, "wait 40"]);
        var paused = Run([.. Opening, "key Esc", "wait 10", "key Esc", "wait 40"]);

        // the lines, the flags and the save, each at the game time it has without the pause
        Assert.Equal(Story(plain), Story(paused));
        Assert.Contains(Story(plain), e => e.StartsWith("prefs set heshmattalk", StringComparison.Ordinal) || e.StartsWith("flag lb.talk", StringComparison.Ordinal));

        // between the two presses of Esc, ten seconds of frames pass and nothing of the story does
        var escapes = paused.Where(e => e.Ev == "script" && e.Text == "key Esc").Select(e => e.Frame).ToList();
        Assert.Equal(2, escapes.Count);
        Assert.InRange(escapes[1] - escapes[0], 599, 601);
        Assert.DoesNotContain(paused, e => e.Frame > escapes[0] + 1 && e.Frame <= escapes[1] && IsStory(e));
        var t = paused.Where(e => e.Frame > escapes[0] && e.Frame <= escapes[1]).Select(e => e.T).Distinct().ToList();
        Assert.Single(t);
    }

    private sealed record Event(string Ev, string Text, double T, long Frame);

    // the menu's own music (mus0 to mus2) and the input flags answer the pause screen, not the story
    private static bool IsStory(Event e) =>
        e.Ev is "play" or "stop" && !e.Text.Contains(" mus", StringComparison.Ordinal)
        || e.Ev is "prefs" or "trigger"
        || e.Ev == "flag" && !e.Text.StartsWith("flag input.", StringComparison.Ordinal);

    private static List<string> Story(List<Event> events) => events.Where(IsStory).Select(e => $"{e.Text} @{e.T:0.000}").ToList();

    private static List<Event> Run(string[] script)
    {
        using var home = new TempFolder();
        File.WriteAllLines(home.File("s.txt"), script);
        var trace = home.File("t.jsonl");
        var result = GameProcess.Run(home.Path, "--headless", "--seed", "1", "--script", home.File("s.txt"), "--trace", trace);
        Assert.True(result.ExitCode == 0, result.Errors);
        return TraceEvent.ReadFile(trace).Select(e =>
        {
            var text = e.Ev switch
            {
                "play" or "stop" => $"{e.Ev} {e.Src}",
                "flag" => $"flag {e.Name} {e.Value}",
                "prefs" => $"prefs {e.Op} {e.Key} {e.Value}",
                "trigger" => $"trigger {e.Obj} {e.Name}",
                "script" => e.Cmd ?? "",
                _ => e.Ev,
            };
            return new Event(e.Ev, text, e.T, e.F);
        }).ToList();
    }
}
