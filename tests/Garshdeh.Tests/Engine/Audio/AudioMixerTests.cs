using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Audio.Files;
using Garshdeh.Engine.Audio.Signal;

namespace Garshdeh.Tests.Engine.Audio;

public class AudioMixerTests
{
    public static TheoryData<float, AudioGroup, float, float, bool, float> Levels => new()
    {
        // source volume, group, group volume, master, muted, expected peak (of full scale)
        { 0.5f, AudioGroup.Effects, 1f, 1f, false, 0.5f },
        { 1f, AudioGroup.Music, 0.5f, 0.5f, false, 0.25f },
        { 0.8f, AudioGroup.Voice, 0.5f, 1f, false, 0.4f },
        { 1f, AudioGroup.Music, 0f, 1f, false, 0f },
        { 1f, AudioGroup.Effects, 1f, 1f, true, 0f },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_full_scale_sine_comes_out_at_the_product_of_its_volumes(float volume, AudioGroup group, float groupVolume, float master, bool mute, float expected)
    {
        using var w = new AudioTestWorld();
        var source = w.AddSource("auT5", AudioTestWorld.Sine(1.0));
        source.Volume = volume;
        source.Group = group;
        source.Mute = mute;
        w.Mixer.SetGroupVolume(group, groupVolume);
        w.Mixer.MasterVolume = master;
        source.Play();
        w.RunSeconds(0.5);

        // an unplaced source sounds in the middle: the same on both channels
        Assert.Equal(30 * AudioClip.SampleRate / 60, w.Device.Count);
        var left = w.Device.Channel(0);
        Assert.Equal(left, w.Device.Channel(1));
        var peak = 0;
        foreach (var s in left)
            peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak / 32767f, expected - 0.005f, expected + 0.005f);
    }

    [Fact]
    public void Output_is_the_clip_sample_for_sample_and_sources_add_up()
    {
        using var w = new AudioTestWorld();
        var clip = AudioTestWorld.Sine(0.2, hz: 300, amplitude: 0.3f);
        var a = w.AddSource("a", clip);
        var b = w.AddSource("b", clip);
        a.Play();
        b.Play();
        w.RunSeconds(0.5);

        // Played before the first frame, both clips start once the limiter's look-ahead has passed
        // and end 0.2 s later; at this level the limiter leaves every sample as it was, on either side.
        var latency = w.Mixer.OutputLatency;
        foreach (var recorded in new[] { w.Device.Channel(0), w.Device.Channel(1) })
        {
            for (var i = 0; i < latency; i++)
                Assert.Equal(0, recorded[i]);
            for (var i = 0; i < clip.SampleCount; i++)
                Assert.InRange(recorded[latency + i], 2 * clip.Samples[i] - 1, 2 * clip.Samples[i] + 1);
            for (var i = latency + clip.SampleCount; i < recorded.Length; i++)
                Assert.Equal(0, recorded[i]);
        }
        Assert.Equal(0, w.Mixer.SoundingCount);
    }

    [Fact]
    public void A_scene_load_silences_the_old_scene_without_events()
    {
        using var w = new AudioTestWorld();
        var source = w.AddSource("mus2", AudioTestWorld.Sine(2));
        source.Play();
        w.RunFrames(5);
        w.World.LoadScene(0);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, w.Mixer.SoundingCount);
        Assert.Equal(["play mus2"], w.AudioEvents().Select(e => e.Event));
    }

    [Theory]
    [InlineData(2, 1f, false)]
    [InlineData(8, 1f, false)]
    [InlineData(8, 0.3f, false)]
    [InlineData(3, 1f, true)]
    public void Full_scale_sources_together_stay_under_full_scale_without_flat_tops(int sources, float master, bool noise)
    {
        using var w = new AudioTestWorld();
        for (var i = 0; i < sources; i++)
        {
            // Every group at once, each at full scale, with tones that keep meeting in phase.
            var clip = noise ? AudioTestWorld.Noise(2, seed: i) : AudioTestWorld.Sine(2, hz: 110 * (i + 1));
            var source = w.AddSource($"s{i}", clip);
            source.Group = (AudioGroup)(i % 4);
            source.Play();
        }
        w.Mixer.MasterVolume = master;
        w.RunSeconds(1.5);

        var recorded = w.Device.Channel(0);
        Assert.Equal(recorded, w.Device.Channel(1));
        var peak = 0;
        foreach (var s in recorded)
            peak = Math.Max(peak, Math.Abs((int)s));
        Assert.InRange(peak, 0.6 * 32767, Math.Ceiling(PeakLimiter.Ceiling * 32767));
        // A clip shows as runs of equal samples at the top; a limited wave is still round there,
        // where at most the two samples either side of a peak come out the same.
        var longest = 0;
        var run = 1;
        for (var i = 1; i < recorded.Length; i++)
        {
            run = recorded[i] == recorded[i - 1] ? run + 1 : 1;
            if (Math.Abs((int)recorded[i]) >= 0.95 * peak)
                longest = Math.Max(longest, run);
        }
        Assert.InRange(longest, 1, 2);

        // The sound card plays our stream at its own rate, and the wave it draws between our
        // samples rises above them: that must still fit under full scale, or it is clipped there.
        var asFloats = Array.ConvertAll(recorded, s => s / 32768f);
        var played = Resampler.Convert(asFloats, AudioClip.SampleRate, 44100);
        var playedPeak = 0f;
        foreach (var s in played)
            playedPeak = Math.Max(playedPeak, Math.Abs(s));
        Assert.True(playedPeak < 0.99f, $"played at 44.1 kHz the mix peaks at {playedPeak:0.000} of full scale");
    }

    [Theory]
    [InlineData(1f, false, true)]
    [InlineData(0f, false, false)] // a line nobody hears leaves the music alone
    [InlineData(1f, true, false)]
    public void Music_ducks_under_a_voice_line_and_comes_back_after_it(float voiceVolume, bool muted, bool ducks)
    {
        using var w = new AudioTestWorld();
        var music = w.AddSource("mus1", AudioTestWorld.Sine(6, amplitude: 0.5f));
        music.Group = AudioGroup.Music;
        var line = w.AddSource("auT5", AudioTestWorld.Sine(1, hz: 0, amplitude: 0f));
        line.Group = AudioGroup.Voice;
        line.Mute = muted;
        w.Mixer.VoiceVolume = voiceVolume;
        music.Play();
        w.RunSeconds(1);
        var before = PeakOfLast(w, 0.2);
        line.Play();
        w.RunSeconds(0.2);
        var early = PeakOfLast(w, 0.1);
        w.RunSeconds(0.7);
        var during = PeakOfLast(w, 0.2);
        w.RunSeconds(2.5);
        var after = PeakOfLast(w, 0.2);

        Assert.InRange(before, 0.49, 0.51);
        Assert.InRange(after, 0.49, 0.51);
        if (ducks)
        {
            // 7 dB down, and most of the way there within a fifth of a second.
            Assert.InRange(20 * Math.Log10(during / before), -7.5, -6.5);
            Assert.InRange(20 * Math.Log10(early / before), -7.5, -5);
        }
        else
        {
            Assert.InRange(during, 0.49, 0.51);
        }
    }

    [Fact]
    public void The_duck_eases_back_rather_than_jumping()
    {
        using var w = new AudioTestWorld();
        var music = w.AddSource("mus1", AudioTestWorld.Sine(6, amplitude: 0.5f));
        music.Group = AudioGroup.Music;
        var line = w.AddSource("auT5", AudioTestWorld.Sine(0.5, hz: 0, amplitude: 0f));
        line.Group = AudioGroup.Voice;
        music.Play();
        line.Play();
        w.RunSeconds(0.6);
        var steps = new List<float>();
        for (var f = 0; f < 150; f++)
        {
            w.RunFrames(1);
            steps.Add(w.Mixer.MusicDuck);
        }
        // Rising all the way, a frame at a time by no more than a small step, and back at 1.
        for (var i = 1; i < steps.Count; i++)
        {
            Assert.True(steps[i] >= steps[i - 1], $"the music went down again at frame {i}");
            Assert.True(steps[i] - steps[i - 1] < 0.05f, $"the music jumped by {steps[i] - steps[i - 1]:0.000} at frame {i}");
        }
        Assert.InRange(steps[0], 0.44f, 0.46f);
        Assert.InRange(steps[^1], 0.98f, 1f);
    }

    private static double PeakOfLast(AudioTestWorld w, double seconds)
    {
        var recorded = w.Device.Channel(0);
        var count = (int)(seconds * AudioClip.SampleRate);
        var peak = 0;
        foreach (var s in recorded[^count..])
            peak = Math.Max(peak, Math.Abs((int)s));
        return peak / 32767.0;
    }
}
