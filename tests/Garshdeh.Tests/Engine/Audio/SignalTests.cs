/*
 * Checks the audio signal helpers by running numbers through them and measuring what comes out,
 * with no sound device. Filters get a steady sine and are judged by the level that is left. A
 * struck mode is judged by its pitch, counted from zero crossings in short windows, and by its
 * peak as it fades. The seed test pins one exact value.
 */
using Garshdeh.Engine.Audio.Signal;

namespace Garshdeh.Tests.Engine.Audio;

public class SignalTests
{
    public enum Kind
    {
        Band,
        Formant,
        LowPass,
        HighPass,
    }

    [Theory]
    [InlineData(Kind.Band, 1000, 0.95, 1.05)] // a band resonator passes its centre at its own level
    [InlineData(Kind.Band, 4000, 0, 0.1)]
    [InlineData(Kind.Band, 150, 0, 0.25)]
    [InlineData(Kind.Formant, 30, 0.95, 1.1)] // a formant passes the lows and rings at its centre
    [InlineData(Kind.Formant, 1000, 3, 100)]
    [InlineData(Kind.Formant, 6000, 0, 0.1)]
    [InlineData(Kind.LowPass, 50, 0.95, 1.01)]
    [InlineData(Kind.LowPass, 8000, 0, 0.2)]
    [InlineData(Kind.HighPass, 8000, 0.8, 1.01)]
    [InlineData(Kind.HighPass, 50, 0, 0.15)]
    public void Filters_keep_their_band_and_take_the_rest_down(Kind kind, double tone, double least, double most)
    {
        var resonator = kind == Kind.Formant ? Resonator.Formant() : new Resonator(1000, 200);
        if (kind == Kind.Formant)
            resonator.Set(1000, 100);
        var onePole = new OnePole(1000);
        double sum = 0;
        // Only the second half of the one-second run is measured, so the filter's response to the
        // tone's sudden start does not count towards its gain.
        var settled = Dsp.Rate / 2;
        for (var i = 0; i < Dsp.Rate; i++)
        {
            var x = MathF.Sin((float)(2 * Math.PI * tone * i * Dsp.Dt));
            var y = kind switch
            {
                Kind.LowPass => onePole.LowPass(x),
                Kind.HighPass => onePole.HighPass(x),
                _ => resonator.Process(x),
            };
            if (i >= settled)
                sum += y * y;
        }
        // A full-scale sine has an RMS of 1/√2, so multiplying by √2 makes an untouched tone read
        // as a gain of 1.
        var gain = Math.Sqrt(sum / (Dsp.Rate - settled)) * Math.Sqrt(2);
        Assert.InRange(gain, least, most);
    }

    [Fact]
    public void A_struck_mode_rises_from_silence_falls_to_its_pitch_and_fades_by_sixty_decibels()
    {
        var samples = new float[Dsp.Samples(1)];
        Dsp.AddMode(samples, samples.Length, 200, decay: 0.5, level: 1f, drop: 0.5, dropTime: 0.02, onset: 10);

        Assert.Equal(0f, samples[0]);
        // The first cycles come quicker than the settled ones.
        Assert.InRange(Crossings(samples.AsSpan(0, Dsp.Samples(0.02))) / 0.02 / 2, 240, 300);
        // A cycle crosses zero twice: 80 crossings in 0.2 s are 400 a second, or 200 Hz.
        Assert.InRange(Crossings(samples.AsSpan(Dsp.Samples(0.2), Dsp.Samples(0.2))) / 0.2 / 2, 195, 205);
        // Sixty decibels down from level 1 is 0.001, expected at the decay time of 0.5 s.
        var peakNearHalfSecond = samples.AsSpan(Dsp.Samples(0.49), Dsp.Samples(0.02)).ToArray().Max(Math.Abs);
        Assert.InRange(peakNearHalfSecond, 0.0008, 0.0013);
    }

    [Fact]
    public void A_seed_from_a_name_is_the_same_on_every_run()
    {
        // Every generated sound is seeded by its name: a seed that changed between runs would change them all.
        Assert.Equal(-940554568, Dsp.Seed("auT5"));
        Assert.NotEqual(Dsp.Seed("auT5"), Dsp.Seed("auT6"));
    }

    private static int Crossings(ReadOnlySpan<float> x)
    {
        var count = 0;
        for (var i = 1; i < x.Length; i++)
        {
            // Zero counts as positive, so a silent stretch adds no crossings.
            if ((x[i - 1] < 0) != (x[i] < 0))
                count++;
        }
        return count;
    }
}
