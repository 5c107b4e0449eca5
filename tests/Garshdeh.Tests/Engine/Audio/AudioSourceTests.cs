/*
 * Checks how an audio source's playing state follows the game clock, and when a clip's samples are
 * made, kept and let go. Each test builds its own AudioTestWorld, adds sources to it, runs frames,
 * then reads the source, the clip or the play and stop events of the trace. The world steps by a
 * fixed 1/fps seconds, so a stretch of game time is a set number of frames however fast the test
 * runs. Clips can be made on another thread, outside that clock, so tests that depend on the
 * moment wait for IsReady with a timeout.
 */
using Garshdeh.Engine.Audio;

namespace Garshdeh.Tests.Engine.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The end is pinned to a single frame at each rate: 0.5 s at 30 fps is 15 frames, so the
    /// source must still play after 14 and be done after the 15th.
    /// </summary>
    [Theory]
    [InlineData(60, 1.0)]
    [InlineData(30, 0.5)]
    [InlineData(144, 2.0)]
    public void A_clip_ends_after_its_length_in_game_time(int fps, double seconds)
    {
        using var w = new AudioTestWorld(fps);
        var source = w.AddSource("auT5", AudioTestWorld.Sine(seconds));
        w.RunFrames(3);
        source.Play();
        var played = w.World.Clock.Frame;

        var lengthInFrames = (int)Math.Round(seconds * fps);
        w.RunFrames(lengthInFrames - 1);
        Assert.True(source.IsPlaying, $"still playing one frame before the clip's end (t={source.Time:0.000})");
        w.RunFrames(1);
        Assert.False(source.IsPlaying);
        Assert.Equal(played + lengthInFrames, w.World.Clock.Frame);
        // Game time ended it, not the code: no stop event.
        Assert.Equal(["play auT5"], w.AudioEvents().Select(e => e.Event));
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_wraps_its_time()
    {
        using var w = new AudioTestWorld();
        var source = w.AddSource("mus2", AudioTestWorld.Sine(0.5));
        source.Loop = true;
        source.Play();
        w.RunSeconds(2.2);
        Assert.True(source.IsPlaying);
        // 2.2 s of a 0.5 s clip is four whole rounds and 0.2 s into the fifth. The margin of 0.01
        // s is less than one frame at 60 fps, so a wrap that lost or gained a frame would fail.
        Assert.InRange(source.Time, 0.19, 0.21);

        source.Stop();
        w.RunFrames(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_cued_clip_is_made_on_a_worker_before_it_is_played()
    {
        using var w = new AudioTestWorld();
        // No managed thread has the id -1, so a later value shows that the maker ran.
        var madeOn = -1;
        var clip = new AudioClip("lk3", AudioClip.SampleRate, () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            return new short[AudioClip.SampleRate];
        });
        var source = w.AddSource("lk3", clip);

        source.Cue();
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(30)), "the cued clip was never made");
        // The test's own thread was held in the wait above, so a different id means the samples
        // were made elsewhere.
        Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
        Assert.False(source.IsPlaying, "a cue only makes the clip; it does not play it");
    }

    [Fact]
    public void Play_restarts_from_the_start()
    {
        using var w = new AudioTestWorld();
        var source = w.AddSource("auT5", AudioTestWorld.Sine(1.0));
        source.Play();
        w.RunSeconds(0.5);
        Assert.InRange(source.Time, 0.49, 0.51);

        source.Play();
        Assert.Equal(0, source.Time);
        // Had the second play only carried on from 0.5 s, the clip would have ended 0.5 s into
        // this stretch; 0.9 s tells the two apart, and the last 0.1 s completes the full second.
        w.RunSeconds(0.9);
        Assert.True(source.IsPlaying, "the second play runs its whole clip, not what was left of the first");
        w.RunSeconds(0.1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Trace_names_the_slot_of_every_play_and_stop_and_of_a_cut_off()
    {
        using var w = new AudioTestWorld();
        var line = w.AddSource("auT5", AudioTestWorld.Sine(5));
        var step = w.AddSource("footstep_sound", AudioTestWorld.Sine(5));
        var quiet = w.AddSource("lk13", AudioTestWorld.Sine(5));

        w.RunFrames(1); // the runner starts up
        w.During(() =>
        {
            line.Play();
            step.Play();
        });
        w.During(() =>
        {
            step.Stop();
            quiet.Stop(); // a stop is traced even when nothing was playing
        });

        // Hiding a playing source cuts it off in the same frame and says so; hiding a silent one says nothing.
        w.During(() =>
        {
            line.GameObject.SetActive(false);
            quiet.GameObject.SetActive(false);
        });
        Assert.False(line.IsPlaying);

        // Played while hidden: traced, warned about, silent.
        w.During(line.Play);
        Assert.False(line.IsPlaying);
        Assert.Contains(w.World.Log.Recent, l => l.Contains("'auT5'") && l.Contains("inactive"));

        // The start-up frame is number 1 and each During call runs one more, which gives 2 to 5.
        // Frame 4 holds a stop for auT5 alone, since lk13 was already silent when it was hidden.
        Assert.Equal(
            [(2L, "play auT5"), (2L, "play footstep_sound"), (3L, "stop footstep_sound"), (3L, "stop lk13"), (4L, "stop auT5"), (5L, "play auT5")],
            w.AudioEvents());
    }

    [Fact]
    public void Play_on_awake_starts_with_the_scene_or_when_first_shown()
    {
        // Filled in by the build callback, which the world's constructor runs before it loads the
        // scene.
        AudioSource? atLoad = null, later = null;
        using var w = new AudioTestWorld(build: scene =>
        {
            atLoad = scene.CreateObject("mus0").AddComponent<AudioSource>();
            atLoad.Clip = AudioTestWorld.Sine(3);
            atLoad.PlayOnAwake = true;
            var hidden = scene.CreateObject("auFactory");
            // Hidden before the component is added and the scene loaded, so the source has not
            // been active by the time of the first check.
            hidden.SetActive(false);
            later = hidden.AddComponent<AudioSource>();
            later.Clip = AudioTestWorld.Sine(3);
            later.PlayOnAwake = true;
        });
        Assert.True(atLoad!.IsPlaying);
        Assert.False(later!.IsPlaying);

        w.RunFrames(1);
        later.GameObject.SetActive(true);
        w.RunFrames(1);
        Assert.True(later.IsPlaying);
        Assert.Equal([(0L, "play mus0"), (2L, "play auFactory")], w.AudioEvents());
    }

    [Fact]
    public void A_clip_heard_then_let_go_waits_for_its_samples_keeps_its_start_and_is_made_again_when_played_again()
    {
        using var w = new AudioTestWorld();
        var live = new LiveDevice();
        w.Mixer.Device = live;
        // A separate copy to compare against; the maker also hands out a fresh array each time, so
        // nothing done to the clip's samples can alter the expected ones.
        var tone = AudioTestWorld.Sine(0.5, amplitude: 0.5f).Samples.ToArray();
        using var gate = new ManualResetEventSlim(false);
        var made = 0;
        var clip = new AudioClip("auT5", tone.Length, () =>
        {
            // Holds the maker back while the test runs frames without samples. Once set, the gate
            // stays open, so the second making passes straight through.
            gate.Wait();
            Interlocked.Increment(ref made);
            return tone.ToArray();
        }, heardThenLetGo: true);
        var speaker = w.AddSource("auT5", clip);
        var echo = w.AddSource("auT6", clip);

        speaker.Play();
        w.RunFrames(3);
        Assert.False(clip.IsReady);
        Assert.True(live.Heard.All(s => s == 0), "nothing is heard while the line is being made");
        gate.Set();
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(30)), "the clip was never made");
        w.RunSeconds(0.4);

        // The line comes out whole, from its first sample on, only later than it was played.
        var heard = live.Heard.Where((_, i) => i % AudioMixer.Channels == 0).ToArray();
        // (the sine begins at a zero crossing, one sample before the first one heard)
        var start = Array.FindIndex(heard, s => s != 0) - 1;
        // No earlier than the three frames run with the gate shut, and no later than 0.2 s. If
        // nothing was heard, FindIndex gives -1 and start is -2, which fails here too.
        Assert.InRange(start, 3 * AudioClip.SampleRate / 60, AudioClip.SampleRate / 5);
        for (var i = 0; i < 2000; i++)
            Assert.InRange(heard[start + i], tone[i] - 1, tone[i] + 1);

        // Kept while a second source still sounds it, let go once neither does.
        echo.Play();
        // By now 0.7 s have run since the clip was ready, past the speaker's 0.5 s, while the echo
        // is only 0.3 s in. The next 0.5 s take the echo past its end as well.
        w.RunSeconds(0.3);
        Assert.False(speaker.IsPlaying);
        Assert.True(clip.IsReady, "another source is still sounding the clip");
        w.RunSeconds(0.5);
        Assert.False(clip.IsReady);

        speaker.Play();
        w.RunFrames(1);
        Assert.True(SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(30)), "the clip was not made again");
        // Once for the speaker and echo together, and once more after the clip was let go.
        Assert.Equal(2, made);
        Assert.Equal(tone, clip.Samples.ToArray());
    }

    /// <summary>
    /// The counterpart of the test above: without heardThenLetGo, the samples outlive the only
    /// source that played them.
    /// </summary>
    [Fact]
    public void A_clip_kept_once_made_stays_after_it_is_heard()
    {
        using var w = new AudioTestWorld();
        var clip = new AudioClip("auDor", AudioClip.SampleRate / 10, () => new short[AudioClip.SampleRate / 10]);
        var source = w.AddSource("auDor", clip);
        source.Play();
        w.RunSeconds(0.5);
        Assert.False(source.IsPlaying);
        Assert.True(clip.IsReady);
    }

    /// <summary>Takes a frame's game time of output every frame, as a sound card does, and hears silence from a clip still being made.</summary>
    private sealed class LiveDevice : IAudioDevice
    {
        private readonly List<short> heard = new();
        private short[] block = new short[4096];

        public string Name => "live";

        public bool Renders => true;

        public IReadOnlyList<short> Heard => heard;

        public void Pump(AudioMixer mixer)
        {
            var n = mixer.FrameSamples * AudioMixer.Channels;
            // Grown only when a frame needs more, so the block may be longer than n; the spans
            // below keep to the first n samples, and AddRange copies them out before the block is
            // reused.
            if (block.Length < n)
                block = new short[n];
            mixer.Render(block.AsSpan(0, n));
            heard.AddRange(block.AsSpan(0, n));
        }

        public void Dispose() { }
    }
}
