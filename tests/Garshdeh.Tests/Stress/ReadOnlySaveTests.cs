namespace Garshdeh.Tests.Stress;

public sealed class ReadOnlySaveTests
{
    /// <summary>
    /// A save file made read-only by hand: each of two runs in a row still saves. A backup copied
    /// from the file would take its read-only mode, and the run after it could no longer replace it.
    /// Run as an ordinary user (as "nobody" when the tests run as root, for whom modes stop nothing).
    /// </summary>
    [OrdinaryUserFact]
    [Trait("Category", "Stress")]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_save_file_still_takes_the_saves_of_two_runs_in_a_row()
    {
        using var folder = new TempFolder();
        OrdinaryUserSaveLoop.GiveAway(folder.Path);
        var made = OrdinaryUserSaveLoop.Run(folder.PrefsPath, 2);
        Assert.True(made.ExitCode == 0, made.Errors);
        File.SetUnixFileMode(folder.PrefsPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        foreach (var expected in new[] { new[] { "3", "4" }, ["5", "6"] })
        {
            var run = OrdinaryUserSaveLoop.Run(folder.PrefsPath, 2);
            Assert.True(run.ExitCode == 0, run.Errors);
            Assert.Equal(expected, run.Saved);
            Assert.Equal("", run.Errors);
        }
        Assert.Contains("\"lbtalk\":6,", File.ReadAllText(folder.PrefsPath));
        Assert.Contains("\"lbtalk\":5,", File.ReadAllText(folder.PrefsPath + ".bak"));
    }
}

/// <summary>A test that needs an ordinary user's permissions; skipped, with the reason, where none can be had.</summary>
public sealed class OrdinaryUserFactAttribute : FactAttribute
{
    public OrdinaryUserFactAttribute()
    {
        if (OrdinaryUserSaveLoop.WhyNot() is { } reason)
            Skip = reason;
    }
}
