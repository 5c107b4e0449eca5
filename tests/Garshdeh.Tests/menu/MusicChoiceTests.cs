namespace Garshdeh.Tests;

/// <summary>The settings' music choice marks the tune that is playing, whoever started or stopped it.</summary>
public class MusicChoiceTests
{
    [Theory]
    [InlineData("", "btnMus2")] // the menu starts the second tune
    [InlineData("btnMus1", "btnMus1")]
    [InlineData("btnMus2", "btnMus2")]
    [InlineData("btnMusStop", "btnMusStop")]
    [InlineData("btnMus1 btnMusStop btnMus2", "btnMus2")]
    public void The_chosen_tune_is_marked_and_only_it(string presses, string chosen)
    {
        using var w = WithTunes();
        w.Press("btnSettingOpen");
        w.Press("settingPageSound");
        foreach (var press in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            w.Press(press);
            w.RunFrames(1);
        }
        w.RunFrames(1);

        Assert.Equal([chosen], Marked(w));
    }

    [Fact]
    public void Music_stopped_elsewhere_shows_as_off()
    {
        using var w = WithTunes();
        w.Press("btnSettingOpen");
        w.Press("settingPageSound");
        w.Press("btnMus1");
        w.RunFrames(1);
        w.Menu.mus1.Stop();
        w.RunFrames(1);

        Assert.Equal(["btnMusStop"], Marked(w));
    }

    /// <summary>The shell's tunes have no sound of their own; a long silence lets them play, and the menu starts its tune again.</summary>
    private static ShellWorld WithTunes()
    {
        var w = new ShellWorld();
        foreach (var tune in new[] { w.Menu.mus0, w.Menu.mus1, w.Menu.mus2 })
            tune.Clip = Garshdeh.Engine.Audio.AudioClip.Silence("tune", 60);
        w.Menu.Start();
        w.RunFrames(1);
        return w;
    }

    private static string[] Marked(ShellWorld w) =>
        new[] { "btnMus1", "btnMus2", "btnMusStop" }.Where(h => w.Scene.Find(h + "_chosen")!.ActiveInHierarchy).ToArray();
}
