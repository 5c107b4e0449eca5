/*
 * Tests the check made before a run writes anything: OwnFiles.FindClash takes the launch options,
 * the default save, the log and optionally the installed game's folder, and returns null or a
 * message naming the clash. The cases reach one file by different routes: the same path, a path
 * with dots, symbolic links to files or folders, and hard links. xUnit makes a new instance for
 * each case, so the constructor lays out a new temporary folder each time and Dispose lets it go.
 * Options and DefaultSave turn the short names in the cases into paths inside that folder.
 */
using Garshdeh.Hosting;
using Garshdeh.Tests.Engine.Storage;

namespace Garshdeh.Tests.Hosting;

public sealed class OwnFilesTests : IDisposable
{
    private readonly TempFolder home = new();

    public OwnFilesTests()
    {
        // Only the folder is made here, not the default save in it, and the logs folder is not
        // made at all. Cases that name those files therefore show that a clash is found by name
        // before the file exists.
        Directory.CreateDirectory(home.File("config/garshdeh"));
        Directory.CreateDirectory(home.File("saves"));
        Directory.CreateDirectory(home.File("runs"));
        File.WriteAllText(home.File("saves/prefs.json"), "{}");
        File.CreateSymbolicLink(home.File("runs/save-link.json"), home.File("saves/prefs.json"));
        // This target is relative, so it is resolved from the folder that holds the link; the
        // other two links have absolute targets. Both kinds have to lead to the real file.
        Directory.CreateSymbolicLink(home.File("saves-link"), "saves");
        Directory.CreateSymbolicLink(home.File("config-link"), home.File("config/garshdeh"));
    }

    public void Dispose() => home.Dispose();

    /// <summary>
    /// The player's own save, which stays guarded even when --prefs names another: the config-link
    /// case is refused although its --prefs is saves/prefs.json.
    /// </summary>
    private string DefaultSave => home.File("config/garshdeh/prefs.json");

    [Theory]
    // each needs a file of its own
    [InlineData("runs/a.txt", "runs/a.txt", null, "--trace and --script name the same file")]
    [InlineData("saves/prefs.json", null, "saves/prefs.json", "--trace and --prefs name the same file")]
    [InlineData(null, "saves/prefs.json", "saves/prefs.json", "--script and --prefs name the same file")]
    [InlineData("runs/save-link.json", null, "saves/prefs.json", "--trace and --prefs name the same file")]
    [InlineData("saves-link/prefs.json", null, "saves/prefs.json", "--trace and --prefs name the same file")]
    [InlineData("saves/../runs/./a.txt", "runs/a.txt", null, "--trace and --script name the same file")]
    // nor any of the files kept beside the saves, the player's own or the --prefs file's
    [InlineData("config/garshdeh/prefs.json", null, null, "which is the saved progress")]
    [InlineData("config-link/prefs.json", null, "saves/prefs.json", "which is the saved progress")]
    [InlineData("config/garshdeh/prefs.json.bak", null, null, "which is the backup of the saved progress")]
    [InlineData("config/garshdeh/prefs.json.tmp", null, null, "temporary file")]
    [InlineData(null, "config/garshdeh/settings.json", null, "which is the settings")]
    [InlineData("config/garshdeh/links.json", null, null, "which is the player's link settings")]
    [InlineData("saves/settings.json", null, "saves/prefs.json", "which is the settings")]
    [InlineData("saves/settings.json.tmp", null, "saves/prefs.json", "the settings' temporary file")]
    [InlineData("saves-link/prefs.json.bak", null, "saves/prefs.json", "which is the backup of the saved progress")]
    [InlineData("saves/garshdeh.lock", null, "saves/prefs.json", "which is the lock of the saves")]
    [InlineData("logs/garshdeh.log", null, null, "which is the game's log")]
    [InlineData(null, null, "config/garshdeh/settings.json", "--prefs names")]
    [InlineData(null, null, "saves/links.json", "--prefs names")]
    public void Files_that_would_overwrite_each_other_or_the_saves_are_refused(string? trace, string? script, string? prefs, string message)
    {
        // No game folder is passed, so these refusals come from the options, the saves with the
        // files beside them, and the log.
        var clash = OwnFiles.FindClash(Options(trace, script, prefs), DefaultSave, home.File("logs/garshdeh.log"));

        Assert.NotNull(clash);
        Assert.Contains(message, clash);
    }

    /// <summary>
    /// What must stay allowed: --prefs may name the default save itself, another folder may hold a
    /// file called prefs.json, and a script may lie beside the save under a name the game does not
    /// use, such as prefs.json.txt.
    /// </summary>
    [Theory]
    [InlineData("runs/t.jsonl", "runs/s.txt", "saves/prefs.json")]
    [InlineData("runs/t.jsonl", "runs/s.txt", "config/garshdeh/prefs.json")]
    [InlineData("runs/prefs.json", "saves/prefs.json.txt", "saves/prefs.json")]
    [InlineData(null, null, null)]
    public void Files_of_their_own_pass(string? trace, string? script, string? prefs)
    {
        Assert.Null(OwnFiles.FindClash(Options(trace, script, prefs), DefaultSave, home.File("logs/garshdeh.log")));
    }

    /// <summary>
    /// A hard link is the same file under another name, in any folder: it is found by the file's
    /// device and inode, between the files the run names, against the saves and the log, and against
    /// every file of the installed game. A script may be one of the game's files: it is only read.
    /// </summary>
    [PosixTheory]
    [InlineData("--trace", "saves/prefs.json", "--trace and --prefs name the same file")]
    [InlineData("--trace", "config/garshdeh/prefs.json", "which is the saved progress (as ")]
    [InlineData("--trace", "runs/s.txt", "--trace and --script name the same file")]
    [InlineData("--trace", "game/Garshdeh.dll", "which is a file of the installed game (Garshdeh.dll)")]
    [InlineData("--trace", "game/content/links.json", "which is a file of the installed game (content/links.json)")]
    [InlineData("--prefs", "game/content/dialogue/lines.json", "which is a file of the installed game (content/dialogue/lines.json)")]
    [InlineData("--script", "logs/garshdeh.log", "which is the game's log")]
    [InlineData("--script", "game/content/links.json", null)]
    public void A_hard_link_to_a_file_of_the_game_is_the_same_file(string option, string linkedTo, string? message)
    {
        // A hard link needs an existing file, so every target is made first; saves/prefs.json is
        // already there from the constructor.
        foreach (var file in new[] { "runs/s.txt", "config/garshdeh/prefs.json", "game/Garshdeh.dll", "game/content/links.json", "game/content/dialogue/lines.json", "logs/garshdeh.log" })
        {
            Directory.CreateDirectory(Path.GetDirectoryName(home.File(file))!);
            File.WriteAllText(home.File(file), file);
        }
        var link = home.File("runs/link");
        // The call returns 0 on success. Without this check a link that failed would leave a plain
        // unused name, and the case expecting no clash would pass for the wrong reason.
        Assert.Equal(0, Mono.Unix.Native.Syscall.link(home.File(linkedTo), link));
        // The trace cases also set a script and a save, because two of them expect a clash between
        // options. The others set one option alone, so the clash can only be with the saves, the
        // log or the installed game.
        var options = option switch
        {
            "--trace" => new LaunchOptions { TracePath = link, ScriptPath = home.File("runs/s.txt"), PrefsPath = home.File("saves/prefs.json") },
            "--prefs" => new LaunchOptions { PrefsPath = link },
            _ => new LaunchOptions { ScriptPath = link },
        };

        var clash = OwnFiles.FindClash(options, DefaultSave, home.File("logs/garshdeh.log"), home.File("game"));

        if (message is null)
            Assert.Null(clash);
        else
            Assert.Contains(message, clash);
    }

    /// <summary>A game with no home folder keeps its saves and log beside itself: those are the player's files, not the installed game's.</summary>
    [Fact]
    public void Saves_kept_in_the_installed_games_folder_are_the_players()
    {
        Directory.CreateDirectory(home.File("logs"));
        File.WriteAllText(DefaultSave, "{}");
        File.WriteAllText(home.File("logs/garshdeh.log"), "");

        // The whole temporary folder stands for the installed game here, so the save and the log
        // both lie inside it and must still pass.
        Assert.Null(OwnFiles.FindClash(Options(null, null, "config/garshdeh/prefs.json"), DefaultSave, home.File("logs/garshdeh.log"), home.Path));
        // With no --prefs given, saves/prefs.json is neither the default save nor a chosen one, so
        // it counts as a file of the game. The trace reaches it through a symbolic link, and the
        // message gives its path from the game's folder.
        Assert.Contains("a file of the installed game (saves/prefs.json)", OwnFiles.FindClash(Options("runs/save-link.json", null, null), DefaultSave, home.File("logs/garshdeh.log"), home.Path));
    }

    /// <summary>The log is appended to where it stands, so even when no option names a file, a log that is the save under another name stops the run before either is written.</summary>
    [PosixFact]
    public void A_log_that_is_the_save_under_another_name_is_refused_without_any_option()
    {
        Directory.CreateDirectory(home.File("logs"));
        File.WriteAllText(DefaultSave, "{}");
        // From here the save and the log are one file with two names in different folders, which
        // comparing paths alone would not show.
        Assert.Equal(0, Mono.Unix.Native.Syscall.link(DefaultSave, home.File("logs/garshdeh.log")));

        var clash = OwnFiles.FindClash(new LaunchOptions(), DefaultSave, home.File("logs/garshdeh.log"));

        // The message has to name both sides, since no option is there to point the player to the
        // cause.
        Assert.Contains("the saved progress", clash);
        Assert.Contains("the game's log", clash);
    }

    [Fact]
    public void A_loop_of_links_ends_instead_of_hanging()
    {
        // A symbolic link may be made before its target exists, so the first link dangles until
        // the second closes the loop.
        File.CreateSymbolicLink(home.File("runs/a"), home.File("runs/b"));
        File.CreateSymbolicLink(home.File("runs/b"), home.File("runs/a"));

        // The loop leads to no file, so it matches none of the guarded ones and the answer is no
        // clash.
        Assert.Null(OwnFiles.FindClash(Options("runs/a", null, "saves/prefs.json"), DefaultSave, home.File("logs/garshdeh.log")));
    }

    /// <summary>
    /// A null stays null and so means an option that was not given; a name becomes a path in the
    /// temporary folder.
    /// </summary>
    private LaunchOptions Options(string? trace, string? script, string? prefs) => new()
    {
        Headless = true,
        TracePath = trace is null ? null : home.File(trace),
        ScriptPath = script is null ? null : home.File(script),
        PrefsPath = prefs is null ? null : home.File(prefs),
    };
}
