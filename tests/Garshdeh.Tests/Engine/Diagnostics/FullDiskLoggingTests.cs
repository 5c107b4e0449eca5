using System.Text;
using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Tests.Engine.Diagnostics;

public class FullDiskLoggingTests
{
    private const string DiskFull = "No space left on device";

    /// <summary>A file on a disk that can be filled and emptied; a write to a full disk gets half its bytes down, then fails.</summary>
    private sealed class FillableDisk : Stream
    {
        private readonly MemoryStream bytes = new();

        public bool Full { get; set; }

        public string Text => Encoding.UTF8.GetString(bytes.ToArray());

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            if (!Full)
            {
                bytes.Write(buffer);
                return;
            }
            bytes.Write(buffer[..(buffer.Length / 2)]);
            throw new IOException(DiskFull);
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override bool CanRead => false;
        public override bool CanSeek => true;
        public override bool CanWrite => true;
        public override long Length => bytes.Length;

        public override long Position
        {
            get => bytes.Position;
            set => bytes.Position = value;
        }

        public override void Flush()
        {
        }

        public override void SetLength(long value) => bytes.SetLength(value);

        public override long Seek(long offset, SeekOrigin origin) => bytes.Seek(offset, origin);

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    /// <summary>A standard error that can be broken (redirected to a file on the full disk).</summary>
    private sealed class BreakableConsole : StringWriter
    {
        public bool Broken { get; set; }

        public override void WriteLine(string? value)
        {
            if (Broken)
                throw new IOException(DiskFull);
            base.WriteLine(value);
        }
    }

    /// <summary>Logs a line and throws every frame, so the world's own error report writes to the log too.</summary>
    private sealed class Chatty : Behaviour
    {
        public int Frames;

        public override void Update()
        {
            Frames++;
            World!.Log.Info($"frame {Frames}");
            throw new InvalidOperationException("a fault of the game's code");
        }
    }

    [Fact]
    public void On_a_full_disk_the_frame_loop_goes_on_and_the_log_and_trace_each_say_once_what_they_lost()
    {
        var logFile = new FillableDisk();
        var traceFile = new FillableDisk();
        var console = new BreakableConsole();
        var log = new GameLog(console);
        log.UseFile(logFile);
        using var world = new World(new WorldOptions { Log = log, Trace = TraceWriter.ToStream(traceFile) });
        Chatty chatty = null!;
        world.RegisterScene(0, () =>
        {
            var scene = new Scene("full disk");
            chatty = scene.CreateObject("chatty").AddComponent<Chatty>();
            return scene;
        });
        world.LoadScene(0);
        world.RunFrames(5);

        logFile.Full = traceFile.Full = console.Broken = true;
        world.RunFrames(30);
        Assert.Equal(35, chatty.Frames);

        logFile.Full = traceFile.Full = console.Broken = false;
        world.RunFrames(5);

        Assert.Equal(40, chatty.Frames);
        foreach (var text in new[] { logFile.Text, console.ToString() })
        {
            Assert.Contains("frame 40", text);
            Assert.DoesNotContain("frame 6\n", text);
            Assert.Single(Lines(text), l => l.Contains($"log lines could not be written here ({DiskFull}) and were dropped", StringComparison.Ordinal));
        }
        // What the full disk took of a line was cut away again: every line in the file is whole.
        Assert.All(Lines(logFile.Text), l => Assert.Matches(@"^(\[ *\d+\.\d{3}\] \S|   at )", l));
        Assert.Single(log.Recent, l => l.Contains($"cannot be written ({DiskFull}); its events are dropped", StringComparison.Ordinal));
        Assert.Single(Lines(logFile.Text), l => l.Contains("is written again; ", StringComparison.Ordinal));

        // The trace lost whole frames, never parts of lines, and tells of its gap in itself.
        var events = Lines(traceFile.Text).Select(TraceEvent.Parse).ToList();
        Assert.Contains(events, e => e.Ev == "log" && e.Msg!.Contains("events were dropped", StringComparison.Ordinal));
        Assert.DoesNotContain(events, e => e.F is > 6 and < 35);
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
