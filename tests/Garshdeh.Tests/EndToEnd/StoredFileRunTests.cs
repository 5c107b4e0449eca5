/*
 * Runs the built game as a separate process against a home folder that each case prepares with odd
 * files. A case's first function lays out the files and returns the command line, and the number
 * and text after it give the expected exit code and message. An optional check then inspects the
 * files left behind. Names feeds the case names to the theory, which looks each one up in Cases
 * and runs it. Saving cases finish in ReadBackWhole, which starts the game a second time, and lock
 * cases finish in LockMade.
 */
using System.Text;
using Garshdeh.Tests.Engine.Storage;
using Mono.Unix.Native;

namespace Garshdeh.Tests.EndToEnd;

/// <summary>
/// The built game on saves, settings, links and a lock that are not what they should be, and with
/// its standard output or error closed: each case exits as it should, says so once, and loses nothing.
/// </summary>
public sealed class StoredFileRunTests
{
    /// <summary>Starts a new game and takes the storage room's key, which saves.</summary>
    private static readonly string[] SavingScript = ["press btnStartGame", "wait 3", "aim keyAnb", "action", "wait 3"];

    /// <summary>
    /// Writes the script into the case's home and returns the arguments that play it. The home must
    /// exist by then, so cases call this last, after laying out their own files.
    /// </summary>
    private static string[] Saving(GameHome home)
    {
        File.WriteAllLines(home.File("save.txt"), SavingScript);
        return ["--headless", "--prefs", home.Prefs, "--script", home.File("save.txt")];
    }

    private static string[] BriefRun(GameHome home) => ["--headless", "--until", "1", "--prefs", home.Prefs];

    /// <summary>The save as the next start reads it: no line about damage, and the keys the test looks for.</summary>
    private static void ReadBackWhole(GameHome home, params string[] keys)
    {
        // The second start comes before the file is read, so the keys are looked for in what that
        // start leaves behind, not only in what the saving run wrote.
        var next = GameProcess.RunWithin(FileCase.HangLimit, home.Path, BriefRun(home));
        Assert.True(next.ExitCode == 0, next.Errors);
        Assert.DoesNotContain("damaged", next.Errors);
        var text = File.ReadAllText(home.Prefs);
        Assert.All(keys, k => Assert.Contains($"\"{k}\":", text));
        Assert.Empty(Directory.GetFiles(home.Saves, "*.damaged*"));
    }

    private static readonly string PersianKey = new('ب', 200_000);

    /// <summary>
    /// Entries are set through the indexer, so a second case with the same name would silently
    /// replace the first. In the long path case, 22 folder names of 200 characters make over 4,400
    /// characters, while each name alone stays short enough for a file system.
    /// </summary>
    private static readonly Dictionary<string, FileCase> Cases = new()
    {
        // The save is written as compactly as it was read, so a Persian key of 400 KB comes back at 400 KB, not 1.2 MB.
        ["a save with a 400 KB Persian key"] = new(home =>
        {
            File.WriteAllText(home.Prefs, $"{{ \"{PersianKey}\": 1 }}");
            return Saving(home);
        }, 0, null, (home, _) =>
        {
            // The key is 400,000 bytes, which leaves at most 1,000 for the punctuation and all the
            // keys the run adds.
            Assert.InRange(new FileInfo(home.Prefs).Length, 400_000, 401_000);
            ReadBackWhole(home, PersianKey, "intsaIco4");
        }),
        ["a compact save 20 bytes under the limit"] = new(home =>
        {
            var keys = string.Join(",", cave.Stored.Select(s => $"\"{s.Key}\":0"));
            // The padding is the target size less the size of the same JSON with an empty padding
            // key. Each x is one byte, so the file comes to exactly 1,048,556 bytes, 20 short of
            // 1,048,576.
            var pad = 1_048_556 - Encoding.UTF8.GetByteCount($"{{{keys},\"\":1}}");
            File.WriteAllText(home.Prefs, $"{{{keys},\"{new string('x', pad)}\":1}}");
            Assert.Equal(1_048_556, new FileInfo(home.Prefs).Length);
            return Saving(home);
        }, 0, null, (home, _) => ReadBackWhole(home, "intsaIco4")),
        ["a hard link to the save as the trace"] = new(home =>
        {
            File.WriteAllText(home.Prefs, """{ "heshmattalk": 1 }""");
            // Both names now lead to the same file data, so opening the trace for writing would
            // empty the save. Comparing the two paths as text would not show this.
            Assert.Equal(0, Syscall.link(home.Prefs, home.File("h.jsonl")));
            return ["--headless", "--until", "1", "--trace", home.File("h.jsonl")];
        }, 2, "which is the saved progress", (home, _) => Assert.Equal("""{ "heshmattalk": 1 }""", File.ReadAllText(home.Prefs))),
        ["an empty folder at the save's and the settings' old temporary names"] = new(home =>
        {
            // A file cannot be created where a folder of that name stands, so a save that still
            // went through this name would fail.
            Directory.CreateDirectory(home.Prefs + ".tmp");
            Directory.CreateDirectory(Path.Combine(home.Saves, "settings.json.tmp"));
            return Saving(home);
        }, 0, null, (home, _) => ReadBackWhole(home, "intsaIco4")),
        ["a byte order mark before the settings and the links"] = new(home =>
        {
            File.WriteAllBytes(Path.Combine(home.Saves, "settings.json"), [0xEF, 0xBB, 0xBF, .. """{ "language": "English" }"""u8]);
            File.WriteAllBytes(Path.Combine(home.Saves, "links.json"), [0xEF, 0xBB, 0xBF, .. """{ "webSite": "https://mirror.garshdeh.example/" }"""u8]);
            return BriefRun(home);
        }, 0, null, (home, _) =>
        {
            Assert.Contains("English", File.ReadAllText(Path.Combine(home.Saves, "settings.json")));
            Assert.Empty(Directory.GetFiles(home.Saves, "*.damaged*"));
        }),
        ["links with 60,000 unknown names"] = new(home =>
        {
            // With a line for each name, even one byte long, the log would pass 60,000 bytes. The
            // upper bound of 10,000 therefore proves that the names are reported together.
            File.WriteAllText(Path.Combine(home.Saves, "links.json"), "{" + string.Join(",", Enumerable.Range(0, 60_000).Select(i => $"\"k{i}\":\"x\"")) + "}");
            return BriefRun(home);
        }, 0, "name 60000 unknown settings", (home, _) => Assert.InRange(new FileInfo(Path.Combine(home.Logs, "garshdeh.log")).Length, 1, 10_000)),
        ["a loop of links at the lock"] = new(home =>
        {
            // The two links point at each other, so following either one never reaches a file.
            File.CreateSymbolicLink(Path.Combine(home.Saves, "garshdeh.lock"), Path.Combine(home.Saves, "other"));
            File.CreateSymbolicLink(Path.Combine(home.Saves, "other"), Path.Combine(home.Saves, "garshdeh.lock"));
            return BriefRun(home);
        }, 0, "was not a lock file but a loop of symbolic links", LockMade),
        ["a folder at the lock"] = new(home =>
        {
            Directory.CreateDirectory(Path.Combine(home.Saves, "garshdeh.lock"));
            return BriefRun(home);
        }, 0, "was not a lock file but a folder", LockMade),
        ["a link to nothing at the lock"] = new(home =>
        {
            File.CreateSymbolicLink(Path.Combine(home.Saves, "garshdeh.lock"), home.File("nowhere"));
            return BriefRun(home);
        }, 0, "which is not there", LockMade),
        ["saves whose path is longer than the system takes"] = new(home =>
            ["--headless", "--until", "1", "--prefs", Path.Combine([home.Path, .. Enumerable.Repeat(new string('d', 200), 22), "prefs.json"])],
            0, "cannot be locked (its path is too long for the system)"),
        ["standard output closed, asked for the version"] = new(_ => ["--version"], 0, null, Shell: "exec dotnet \"$@\" >&-"),
        ["standard error closed, given a script that is not there"] = new(home => ["--headless", "--script", home.File("missing.txt")], 2, null, Shell: "exec dotnet \"$@\" 2>&-"),
        ["standard error closed, the monkey for five seconds"] = new(_ => ["--headless", "--monkey", "5"], 0, null, Shell: "exec dotnet \"$@\" 2>&-"),
    };

    /// <summary>
    /// Whatever stood at the lock's place must have been moved aside under one damaged name, and a
    /// regular file must stand there instead. File system entries are listed rather than files,
    /// because the thing moved aside may be a folder.
    /// </summary>
    private static void LockMade(GameHome home, GameProcess.Result result)
    {
        var lockFile = Path.Combine(home.Saves, "garshdeh.lock");
        Assert.True(File.Exists(lockFile) && new FileInfo(lockFile).LinkTarget is null, result.Errors);
        Assert.Single(Directory.GetFileSystemEntries(home.Saves, "garshdeh.lock.damaged-*"));
    }

    public static TheoryData<string> Names => [.. Cases.Keys];

    [PosixTheory]
    [MemberData(nameof(Names))]
    public void The_game_on_files_that_are_not_what_they_should_be(string name) => Cases[name].Run();
}
