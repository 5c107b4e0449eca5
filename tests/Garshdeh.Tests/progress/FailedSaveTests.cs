/*
 * Follows failed writes from the file layer to what the player sees. FaultyFileOps makes writes
 * fail as if the disk were full, a ShellWorld runs the game over preferences or a settings file in
 * a temporary folder, and the tests read the notice, the recorded failure and the files. Clearing
 * FailBefore gives the disk room again in mid-run. The last test needs no faults: it checks that
 * erasing a game also removes the backup a damaged file would be restored from.
 */
using Garshdeh.Engine.Storage;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;
using Garshdeh.Tests.Engine.Storage;

namespace Garshdeh.Tests;

public class FailedSaveTests
{
    /// <summary>
    /// The disk fills up: the save fails, the frames go on, and the notice says the game was not
    /// saved and why, for longer than a saving notice, with no turning star. Once there is room
    /// again, the next save moment writes everything, the earlier save's values included.
    /// </summary>
    [Theory]
    [InlineData(SubtitleLanguage.English, "Could not save: the disk is full")]
    [InlineData(SubtitleLanguage.Persian, "ذخیره نشد: دیسک پر است")]
    public void A_save_onto_a_full_disk_says_it_failed_and_the_next_save_once_there_is_room_goes_through(SubtitleLanguage language, string failed)
    {
        using var folder = new TempFolder();
        // The function is given the name of an operation and answers with the error to raise, or
        // null to let it through. Here writing is the operation that fails.
        var files = new FaultyFileOps { FailBefore = op => op == "write" ? DiskErrors.Full() : null };
        var prefs = new FilePreferences(folder.PrefsPath, StorageTestLog.Quiet(), files);
        using var w = new ShellWorld(prefs, settings: new GameSettings { Language = language });
        var text = w.Scene.Find("uiCave_text")!.GetComponent<Label>()!;
        var star = w.Scene.Find("uiCave_star")!;

        w.Hub._heshmat.talk = 1;
        w.Save();
        w.RunFrames(2);

        Assert.Equal(failed, text.Text);
        Assert.False(star.ActiveSelf);
        Assert.Equal(SaveProblem.DiskFull, w.World.Preferences.LastWriteFailure?.Problem);
        var frame = w.World.Clock.Frame;
        w.RunSeconds(3);
        // Three seconds at 60 frames a second are 180 frames, so the failed save has not held up
        // the clock.
        Assert.Equal(frame + 180, w.World.Clock.Frame);
        Assert.True(w.Store.uiCave.ActiveSelf, "a failure stays up long enough to be read");
        // The notice is still up after about 3 seconds and must be gone after about 4.1; the
        // saving notice further down is gone within about 2.1.
        w.RunSeconds(1.1);
        Assert.False(w.Store.uiCave.ActiveSelf);
        Assert.Equal(0, w.World.ExceptionCount);
        // The failed save must not leave a partly written file under the real name.
        Assert.False(File.Exists(folder.PrefsPath));

        files.FailBefore = null;
        w.Hub._iq.talk = 2;
        w.Save();
        w.RunFrames(2);

        Assert.Equal(language == SubtitleLanguage.English ? "Saving…" : "در حال ذخیره…", text.Text);
        Assert.True(star.ActiveSelf);
        Assert.Null(w.World.Preferences.LastWriteFailure);
        // A second object reads the file afresh, so the values come from the disk and not from the
        // memory of the one that saved.
        var saved = new FilePreferences(folder.PrefsPath, StorageTestLog.Quiet());
        Assert.Equal((1, 2), (saved.GetInt(cave.SavedGameMarker), saved.GetInt("iqtalk")));
        w.RunSeconds(2.1);
        Assert.False(w.Store.uiCave.ActiveSelf);
    }

    /// <summary>A failure left from an earlier save is not shown for a save that goes through.</summary>
    [Fact]
    public void A_save_that_goes_through_after_one_that_failed_never_shows_the_failure()
    {
        using var folder = new TempFolder();
        var files = new FaultyFileOps { FailBefore = op => op == "write" ? DiskErrors.Full() : null };
        var prefs = new FilePreferences(folder.PrefsPath, StorageTestLog.Quiet(), files);
        using var w = new ShellWorld(prefs, settings: new GameSettings { Language = SubtitleLanguage.English });
        var text = w.Scene.Find("uiCave_text")!.GetComponent<Label>()!;
        w.Save();
        // Long enough for the failure's notice to close, so if its text shows again it comes from
        // a failure that was remembered.
        w.RunSeconds(4.5);
        files.FailBefore = null;

        w.Save();
        // The text is collected frame by frame, so a failure shown for a single frame would add a
        // second entry and fail the test.
        var seen = new HashSet<string>();
        for (var i = 0; i < 10; i++)
        {
            w.RunFrames(1);
            seen.Add(text.Text);
        }

        Assert.Equal(["Saving…"], seen);
    }

    /// <summary>A settings change that cannot be written is said on screen as a failed progress save is, over the settings panel, in the player's language.</summary>
    [Theory]
    [InlineData(SubtitleLanguage.English, "Could not save: the disk is full")]
    [InlineData(SubtitleLanguage.Persian, "ذخیره نشد: دیسک پر است")]
    public void A_settings_save_onto_a_full_disk_shows_the_same_notice(SubtitleLanguage language, string failed)
    {
        using var folder = new TempFolder();
        var files = new FaultyFileOps { FailBefore = op => op == "write" ? DiskErrors.Full() : null };
        // The faulty operations are given to the settings file alone, so the failure can come only
        // from saving settings.
        var file = new SettingsFile(folder.File("settings.json"), StorageTestLog.Quiet(), files);
        using var w = new ShellWorld(settings: new GameSettings { Language = language }, settingsFile: file);
        var text = w.Scene.Find("uiCave_text")!.GetComponent<Label>()!;

        w.Press("btnSettingOpen");
        w.MenuParts.Settings.masterVolume.Value = 0.3f;
        // A changed setting is written after a delay, not at once, so the wait runs slightly past
        // it.
        w.RunSeconds(GameShell.SaveDelay + 0.1);

        Assert.True(w.Store.uiCave.ActiveSelf);
        Assert.Equal(failed, text.Text);
        Assert.Equal(SaveProblem.DiskFull, file.LastWriteFailure?.Problem);
        w.RunSeconds(4.1);
        Assert.False(w.Store.uiCave.ActiveSelf);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void Erasing_removes_the_backup_so_a_later_damaged_save_never_brings_the_erased_game_back()
    {
        using var folder = new TempFolder();
        using (var w = new ShellWorld(new FilePreferences(folder.PrefsPath, StorageTestLog.Quiet())))
        {
            w.Hub._heshmat.talk = 1;
            w.Save();
            w.RunFrames(1);
            // The backup is expected only after a second save, since there has to be an earlier
            // file for it to keep.
            w.Hub._heshmat.talk = 2;
            w.Save();
            w.RunFrames(1);
            Assert.True(File.Exists(folder.PrefsPath + ".bak"));

            // Erasing takes two presses: the first asks and the second confirms.
            w.Press("askDellCave");
            w.Press("BtnDellCave");
            w.RunFrames(3);
        }
        Assert.False(File.Exists(folder.PrefsPath + ".bak"));

        // The text is not valid JSON, so loading has to look for a backup. With none left the
        // store comes up without the saved game's marker and logs a single warning.
        File.WriteAllText(folder.PrefsPath, "{ damaged");
        var log = StorageTestLog.Quiet();
        var prefs = new FilePreferences(folder.PrefsPath, log);
        Assert.False(prefs.HasKey(cave.SavedGameMarker));
        Assert.Contains("no backup", Assert.Single(log.Warnings()));
    }
}
