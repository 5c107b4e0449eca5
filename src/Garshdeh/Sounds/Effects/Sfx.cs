using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Sounds.Instruments;

namespace Garshdeh.Sounds.Effects;

/// <summary>
/// The pieces the sound effects are built from: struck metal and wood as decaying modes, bursts
/// of filtered noise, the stick-slip pulses of a creak, bubbles, and a seamless loop. Every
/// method adds into a buffer from a time in seconds, so a sound is written as a little score.
/// </summary>
public sealed class Sfx
{
    private Noise noise;

    public Sfx(double seconds, uint seed)
    {
        Samples = new float[Dsp.Samples(seconds)];
        noise = new Noise(seed);
    }

    public float[] Samples { get; }

    // A struck thing rings from a random phase: it rises over a millisecond so it does not start on a step.
    private static readonly int StrikeOnset = Dsp.Samples(0.001);

    /// <summary>A random number from 0 to 1.</summary>
    public float Random() => noise.Unit();

    public float Between(float min, float max) => min + (max - min) * noise.Unit();

    /// <summary>Struck metal, glass or wood: modes at <paramref name="frequencies"/>, each fading over its own decay.</summary>
    public void Strike(double at, double[] frequencies, double[] decays, float[] levels, float gain = 1f, double drop = 0)
    {
        var from = Dsp.Samples(at);
        for (var k = 0; k < frequencies.Length; k++)
        {
            if (frequencies[k] > Dsp.Rate * 0.45)
                continue;
            double phase = noise.Unit();
            if (from < Samples.Length)
                Dsp.AddMode(Samples.AsSpan(from), Dsp.Samples(decays[k] * 0.9), frequencies[k], decays[k], levels[k] * gain, drop, dropTime: 0.02, phase, onset: StrikeOnset);
        }
    }

    /// <summary>Noise through a band, rising over <paramref name="attack"/> and fading over <paramref name="decay"/> seconds.</summary>
    public void Burst(double at, double centre, double width, double decay, float gain, double attack = 0.001, double length = 0)
    {
        var from = Dsp.Samples(at);
        var hold = Dsp.Samples(length);
        var rise = Math.Max(1, Dsp.Samples(attack));
        if (from < Samples.Length)
            Dsp.AddBurst(Samples.AsSpan(from), rise + hold + Dsp.Samples(decay), ref noise, centre, width, decay, gain, rise, decayFrom: rise + hold);
    }

    /// <summary>
    /// Low, soft noise shaped by <paramref name="envelope"/> (0 to 1 along the sound): rumble, wind,
    /// the rush of water, the slide of a drawer.
    /// </summary>
    public void Wash(double at, double length, double cutoff, float gain, Func<double, double> envelope, double highPass = 0)
    {
        var from = Dsp.Samples(at);
        var count = Dsp.Samples(length);
        var low = new OnePole(cutoff);
        var lower = new OnePole(cutoff);
        var high = new OnePole(highPass);
        var end = Math.Min(Samples.Length, from + count);
        var env = 0f;
        // noise begun or cut at full level is a click: its first and last few milliseconds are eased
        var ease = Dsp.Samples(0.003);
        for (var i = from; i < end; i++)
        {
            if ((i - from) % 32 == 0)
                env = (float)envelope((i - from) / (double)count);
            var y = lower.LowPass(low.LowPass(noise.Next()));
            if (highPass > 0)
                y = high.HighPass(y);
            var edges = Dsp.Ease(Math.Min(i - from, end - 1 - i) / (float)ease);
            Samples[i] += y * gain * env * edges * 3f;
        }
    }

    /// <summary>
    /// A creak: wood or a hinge sticking and slipping, a train of little pulses whose rate follows
    /// <paramref name="rate"/> (Hz along the sound, 0 to 1) through the resonances of the thing.
    /// </summary>
    public void Creak(double at, double length, Func<double, double> rate, double[] resonances, float gain, Func<double, double>? envelope = null)
    {
        var from = Dsp.Samples(at);
        var count = Dsp.Samples(length);
        var bands = resonances.Select(r => new Resonator(r, r * 0.12)).ToArray();
        var end = Math.Min(Samples.Length, from + count);
        double phase = 0;
        for (var i = from; i < end; i++)
        {
            var x = (i - from) / (double)count;
            phase += rate(x) * (1 + 0.15 * (noise.Next())) * Dsp.Dt;
            var pulse = 0f;
            if (phase >= 1)
            {
                phase -= 1;
                pulse = 0.6f + 0.4f * noise.Unit();
            }
            var env = envelope?.Invoke(x) ?? Math.Sin(Math.PI * x);
            var y = 0f;
            for (var k = 0; k < bands.Length; k++)
                y += bands[k].Process(pulse + noise.Next() * 0.02f);
            Samples[i] += y * gain * (float)env * 4f;
        }
    }

    /// <summary>A bubble: a little sine whose pitch rises as it fades, as a bubble's does when it reaches the surface.</summary>
    public void Bubble(double at, double frequency, double length, float gain)
    {
        var from = Dsp.Samples(at);
        var end = Math.Min(Samples.Length, from + Dsp.Samples(length));
        var k = Dsp.DecayPerSample(length);
        var amplitude = gain;
        double phase = 0;
        for (var i = from; i < end; i++)
        {
            var t = (i - from) * Dsp.Dt;
            phase += frequency * (1 + 2.5 * t / length) * Dsp.Dt;
            var onset = i - from < StrikeOnset ? (i - from) / (float)StrikeOnset : 1f;
            Samples[i] += MathF.Sin((float)(phase * 2 * Math.PI)) * amplitude * onset;
            amplitude *= k;
        }
    }

    /// <summary>
    /// A whistled note, as a bird sings: a sine gliding from <paramref name="from"/> to
    /// <paramref name="to"/> Hz along a curve, with a little of its octave and a warble of
    /// <paramref name="warble"/> (a fraction of the pitch), rising and falling smoothly over its length.
    /// </summary>
    public void Chirp(double at, double length, double from, double to, float gain, double warble = 0, double warbleRate = 40)
    {
        var start = Dsp.Samples(at);
        var count = Dsp.Samples(length);
        var end = Math.Min(Samples.Length, start + count);
        double phase = 0;
        for (var i = start; i < end; i++)
        {
            var x = (i - start) / (double)count;
            var f = from + (to - from) * (1 - (1 - x) * (1 - x));
            f *= 1 + warble * Math.Sin(2 * Math.PI * warbleRate * x * length);
            phase += f * Dsp.Dt;
            var p = (float)(phase * 2 * Math.PI);
            var env = MathF.Sin(MathF.PI * (float)x);
            Samples[i] += (MathF.Sin(p) + 0.18f * MathF.Sin(2 * p)) * env * env * gain;
        }
    }

    /// <summary>A tone with a square's edge, for beeps and buzzers.</summary>
    public void Beep(double at, double length, double frequency, float gain, float edge = 0.5f, double slideTo = 0)
    {
        var from = Dsp.Samples(at);
        var count = Dsp.Samples(length);
        var end = Math.Min(Samples.Length, from + count);
        var fade = Dsp.Samples(0.006);
        double phase = 0;
        var low = new OnePole(3000);
        for (var i = from; i < end; i++)
        {
            var n = i - from;
            var f = slideTo > 0 ? frequency + (slideTo - frequency) * n / count : frequency;
            phase += f * Dsp.Dt;
            phase -= Math.Floor(phase);
            var sine = MathF.Sin((float)(phase * 2 * Math.PI));
            var square = phase < 0.5 ? 1f : -1f;
            var smooth = low.LowPass(sine * (1 - edge) + square * edge);
            var env = Math.Min(1f, Math.Min(n / (float)fade, (count - n) / (float)fade));
            Samples[i] += smooth * gain * env;
        }
    }

    /// <summary>Adds a sound of an instrument (a pluck, a bell) as a note.</summary>
    public void Note(double at, Instrument instrument, double midi, double hold, float velocity)
    {
        var from = Dsp.Samples(at);
        if (from >= Samples.Length)
            return;
        var played = new float[Math.Min(instrument.LengthOf(hold), Samples.Length - from)];
        instrument.PlayAlone(played, new NoteEvent(Dsp.MidiToHz(midi), hold, velocity), (uint)(noise.Next() * int.MaxValue) | 1);
        var into = Samples.AsSpan(from, played.Length);
        for (var i = 0; i < played.Length; i++)
            into[i] += played[i];
    }

    /// <summary>Finishes a sound that plays once: peak at <paramref name="peak"/>, both ends eased.</summary>
    public float[] Finish(float peak = 0.85f)
    {
        Dsp.FadeOut(Samples, 0.02);
        Dsp.SoftenEnds(Samples, 0.002);
        Dsp.Normalize(Samples, peak);
        return Samples;
    }

    /// <summary>
    /// Finishes a sound that loops: the buffer holds the loop and then a little more, and that
    /// overlap is faded into the start, so the end runs on into the beginning without a seam.
    /// </summary>
    public float[] FinishLoop(double loopSeconds, float peak = 0.8f)
    {
        var loop = Dsp.Samples(loopSeconds);
        var overlap = Samples.Length - loop;
        var result = Samples[..loop];
        for (var i = 0; i < overlap; i++)
        {
            var x = (i + 0.5) / overlap;
            var fadeIn = (float)Math.Sin(0.5 * Math.PI * x);
            var fadeOut = (float)Math.Cos(0.5 * Math.PI * x);
            result[i] = Samples[i] * fadeIn + Samples[loop + i] * fadeOut;
        }
        Dsp.Normalize(result, peak);
        return result;
    }
}
