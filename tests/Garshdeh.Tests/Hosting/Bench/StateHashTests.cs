/*
 * Checks the hash that stands for a run's end state, made from the trace's bytes and the stored
 * preferences. The tests go from reading flag events, through single differences in either input,
 * to two whole autoplay runs that must agree.
 */
using System.Text;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Storage;
using Garshdeh.Hosting;
using Garshdeh.Hosting.Bench;

namespace Garshdeh.Tests.Hosting.Bench;

public class StateHashTests
{
    private const string Trace =
        "{\"t\":0.017,\"f\":1,\"ev\":\"scene\",\"index\":0}\n" +
        "{\"t\":1.5,\"f\":90,\"ev\":\"flag\",\"name\":\"lb.talk\",\"value\":1}\n" +
        "{\"t\":2,\"f\":120,\"ev\":\"flag\",\"name\":\"player.canGame\",\"value\":false}\n";

    [Fact]
    public void The_flag_events_are_read_from_the_trace_in_order_with_their_values_as_written()
    {
        var flags = StateHash.FlagChanges(Encoding.UTF8.GetBytes(Trace));

        // The scene event is left out, and values are kept as JSON text, so a number and a boolean
        // both come back as strings.
        Assert.Equal([("lb.talk", "1"), ("player.canGame", "false")], flags);
    }

    [Theory]
    [InlineData("a flag's value", "\"value\":1}", "\"value\":2}", null)]
    [InlineData("an event's frame", "\"f\":1,", "\"f\":2,", null)]
    [InlineData("a stored value", null, null, 1)]
    [InlineData("a stored zero against a missing key", null, null, 0)]
    public void Any_difference_in_the_end_state_changes_the_hash(string what, string? traceFrom, string? traceTo, int? storedHeshmat)
    {
        var stored = new MemoryPreferences();
        stored.SetInt("lbtalk", 1);
        var baseline = StateHash.Of(Encoding.UTF8.GetBytes(Trace), stored);

        // Either pattern occurs once in the trace, so a single event differs. The frame changed is
        // the scene event's, which shows that more than flags is hashed.
        var otherTrace = traceFrom is null ? Trace : Trace.Replace(traceFrom, traceTo);
        var otherStored = new MemoryPreferences();
        otherStored.SetInt("lbtalk", 1);
        // Null leaves the two stores equal; 0 does write the key, and a key holding 0 must not
        // hash like an absent one.
        if (storedHeshmat is { } v)
            otherStored.SetInt(cave.SavedGameMarker, v);

        Assert.Equal(StateHash.Length, baseline.Length);
        Assert.True(baseline != StateHash.Of(Encoding.UTF8.GetBytes(otherTrace), otherStored), $"{what} left the hash as it was");
    }

    [Fact]
    public void Two_autoplays_with_the_same_seed_end_in_the_same_state()
    {
        var options = new LaunchOptions { Headless = true, Seed = 11 };

        var first = AutoplayRun.Run(options, new GameLog { WriteToConsole = false }, capSeconds: 60);
        var second = AutoplayRun.Run(options, new GameLog { WriteToConsole = false }, capSeconds: 60);

        // Two runs that never started would also agree, so this rules that out.
        Assert.True(first.Frames > 0);
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.StateHash, second.StateHash);
    }
}
