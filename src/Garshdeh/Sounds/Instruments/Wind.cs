using Garshdeh.Engine.Audio.Signal;
namespace Garshdeh.Sounds.Instruments;

/// <summary>
/// The ney: a reed flute that is mostly breath. A soft tone with a little of its octave, a band of
/// noise around the note, a puff of air at the start and a slide up into the pitch, then a slow
/// vibrato.
/// </summary>
public sealed class Ney : Instrument
{
    public float Breath { get; init; } = 0.35f;

    public float Gain { get; init; } = 0.45f;

    public double Attack { get; init; } = 0.07;

    public double Release { get; init; } = 0.18;

    public float VibratoDepth { get; init; } = 0.12f;

    public override double Tail => Release;

    public override void Play(Span<float> target, in NoteEvent note, uint seed)
    {
        var noise = new Noise(seed);
        var band = new Resonator(note.Frequency, Math.Max(30, note.Frequency * 0.12));
        var octaveBand = new Resonator(note.Frequency * 2, note.Frequency * 0.3);
        var hiss = new Resonator(2800, 2500);
        double phase = 0, phase2 = 0;
        var hold = note.Hold;
        var gain = Gain * note.Velocity;
        var vibratoRate = 4.6 + 0.8 * noise.Unit();
        var f = note.Frequency;
        for (var i = 0; i < target.Length; i++)
        {
            var t = i * Dsp.Dt;
            var env = Envelope(t, hold);
            if (env <= 0 && t > hold)
                break;
            // A slide from a little under the note, then a vibrato that grows on long notes.
            if ((i & 15) == 0)
            {
                var bend = t < 0.06 ? -0.35 * (1 - t / 0.06) : 0;
                var vib = VibratoDepth * Math.Clamp((t - 0.25) / 0.3, 0, 1) * Math.Sin(2 * Math.PI * vibratoRate * t);
                f = note.Frequency * Math.Pow(2, (bend + vib) / 12);
            }
            phase += f * Dsp.Dt;
            phase -= Math.Floor(phase);
            phase2 += 2 * f * Dsp.Dt;
            phase2 -= Math.Floor(phase2);
            var white = noise.Next();
            var chiff = t < 0.05 ? (float)(1 - t / 0.05) * 1.2f : 0f;
            var tone = MathF.Sin((float)(phase * 2 * Math.PI)) + 0.12f * MathF.Sin((float)(phase2 * 2 * Math.PI));
            var air = band.Process(white) * 3f * Breath + hiss.Process(white) * 0.25f * Breath + octaveBand.Process(white) * chiff;
            target[i] += (tone * (1 - Breath * 0.5f) + air) * env * gain;
        }
    }

    private float Envelope(double t, double hold)
    {
        // A little swell on long notes, as a player leans into them.
        var level = (float)(0.85 + 0.15 * Math.Min(1, (t - Attack) / 0.6));
        return Dsp.AttackRelease(t, hold, Attack, Release, level);
    }
}

/// <summary>
/// A sustained tone with a bow or bellows behind it: a band-limited saw or pulse through a few body
/// resonances, with vibrato. It plays the kamancheh, the hurdy-gurdy's melody and drone strings,
/// and the street organ and accordion's reeds.
/// </summary>
public sealed class Sustained : Instrument
{
    /// <summary>0 for a saw (bowed strings), up to 0.5 for a hollow square (reeds and pipes).</summary>
    public float PulseWidth { get; init; }

    /// <summary>A second tone this many cents above, for the beating of an accordion's reeds; 0 for none.</summary>
    public float Detune { get; init; }

    public double Attack { get; init; } = 0.05;

    public double Release { get; init; } = 0.12;

    public float VibratoDepth { get; init; } = 0.1f;

    public double VibratoRate { get; init; } = 5.5;

    /// <summary>The body's resonances in Hz; each passes the tone through a band of its own.</summary>
    public double[] Body { get; init; } = [450, 1300, 2600];

    /// <summary>How much plain tone passes by the resonances, 0 to 1.</summary>
    public float Direct { get; init; } = 0.3f;

    /// <summary>Low-pass on the plain tone, in Hz.</summary>
    public double Cutoff { get; init; } = 2500;

    /// <summary>Scratch of the bow or hiss of the bellows.</summary>
    public float Noise { get; init; } = 0.04f;

    /// <summary>A rhythmic rasp at this many buzzes a second (the hurdy-gurdy's buzzing bridge); 0 for none.</summary>
    public double BuzzRate { get; init; }

    public float Gain { get; init; } = 0.35f;

    public override double Tail => Release;

    public override void Play(Span<float> target, in NoteEvent note, uint seed)
    {
        var noise = new Noise(seed);
        Span<Resonator> body = stackalloc Resonator[Body.Length];
        for (var k = 0; k < Body.Length; k++)
            body[k] = new Resonator(Body[k], Body[k] * 0.35);
        // two poles: the wave's edge is rounded off as a real bow or reed does, not left a step each period
        var lowPass = new OnePole(Cutoff);
        var lowerPass = new OnePole(Cutoff * 1.6);
        double phase = noise.Unit(), phase2 = noise.Unit();
        var gain = Gain * note.Velocity;
        var detune = Math.Pow(2, Detune / 1200.0);
        var vibratoRate = VibratoRate * (0.9 + 0.2 * noise.Unit());
        var dt = note.Frequency * Dsp.Dt;
        for (var i = 0; i < target.Length; i++)
        {
            var t = i * Dsp.Dt;
            var env = Dsp.AttackRelease(t, note.Hold, Attack, Release);
            if (env <= 0 && t > note.Hold)
                break;
            // Vibrato moves slowly: working out the pitch every 32 samples is plenty.
            if ((i & 31) == 0)
            {
                var vib = VibratoDepth * Math.Clamp((t - 0.15) / 0.3, 0, 1) * Math.Sin(2 * Math.PI * vibratoRate * t);
                dt = note.Frequency * Math.Pow(2, vib / 12) * Dsp.Dt;
            }
            var s = Wave(ref phase, dt);
            if (Detune != 0)
                s = 0.5f * (s + Wave(ref phase2, dt * detune));
            s += noise.Next() * Noise;
            if (BuzzRate > 0)
            {
                // The buzzing bridge rattles in pulses; each pulse a burst of extra rasp.
                var pulse = 0.5 + 0.5 * Math.Sin(2 * Math.PI * BuzzRate * t);
                s *= 1 + 0.8f * (float)(pulse * pulse * pulse * pulse) * (noise.Unit() > 0.5f ? 1f : 0.4f);
            }
            var shaped = lowerPass.LowPass(lowPass.LowPass(s)) * Direct;
            for (var k = 0; k < body.Length; k++)
                shaped += body[k].Process(s) * (1 - Direct) * (k == 0 ? 1f : 0.7f);
            target[i] += shaped * env * gain;
        }
    }

    private float Wave(ref double phase, double dt)
    {
        var t = phase;
        phase += dt;
        if (phase >= 1)
            phase -= 1;
        if (PulseWidth <= 0)
            return (float)(2 * t - 1 - Dsp.PolyBlep(t, dt));
        var v = t < PulseWidth ? 1.0 : -1.0;
        v += Dsp.PolyBlep(t, dt);
        var falling = t - PulseWidth;
        if (falling < 0)
            falling += 1;
        v -= Dsp.PolyBlep(falling, dt);
        return (float)v;
    }
}
