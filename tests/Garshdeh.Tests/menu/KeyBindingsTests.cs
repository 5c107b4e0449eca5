/*
 * Checks that key bindings stay one key per action, both when changed in memory through
 * GameSettings and when read from JSON by SettingsFile. The file cases write raw text to a
 * temporary folder, load it, then save and load again to compare.
 */
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Storage;
using Garshdeh.Tests.Engine.Storage;

namespace Garshdeh.Tests;

public class KeyBindingsTests
{
    [Fact]
    public void A_key_another_action_holds_is_swapped_not_doubled_and_Esc_is_never_given_away()
    {
        var settings = new GameSettings();
        var version = settings.Version;

        Assert.True(settings.Bind(GameAction.Jump, Key.E));
        // Act held E by default, so it receives Space, the key Jump gave up.
        Assert.Equal((Key.E, Key.Space), (settings.Keys[GameAction.Jump], settings.Keys[GameAction.Act]));
        Assert.False(settings.Bind(GameAction.Act, Key.Escape));
        Assert.False(settings.Bind(GameAction.Act, Key.None));
        Assert.Equal(Key.Space, settings.Keys[GameAction.Act]);
        // As many distinct keys as actions means no two actions share one.
        Assert.Equal(KeyBindings.Actions.Length, KeyBindings.Actions.Select(a => settings.Keys[a]).Distinct().Count());
        // The swap moves two keys but counts as one change, and the two refused binds add nothing.
        Assert.Equal(version + 1, settings.Version);

        settings.ResetKeys();
        Assert.Equal(Key.Space, settings.Keys[GameAction.Jump]);
    }

    /// <summary>
    /// In the doubled case, jump first trades Space for Q; act then takes Q and hands jump its own
    /// E, giving E and Q.
    /// </summary>
    [Theory]
    [InlineData("""{ "keys": { "jump": "E", "act": "Space", "run": "Tab" } }""", Key.E, Key.Space, Key.Tab)]
    // what names no action or no key is passed over; the rest still holds
    [InlineData("""{ "keys": { "jump": "Escape", "fly": "F", "act": 7, "run": "NoSuchKey", "crouch": "Tab" } }""", Key.Space, Key.E, Key.LeftShift)]
    // two actions on one key: the later one takes it and the earlier gets the key it gave up
    [InlineData("""{ "keys": { "jump": "Q", "act": "Q" } }""", Key.E, Key.Q, Key.LeftShift)]
    [InlineData("""{ "keys": [1, 2] }""", Key.Space, Key.E, Key.LeftShift)]
    public void The_bindings_come_back_from_the_settings_file_and_what_makes_no_sense_there_is_left_out(string json, Key jump, Key act, Key run)
    {
        using var folder = new TempFolder();
        var path = StoragePaths.SettingsFileBeside(folder.PrefsPath);
        File.WriteAllText(path, json);

        var read = new SettingsFile(path, StorageTestLog.Quiet()).Load();
        Assert.Equal((jump, act, run), (read.Keys[GameAction.Jump], read.Keys[GameAction.Act], read.Keys[GameAction.Run]));
        Assert.Equal(KeyBindings.Actions.Length, KeyBindings.Actions.Select(a => read.Keys[a]).Distinct().Count());

        // Saving what was loaded and reading it back must lose no binding, swapped ones included.
        new SettingsFile(path, StorageTestLog.Quiet()).Save(read);
        var again = new SettingsFile(path, StorageTestLog.Quiet()).Load();
        Assert.True(again.Keys.SameAs(read.Keys));
    }
}
