/*
 * Checks that a run's end state can be compared by one hash, made from the trace's bytes and the
 * stored preferences. The short trace below is read for its flag events and hashed, whole and in
 * pieces, and any change to it or to the stored values must show in the hash. The last test plays
 * the game twice with one seed and expects equal hashes.
 */
using System.Buffers;
using System.Text;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Storage;
using Garshdeh.Hosting;
using Garshdeh.Hosting.Bench;
using Microsoft.IO;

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
        // The scene event is left out, and the number and the bare false both come back as their
        // JSON text.
        var flags = StateHash.FlagChanges(Whole(Trace));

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
        var baseline = StateHash.Of(Whole(Trace), stored);

        // The frame case matches only the scene line, since "f":120 has no comma after its 1. The
        // hash must therefore cover events that FlagChanges leaves out.
        var otherTrace = traceFrom is null ? Trace : Trace.Replace(traceFrom, traceTo);
        var otherStored = new MemoryPreferences();
        otherStored.SetInt("lbtalk", 1);
        // Only null skips this: a zero is stored, which is the case of a zero against a missing
        // key.
        if (storedHeshmat is { } v)
            otherStored.SetInt(cave.SavedGameMarker, v);

        Assert.Equal(StateHash.Length, baseline.Length);
        Assert.True(baseline != StateHash.Of(Whole(otherTrace), otherStored), $"{what} left the hash as it was");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(64 * 1024)]
    public void A_trace_kept_in_pieces_reads_and_hashes_as_the_same_trace_in_one_piece(int chunkSize)
    {
        var stored = new MemoryPreferences();
        // A block of 1 byte cuts inside every name and number, 7 bytes cuts at shifting places,
        // and 64 KB holds the whole trace in one block.
        var memory = new RecyclableMemoryStreamManager(new RecyclableMemoryStreamManager.Options { BlockSize = chunkSize });
        using var pieces = memory.GetStream();
        // written as the trace writes it: a frame's lines at a time, cut wherever the pieces end
        foreach (var frame in Trace.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            pieces.Write(Encoding.UTF8.GetBytes(frame + "\n"));
        // The sequence looks into the stream's own blocks, so it is taken after the last write and
        // used before the stream is disposed.
        var written = pieces.GetReadOnlySequence();

        Assert.Equal(Encoding.UTF8.GetByteCount(Trace), written.Length);
        Assert.Equal(StateHash.FlagChanges(Whole(Trace)), StateHash.FlagChanges(written));
        Assert.Equal(StateHash.Of(Whole(Trace), stored), StateHash.Of(written, stored));
    }

    [Fact]
    public void Two_autoplays_with_the_same_seed_end_in_the_same_state()
    {
        var options = new LaunchOptions { Headless = true, Seed = 11 };

        var first = AutoplayRun.Run(options, new GameLog { WriteToConsole = false }, TestContent.Quiet(), capSeconds: 60);
        var second = AutoplayRun.Run(options, new GameLog { WriteToConsole = false }, TestContent.Quiet(), capSeconds: 60);

        // Two runs that ended before their first frame would agree on everything below without
        // proving anything.
        Assert.True(first.Frames > 0);
        Assert.Equal(first.Frames, second.Frames);
        Assert.Equal(first.StateHash, second.StateHash);
    }

    private static ReadOnlySequence<byte> Whole(string trace) => new(Encoding.UTF8.GetBytes(trace));
}
