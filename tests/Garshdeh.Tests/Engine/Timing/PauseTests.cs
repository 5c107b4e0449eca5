using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.Timing;
using Garshdeh.Tests.Engine.Audio;

namespace Garshdeh.Tests.Engine.Timing;

/// <summary>A paused world: the story stands still and goes on from where it was; the menu's music and the run time go on.</summary>
public class PauseTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<(double Time, long Frame)> Steps = new();

        public IEnumerator<Wait> Routine()
        {
            Steps.Add((Game.Clock.Time, Game.Clock.Frame));
            yield return Wait.Seconds(1);
            Steps.Add((Game.Clock.Time, Game.Clock.Frame));
            yield return Wait.Seconds(0);
            Steps.Add((Game.Clock.Time, Game.Clock.Frame));
        }
    }

    [Fact]
    public void A_pause_holds_every_wait_and_story_sound_at_its_place_and_the_menu_music_and_run_time_go_on()
    {
        using var w = new AudioTestWorld(build: scene => scene.CreateObject("host").AddComponent<Host>());
        var host = w.Scene.Find("host")!.GetComponent<Host>()!;
        // a rising tone, so that each stretch of it is found at one place only
        var clip = AudioClip.FromFloats("chirp", [.. Enumerable.Range(0, 2 * AudioClip.SampleRate)
            .Select(i => 0.3f * MathF.Sin(2 * MathF.PI * (200f + 200f * i / AudioClip.SampleRate) * i / AudioClip.SampleRate))]);
        var line = w.AddSource("auH1", clip);
        line.Group = AudioGroup.Voice;
        var music = w.AddSource("mus0", AudioTestWorld.Sine(8.0, hz: 200));
        music.Group = AudioGroup.Music;
        music.RunsWhilePaused = true;
        music.Mute = true;
        w.During(() =>
        {
            line.Play();
            music.Play();
            host.StartSequence(nameof(host.Routine), host.Routine());
        });
        w.RunSeconds(0.5);

        w.World.Clock.Paused = true;
        w.World.RunFrame();
        var (heldAt, gameTime, runTime) = (line.Time, w.World.Clock.Time, w.World.Clock.RunTime);
        var heard = w.Device.Count;
        w.RunSeconds(3);
        Assert.Equal(gameTime, w.World.Clock.Time);
        Assert.Equal(runTime + 3, w.World.Clock.RunTime, 6);
        Assert.Equal(heldAt, line.Time);
        Assert.True(line.IsPlaying);
        Assert.Single(host.Steps);
        Assert.InRange(music.Time, runTime + 2.9, runTime + 3.1);
        // once faded out (a hundredth of a second) the pause is silent
        var fade = (int)(AudioMixer.PauseFadeSeconds * AudioClip.SampleRate) + w.Mixer.OutputLatency;
        var paused = w.Device.Channel(0)[(heard + fade)..];
        Assert.All(paused, s => Assert.Equal(0, s));

        w.World.Clock.Paused = false;
        w.RunUntil("the wait's second step", () => host.Steps.Count == 3, 2);
        // the wait of one second counted only unpaused game time, and a wait of zero still took a frame
        Assert.Equal(host.Steps[0].Time + 1, host.Steps[1].Time, 6);
        Assert.Equal(host.Steps[0].Frame + 60 + 181, host.Steps[1].Frame);
        Assert.Equal(host.Steps[1].Frame + 1, host.Steps[2].Frame);

        // the line goes on from about the sample it was held at: after the fade in, what is heard is the clip from there on
        w.RunSeconds(0.2);
        var recorded = w.Device.Channel(0);
        var back = Array.FindIndex(recorded, heard + fade, s => s != 0) + 2 * fade;
        var held = (int)Math.Round(heldAt * AudioClip.SampleRate);
        var near = AudioClip.SampleRate / 11; // within about 90 ms of it
        var from = Enumerable.Range(held - near, 2 * near).FirstOrDefault(p =>
            Enumerable.Range(0, 200).All(i => Math.Abs(recorded[back + i] - clip.Samples[p + i]) <= 2), -1);
        Assert.InRange(from, held, held + AudioClip.SampleRate * 68 / 1000);
    }
}
