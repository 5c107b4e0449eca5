/*
 * Checks that key and pad-button bindings stay one-to-one, both when changed through GameSettings
 * and when read from a settings file. Two facts bind actions directly and watch the returned bool,
 * the swapped bindings and the settings' version counter. Two theories write raw JSON to a
 * temporary folder, load it through SettingsFile, then save and load again to see that the result
 * survives. The tests share no state, since each builds its own settings or folder.
 */
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Storage;
using Garshdeh.Settings;
using Garshdeh.Tests.Engine.Storage;

namespace Garshdeh.Tests.Settings;

public class KeyBindingsTests
{
    [Fact]
    public void A_key_another_action_holds_is_swapped_not_doubled_and_Esc_is_never_given_away()
    {
        var settings = new GameSettings();
        var version = settings.Version;

        // Jump starts on Space and Act on E, so giving Jump E hands Space to Act in the same call.
        Assert.True(settings.Bind(GameAction.Jump, Key.E));
        Assert.Equal((Key.E, Key.Space), (settings.Keys[GameAction.Jump], settings.Keys[GameAction.Act]));
        Assert.False(settings.Bind(GameAction.Act, Key.Escape));
        Assert.False(settings.Bind(GameAction.Act, Key.None));
        Assert.Equal(Key.Space, settings.Keys[GameAction.Act]);
        // Distinct keys must number as many as the actions; a key held twice would make the count
        // fall short.
        Assert.Equal(KeyBindings.Actions.Length, KeyBindings.Actions.Select(a => settings.Keys[a]).Distinct().Count());
        // The swap moved two actions but counts as one change, and the two refused binds count as
        // none. This is read before ResetKeys, so the reset plays no part in it.
        Assert.Equal(version + 1, settings.Version);

        settings.ResetKeys();
        Assert.Equal(Key.Space, settings.Keys[GameAction.Jump]);
    }

    /// <summary>
    /// The expected keys are for jump, act and run; left alone they are Space, E and LeftShift. In
    /// the row with Q twice, jump takes Q first, then act takes Q and gives up E, so jump ends on
    /// E.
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

        // Saving overwrites the hand-written JSON, so the second load reads only what Save wrote.
        new SettingsFile(path, StorageTestLog.Quiet()).Save(read);
        var again = new SettingsFile(path, StorageTestLog.Quiet()).Load();
        Assert.True(again.Keys.SameAs(read.Keys));
    }

    [Fact]
    public void A_pad_button_another_action_holds_is_swapped_and_Start_and_the_D_pad_are_never_given_away()
    {
        var settings = new GameSettings();
        var version = settings.Version;

        Assert.True(settings.BindPad(GameAction.Jump, PadButton.A));
        Assert.Equal((PadButton.A, PadButton.X), (settings.PadButtons[GameAction.Jump], settings.PadButtons[GameAction.Act]));
        // No action holds Y, so nothing is swapped and the button Crouch leaves, B, ends up with
        // no action.
        Assert.True(settings.BindPad(GameAction.Crouch, PadButton.Y));
        Assert.Null(settings.PadButtons.ActionOf(PadButton.B));
        foreach (var fixedButton in new[] { PadButton.Start, PadButton.DPadUp, PadButton.DPadDown, PadButton.DPadLeft, PadButton.DPadRight })
            Assert.False(settings.BindPad(GameAction.Act, fixedButton));
        // Jump already holds A, so this changes nothing and returns false.
        Assert.False(settings.BindPad(GameAction.Jump, PadButton.A));
        // Forward has no pad button to rebind: reading it throws, while trying to bind it is
        // merely refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.PadButtons[GameAction.Forward]);
        Assert.False(settings.BindPad(GameAction.Forward, PadButton.Y));
        Assert.Equal(PadBindings.Actions.Length, PadBindings.Actions.Select(a => settings.PadButtons[a]).Distinct().Count());
        // Only the binds of Jump and Crouch took effect, hence two.
        Assert.Equal(version + 2, settings.Version);

        var copy = new GameSettings();
        // The copy is compared before the reset, while the bindings still differ from the
        // defaults.
        copy.CopyFrom(settings);
        Assert.True(copy.PadButtons.SameAs(settings.PadButtons));
        settings.ResetPadButtons();
        Assert.True(new PadBindings().SameAs(settings.PadButtons));
    }

    /// <summary>
    /// Button names match whatever their case, as rightShoulder shows. With Y given twice, act
    /// gives up A when it takes Y, and jump gets that A, not its first button X.
    /// </summary>
    [Theory]
    [InlineData("""{ "padButtons": { "jump": "Y", "act": "rightShoulder", "run": "Back" } }""", PadButton.Y, PadButton.RightShoulder, PadButton.Back)]
    // what names no button action or no button is passed over, and so are Start, the D-pad, numbers and lists of buttons
    [InlineData("""{ "padButtons": { "jump": "Start", "forward": "Y", "act": "DPadUp", "run": "3", "crouch": "A, B", "fly": "X" } }""", PadButton.X, PadButton.A, PadButton.LeftShoulder)]
    // two actions on one button: the later takes it and the earlier gets the one it gave up
    [InlineData("""{ "padButtons": { "jump": "Y", "act": "Y" } }""", PadButton.A, PadButton.Y, PadButton.LeftShoulder)]
    [InlineData("""{ "padButtons": "A" }""", PadButton.X, PadButton.A, PadButton.LeftShoulder)]
    public void The_pad_buttons_come_back_from_the_settings_file_and_what_makes_no_sense_there_is_left_out(string json, PadButton jump, PadButton act, PadButton run)
    {
        using var folder = new TempFolder();
        var path = StoragePaths.SettingsFileBeside(folder.PrefsPath);
        File.WriteAllText(path, json);

        var read = new SettingsFile(path, StorageTestLog.Quiet()).Load();
        Assert.Equal((jump, act, run), (read.PadButtons[GameAction.Jump], read.PadButtons[GameAction.Act], read.PadButtons[GameAction.Run]));
        Assert.Equal(PadBindings.Actions.Length, PadBindings.Actions.Select(a => read.PadButtons[a]).Distinct().Count());

        new SettingsFile(path, StorageTestLog.Quiet()).Save(read);
        Assert.True(new SettingsFile(path, StorageTestLog.Quiet()).Load().PadButtons.SameAs(read.PadButtons));
    }
}
