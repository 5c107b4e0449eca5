/*
 * Turns a line of text into mono samples by source-filter synthesis. Speak has SpeechPlan lay the
 * text out as timed segments, Render adds sound for them into a fresh buffer, and the result is
 * faded at its ends and normalised. Render works at two rates: once a block it finds the current
 * segment and sets target levels, resonances and pitch, and once a sample it eases the levels and
 * runs pulse and noise through the filters. Filter state, levels and phase carry over from block
 * to block, so samples must be made in order.
 */
using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Engine.Randomness;

namespace Garshdeh.Sounds.Voices;

/// <summary>
/// Speaks a plan of phones in a speaker's voice: a glottal pulse (with the speaker's air, shake
/// and gravel) through five vocal-tract resonances that glide from phone to phone, noise through
/// a band for the hissing consonants, closures and bursts for the stops.
/// </summary>
public static class SpeechSynth
{
    /// <summary>
    /// Samples between updates of segment, targets, resonances and pitch. The glide and drift
    /// factors in Render are applied once per block, so changing this also changes how fast they
    /// move.
    /// </summary>
    private const int Block = 32;
    private const int PulseTable = 1024;

    private enum Manner
    {
        Silence,
        Vowel,
        Stop,
        Fricative,
        Nasal,
        Liquid,
    }

    // F1, F2, F3 for a grown man, the manner, voicing, and for consonants the hiss's band and level.
    private readonly record struct PhoneShape(float F1, float F2, float F3, Manner Manner, bool Voiced, float NoiseHz = 0, float NoiseWidth = 0, float NoiseLevel = 0);

    /// <summary>
    /// Silence and any phone not listed take the last arm, whose manner leaves the voice and hiss
    /// targets at zero. H has no hiss band because Render sends its noise through the vocal tract
    /// instead.
    /// </summary>
    private static PhoneShape Shape(Phone p) => p switch
    {
        Phone.A => new(750, 1600, 2500, Manner.Vowel, true),
        Phone.Aa => new(680, 1050, 2450, Manner.Vowel, true),
        Phone.E => new(500, 1750, 2500, Manner.Vowel, true),
        Phone.I => new(300, 2250, 2950, Manner.Vowel, true),
        Phone.O => new(480, 900, 2450, Manner.Vowel, true),
        Phone.U => new(320, 850, 2300, Manner.Vowel, true),
        Phone.P => new(400, 900, 2200, Manner.Stop, false, 900, 1200, 0.5f),
        Phone.B => new(300, 900, 2200, Manner.Stop, true, 900, 1200, 0.35f),
        Phone.T => new(400, 1700, 2600, Manner.Stop, false, 4200, 2500, 0.6f),
        Phone.D => new(300, 1700, 2600, Manner.Stop, true, 3800, 2500, 0.4f),
        Phone.K => new(400, 2000, 2500, Manner.Stop, false, 2100, 1200, 0.6f),
        Phone.G => new(300, 2000, 2500, Manner.Stop, true, 2000, 1200, 0.4f),
        Phone.Q => new(450, 1200, 2400, Manner.Stop, true, 1400, 900, 0.45f),
        Phone.S => new(400, 1700, 2600, Manner.Fricative, false, 5200, 2500, 0.55f),
        Phone.Z => new(300, 1700, 2600, Manner.Fricative, true, 5000, 2500, 0.3f),
        Phone.Sh => new(400, 1900, 2500, Manner.Fricative, false, 2800, 1600, 0.6f),
        Phone.F => new(400, 1000, 2300, Manner.Fricative, false, 6000, 5000, 0.25f),
        Phone.V => new(300, 1000, 2300, Manner.Fricative, true, 5000, 4000, 0.15f),
        Phone.Kh => new(450, 1300, 2400, Manner.Fricative, false, 1400, 900, 0.5f),
        Phone.H => new(600, 1500, 2500, Manner.Fricative, false, 0, 0, 0),
        Phone.M => new(280, 1000, 2300, Manner.Nasal, true),
        Phone.N => new(280, 1500, 2500, Manner.Nasal, true),
        Phone.L => new(360, 1150, 2600, Manner.Liquid, true),
        Phone.R => new(450, 1300, 1700, Manner.Liquid, true),
        Phone.Y => new(280, 2200, 2900, Manner.Liquid, true),
        _ => new(500, 1500, 2500, Manner.Silence, false),
    };

    /// <summary>A line <paramref name="seconds"/> long exactly: <paramref name="text"/> in <paramref name="speaker"/>'s voice.</summary>
    public static float[] Speak(string text, Speaker speaker, double seconds, int seed)
    {
        // One generator goes to the plan first and then to Render, so changing the order of draws
        // changes how a given seed sounds.
        var random = new GameRandom(seed);
        var output = new float[Dsp.Samples(seconds)];
        var plan = SpeechPlan.Make(text, speaker, seconds, random);
        Render(output, plan, speaker, random);
        Dsp.SoftenEnds(output, 0.01);
        Dsp.Normalize(output, 0.8f);
        return output;
    }

    private static void Render(Span<float> output, List<Segment> plan, Speaker voice, GameRandom random)
    {
        // An empty plan leaves the buffer silent; the loop below reads plan[index] and needs at
        // least one segment.
        if (plan.Count == 0)
            return;
        var scale = Math.Clamp(voice.FormantScale, 0.7f, 1.4f);
        var timbre = Math.Clamp(voice.Timbre, 0f, 1f);
        var breath = Math.Clamp(voice.Breathiness, 0f, 1f);
        // Timbre 0 keeps the folds open for 0.72 of a period and timbre 1 for 0.42. The shorter
        // pulse changes more steeply, which sounds brighter.
        var pulse = GlottalPulse(0.72f - 0.3f * timbre);
        var noise = new Noise(random.NextUInt() | 1);
        var aspirationNoise = new Noise(random.NextUInt() | 1);

        var f1 = Resonator.Formant();
        var f2 = Resonator.Formant();
        var f3 = Resonator.Formant();
        var f4 = Resonator.Formant();
        var f5 = Resonator.Formant();
        // The upper two resonances depend on the speaker alone, so they are set once; the lower
        // three are retuned every block.
        f4.Set(3300 * scale, 260);
        f5.Set(4200 * scale, 320);
        var nasal = new Resonator(260, 120);
        var hiss = new Resonator(4000, 2000);
        var wheeze = new Resonator(2300, 260);
        var tilt = new OnePole(1600 + 5000 * timbre);
        var rumble = new OnePole(70);

        float r1 = 500 * scale, r2 = 1500 * scale, r3 = 2500 * scale;
        float av = 0, ah = 0, af = 0, aw = 0;
        float avTarget = 0, ahTarget = 0, afTarget = 0, awTarget = 0;
        double phase = 0, periodScale = 1;
        float previousFlow = 0, shimmer = 1;
        var semitones = 0f;
        var drift = 0f;
        var creaky = false;
        var index = 0;
        const float levelEase = 0.012f;

        for (var block = 0; block < output.Length; block += Block)
        {
            var t = block * Dsp.Dt;
            // Expects segments in time order. The index stops at the last one, so time past the
            // plan's end still has a valid segment, and the check below treats it as silence.
            while (index < plan.Count - 1 && plan[index].End <= t)
                index++;
            var seg = plan[index];
            var inside = t >= seg.Start && t < seg.End;
            var shape = Shape(inside ? seg.Phone : Phone.Silence);
            var along = inside ? (float)((t - seg.Start) / Math.Max(seg.End - seg.Start, 1e-4)) : 0f;
            // Cleared every block, so each manner sets just the levels it uses and the others fade
            // out.
            avTarget = ahTarget = afTarget = awTarget = 0;
            var hissHz = shape.NoiseHz;
            var hissWidth = shape.NoiseWidth;
            creaky = false;

            if (inside && shape.Manner != Manner.Silence)
            {
                semitones = seg.PitchFrom + (seg.PitchTo - seg.PitchFrom) * along;
                var level = seg.Level;
                switch (shape.Manner)
                {
                    case Manner.Vowel:
                        avTarget = level;
                        // Gravel at the end of a phrase, where the breath runs out.
                        var beforePause = index + 1 >= plan.Count || plan[index + 1].Phone == Phone.Silence;
                        // The creaky share grows with the setting: at Creak 0.5 it starts at 1 -
                        // 0.3, the last 30% of the vowel.
                        creaky = voice.Creak > 0 && beforePause && along > 1 - 0.6f * voice.Creak;
                        break;
                    case Manner.Stop:
                        // A stop runs in three parts: closure to 0.6, burst to 0.78, then release.
                        // In 100 ms that is 60, 18 and 22 ms. Voiced stops keep a faint murmur
                        // during the closure.
                        if (along < 0.6f)
                            avTarget = shape.Voiced ? 0.12f * level : 0f;
                        else if (along < 0.78f)
                            afTarget = shape.NoiseLevel * level * 1.6f;
                        else
                        {
                            ahTarget = shape.Voiced ? 0f : 0.35f * level;
                            avTarget = shape.Voiced ? 0.8f * level : 0f;
                        }
                        break;
                    case Manner.Fricative:
                        if (seg.Phone == Phone.H)
                            ahTarget = 0.55f * level;
                        else
                            afTarget = shape.NoiseLevel * level;
                        avTarget = shape.Voiced ? 0.45f * level : 0f;
                        // Redrawn every block, so the hiss flutters roughly instead of holding
                        // steady.
                        if (seg.Phone == Phone.Kh)
                            afTarget *= 0.7f + 0.6f * noise.Unit();
                        break;
                    case Manner.Nasal:
                        avTarget = 0.5f * level;
                        break;
                    default:
                        // A tapped r: the tongue touches once in the middle.
                        avTarget = seg.Phone == Phone.R && along is > 0.4f and < 0.6f ? 0.25f * level : 0.8f * level;
                        break;
                }
                // Formants glide: quickly for consonants, a little slower into vowels.
                var glide = shape.Manner == Manner.Vowel ? 0.09f : 0.16f;
                // Each block closes a fixed share of the remaining gap. At scale 1, a vowel moving
                // F1 from 500 to 750 reaches 522.5, then about 543. Silence skips this, so the
                // resonances wait where the last phone left them.
                r1 += (shape.F1 * scale - r1) * glide;
                r2 += (shape.F2 * scale - r2) * glide;
                r3 += (shape.F3 * scale - r3) * glide;
            }
            else if (inside && voice.Wheeze > 0 && seg.End - seg.Start > 0.3)
            {
                // A wheezing breath drawn in during the pause.
                var x = along;
                // Half a sine wave: nothing before 0.2 of the pause, loudest at 0.55, gone by 0.9.
                awTarget = voice.Wheeze * 0.35f * MathF.Sin(MathF.PI * Math.Clamp((x - 0.2f) / 0.7f, 0f, 1f));
            }

            var bandwidth1 = 70 + 90 * voice.Nasality + (shape.Manner == Manner.Nasal ? 120 : 0);
            f1.Set(r1, bandwidth1);
            f2.Set(r2, 90 + 40 * voice.Nasality);
            f3.Set(r3, 150);
            // Phones without a band leave the filter alone, so a fading hiss keeps the colour of
            // its consonant.
            if (hissHz > 0)
                hiss.Set(hissHz, hissWidth);

            drift += (random.Range(-1f, 1f) * 0.6f - drift) * 0.02f;
            var tremor = voice.Tremor * MathF.Sin((float)(2 * Math.PI * voice.TremorRate * t));
            // Offsets are in semitones, so +12 doubles the speaker's pitch and -12 halves it.
            var f0 = voice.Pitch * MathF.Pow(2, (semitones + drift + tremor) / 12f);
            if (creaky)
                f0 *= 0.55f;

            var end = Math.Min(block + Block, output.Length);
            for (var i = block; i < end; i++)
            {
                // Easing per sample avoids clicks when targets jump between blocks. Breath moves
                // 1.5 times and hiss twice as fast as voice, which keeps bursts crisp.
                av += (avTarget - av) * levelEase;
                ah += (ahTarget - ah) * levelEase * 1.5f;
                af += (afTarget - af) * levelEase * 2f;
                aw += (awTarget - aw) * levelEase;

                phase += f0 * Dsp.Dt / periodScale;
                // Subtracting one keeps the fraction left over, so the pitch is not rounded to
                // whole samples. It also keeps the table index below within range.
                if (phase >= 1)
                {
                    phase -= 1;
                    // Each period a little longer or shorter, a little louder or softer: age and gravel.
                    var jitter = voice.Jitter * 0.025f + (creaky ? 0.12f : 0f);
                    periodScale = 1 + jitter * noise.Next();
                    shimmer = 1 + (voice.Jitter * 0.15f + (creaky ? 0.5f : 0f)) * noise.Next();
                }
                var flow = pulse[(int)(phase * (PulseTable - 1))];
                // The tract is driven by the change in flow, strongest as the folds close. Higher
                // pitch takes bigger steps through the table, so 100 / f0 evens out the level: 0.5
                // at 200 Hz, 2 at 50 Hz, and at most 2.5.
                var excitation = (flow - previousFlow) * (PulseTable / 12f) * (100f / Math.Max(f0, 40f)) * shimmer;
                previousFlow = flow;
                var tilted = tilt.LowPass(excitation);

                var air = aspirationNoise.Next();
                var open = flow > 0.05f ? 1f : 0.4f;
                // Breathiness is scaled by the voice level, so it dies away with the voice, and it
                // drops to 0.4 while the folds are nearly shut.
                var source = tilted * av + air * (ah * 2.5f + av * breath * 0.6f * open);
                var tract = f5.Process(f4.Process(f3.Process(f2.Process(f1.Process(source)))));
                var nose = voice.Nasality > 0 ? nasal.Process(tilted * av) * voice.Nasality * 0.8f : 0f;
                // Below the threshold no noise is drawn. The same generator feeds the jitter, so
                // moving this test changes later periods too.
                var hissing = af > 1e-4f ? hiss.Process(noise.Next()) * af * 5f : 0f;
                var wheezing = aw > 1e-4f ? (wheeze.Process(air) * 1.5f + air * 0.15f) * aw : 0f;
                var y = tract + nose + hissing + wheezing;
                output[i] += rumble.HighPass(y);
            }
        }
    }

    /// <summary>One period of the air flow through the vocal folds: a slow opening, a quicker closing, then shut.</summary>
    private static float[] GlottalPulse(float openQuotient)
    {
        // With an open quotient of 0.72, flow rises until 0.446 of the period, falls to zero at
        // 0.72 and stays there. The fall is a quarter cosine, steepest at the moment of closing.
        var table = new float[PulseTable];
        var rise = openQuotient * 0.62f;
        var fall = openQuotient - rise;
        for (var i = 0; i < PulseTable; i++)
        {
            var p = i / (float)PulseTable;
            table[i] = p < rise ? 0.5f * (1 - MathF.Cos(MathF.PI * p / rise))
                : p < openQuotient ? MathF.Cos(0.5f * MathF.PI * (p - rise) / fall)
                : 0f;
        }
        return table;
    }
}
