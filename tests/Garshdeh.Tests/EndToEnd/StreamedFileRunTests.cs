using System.Text.Json;
using Garshdeh.Tests.Engine.Audio;
using Garshdeh.Tests.Engine.Storage;
using Mono.Unix.Native;

namespace Garshdeh.Tests.EndToEnd;

/// <summary>
/// The built game on recordings, scripts, traces and a log that are not what they should be (pipes,
/// devices, links, files of the game itself, a pile of long recordings): each case ends as it should,
/// with no hang, within the memory the game needs anyway, and says so once.
/// </summary>
public sealed class StreamedFileRunTests
{
    private static string[] Autoplay => ["--headless", "--autoplay", "--seed", "1"];

    private static void Pipe(string path) => Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.DEFFILEMODE));

    /// <summary>Every slot a recording can replace: the tunes, the machine's tunes and every voice line.</summary>
    private static IEnumerable<string> Slots()
    {
        using var lines = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "dialogue", "lines.json")));
        return ["mus0", "mus1", "mus2", .. Garshdeh.Sounds.SoundBank.MachineTunes, .. lines.RootElement.GetProperty("lines").EnumerateObject().Select(p => p.Name).ToList()];
    }

    /// <summary>A file of the installed game, which a refused run must leave exactly as it was; put back should the game ever write over it, so the other tests still have it.</summary>
    private static FileCase Installed(string relative) => new(home =>
    {
        File.WriteAllBytes(home.File("kept"), File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, relative)));
        return ["--headless", "--until", "1", "--trace", Path.Combine(AppContext.BaseDirectory, relative)];
    }, 2, "which is a file of the installed game", (home, _) =>
    {
        var file = Path.Combine(AppContext.BaseDirectory, relative);
        var kept = File.ReadAllBytes(home.File("kept"));
        if (!File.ReadAllBytes(file).AsSpan().SequenceEqual(kept))
        {
            File.WriteAllBytes(file, kept);
            Assert.Fail($"{relative} was written over");
        }
    });

    private static readonly Dictionary<string, FileCase> Cases = new()
    {
        ["recordings linked to /dev/zero and /dev/urandom"] = new(home =>
        {
            File.CreateSymbolicLink(Path.Combine(home.Recordings, "auH1.wav"), "/dev/zero");
            File.CreateSymbolicLink(Path.Combine(home.Recordings, "auT5.ogg"), "/dev/urandom");
            return Autoplay;
        }, 0, "2 sound files", HoldsRecordings: true),
        ["a named pipe as a tune"] = new(home =>
        {
            Pipe(Path.Combine(home.Recordings, "mus1.ogg"));
            return Autoplay;
        }, 0, "(mus1.ogg) is not used: it is a named pipe, not a regular file", HoldsRecordings: true),
        // Each claims ten minutes less a second: two fit in the recordings' 64 MB, none is decoded by a run that hears nothing.
        ["one long recording under every slot's name"] = new(home =>
        {
            File.WriteAllBytes(home.File("long.ogg"), OggFixture.Claiming(44100 * 599L));
            foreach (var slot in Slots().Take(88))
                Assert.Equal(0, Syscall.link(home.File("long.ogg"), Path.Combine(home.Recordings, slot + ".ogg")));
            return Autoplay;
        }, 0, $"{88 - (int)(Garshdeh.Engine.Audio.ClipOverrides.BudgetBytes / (599L * Garshdeh.Engine.Audio.AudioClip.SampleRate * sizeof(short)))} sound files", HoldsRecordings: true),
        ["a named pipe as the script"] = new(home =>
        {
            Pipe(home.File("fifo"));
            return ["--headless", "--prefs", home.Prefs, "--script", home.File("fifo")];
        }, 2, "it is a named pipe, not a regular file", (home, _) => Assert.False(File.Exists(Path.Combine(home.Saves, "garshdeh.lock")))),
        ["a named pipe as the trace"] = new(home =>
        {
            Pipe(home.File("fifo"));
            return ["--headless", "--until", "1", "--prefs", home.Prefs, "--trace", home.File("fifo")];
        }, 2, "it is a named pipe, not a regular file"),
        ["/dev/zero as the script"] = new(_ => ["--headless", "--script", "/dev/zero"], 2, "it is a device, not a regular file"),
        ["/dev/full as the trace"] = new(_ => ["--headless", "--until", "1", "--trace", "/dev/full"], 2, "it is a device, not a regular file"),
        ["a named pipe at the log's place"] = new(home =>
        {
            Pipe(Path.Combine(home.Logs, "garshdeh.log"));
            return ["--headless", "--until", "1"];
        }, 0, "logging to standard error only"),
        ["a hard link to the script as the trace"] = new(home =>
        {
            File.WriteAllLines(home.File("s.txt"), ["wait 1"]);
            Assert.Equal(0, Syscall.link(home.File("s.txt"), home.File("t.jsonl")));
            return ["--headless", "--script", home.File("s.txt"), "--trace", home.File("t.jsonl")];
        }, 2, "--trace and --script name the same file", (home, _) => Assert.Equal("wait 1\n", File.ReadAllText(home.File("s.txt")))),
        ["a bad script beside a trace kept from before"] = new(home =>
        {
            File.WriteAllLines(home.File("s.txt"), ["wait 1", "look 1e308 1e308"]);
            File.WriteAllText(home.File("t.jsonl"), "kept\n");
            return ["--headless", "--script", home.File("s.txt"), "--trace", home.File("t.jsonl")];
        }, 2, "line 2: a look drag is at most 100000 pixels each way", (home, _) => Assert.Equal("kept\n", File.ReadAllText(home.File("t.jsonl")))),
        ["the installed game's links as the trace"] = Installed(Path.Combine("content", "links.json")),
        ["the installed game's dialogue as the trace"] = Installed(Path.Combine("content", "dialogue", "lines.json")),
    };

    public static TheoryData<string> Names => [.. Cases.Keys];

    [PosixTheory]
    [MemberData(nameof(Names))]
    public void The_game_on_streams_that_are_not_what_they_should_be(string name) => Cases[name].Run();
}
