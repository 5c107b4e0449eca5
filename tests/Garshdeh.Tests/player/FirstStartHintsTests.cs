using System.Numerics;
using Garshdeh.Engine.Input;
using Garshdeh.Settings;

namespace Garshdeh.Tests;

/// <summary>A new player's hints by the crosshair: one at a time, with the keys as bound, each gone for good once done.</summary>
public class FirstStartHintsTests
{
    [Fact]
    public void Look_walk_and_talk_are_hinted_in_turn_until_each_is_done_and_what_is_done_stays_done()
    {
        using var v = new Village(menuUp: true);
        var hints = v.Hub.GameObject.Scene.All<FirstStartHints>()[0];
        var settings = GameShell.Of(v.World).Settings;
        settings.Language = SubtitleLanguage.English;
        settings.Bind(GameAction.Forward, Key.I);
        v.T.RunFrames(1);
        // nothing over the title screen
        Assert.False(hints.layer.Enabled);

        v.PressButton("btnStartGame");
        v.T.RunFrames(1);
        Assert.True(hints.layer.Enabled);
        Assert.Equal("Click to look around", hints.hint.Text);
        v.World.Input.LastDevice = InputDevice.Gamepad;
        v.T.RunFrames(1);
        Assert.Equal("Right stick to look around", hints.hint.Text);

        // turning counts as looking around; then walking, with the keys as bound now
        v.World.Input.LastDevice = InputDevice.KeyboardMouse;
        v.Hub.Transform.EulerAngles = new Vector3(0, 30, 0);
        v.T.RunFrames(1);
        Assert.Equal("I A S D to walk", hints.hint.Text);
        Assert.Equal(FirstHints.Look, settings.HintsDone);

        // the pause screen and conversations hide it
        v.Press(v.Hub._menu.btnPause);
        v.T.RunFrames(1);
        Assert.False(hints.layer.Enabled);
        v.Press(v.Hub._menu.btnStartGame);
        v.T.RunFrames(1);

        v.Hub.Transform.Position += new Vector3(0, 0, FirstStartHints.WalkDistance + 0.5f);
        v.T.RunFrames(1);
        Assert.Equal("Face someone and press E to talk", hints.hint.Text);

        v.PressAt("Gassab");
        v.T.RunFrames(1);
        Assert.Equal(FirstHints.All, settings.HintsDone);
        v.RunSeconds(40);
        Assert.True(v.Hub.canGame);
        Assert.False(hints.layer.Enabled);

        // the settings file keeps what is done: a later start shows nothing more
        using var folder = new TempFolder();
        var file = new SettingsFile(folder.File("settings.json"), v.World.Log);
        file.Save(settings);
        Assert.Contains("\"hintsDone\"", File.ReadAllText(file.FilePath), StringComparison.Ordinal);
        Assert.Equal(FirstHints.All, file.Load().HintsDone);
        settings.HintsDone = (FirstHints)0x7f;
        Assert.Equal(FirstHints.All, settings.HintsDone);
    }
}
