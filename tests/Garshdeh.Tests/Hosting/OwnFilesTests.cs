/*
 * Checks OwnFiles.FindClash, which compares the trace, script and prefs paths with each other and
 * with the files kept beside the saves, and returns null or a message that names the clash. No
 * game is started. xUnit makes a new instance for every row, so the constructor lays out a fresh
 * folder with real symbolic links and Dispose clears up after it.
 */
using Garshdeh.Hosting;

namespace Garshdeh.Tests.Hosting;

public sealed class OwnFilesTests : IDisposable
{
    private readonly TempFolder home = new();

    public OwnFilesTests()
    {
        Directory.CreateDirectory(home.File("config/garshdeh"));
        Directory.CreateDirectory(home.File("saves"));
        Directory.CreateDirectory(home.File("runs"));
        // The only regular file made here. Most paths in the rows do not exist, so a clash has to
        // be found without the file being there.
        File.WriteAllText(home.File("saves/prefs.json"), "{}");
        File.CreateSymbolicLink(home.File("runs/save-link.json"), home.File("saves/prefs.json"));
        // This link's target is relative and is resolved from the link's own folder; the next one
        // is absolute. Both kinds must be followed.
        Directory.CreateSymbolicLink(home.File("saves-link"), "saves");
        Directory.CreateSymbolicLink(home.File("config-link"), home.File("config/garshdeh"));
    }

    public void Dispose() => home.Dispose();

    /// <summary>
    /// Never created, yet guarded even when --prefs points elsewhere, as the config-link row shows.
    /// </summary>
    private string DefaultSave => home.File("config/garshdeh/prefs.json");

    /// <summary>
    /// Rows give trace, script and prefs paths below the temporary home, null for an option not
    /// given, then a part of the expected message.
    /// </summary>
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
        var clash = OwnFiles.FindClash(Options(trace, script, prefs), DefaultSave, home.File("logs/garshdeh.log"));

        Assert.NotNull(clash);
        Assert.Contains(message, clash);
    }

    /// <summary>
    /// Near misses that must pass: --prefs may name the default save itself, the name prefs.json is
    /// free in a folder without saves, and prefs.json.txt beside a save is not one of its companion
    /// files.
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

    [Fact]
    public void A_loop_of_links_ends_instead_of_hanging()
    {
        // Each link points at the other, so following them never reaches a file. The search has to
        // give up, and the result then counts as no clash.
        File.CreateSymbolicLink(home.File("runs/a"), home.File("runs/b"));
        File.CreateSymbolicLink(home.File("runs/b"), home.File("runs/a"));

        Assert.Null(OwnFiles.FindClash(Options("runs/a", null, "saves/prefs.json"), DefaultSave, home.File("logs/garshdeh.log")));
    }

    /// <summary>
    /// Null stays null, so an option that was not given is not turned into a path.
    /// </summary>
    private LaunchOptions Options(string? trace, string? script, string? prefs) => new()
    {
        Headless = true,
        TracePath = trace is null ? null : home.File(trace),
        ScriptPath = script is null ? null : home.File(script),
        PrefsPath = prefs is null ? null : home.File(prefs),
    };
}
