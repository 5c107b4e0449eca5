using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Tests.Engine.Audio;

/// <summary>A sound on a scene object, heard from the camera that draws: quieter with distance, and from its side.</summary>
public class PlacedSoundTests
{
    public static TheoryData<Vector3, float, float, float> Gains => new()
    {
        // where the source is, the listener's facing (degrees about up; 0 looks along +Z, 90 along +X),
        // and the gains expected on the left and the right, with a near distance of 2 m and a far one of 40 m
        { new Vector3(0, 0, 1), 0, 1f, 1f },              // ahead, within the near distance: as a sound in the middle
        { new Vector3(0, 0, -1.5f), 0, 1f, 1f },          // behind, close: the same
        { new Vector3(0, 1.5f, 0), 0, 1f, 1f },           // overhead
        { new Vector3(0, 0, 10), 0, 0.158f, 0.158f },     // ahead at 10 m: (2/10 - 2/40) / (1 - 2/40)
        { new Vector3(0, 0, 25), 0, 0.0316f, 0.0316f },   // 25 m: 30 dB down
        { new Vector3(0, 0, 40), 0, 0f, 0f },             // at the far distance and beyond: silent
        { new Vector3(0, 0, 60), 0, 0f, 0f },
        { new Vector3(2, 0, 0), 0, 0.166f, 1.404f },      // straight to the right: mostly right, the far ear still hears it
        { new Vector3(-2, 0, 0), 0, 1.404f, 0.166f },     // to the left
        { new Vector3(2, 0, 0), 180, 1.404f, 0.166f },    // the same place with the listener turned round: now on the left
        { new Vector3(2, 0, 0), 90, 1f, 1f },             // turned to face it: in the middle
        { new Vector3(2, 0, 2), 0, 0.302f, 0.931f },      // ahead and to the right, 2.8 m off
    };

    [Theory]
    [MemberData(nameof(Gains))]
    public void A_placed_source_falls_off_with_distance_and_pans_to_its_side(Vector3 place, float facing, float left, float right)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, facing * MathF.PI / 180);
        var listener = new Vector3(5, 1.7f, -3);
        var (l, r) = SoundPlacement.Gains(listener + place, listener, Vector3.Transform(Vector3.UnitX, turn), near: 2, far: 40);
        Assert.Equal(left, l, 0.005);
        Assert.Equal(right, r, 0.005);
        // equal power: however it is panned, its loudness is that of its distance
        var level = SoundPlacement.FallOff(place.Length(), 2, 40);
        Assert.Equal(2 * level * level, l * l + r * r, 0.001);
        // and with the output in mono, both sides alike at that level
        Assert.Equal((level, level), SoundPlacement.Gains(listener + place, listener, Vector3.UnitX, 2, 40, mono: true));
    }

    [Fact]
    public void The_pipe_loudness_rule_holds_at_a_bench_25_m_away_and_across_the_village()
    {
        // Ferydun's pipe: full within 1.5 m, silent past 30 m
        Assert.Equal(1f, SoundPlacement.FallOff(1.2f, 1.5f, 30));
        Assert.True(20 * Math.Log10(SoundPlacement.FallOff(25, 1.5f, 30)) <= -12);
        Assert.Equal(0f, SoundPlacement.FallOff(60, 1.5f, 30));
    }

    [Fact]
    public void A_source_to_one_side_is_louder_on_that_side_and_turning_glides_it_over_without_a_step()
    {
        using var w = new AudioTestWorld(build: scene =>
        {
            var eye = scene.CreateObject("eye");
            eye.AddComponent(new Camera());
        });
        var source = w.AddSource("auGlyan1", AudioTestWorld.Sine(3, hz: 300, amplitude: 0.5f));
        source.Placed = true;
        source.Transform.Position = new Vector3(3, 0, 0);
        source.Loop = true;
        source.Play();
        w.RunSeconds(0.5);
        var (left, right) = (Rms(w.Device.Channel(0)[^4800..]), Rms(w.Device.Channel(1)[^4800..]));
        Assert.True(right > 4 * left, $"to the right: left {left:0}, right {right:0}");

        // the listener turns round in one frame: the sound crosses to the left over the next block, not at once
        var heard = w.Device.Count;
        w.Scene.Find("eye")!.Transform.EulerAngles = new Vector3(0, 180, 0);
        w.RunSeconds(0.5);
        var after = (Rms(w.Device.Channel(0)[^4800..]), Rms(w.Device.Channel(1)[^4800..]));
        Assert.True(after.Item1 > 4 * after.Item2, $"turned round: left {after.Item1:0}, right {after.Item2:0}");
        var l = w.Device.Channel(0);
        var biggest = 0;
        for (var i = heard; i < l.Length; i++)
            biggest = Math.Max(biggest, Math.Abs(l[i] - l[i - 1]));
        // a 300 Hz sine at this level steps by at most about 2πf/rate of its peak between samples
        var peak = l[heard..].Max(s => Math.Abs((int)s));
        Assert.True(biggest <= peak * 2 * Math.PI * 300 / AudioClip.SampleRate * 1.3, $"a step of {biggest} where the wave's own are under {peak * 2 * Math.PI * 300 / AudioClip.SampleRate:0}");
    }

    [Fact]
    public void Mono_puts_both_channels_together_and_a_source_without_a_place_sounds_in_the_middle()
    {
        using var w = new AudioTestWorld(build: scene => scene.CreateObject("eye").AddComponent(new Camera()));
        var placed = w.AddSource("auBTN", AudioTestWorld.Sine(2, hz: 500, amplitude: 0.3f));
        placed.Placed = true;
        placed.Transform.Position = new Vector3(-2.5f, 0, 1);
        var line = w.AddSource("auT5", AudioTestWorld.Sine(2, hz: 700, amplitude: 0.3f));
        line.Group = AudioGroup.Voice;
        w.Mixer.MonoOutput = true;
        placed.Play();
        line.Play();
        w.RunSeconds(0.5);
        Assert.Equal(w.Device.Channel(0), w.Device.Channel(1));

        w.Mixer.MonoOutput = false;
        placed.Stop();
        w.RunSeconds(0.5);
        // the line alone: exactly the same on both sides
        var l = w.Device.Channel(0)[^4800..];
        Assert.Equal(l, w.Device.Channel(1)[^4800..]);
        Assert.True(Rms(l) > 1000);
    }

    private static double Rms(short[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));
}
