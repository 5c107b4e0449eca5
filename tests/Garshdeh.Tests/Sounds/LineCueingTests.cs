using Garshdeh.Engine;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Hosting;
using Garshdeh.Engine.UI;
using Garshdeh.Hosting;
using Garshdeh.Scenes;
using Garshdeh.Settings;
using Garshdeh.Subtitles;

namespace Garshdeh.Tests.Sounds;

/// <summary>A conversation in the village as a player hears it: each line's sound begins in the frame it is played, with its subtitle.</summary>
public sealed class LineCueingTests : IDisposable
{
    private readonly World world;
    private readonly RecordingAudioDevice device = new(maxSeconds: 90, waitsForSounds: false);

    public LineCueingTests()
    {
        world = new World(new WorldOptions { FixedStep = 1.0 / 60, Seed = 1, Log = new GameLog { WriteToConsole = false } });
        GameSystems.Install(world);
        GameShell.InstallShipped(world);
        GameScenes.Register(world, TestContent.For(world.Log));
        world.LoadScene(0);
        // a device that hears a line still being made as silence, as a sound card does; and only the voices
        var mixer = world.GetSystem<AudioMixer>()!;
        mixer.Device = device;
        foreach (var group in new[] { AudioGroup.Music, AudioGroup.Effects, AudioGroup.Ambience })
            mixer.SetGroupVolume(group, 0);
        world.RunFrame();
    }

    public void Dispose() => world.Dispose();

    private player Hub => world.Scene!.Find("Player")!.GetComponent<player>()!;

    private SubtitleView View => world.Scene!.All<SubtitleView>()[0];

    [Fact]
    public void Garshbozorgs_lines_are_made_while_the_player_faces_him_and_while_the_line_before_plays_so_each_starts_with_its_subtitle()
    {
        Assert.Null(Button.FindShown(world.Scene!, "btnStartGame")!.Press());
        world.RunSeconds(8);
        Assert.Null(PlayerScriptCommands.Aim(world, Hub, "GarshBozorg"));
        world.RunFrame();

        // looking at him is enough for his first line to be on its way
        var first = Source("auT2");
        WaitUntilMade(first);
        var act = new PressAction(Hub);
        world.AddDriver(act);
        act.Pressed = true;
        AssertStartsWithItsSubtitle(first);

        // his answer is made while the player's line is heard, and starts as its subtitle does
        var answer = Source("auL1");
        WaitUntilMade(answer);
        AssertStartsWithItsSubtitle(answer);
        var next = Source("auT3");
        WaitUntilMade(next);
        AssertStartsWithItsSubtitle(next);
    }

    private AudioSource Source(string slot) => world.Scene!.Find(slot)!.GetComponent<AudioSource>()!;

    private static void WaitUntilMade(AudioSource line) =>
        Assert.True(SpinWait.SpinUntil(() => line.Clip!.IsReady, TimeSpan.FromSeconds(60)), $"{line.Slot} was never made ahead");

    /// <summary>
    /// Runs until the line is played: its first sound must be in what that very frame gave the
    /// device, not held back waiting to be made; and its subtitle is up in that same frame.
    /// </summary>
    private void AssertStartsWithItsSubtitle(AudioSource line)
    {
        // the line alone is heard, so its first sound is its own
        foreach (var other in world.Scene!.All<AudioSource>())
            other.Mute = other != line;
        var blockStart = device.Count;
        for (var frames = 0; frames < 60 * 40 && !line.IsPlaying; frames++)
        {
            blockStart = device.Count;
            world.RunFrame();
        }
        Assert.True(line.IsPlaying, $"{line.Slot} was never played");
        var shownAfter = 0;
        while (!(View.Subtitles.Current?.Slot == line.Slot && View.canvas.Enabled) && shownAfter < 5)
        {
            world.RunFrame();
            shownAfter++;
        }
        Assert.Equal(0, shownAfter);
        // where the clip's first sample came out: its first sound, less its lead of silence and the limiter's delay
        var clip = line.Clip!.Samples;
        var lead = clip.IndexOfAnyExcept((short)0);
        world.RunSeconds(0.5);
        var heard = device.Channel(0);
        var sound = Array.FindIndex(heard, blockStart, s => s != 0);
        var begun = sound - lead - world.GetSystem<AudioMixer>()!.OutputLatency;
        Assert.InRange(begun, blockStart, blockStart + AudioClip.SampleRate / 60);
    }

    /// <summary>The action button pressed in one frame's input phase, as a player's press is.</summary>
    private sealed class PressAction(player hub) : IFrameDriver
    {
        public bool Pressed;

        public void OnInputPhase(World world)
        {
            if (!Pressed)
                return;
            Pressed = false;
            hub.myClickAction();
        }
    }
}
