/*
 * Checks how the player's settings pass between memory, a JSON file and the running game. The
 * tests save or write a file in a temporary folder, load it through a new SettingsFile so that the
 * values must come from the disk, and compare them with the log beside them. FaultyFileOps is put
 * in where a test has to fail or count file operations. The tests of the running game press
 * buttons and move controls in a ShellWorld, and there the order matters: change something, run
 * frames, and only then read what the game's parts hold.
 */
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Storage;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;
using Garshdeh.Tests.Engine.Storage;

namespace Garshdeh.Tests.Settings;

public class SettingsTests
{
    [Fact]
    public void Settings_come_back_from_their_file_as_they_were_saved()
    {
        using var folder = new TempFolder();
        var path = StoragePaths.SettingsFileBeside(folder.PrefsPath);
        var log = StorageTestLog.Quiet();
        // The numbers all differ from each other, so two properties swapped on the way into the
        // file or out of it would show in the comparison.
        var saved = new GameSettings
        {
            LookSpeed = 0.7f,
            MasterVolume = 0.5f,
            MusicVolume = 0.25f,
            VoiceVolume = 0.9f,
            MouseSensitivity = 2.5f,
            InvertY = true,
            Fullscreen = true,
            Language = SubtitleLanguage.English,
            SubtitleScale = 1.25f,
        };

        new SettingsFile(path, log).Save(saved);
        var read = new SettingsFile(path, log).Load();

        Assert.Equal(
            (0.7f, 0.5f, 0.25f, 0.9f, 2.5f, true, true, SubtitleLanguage.English, 1.25f),
            (read.LookSpeed, read.MasterVolume, read.MusicVolume, read.VoiceVolume, read.MouseSensitivity, read.InvertY, read.Fullscreen, read.Language, read.SubtitleScale));
        // The folder may hold nothing besides the settings file, so a temporary file left over
        // from the save would fail here.
        Assert.Equal(["settings.json"], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
        Assert.Empty(log.Recent);
    }

    /// <summary>
    /// The broken contents fail in different ways: JSON cut short, an array where an object
    /// belongs, a word where a boolean belongs, a null that is valid JSON yet gives no object, and
    /// a file with nothing in it. None of them may throw out of Load.
    /// </summary>
    [Theory]
    [InlineData("{ \"lookSpeed\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"invertY\": \"sometimes\" }")]
    [InlineData("null")]
    [InlineData("")]
    public void A_broken_settings_file_gives_the_usual_settings_and_one_log_line(string content)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        File.WriteAllText(path, content);
        var log = StorageTestLog.Quiet();

        var read = new SettingsFile(path, log).Load();

        Assert.Equal(GameSettings.DefaultLookSpeed, read.LookSpeed);
        Assert.Equal(SubtitleLanguage.Persian, read.Language);
        Assert.False(read.Fullscreen);
        Assert.Single(log.Recent);
        Assert.Contains(path, log.Recent[0]);
        // The rejected text must be found unchanged at the path Beside.SetAside gives, so falling
        // back to the defaults does not destroy what the player had in the file.
        Assert.Equal(content, File.ReadAllText(Beside.SetAside(path)));
    }

    [Fact]
    public void A_run_keeps_its_settings_and_link_overrides_beside_its_preferences_and_a_run_in_memory_reads_none()
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, "settings.json"), """{ "language": "English" }""");
        File.WriteAllText(Path.Combine(folder.Path, "links.json"), """{ "webSite": "https://mirror.garshdeh.example/" }""");
        var log = StorageTestLog.Quiet();

        // The preferences path decides where both files are looked for. With folder.PrefsPath the
        // shell finds settings.json and links.json in that folder; with null it must have no File
        // and use the defaults, even though both files exist by now.
        var shell = GameShell.Create(log, folder.PrefsPath);
        var memory = GameShell.Create(log, null);

        Assert.Equal(SubtitleLanguage.English, shell.Settings.Language);
        Assert.Equal("https://mirror.garshdeh.example/", shell.Links[LinkSettings.WebSite]);
        Assert.Equal(StoragePaths.SettingsFileBeside(folder.PrefsPath), shell.File!.FilePath);
        Assert.Equal(SubtitleLanguage.Persian, memory.Settings.Language);
        Assert.Equal("https://garshdeh.example/", memory.Links[LinkSettings.WebSite]);
        Assert.Null(memory.File);
        Assert.Empty(log.Recent);
    }

    [Fact]
    public void Values_out_of_range_are_held_inside_it_and_the_rest_of_the_file_is_kept()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        // Each bad number lands on the nearer end of its range: lookSpeed 40 on the maximum,
        // masterVolume -3 on 0, subtitleScale 0 on the minimum. The valid language stays as given,
        // and the unknown somethingNew must not make the load fall back to the defaults.
        File.WriteAllText(path, """{ "lookSpeed": 40, "masterVolume": -3, "language": "English", "subtitleScale": 0, "somethingNew": 1 }""");

        var read = new SettingsFile(path, StorageTestLog.Quiet()).Load();

        Assert.Equal((GameSettings.MaxLookSpeed, 0f, SubtitleLanguage.English, GameSettings.MinSubtitleScale),
            (read.LookSpeed, read.MasterVolume, read.Language, read.SubtitleScale));
    }

    [Theory]
    // name in the file, its default, a value out of range as a file might hold it, where that value lands
    [InlineData("fieldOfView", "60", "200", "100")]
    [InlineData("fieldOfView", "60", "10", "55")]
    [InlineData("effectsVolume", "1", "-1", "0")]
    [InlineData("ambienceVolume", "1", "7", "1")]
    [InlineData("monoAudio", "false", "true", "true")]
    [InlineData("largeText", "false", "true", "true")]
    [InlineData("pauseOnFocusLoss", "true", "false", "false")]
    [InlineData("vsync", "true", "false", "false")]
    [InlineData("frameCap", "0", "75", "0")]
    [InlineData("frameCap", "0", "144", "144")]
    [InlineData("padLookSpeed", "14", "1000", "30")]
    [InlineData("padInvertY", "false", "true", "true")]
    [InlineData("stickDeadZone", "0.15", "0.9", "0.5")]
    public void Each_comfort_setting_has_its_name_default_and_range_in_the_file(string name, string byDefault, string given, string kept)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        // Single throws when the name is missing or doubled, so reading a value also checks how it
        // is spelled in the file. A JSON boolean turns into True or False as text, hence the
        // lower-casing before it is compared with the test data.
        string Value(string json) => System.Text.Json.JsonDocument.Parse(json).RootElement.EnumerateObject()
            .Single(p => p.Name == name).Value.ToString().ToLowerInvariant();

        var file = new SettingsFile(path, StorageTestLog.Quiet());
        file.Save(new GameSettings());
        Assert.Equal(byDefault, Value(File.ReadAllText(path)));

        // The file now holds one property only. Loading and saving it again writes the value as
        // the range left it: fieldOfView 200 comes back as 100, while frameCap 75 is not held to a
        // near limit but goes to 0, and 144 stays.
        File.WriteAllText(path, $"{{ \"{name}\": {given} }}");
        file.Save(new SettingsFile(path, StorageTestLog.Quiet()).Load());
        Assert.Equal(kept, Value(File.ReadAllText(path)));
    }

    [Fact]
    public void A_save_that_stops_before_its_rename_leaves_the_old_file_whole()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        var log = StorageTestLog.Quiet();
        new SettingsFile(path, log).Save(new GameSettings { LookSpeed = 0.2f });
        // FailBefore is asked with the name of each operation, and only the move gets an
        // exception, so the save is stopped at the step that would replace the old file.
        var files = new FaultyFileOps { FailBefore = op => op == "move" ? new IOException("disk full") : null };

        // The exception must not leave Save. It shows only as a log line, and the 0.2 saved
        // earlier is what the next load still gives.
        new SettingsFile(path, log, files).Save(new GameSettings { LookSpeed = 0.9f });

        Assert.Equal(0.2f, new SettingsFile(path, log).Load().LookSpeed);
        Assert.Single(log.Recent, l => l.Contains("cannot be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void The_panel_steers_the_mixer_the_mouse_the_window_and_the_labels_and_writes_the_file_once_after_a_drag()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "settings.json");
        // The world gets this same object, so what the panel changes can be read from it here
        // without going through the file.
        var settings = new GameSettings();
        // With no failure set, the file operations serve only to count the writes.
        var files = new FaultyFileOps();
        using var w = new ShellWorld(settings: settings, settingsFile: new SettingsFile(path, StorageTestLog.Quiet(), files));
        var panel = w.MenuParts.Settings;
        var mixer = w.World.GetSystem<AudioMixer>()!;
        var startLabel = w.Scene.Find("btnStartGame_label")!.GetComponent<Label>()!;
        Assert.Equal("بازی تازه", startLabel.Text);

        w.Press("btnSettingOpen");
        // Six values with a frame after each make up the drag. Only the last, 0.4, may remain in
        // the settings and the mixer, and the steps between must not reach the file one by one.
        foreach (var v in new[] { 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f })
        {
            panel.masterVolume.Value = v;
            w.RunFrames(1);
        }
        panel.fullscreen.IsOn = true;
        panel.invertY.IsOn = true;
        panel.mouseSensitivity.Value = 2;
        panel.fieldOfView.Value = 90;
        panel.effectsVolume.Value = 0.25f;
        panel.vsync.IsOn = false;
        panel.largeText.IsOn = true;
        w.Press("settingFrameCap60");
        w.Press("settingLanguageEnglish");
        w.RunFrames(1);

        Assert.Equal(0.4f, settings.MasterVolume);
        Assert.Equal(0.4f, mixer.MasterVolume);
        Assert.True(w.World.App.Fullscreen);
        var desktop = w.Hub.GameObject.GetComponent<DesktopControls>()!;
        Assert.True(desktop.invertY);
        Assert.Equal(2, desktop.mouseSensitivity);
        Assert.Equal("New game", startLabel.Text);
        // the player's own view widens; the window is told; the menus' words grow
        Assert.Equal(90, w.Hub.cam.FieldOfView);
        Assert.Equal(0.25f, mixer.EffectsVolume);
        Assert.Equal((false, 60), (w.World.App.Vsync, w.World.App.FrameCap));
        Assert.Equal(LargeText.Least, w.MenuParts.Canvas.GetComponent<Canvas>()!.MinTextSize);
        // The changes are already in effect everywhere, yet nothing is written: the save waits
        // until SaveDelay has passed.
        Assert.Equal(0, files.Count("write"));

        // The first wait goes just past SaveDelay and lets the pending save happen. The further
        // two seconds give a repeated save time to show itself, which would raise the count above
        // one.
        w.RunSeconds(GameShell.SaveDelay + 0.1);
        w.RunSeconds(2);
        Assert.Equal(1, files.Count("write"));
        var read = new SettingsFile(path, StorageTestLog.Quiet()).Load();
        Assert.Equal((SubtitleLanguage.English, true, true), (read.Language, read.Fullscreen, read.InvertY));
    }

    [Fact]
    public void A_fresh_village_after_an_erase_keeps_the_settings()
    {
        // Persian is the usual language, so an English label at the end can only come from
        // settings that outlived the erase.
        using var w = new ShellWorld(settings: new GameSettings { Language = SubtitleLanguage.English, LookSpeed = 0.8f });
        w.World.Preferences.SetInt(cave.SavedGameMarker, 1);
        w.RunFrames(1);

        w.Press("askDellCave");
        w.Press("BtnDellCave");
        // The menu, the player and the label are looked up after these frames, so the values are
        // read from the scene that stands after the erase and not from objects held since before
        // it.
        w.RunFrames(4);

        Assert.Equal(0.8f, w.Menu.slid.Value);
        Assert.Equal(0.8f, w.Hub._fps.lookSpeed);
        Assert.Equal("New game", w.Scene.Find("btnStartGame_label")!.GetComponent<Label>()!.Text);
    }
}
