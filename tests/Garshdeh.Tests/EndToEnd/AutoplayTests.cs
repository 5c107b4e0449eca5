
/*
 * Has the bot play the built game headless in its own process, once per seed, then reads the story
 * back from the trace: the final talk flags, a deleted save key and the order of scenes.
 */
namespace Garshdeh.Tests.EndToEnd;

public class AutoplayTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(2026)]
    public void The_bot_plays_the_whole_episode_to_the_credits_and_the_fresh_start(int seed)
    {
        using var home = new TempFolder();
        var trace = home.File("t.jsonl");

        var result = GameProcess.Run(home.Path, "--headless", "--autoplay", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--trace", trace);

        // Only the last 2000 characters of the errors are shown, or all of them when there are
        // fewer.
        Assert.True(result.ExitCode == 0, result.Errors[^Math.Min(result.Errors.Length, 2000)..]);
        var events = TraceEvent.ReadFile(trace);
        // A flag may be set many times, so the last value counts; null means it was never set.
        string? Flag(string name) => events
            .Where(e => e.Ev == "flag" && e.Name == name)
            .Select(e => e.Value)
            .LastOrDefault();
        Assert.Equal("2", Flag("lb.talk"));
        Assert.Equal("2", Flag("fre.talk"));
        // the credits erase the thirty keys and the relay brings the village back
        Assert.Contains(events, e => e.Ev == "prefs" && e.Op == "delete" && e.Key == "heshmattalk");
        var scenes = events.Where(e => e.Ev == "scene").Select(e => e.Index).ToList();
        Assert.Equal([0, 1, 0], scenes);
    }
}
