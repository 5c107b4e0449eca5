using Garshdeh.Engine.Audio.Signal;
namespace Garshdeh.Sounds.Instruments;

/// <summary>
/// A struck or plucked string: a burst of noise circulating in a delay line one period long,
/// losing its highs a little on every pass (the string model of Karplus and Strong). Two strings a
/// few cents apart give the shimmer of the santur's paired courses; a body resonance gives the
/// tar its nasal voice.
/// </summary>
public sealed class PluckedString : Instrument
{
    /// <summary>How bright the attack is, 0 (thumb) to 1 (hard hammer or plectrum).</summary>
    public float Brightness { get; init; } = 0.7f;

    /// <summary>Seconds a middle note takes to fade by 60 dB when left to ring.</summary>
    public double RingTime { get; init; } = 1.5;

    /// <summary>Seconds it takes to die once damped at the end of its hold.</summary>
    public double DampTime { get; init; } = 0.15;

    /// <summary>True when the player never damps the string (a santur rings on).</summary>
    public bool RingsOn { get; init; }

    /// <summary>Where along the string it is plucked, as a fraction: small values are thin and nasal.</summary>
    public float PluckPosition { get; init; } = 0.2f;

    /// <summary>Cents between the two strings of a course; 0 for a single string.</summary>
    public float CourseDetune { get; init; }

    /// <summary>Hz of the body's resonance, or 0 for none.</summary>
    public double BodyHz { get; init; }

    public double BodyWidth { get; init; } = 400;

    /// <summary>How much of the body's resonance is heard, 0 to 1.</summary>
    public float BodyMix { get; init; } = 0.5f;

    /// <summary>How much of the pick or hammer's click is heard.</summary>
    public float Click { get; init; } = 0.15f;

    /// <summary>How loud a note at full velocity is.</summary>
    public float Gain { get; init; } = 0.5f;

    /// <summary>Seconds between the strokes of a tremolo.</summary>
    public double TremoloStep { get; init; } = 0.07;

    private static readonly int AttackSamples = Dsp.Samples(0.0015);

    private const double VoicedRate = 22050;

    public override double Tail => RingsOn ? RingTime : DampTime + 0.02;

    public override void Play(Span<float> target, in NoteEvent note, uint seed)
    {
        if (note.Frequency <= 0 || note.Frequency > Dsp.Rate * 0.3)
            return;
        var noise = new Noise(seed);
        if (!note.Tremolo)
        {
            PlayOne(target, note.Frequency, note.Hold, note.Velocity, ref noise);
            return;
        }
        // The santur's tremolo: the note struck again and again, a little softer on the off-strokes.
        var step = Dsp.Samples(TremoloStep);
        var strokes = Math.Max(1, (int)(note.Hold / TremoloStep));
        for (var k = 0; k < strokes; k++)
        {
            var from = k * step;
            if (from >= target.Length)
                break;
            var velocity = note.Velocity * (k % 2 == 0 ? 0.8f : 0.6f) * (0.9f + 0.2f * noise.Unit());
            var hold = k == strokes - 1 ? note.Hold - k * TremoloStep : TremoloStep;
            PlayOne(target[from..], note.Frequency, hold, velocity, ref noise);
        }
    }

    private void PlayOne(Span<float> target, double frequency, double hold, float velocity, ref Noise noise)
    {
        var strings = CourseDetune > 0 ? 2 : 1;
        var gain = Gain * velocity / strings;
        var holdSamples = RingsOn ? int.MaxValue : Dsp.Samples(hold);
        for (var s = 0; s < strings; s++)
        {
            var cents = strings == 1 ? 0 : (s == 0 ? -0.5 : 0.5) * CourseDetune;
            var f = frequency * Math.Pow(2, cents / 1200);
            var body = BodyHz > 0 ? new Resonator(BodyHz, BodyWidth) : default;
            var ring = Dsp.DecayPerSample(RingTime * Math.Pow(220 / Math.Max(f, 40), 0.35));
            var damp = Dsp.DecayPerSample(DampTime);
            var line = new StringLine(f, ring, Brightness * (0.6f + 0.4f * velocity), PluckPosition, ref noise);
            var end = Math.Min(target.Length, RingsOn ? target.Length : holdSamples + Dsp.Samples(Tail));
            var level = 1f;
            var clickLevel = Click;
            var clickDecay = Dsp.DecayPerSample(0.01);
            // the pick or hammer's tick is a short burst in a band, not a step across every frequency
            var tick = new Resonator(3500 + 3000 * Brightness, 4000);
            for (var i = 0; i < end; i++)
            {
                var y = line.Next();
                if (i >= holdSamples)
                    level *= damp;
                // the tick has died away within a tenth of a second: no need to make it after
                var click = 0f;
                if (clickLevel > 1e-5f)
                {
                    click = tick.Process(noise.Next()) * clickLevel * 2f;
                    clickLevel *= clickDecay;
                }
                var dry = y + click;
                var sample = BodyHz > 0 ? dry * (1 - BodyMix) + body.Process(dry) * BodyMix * 2.5f : dry;
                // A pluck is sharp, but not a step: the first millisecond and a half rises.
                var onset = i < AttackSamples ? i / (float)AttackSamples : 1f;
                target[i] += sample * gain * Math.Min(1f, level * 4) * onset;
            }
        }
    }

    /// <summary>The circulating delay line of one string, tuned to a fraction of a sample by an all-pass step.</summary>
    private struct StringLine
    {
        private readonly float[] line;
        private readonly float loopGain;
        private readonly float allpass;
        private int index;
        private float last, apIn, apOut;

        public StringLine(double frequency, float ringPerSample, float brightness, float pluckPosition, ref Noise noise)
        {
            var period = Dsp.Rate / frequency;
            // The averaging step delays half a sample; the all-pass makes up the fraction left.
            var whole = Math.Max(2, (int)Math.Floor(period - 0.5 - 0.1));
            var fraction = period - 0.5 - whole;
            allpass = (float)((1 - fraction) / (1 + fraction));
            line = new float[whole];
            loopGain = MathF.Pow(ringPerSample, (float)period);

            // The first shape of the string: noise, smoothed for a softer attack, minus a shifted copy
            // of itself for the place of the pluck.
            float smooth = 0f, smoother = 0f;
            // the smoothing was voiced at 22,050 Hz: the same corner at any rate
            var coefficient = Dsp.AtRate(0.1f + 0.75f * Math.Clamp(brightness, 0f, 1f), VoicedRate);
            for (var i = 0; i < whole; i++)
            {
                smooth += coefficient * (noise.Next() - smooth);
                smoother += coefficient * (smooth - smoother);
                line[i] = smoother;
            }
            var shift = Math.Clamp((int)(pluckPosition * whole), 1, whole - 1);
            var first = line[0];
            for (var i = whole - 1; i >= shift; i--)
                line[i] -= line[i - shift];
            line[0] = first;
            // round off the corners where the shape wraps round and where the pluck's copy begins:
            // a step there would be heard at every note's start as a click
            for (var pass = 0; pass < 2; pass++)
            {
                var previous = line[whole - 1];
                var start = line[0];
                for (var i = 0; i < whole; i++)
                {
                    var next = i + 1 < whole ? line[i + 1] : start;
                    var here = line[i];
                    line[i] = 0.25f * previous + 0.5f * here + 0.25f * next;
                    previous = here;
                }
            }
            var mean = 0f;
            foreach (var v in line)
                mean += v;
            mean /= whole;
            var peak = 1e-6f;
            for (var i = 0; i < whole; i++)
            {
                line[i] -= mean;
                peak = Math.Max(peak, Math.Abs(line[i]));
            }
            for (var i = 0; i < whole; i++)
                line[i] /= peak;
        }

        public float Next()
        {
            var output = line[index];
            var averaged = 0.5f * (output + last);
            last = output;
            var tuned = allpass * averaged + apIn - allpass * apOut;
            apIn = averaged;
            apOut = tuned;
            line[index] = tuned * loopGain;
            if (++index == line.Length)
                index = 0;
            return output;
        }
    }
}
