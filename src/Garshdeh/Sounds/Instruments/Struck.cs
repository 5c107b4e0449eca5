using Garshdeh.Engine.Audio.Signal;
namespace Garshdeh.Sounds.Instruments;

/// <summary>
/// A tuned bar or tine: a few sine partials, each dying at its own rate, over a tiny click.
/// With partials near 1 : 2.76 : 5.4 it is a music box's comb; with 1 : 2 : 3 a soft celesta.
/// </summary>
public sealed class Tine : Instrument
{
    /// <summary>Frequency ratios of the partials to the note.</summary>
    public double[] Ratios { get; init; } = [1, 2.756, 5.404];

    /// <summary>Level of each partial at the strike.</summary>
    public float[] Levels { get; init; } = [1f, 0.35f, 0.12f];

    /// <summary>Seconds each partial takes to fade by 60 dB.</summary>
    public double[] Decays { get; init; } = [1.4, 0.35, 0.12];

    public float Gain { get; init; } = 0.35f;

    public float Click { get; init; } = 0.2f;

    public override double Tail => Decays.Max() * 0.7;

    private static readonly int PartialFade = Dsp.Samples(0.005);

    public override void Play(Span<float> target, in NoteEvent note, uint seed)
    {
        var noise = new Noise(seed);
        var gain = Gain * note.Velocity;
        // Higher notes ring shorter, as on every comb and bar.
        var shorten = Math.Pow(440 / Math.Max(note.Frequency, 60), 0.4);
        for (var k = 0; k < Ratios.Length; k++)
        {
            var f = note.Frequency * Ratios[k];
            if (f > Dsp.Rate * 0.45)
                continue;
            // A rotating phasor: one complex multiply per sample instead of a sine.
            var w = 2 * Math.PI * f * Dsp.Dt;
            float c = (float)Math.Cos(w), s = (float)Math.Sin(w);
            // from a zero crossing, so the partial starts without a step, and faded out where it is cut
            float re = Levels[k] * gain, im = 0;
            var decay = Dsp.DecayPerSample(Decays[k] * shorten);
            var end = Math.Min(target.Length, Dsp.Samples(Decays[k] * shorten * 0.75));
            var fade = Math.Min(end, PartialFade);
            for (var i = 0; i < end; i++)
            {
                var nextRe = (re * c - im * s) * decay;
                im = (re * s + im * c) * decay;
                re = nextRe;
                target[i] += i < end - fade ? im : im * (end - i) / fade;
            }
        }
        var click = Click * gain;
        var clickEnd = Math.Min(target.Length, Dsp.Samples(0.004));
        var clickRise = Dsp.Samples(0.0005);
        for (var i = 0; i < clickEnd; i++)
            target[i] += noise.Next() * click * (1 - i / (float)clickEnd) * Math.Min(1f, i / (float)clickRise);
    }
}

/// <summary>
/// The percussion: the tombak (goblet drum), the daf (frame drum with rings inside), hand claps,
/// finger cymbals and a shaker. A stroke is a few decaying modes of the skin with a falling pitch,
/// and noise for the slap, the rings or the hands. The note's frequency tunes the skin.
/// </summary>
public sealed class Drum : Instrument
{
    /// <summary>Hz of the skin's lowest mode when a note gives none.</summary>
    public double Skin { get; init; } = 120;

    /// <summary>How much jingle of rings follows each stroke (the daf); 0 for a tombak.</summary>
    public float Rings { get; init; }

    public float Gain { get; init; } = 0.6f;

    public override double Tail => 0.9;

    // The skin is hit hard, but still rises over most of a millisecond rather than in one step.
    private static readonly int SkinOnset = Dsp.Samples(0.0008);

    public override void Play(Span<float> target, in NoteEvent note, uint seed)
    {
        var noise = new Noise(seed);
        var skin = note.Frequency > 0 ? note.Frequency : Skin;
        var gain = Gain * note.Velocity;
        switch (note.Stroke)
        {
            case DrumStroke.Tak:
                Mode(target, skin * 3.1, 0.09, 0.5f * gain, 0.1);
                Mode(target, skin * 5.3, 0.05, 0.35f * gain, 0);
                Burst(target, ref noise, 3200, 2500, 0.015, 0.5f * gain);
                if (Rings > 0)
                    Jingle(target, ref noise, Rings * gain, 0.22);
                break;
            case DrumStroke.Snap:
                Mode(target, skin * 6.8, 0.04, 0.3f * gain, 0);
                Burst(target, ref noise, 2400, 1200, 0.03, 0.9f * gain);
                break;
            case DrumStroke.Shake:
                Jingle(target, ref noise, Math.Max(Rings, 0.5f) * gain, 0.12);
                break;
            case DrumStroke.Clap:
                // A few hands, a few milliseconds apart.
                for (var k = 0; k < 4; k++)
                {
                    var at = Dsp.Samples(0.006 * k + 0.003 * noise.Unit());
                    Burst(target[at..], ref noise, 1100 + 300 * noise.Unit(), 900, k == 3 ? 0.07 : 0.012, gain * (k == 3 ? 0.8f : 0.5f));
                }
                break;
            case DrumStroke.Zang:
                Mode(target, 2310 * skin / Skin, 1.1, 0.3f * gain, 0);
                Mode(target, 3520 * skin / Skin, 0.8, 0.22f * gain, 0);
                Mode(target, 5090 * skin / Skin, 0.5, 0.15f * gain, 0);
                Burst(target, ref noise, 6000, 3000, 0.01, 0.2f * gain);
                break;
            default:
                // The deep stroke: the skin's low mode bends down as it settles, with its first overtone.
                Mode(target, skin, 0.45, gain, 0.35);
                Mode(target, skin * 1.59, 0.2, 0.35f * gain, 0.2);
                Mode(target, skin * 2.14, 0.12, 0.18f * gain, 0.1);
                Burst(target, ref noise, 500, 600, 0.02, 0.25f * gain);
                if (Rings > 0)
                    Jingle(target, ref noise, Rings * gain * 0.6f, 0.18);
                break;
        }
    }

    /// <summary>A decaying sine whose pitch starts <paramref name="drop"/> (a fraction) high and falls to <paramref name="frequency"/>.</summary>
    private static void Mode(Span<float> target, double frequency, double decay, float level, double drop)
    {
        if (frequency <= Dsp.Rate * 0.45)
            Dsp.AddMode(target, Dsp.Samples(decay), frequency, decay, level, drop, dropTime: 0.025, onset: SkinOnset);
    }

    /// <summary>A burst of band-passed noise fading over <paramref name="decay"/> seconds.</summary>
    private static void Burst(Span<float> target, ref Noise noise, double centre, double width, double decay, float level) =>
        Dsp.AddBurst(target, Dsp.Samples(decay * 1.2 + 0.002), ref noise, centre, width, decay, level, rise: SkinOnset, decayFrom: 0);

    /// <summary>The little metal rings of a daf: bright ringing noise that shivers as the rings knock together.</summary>
    private static void Jingle(Span<float> target, ref Noise noise, float level, double decay)
    {
        var r1 = new Resonator(4700, 500);
        var r2 = new Resonator(6300, 700);
        var r3 = new Resonator(8100, 900);
        var end = Math.Min(target.Length, Dsp.Samples(decay * 1.3));
        var k = Dsp.DecayPerSample(decay);
        var amplitude = level * 1.5f;
        var knocks = 0f;
        var knockEvery = Dsp.Samples(0.003);
        for (var i = 0; i < end; i++)
        {
            // Every few milliseconds another ring knocks.
            if (i % knockEvery == 0)
                knocks = 0.4f + 0.6f * noise.Unit();
            var x = noise.Next() * knocks * Math.Min(1f, i / (float)SkinOnset);
            target[i] += (r1.Process(x) + r2.Process(x) * 0.8f + r3.Process(x) * 0.6f) * amplitude;
            amplitude *= k;
        }
    }
}
