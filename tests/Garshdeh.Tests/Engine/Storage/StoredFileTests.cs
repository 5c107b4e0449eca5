using System.Text;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.Storage;
using Garshdeh.Settings;
using Mono.Unix.Native;

namespace Garshdeh.Tests.Engine.Storage;

/// <summary>
/// The one layer every stored or streamed file goes through, asked the same things by each of its
/// users: the save, the settings, the links, a script, the trace, the log and a recording.
/// </summary>
public sealed class StoredFileTests : IDisposable
{
    private static readonly DateTimeOffset DamageTime = new(2026, 12, 22, 19, 30, 12, TimeSpan.Zero);

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<Reader, Thing> EveryReaderAndThing => Pairs(Enum.GetValues<Reader>(), Enum.GetValues<Thing>());

    public static TheoryData<Blocker, bool> EveryBlockerForBoth => Pairs(Enum.GetValues<Blocker>(), [false, true]);

    /// <summary>Every value of one kind with every value of another, for a table of all the cases.</summary>
    private static TheoryData<TA, TB> Pairs<TA, TB>(TA[] first, TB[] second)
    {
        var data = new TheoryData<TA, TB>();
        foreach (var a in first)
        {
            foreach (var b in second)
                data.Add(a, b);
        }
        return data;
    }

    public enum Reader { Save, Settings, Links, Script, Trace, Log, Recording }

    public enum Thing { NamedPipe, DevZero, DevUrandom, Folder }

    /// <summary>What a reader made of the file: the exit code a run would end with, and the lines it said.</summary>
    private sealed record Outcome(int ExitCode, IReadOnlyList<string> Lines);

    /// <summary>
    /// A named pipe (which a plain open waits on for ever), a device (which would be read until memory
    /// runs out) or a folder where a file should be: every reader refuses it at once with one line,
    /// without reading or writing it, and the run goes on, or for a script or a trace stops with exit code 2.
    /// </summary>
    [PosixTheory]
    [MemberData(nameof(EveryReaderAndThing))]
    public void Every_reader_refuses_what_is_not_a_regular_file_at_once_with_one_line(Reader reader, Thing thing)
    {
        var path = temp.File(reader == Reader.Recording ? "auT5.ogg" : "the-file");
        switch (thing)
        {
            case Thing.NamedPipe:
                Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.DEFFILEMODE));
                break;
            case Thing.Folder:
                Directory.CreateDirectory(path);
                break;
            default:
                File.CreateSymbolicLink(path, thing == Thing.DevZero ? "/dev/zero" : "/dev/urandom");
                break;
        }

        var reading = Task.Run(() => Read(reader, path));
        Assert.True(reading.Wait(TimeSpan.FromSeconds(30)), "the reader blocked");
        var outcome = reading.Result;

        Assert.Equal(reader is Reader.Script or Reader.Trace ? 2 : 0, outcome.ExitCode);
        // A folder in the content folder is no recording at all, so nothing need be said of it.
        if (reader == Reader.Recording && thing == Thing.Folder)
            Assert.Empty(outcome.Lines);
        else
            Assert.Contains("not a regular file", Assert.Single(outcome.Lines));
        var kind = new FileInfo(path);
        Assert.True(thing switch
        {
            Thing.NamedPipe => Syscall.lstat(path, out var s) == 0 && (s.st_mode & FilePermissions.S_IFMT) == FilePermissions.S_IFIFO,
            Thing.Folder => Directory.Exists(path),
            _ => kind.LinkTarget is not null,
        }, $"{path} was touched");
        Assert.Single(Directory.GetFileSystemEntries(temp.Path));
    }

    private Outcome Read(Reader reader, string path)
    {
        var log = StorageTestLog.Quiet();
        var exit = 0;
        switch (reader)
        {
            case Reader.Save:
                var prefs = new FilePreferences(path, log);
                prefs.SetInt("heshmattalk", 1);
                prefs.Flush();
                break;
            case Reader.Settings:
                var settings = new SettingsFile(path, log);
                settings.Save(settings.Load());
                break;
            case Reader.Links:
                LinkSettings.Load(GameShell.ShippedLinksFile, path, log);
                break;
            case Reader.Script:
                try
                {
                    Script.Load(path, ScriptRunner.BuiltInVerbs());
                }
                catch (ScriptError e)
                {
                    (exit, log) = (2, Said(e.Message));
                }
                break;
            case Reader.Trace:
                try
                {
                    TraceWriter.ToFile(path).Dispose();
                }
                catch (FileRefusedException e)
                {
                    (exit, log) = (2, Said(e.Message));
                }
                break;
            case Reader.Log:
                log.OpenFile(path, "Garshdeh");
                log.Dispose();
                break;
            case Reader.Recording:
                new ClipOverrides(temp.Path, log).FindAll(_ => true);
                break;
        }
        return new Outcome(exit, log.Recent);
    }

    private static GameLog Said(string line)
    {
        var log = StorageTestLog.Quiet();
        log.Warn(line);
        return log;
    }

    public enum Kept { Save, Settings, Links, Script }

    /// <summary>Editors on some systems start a text file with a byte order mark: every reader takes the file as if it were not there.</summary>
    [Theory]
    [InlineData(Kept.Save)]
    [InlineData(Kept.Settings)]
    [InlineData(Kept.Links)]
    [InlineData(Kept.Script)]
    public void A_byte_order_mark_is_skipped_by_every_reader(Kept kind)
    {
        var path = temp.File("the-file");
        var text = kind switch
        {
            Kept.Save => """{ "heshmattalk": 2 }""",
            Kept.Settings => """{ "language": "English", "lookSpeed": 0.8 }""",
            Kept.Links => """{ "webSite": "https://mirror.garshdeh.example/" }""",
            _ => "wait 0.5\nquit\n",
        };
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(text)]);
        var log = StorageTestLog.Quiet();

        var read = kind switch
        {
            Kept.Save => new FilePreferences(path, log).GetInt("heshmattalk").ToString(System.Globalization.CultureInfo.InvariantCulture),
            Kept.Settings => new SettingsFile(path, log).Load().Language.ToString(),
            Kept.Links => LinkSettings.Load(GameShell.ShippedLinksFile, path, log)[LinkSettings.WebSite],
            _ => string.Join(",", Script.Load(path, ScriptRunner.BuiltInVerbs()).Select(c => c.Text)),
        };

        Assert.Equal(kind switch { Kept.Save => "2", Kept.Settings => "English", Kept.Links => "https://mirror.garshdeh.example/", _ => "wait 0.5,quit" }, read);
        Assert.Empty(log.Recent);
        Assert.Single(Directory.GetFiles(temp.Path));
    }

    /// <summary>
    /// The save, the settings and the links are set aside under one rule when damaged: the name, then
    /// ".damaged-" and the time, then "-2" for a second one in the same second; the line names it.
    /// </summary>
    [Theory]
    [InlineData(Kept.Save)]
    [InlineData(Kept.Settings)]
    [InlineData(Kept.Links)]
    public void A_damaged_file_of_every_kind_is_set_aside_under_the_one_name_for_damaged_files(Kept kind)
    {
        var path = temp.File("the-file.json");
        foreach (var (damage, aside) in new[] { ("{ first", ".damaged-20261222-193012"), ("{ second", ".damaged-20261222-193012-2") })
        {
            File.WriteAllText(path, damage);
            var log = StorageTestLog.Quiet();
            _ = kind switch
            {
                Kept.Save => new FilePreferences(path, log, clock: () => DamageTime).GetInt("a"),
                Kept.Settings => (object)new SettingsFile(path, log, clock: () => DamageTime).Load(),
                _ => LinkSettings.Load(GameShell.ShippedLinksFile, path, log, clock: () => DamageTime),
            };

            Assert.Equal(damage, File.ReadAllText(path + aside));
            Assert.Contains("the-file.json" + aside, Assert.Single(log.Warnings()));
        }
        Assert.False(File.Exists(path));
    }

    public enum Blocker { EmptyFolder, FolderWithFiles, NamedPipe, LinkElsewhere, EarlierLeftover }

    /// <summary>
    /// Whatever stands at the old temporary name (a folder, which used to stop every save for good, a
    /// pipe, a link, a leftover of a run that was killed) never stops a save: every replace writes a
    /// temporary file of a name of its own. A leftover file or link is removed at the next start,
    /// without its target being touched; a folder is left as it is.
    /// </summary>
    [PosixTheory]
    [MemberData(nameof(EveryBlockerForBoth))]
    public void Nothing_at_a_temporary_name_stops_a_save(Blocker blocker, bool settings)
    {
        var path = temp.File(settings ? "settings.json" : "prefs.json");
        var blocked = path + ".tmp";
        var elsewhere = temp.File("someone-else.txt");
        File.WriteAllText(elsewhere, "not the game's");
        switch (blocker)
        {
            case Blocker.EmptyFolder:
                Directory.CreateDirectory(blocked);
                break;
            case Blocker.FolderWithFiles:
                Directory.CreateDirectory(blocked);
                File.WriteAllText(Path.Combine(blocked, "x"), "x");
                break;
            case Blocker.NamedPipe:
                Assert.Equal(0, Syscall.mkfifo(blocked, FilePermissions.DEFFILEMODE));
                break;
            case Blocker.LinkElsewhere:
                File.CreateSymbolicLink(blocked, elsewhere);
                break;
            case Blocker.EarlierLeftover:
                File.WriteAllText(blocked + "-1234-1", "{ half");
                break;
        }
        var log = StorageTestLog.Quiet();

        if (settings)
        {
            var file = new SettingsFile(path, log);
            file.Save(new GameSettings { LookSpeed = 0.6f });
            Assert.Null(file.LastWriteFailure);
            Assert.Equal(0.6f, new SettingsFile(path, log).Load().LookSpeed);
        }
        else
        {
            var prefs = new FilePreferences(path, log);
            prefs.SetInt("heshmattalk", 1);
            prefs.Flush();
            Assert.Null(prefs.LastWriteFailure);
            Assert.Equal(1, new FilePreferences(path, log).GetInt("heshmattalk"));
        }

        Assert.Empty(log.Recent);
        Assert.Equal("not the game's", File.ReadAllText(elsewhere));
        var folderStays = blocker is Blocker.EmptyFolder or Blocker.FolderWithFiles;
        Assert.Equal(folderStays ? [blocked] : [], Directory.GetFileSystemEntries(temp.Path, Path.GetFileName(path) + ".tmp*"));
    }

    /// <summary>
    /// The writer keeps every character as itself, compactly, so a save of Persian keys is as large
    /// on disk as the same values written by hand: one that fills the limit to the byte is written
    /// and read back whole, and one a byte past it is refused before anything on disk changes.
    /// </summary>
    [Fact]
    public void The_game_writes_a_save_up_to_the_limit_it_reads_and_refuses_one_byte_more()
    {
        var path = temp.PrefsPath;
        // {"heshmattalk":1,"KEY":1}\n, the key Persian letters (two bytes each) and one Latin letter.
        const int Around = 23;
        var persian = new string('ب', (StoredFiles.MaxBytes - Around - 1) / 2);
        var key = persian + new string('a', StoredFiles.MaxBytes - Around - 2 * persian.Length);
        var prefs = new FilePreferences(path, StorageTestLog.Quiet());
        prefs.SetInt("heshmattalk", 1);
        prefs.SetInt(key, 1);
        prefs.Flush();

        Assert.Null(prefs.LastWriteFailure);
        Assert.Equal(StoredFiles.MaxBytes, new FileInfo(path).Length);
        var log = StorageTestLog.Quiet();
        var reread = new FilePreferences(path, log);
        Assert.Equal((1, 1), (reread.GetInt("heshmattalk"), reread.GetInt(key)));
        Assert.Empty(log.Recent);

        var onDisk = File.ReadAllBytes(path);
        reread.SetInt("heshmattalk", 10);
        reread.Flush();

        Assert.Equal(SaveProblem.TooLarge, reread.LastWriteFailure?.Problem);
        Assert.Contains("more than the game reads back", Assert.Single(log.Warnings()));
        Assert.Equal(onDisk, File.ReadAllBytes(path));
        Assert.Equal(1, new FilePreferences(path, StorageTestLog.Quiet()).GetInt("heshmattalk"));
        Assert.Empty(Beside.Temporaries(path));
    }

    /// <summary>Two copies of the game logging into one file at once: every line of each lands whole, none over another's.</summary>
    [Fact]
    public void Two_logs_appending_to_one_file_keep_every_line_whole()
    {
        var path = temp.File("garshdeh.log");
        using var first = new GameLog { WriteToConsole = false };
        using var second = new GameLog { WriteToConsole = false };
        first.OpenFile(path);
        second.OpenFile(path);

        for (var i = 0; i < 500; i++)
        {
            first.Info($"first {i}");
            second.Info($"second {i}");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(1000, lines.Length);
        foreach (var who in new[] { "first", "second" })
            Assert.Equal(Enumerable.Range(0, 500).Select(i => $"{who} {i}"), lines.Select(l => l[12..]).Where(l => l.StartsWith(who, StringComparison.Ordinal)));
    }

    /// <summary>A links file with tens of thousands of names the game does not know says so in one line, with a count, not one line each.</summary>
    [Fact]
    public void Sixty_thousand_unknown_links_are_one_line_with_a_count()
    {
        var path = temp.File("links.json");
        var names = Enumerable.Range(0, 60_000).Select(i => $"\"k{i}\": \"x\"");
        File.WriteAllText(path, "{ \"webSite\": \"https://mirror.garshdeh.example/\", \"episode1\": 7, " + string.Join(", ", names) + " }");
        var log = StorageTestLog.Quiet();

        var links = LinkSettings.Load(GameShell.ShippedLinksFile, path, log);

        Assert.Equal("https://mirror.garshdeh.example/", links[LinkSettings.WebSite]);
        Assert.Equal(2, log.Recent.Count);
        Assert.Contains("60000 unknown settings (\"k0\", \"k1\", \"k2\" and 59997 more)", log.Recent[0]);
        Assert.Contains("\"episode1\"", log.Recent[1]);
    }
}
