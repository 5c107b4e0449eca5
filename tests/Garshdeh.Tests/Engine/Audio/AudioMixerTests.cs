using Garshdeh.Engine.Audio;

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

        var recorded = w.Device.Recorded;
        Assert.Equal(30 * AudioClip.SampleRate / 60, recorded.Length);
        var peak = 0;
        foreach (var s in recorded)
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

        var recorded = w.Device.Recorded;
        // Played before the first frame, both clips start at the first recorded sample and end 0.2 s later.
        for (var i = 0; i < clip.SampleCount; i++)
            Assert.InRange(recorded[i], 2 * clip.Samples[i] - 1, 2 * clip.Samples[i] + 1);
        for (var i = clip.SampleCount; i < recorded.Length; i++)
            Assert.Equal(0, recorded[i]);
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
}
