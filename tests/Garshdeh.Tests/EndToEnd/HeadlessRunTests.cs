
/*
 * Plays scripted or random input through the built game in headless runs and checks what it did.
 * Most tests write a script, and often a save, into a temporary home, run the game with a trace
 * file, and then look for the right events at the right times in that trace. The exit code is
 * checked first, with the game's standard error as the message, so that a failed run is told
 * before its trace is read.
 */
namespace Garshdeh.Tests.EndToEnd;

public class HeadlessRunTests
{
    private static List<TraceEvent> Events(string trace) => TraceEvent.ReadFile(trace);

    [Fact]
    public void Holding_W_for_two_seconds_walks_into_the_village_with_a_footstep_about_every_0_6_seconds()
    {
        using var home = new TempFolder();
        // W is held for two seconds, and at 0.6 seconds a step that is 2 / 0.6, about 3.3, hence
        // the three or four steps expected below.
        File.WriteAllLines(home.File("s.txt"), ["press btnStartGame", "wait 0.1", "keydown W", "wait 2", "keyup W", "wait 0.2"]);
        var trace = home.File("t.jsonl");

        var result = GameProcess.Run(home.Path, "--headless", "--script", home.File("s.txt"), "--trace", trace);

        Assert.True(result.ExitCode == 0, result.Errors);
        var steps = Events(trace).Where(e => e.Ev == "play" && e.Src == "footstep_sound")
            .Select(e => e.T).ToList();
        Assert.InRange(steps.Count, 3, 4);
        // Each step is paired with the next one. The count check above guarantees at least two
        // gaps, without which this check would pass on an empty list.
        Assert.All(steps.Zip(steps.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.59, 0.63));
    }

    [Fact]
    public void Leaving_the_pause_screen_resumes_the_game_under_way_and_never_reads_the_save_over_it()
    {
        using var home = new TempFolder();
        var prefs = home.File("prefs.json");
        // The stored flag makes this a saved game, so the first press of the start button
        // continues it and the later ones come from the pause screen.
        File.WriteAllText(prefs, """{ "heshmattalk": 1 }""");
        // continue, then take the key (a save), open the padlock, take the mate, pause, resume;
        // take the star, pause, resume, and try for the star again
        File.WriteAllLines(home.File("s.txt"),
        [
            "press btnStartGame", "wait 3", "aim keyAnb", "action", "wait 3", "aim LockAnbar", "action", "wait 3", "aim objMate", "action", "wait 3",
            "press btnPause", "wait 0.5", "press btnStartGame", "wait 3",
            "aim StarN", "action", "wait 20", "press btnPause", "wait 0.5", "press btnStartGame", "wait 3", "aim StarN", "action", "wait 3",
        ]);
        var trace = home.File("t.jsonl");

        var result = GameProcess.Run(home.Path, "--headless", "--prefs", prefs, "--script", home.File("s.txt"), "--trace", trace);

        Assert.True(result.ExitCode == 0, result.Errors);
        var events = Events(trace);
        // Gives "hide LockAnbar" for an event with an object, and "seq delayRoad start" for one
        // with a name.
        string Of(TraceEvent e) => e.Ev + " " + (e.Obj ?? (e.Name is { } name ? name + " " + e.What : ""));
        var story = events.Where(e => e.Ev is "show" or "hide" or "seq").Select(Of)
            .Where(s => s.Contains("delayRoad start", StringComparison.Ordinal) || s.Contains("IQCam3Show start", StringComparison.Ordinal)
                || s.EndsWith(" LockAnbar", StringComparison.Ordinal) || s.EndsWith(" objMate", StringComparison.Ordinal) || s.EndsWith(" ico4", StringComparison.Ordinal))
            .ToList();
        // The list is exact and in order. Had a resume read the save again, delayRoad would start
        // a second time; had the second try for the star worked, IQCam3Show would.
        Assert.Equal(["seq delayRoad start", "show ico4", "hide LockAnbar", "hide ico4", "hide objMate", "seq IQCam3Show start"], story);
        // One line per press of the start button: the first continues the save, the two after a
        // pause do not.
        Assert.Equal(["isRoad", "isNOTRoad", "isNOTRoad"], events.Where(e => e.Ev == "log")
            .Select(e => e.Msg).Where(m => m!.Contains("Road", StringComparison.Ordinal)));
        // the game's bookkeeping stays in the trace and the log file, off the player's terminal
        Assert.DoesNotContain("Road", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void The_start_button_on_a_saved_game_continues_it_and_the_stored_flags_come_back_a_moment_later()
    {
        using var home = new TempFolder();
        var prefs = home.File("prefs.json");
        File.WriteAllText(prefs, """{ "lbtalk": 1, "heshmattalk": 1, "playeronce2": 1, "playeronce3": 1, "intsaIco4": 1 }""");
        File.WriteAllLines(home.File("s.txt"), ["wait 0.5", "press btnStartGame", "wait 2"]);
        var trace = home.File("t.jsonl");

        var result = GameProcess.Run(home.Path, "--headless", "--prefs", prefs, "--script", home.File("s.txt"), "--trace", trace);

        Assert.True(result.ExitCode == 0, result.Errors);
        var events = Events(trace);
        // Every time below is measured from this press, so the wait at the head of the script does
        // not matter.
        var pressed = events.First(e => e.Ev == "script" && e.Cmd == "press btnStartGame").T;
        Assert.Contains(events, e => e.Ev == "log" && e.Msg == "isRoad");
        // The names form a single pattern, so the test for a flag event applies to all four. Three
        // events in all are expected.
        var restored = events.Where(e => e.Ev == "flag" && e.Name is "lb.talk" or "heshmattalk" or "heshmat.talk" or "player.once3").ToList();
        Assert.Equal(3, restored.Count);
        // the values are read a second after the press, and the world follows them half a second later
        Assert.All(restored, e => Assert.Equal(pressed + 1.0, e.T, 2));
        // Single also fails if the icon is shown twice, as it would be if the save were applied
        // again.
        var icon = events.Single(e => e.Ev == "show" && e.Obj == "ico4");
        Assert.Equal(pressed + 1.5, icon.T, 2);
    }

    [Fact]
    public void A_game_saved_with_the_broken_star_in_hand_continues_with_GarshIQ_walking_to_the_cafe_to_take_it()
    {
        using var home = new TempFolder();
        var prefs = home.File("prefs.json");
        // As the storage key's save leaves it when the star was taken first and GarshIQ has not had it yet.
        File.WriteAllText(prefs, """{ "lbtalk": 1, "heshmattalk": 1, "playeronce1": 1, "playeronce2": 1, "playeronce3": 1, "intsa2": 1, "intsaIco0": 1, "intsaIco1": 1, "intsaIco4": 1 }""");
        // The long waits give GarshIQ time to walk: first until he is met at kafePoint, then for
        // what follows the talk.
        File.WriteAllLines(home.File("s.txt"), ["press btnStartGame", "wait 2", "walkto kafePoint", "wait 70", "aim GarshIQ", "action", "wait 80"]);
        var trace = home.File("t.jsonl");

        var result = GameProcess.Run(home.Path, "--headless", "--prefs", prefs, "--script", home.File("s.txt"), "--trace", trace);

        Assert.True(result.ExitCode == 0, result.Errors);
        var events = Events(trace);
        var places = events.Where(e => e.Ev == "flag" && e.Name == "iq.gps").Select(e => e.Int);
        // These are all the values iq.gps takes in the run, in order, so an extra stop or a
        // repeated one fails too.
        Assert.Equal([0, 2], places);
        Assert.Contains(events, e => e.Ev == "hide" && e.Obj == "ico1");
        Assert.Contains(events, e => e.Ev == "flag" && e.Name == "iq.talk" && e.Int == 1);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    public void Random_input_for_two_minutes_finds_no_fault(int seed)
    {
        using var home = new TempFolder();
        // No trace is kept here: the verdict comes from the exit code and from the words on
        // standard error, and both must agree.
        var result = GameProcess.Run(home.Path, "--headless", "--monkey", "120", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("no faults", result.Errors);
    }
}
