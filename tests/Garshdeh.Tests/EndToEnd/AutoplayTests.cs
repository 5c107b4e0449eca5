/*
 * Lets the bot play the game in a process of its own, once per seed, and reads the outcome from
 * the trace: the last values of flags, a deleted save key and the order of the scenes.
 */
using System.Text.Json;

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

        // Shows the last 2000 characters of the errors at most; Math.Min keeps the range valid
        // when there are fewer.
        Assert.True(result.ExitCode == 0, result.Errors[^Math.Min(result.Errors.Length, 2000)..]);
        var events = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Takes the last value traced, as text; a flag never traced gives null and fails the
        // comparison.
        string? Flag(string name) => events
            .Where(e => e.GetProperty("ev").GetString() == "flag" && e.GetProperty("name").GetString() == name)
            .Select(e => e.GetProperty("value").ToString())
            .LastOrDefault();
        Assert.Equal("2", Flag("lb.talk"));
        Assert.Equal("2", Flag("fre.talk"));
        // the credits erase the thirty keys and the relay brings the village back
        Assert.Contains(events, e => e.GetProperty("ev").GetString() == "prefs" && e.GetProperty("op").GetString() == "delete" && e.GetProperty("key").GetString() == "heshmattalk");
        var scenes = events.Where(e => e.GetProperty("ev").GetString() == "scene").Select(e => e.GetProperty("index").GetInt32()).ToList();
        // The whole list is compared, so an extra scene load fails too.
        Assert.Equal([0, 1, 0], scenes);
    }
}
