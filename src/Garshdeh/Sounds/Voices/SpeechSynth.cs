using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Engine.Randomness;

namespace Garshdeh.Sounds.Voices;

/// <summary>
/// Speaks a plan of phones in a speaker's voice. A glottal pulse (with the speaker's air, shake
/// and gravel) goes through five vocal-tract resonances; the resonances and the pitch move all
/// the time, each sound gliding out of the last and leaning towards the next, so nothing is held
/// flat and nothing steps. The consonants are made as a mouth makes them: a stop closes (a low
/// hum behind a voiced one), opens with a short burst coloured by where the tongue or lips were
/// (low for p and b, high for t and d, in the middle for k and g) and, unvoiced, breathes out
/// before the vowel; a hiss has the spectrum of its own (s high and thin, sh lower and broad, f
/// flat and faint, kh a rough scrape); an h is breath through the next vowel's shape. Every
/// level moves over a few milliseconds, so the sounds cross into each other without a seam.
/// </summary>
public static class SpeechSynth
{
    // The controls change every block (a third of a millisecond at 48 kHz), the sound every sample.
    private const int Block = 16;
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

    /// <summary>
    /// F1 to F3 of a grown man, the manner and voicing, and for a consonant its noise: how loud,
    /// and how much of it in each band (high, middle, low, flat).
    /// </summary>
    private readonly record struct PhoneShape(float F1, float F2, float F3, Manner Manner, bool Voiced, float Noise = 0, Bands Bands = default);

    /// <summary>How a hiss or a burst is spread: the high band (s, t), the middle (sh, k), the low (kh, q) and flat (f, p).</summary>
    private readonly record struct Bands(float High, float Middle, float Low, float Flat);

    private static readonly Bands Labial = new(0f, 0.1f, 0.35f, 1f);
    private static readonly Bands Alveolar = new(1f, 0.3f, 0f, 0.2f);
    private static readonly Bands Velar = new(0.1f, 1f, 0.5f, 0.1f);
    private static readonly Bands Uvular = new(0f, 0.25f, 1f, 0.2f);

    private static PhoneShape Shape(Phone p) => p switch
    {
        Phone.A => new(750, 1450, 2550, Manner.Vowel, true),
        Phone.Aa => new(700, 1100, 2450, Manner.Vowel, true),
        Phone.E => new(480, 1850, 2550, Manner.Vowel, true),
        Phone.I => new(290, 2250, 3000, Manner.Vowel, true),
        Phone.O => new(470, 900, 2450, Manner.Vowel, true),
        Phone.U => new(330, 850, 2300, Manner.Vowel, true),
        Phone.P => new(380, 850, 2200, Manner.Stop, false, 0.55f, Labial),
        Phone.B => new(280, 850, 2200, Manner.Stop, true, 0.35f, Labial),
        Phone.T => new(380, 1750, 2650, Manner.Stop, false, 0.6f, Alveolar),
        Phone.D => new(280, 1700, 2650, Manner.Stop, true, 0.4f, Alveolar),
        Phone.K => new(380, 2000, 2500, Manner.Stop, false, 0.6f, Velar),
        Phone.G => new(280, 2000, 2500, Manner.Stop, true, 0.4f, Velar),
        Phone.Q => new(450, 1200, 2400, Manner.Stop, true, 0.45f, Uvular),
        Phone.S => new(380, 1750, 2650, Manner.Fricative, false, 0.55f, new(1f, 0.1f, 0f, 0.1f)),
        Phone.Z => new(280, 1700, 2650, Manner.Fricative, true, 0.32f, new(1f, 0.1f, 0f, 0.1f)),
        Phone.Sh => new(380, 1900, 2500, Manner.Fricative, false, 0.6f, new(0.15f, 1f, 0.2f, 0.05f)),
        Phone.F => new(380, 1000, 2300, Manner.Fricative, false, 0.4f, new(0.15f, 0f, 0f, 1f)),
        Phone.V => new(280, 1000, 2300, Manner.Fricative, true, 0.22f, new(0.1f, 0f, 0f, 1f)),
        Phone.Kh => new(450, 1300, 2400, Manner.Fricative, false, 0.5f, new(0f, 0.25f, 1f, 0.2f)),
        Phone.H => new(600, 1500, 2500, Manner.Fricative, false),
        Phone.M => new(280, 1100, 2300, Manner.Nasal, true),
        Phone.N => new(280, 1600, 2550, Manner.Nasal, true),
        Phone.L => new(360, 1150, 2800, Manner.Liquid, true),
        Phone.R => new(450, 1300, 1750, Manner.Liquid, true),
        Phone.Y => new(280, 2200, 3000, Manner.Liquid, true),
        _ => new(500, 1500, 2500, Manner.Silence, false),
    };

    /// <summary>A line <paramref name="seconds"/> long exactly: <paramref name="text"/> in <paramref name="speaker"/>'s voice.</summary>
    public static float[] Speak(string text, Speaker speaker, double seconds, int seed)
    {
        var random = new GameRandom(seed);
        var output = new float[Dsp.Samples(seconds)];
        var plan = SpeechPlan.Make(text, speaker, seconds, random);
        new Voice(speaker, random).Render(output, plan);
        Dsp.SoftenEnds(output, 0.01);
        Dsp.Normalize(output, 0.8f);
        return output;
    }

    /// <summary>A per-sample step that brings a level most of the way to its target in about <paramref name="seconds"/>.</summary>
    private static float Ease(double seconds, int every = 1) => (float)(1 - Math.Exp(-every / (seconds * Dsp.Rate)));

    /// <summary>One speaker's throat and mouth, speaking one line.</summary>
    private sealed class Voice
    {
        private static readonly float LevelEase = Ease(0.005);
        private static readonly float NoiseEase = Ease(0.0025);
        private static readonly float BandEase = Ease(0.003);
        private static readonly float PitchEase = Ease(0.035, Block);
        private static readonly float VowelGlide = Ease(0.028, Block);
        private static readonly float ConsonantGlide = Ease(0.014, Block);

        private readonly Speaker voice;
        private readonly GameRandom random;
        private readonly float scale;
        private readonly float breath;
        private readonly float[] pulse;
        private Noise noise;
        private Noise air;

        // the tract
        private Resonator f1 = Resonator.Formant(), f2 = Resonator.Formant(), f3 = Resonator.Formant(), f4 = Resonator.Formant(), f5 = Resonator.Formant();
        private Resonator nasal = new(260, 110);
        private Resonator presence = new(3200, 2400);
        private Biquad shelf = Biquad.HighShelf(1800, 9);
        private Resonator upper4, upper5, upper6;
        private Biquad aboveThree = Biquad.HighPass(2600);
        private Resonator wheeze = new(2300, 260);
        private OnePole tilt;
        private OnePole rumble = new(70);

        // the noise bands of hisses and bursts
        private OnePole highCut = new(3800), highCutAgain = new(3800), highTop = new(12000);
        private Resonator highPeak = new(6800, 3500);
        private Resonator middle = new(2900, 1500);
        private Resonator low = new(1600, 800);
        private OnePole flat = new(9000);

        // where the controls are now: formants (Hz), pitch (semitones), levels, noise bands
        private float r1, r2, r3, s1, s2, s3;
        private float semitones, pitchFollow, drift;
        private float av, ah, af, aw, burst, burstPeak, burstRise;
        private float bandHigh, bandMiddle, bandLow, bandFlat;

        public Voice(Speaker voice, GameRandom random)
        {
            this.voice = voice;
            this.random = random;
            scale = Math.Clamp(voice.FormantScale, 0.7f, 1.4f);
            breath = Math.Clamp(voice.Breathiness, 0f, 1f);
            var timbre = Math.Clamp(voice.Timbre, 0f, 1f);
            pulse = GlottalPulse(0.72f - 0.3f * timbre);
            noise = new Noise(random.NextUInt() | 1);
            air = new Noise(random.NextUInt() | 1);
            // brighter than a plain pulse: the voice carries in the 2 to 5 kHz where words are told apart
            tilt = new OnePole(2600 + 6000 * timbre);
            upper4 = new Resonator(3500 * scale, 500);
            upper5 = new Resonator(4600 * scale, 700);
            upper6 = new Resonator(5900 * scale, 1000);
            f4.Set(3350 * scale, 240);
            f5.Set(4300 * scale, 300);
            r1 = s1 = 500 * scale;
            r2 = s2 = 1500 * scale;
            r3 = s3 = 2500 * scale;
        }

        public void Render(Span<float> output, List<Segment> plan)
        {
            if (plan.Count == 0)
                return;
            double phase = 0, periodScale = 1;
            float previousFlow = 0, shimmer = 1;
            var index = 0;
            var burstDecay = 0f;
            var burstBands = default(Bands);
            var burstRiseStep = 1f / Dsp.Samples(0.0007);
            var released = -1;

            for (var block = 0; block < output.Length; block += Block)
            {
                var t = block * Dsp.Dt;
                while (index < plan.Count - 1 && plan[index].End <= t)
                    index++;
                var seg = plan[index];
                var inside = t >= seg.Start && t < seg.End;
                var phone = inside ? seg.Phone : Phone.Silence;
                var shape = Shape(phone);
                var along = inside ? (float)((t - seg.Start) / Math.Max(seg.End - seg.Start, 1e-4)) : 0f;
                var next = NextSounding(plan, index);
                float avTarget = 0, ahTarget = 0, afTarget = 0, awTarget = 0;
                var bands = shape.Bands;
                var creaky = false;

                if (inside && shape.Manner != Manner.Silence)
                {
                    // the pitch the plan asks for here; it is followed smoothly, so a new sound never jumps
                    var pitch = seg.PitchFrom + (seg.PitchTo - seg.PitchFrom) * along;
                    semitones = pitch;
                    var level = seg.Level;
                    switch (shape.Manner)
                    {
                        case Manner.Vowel:
                            avTarget = level;
                            var beforePause = index + 1 >= plan.Count || plan[index + 1].Phone == Phone.Silence;
                            // gravel at the end of a phrase, where the breath runs out
                            creaky = voice.Creak > 0 && beforePause && along > 1 - 0.6f * voice.Creak;
                            // and the breath fades before a pause rather than stopping
                            if (beforePause && along > 0.75f)
                                avTarget *= 1 - (along - 0.75f) * 2f;
                            break;
                        case Manner.Stop:
                            if (along < 0.62f)
                            {
                                // closed: a voiced stop hums behind the lips
                                avTarget = shape.Voiced ? 0.14f * level : 0f;
                            }
                            else
                            {
                                if (released != index)
                                {
                                    // the release: one short burst in the place's colour
                                    released = index;
                                    burstPeak = shape.Noise * level * 1.6f;
                                    burstRise = 0f;
                                    burstBands = bands;
                                    // the lips let go at once, the tongue tip a little slower, the back of the tongue slowest
                                    var lasts = phone switch { Phone.P or Phone.B => 0.005, Phone.T or Phone.D => 0.007, _ => 0.01 };
                                    burstDecay = (float)Math.Exp(-1 / (lasts * Dsp.Rate));
                                }
                                // breathed out before an unvoiced stop's vowel, straight into voice after a voiced one
                                ahTarget = shape.Voiced ? 0f : 0.3f * level * (1.15f - along);
                                avTarget = shape.Voiced ? 0.75f * level : along > 0.85f ? 0.4f * level : 0f;
                            }
                            break;
                        case Manner.Fricative:
                            if (phone == Phone.H)
                                ahTarget = 0.6f * level;
                            else
                                afTarget = shape.Noise * level * Swell(along);
                            avTarget = shape.Voiced ? 0.5f * level : 0f;
                            break;
                        case Manner.Nasal:
                            avTarget = 0.68f * level;
                            break;
                        default:
                            // a tapped r: the tongue touches once in the middle
                            var tap = phone == Phone.R ? 1f - 0.6f * Bump(along, 0.5f, 0.18f) : 1f;
                            avTarget = 0.82f * level * tap;
                            break;
                    }
                    AimTract(shape, next, along, phone);
                }
                else if (inside && voice.Wheeze > 0 && seg.End - seg.Start > 0.3)
                {
                    // a wheezing breath drawn in during the pause
                    awTarget = voice.Wheeze * 0.35f * MathF.Sin(MathF.PI * Math.Clamp((along - 0.2f) / 0.7f, 0f, 1f));
                    AimTract(Shape(Phone.H), next, 0, Phone.Silence);
                }
                else
                {
                    // between words the mouth already takes the shape of what comes next
                    AimTract(next, next, 0, Phone.Silence);
                }

                Follow(shape.Manner == Manner.Vowel || shape.Manner == Manner.Liquid);
                var nasality = voice.Nasality + (shape.Manner == Manner.Nasal ? 0.6f : 0f);
                f1.Set(r1, 70 + 80 * voice.Nasality + (shape.Manner == Manner.Nasal ? 110 : 0));
                f2.Set(r2, 90 + 50 * nasality);
                f3.Set(r3, 140 + 60 * nasality);

                drift += (random.Range(-1f, 1f) * 0.6f - drift) * 0.012f;
                pitchFollow += (semitones - pitchFollow) * PitchEase;
                var tremor = voice.Tremor * MathF.Sin((float)(2 * Math.PI * voice.TremorRate * t));
                var f0 = voice.Pitch * MathF.Pow(2, (pitchFollow + drift + tremor) / 12f);
                if (creaky)
                    f0 *= 0.6f;

                var end = Math.Min(block + Block, output.Length);
                for (var i = block; i < end; i++)
                {
                    av += (avTarget - av) * LevelEase;
                    ah += (ahTarget - ah) * LevelEase;
                    af += (afTarget - af) * NoiseEase;
                    aw += (awTarget - aw) * LevelEase;
                    bandHigh += (bands.High - bandHigh) * BandEase;
                    bandMiddle += (bands.Middle - bandMiddle) * BandEase;
                    bandLow += (bands.Low - bandLow) * BandEase;
                    bandFlat += (bands.Flat - bandFlat) * BandEase;

                    phase += f0 * Dsp.Dt / periodScale;
                    if (phase >= 1)
                    {
                        phase -= 1;
                        // each period a little longer or shorter, louder or softer: age and gravel
                        var jitter = voice.Jitter * 0.025f + (creaky ? 0.12f : 0f);
                        periodScale = 1 + jitter * noise.Next();
                        shimmer = 1 + (voice.Jitter * 0.15f + (creaky ? 0.5f : 0f)) * noise.Next();
                    }
                    // read between the table's points, so the pulse has no stair-steps to ring in the highs
                    var at = (float)(phase * (PulseTable - 1));
                    var point = (int)at;
                    var flow = pulse[point] + (pulse[Math.Min(point + 1, PulseTable - 1)] - pulse[point]) * (at - point);
                    var excitation = (flow - previousFlow) * (PulseTable / 12f) * (100f / Math.Max(f0, 40f)) * shimmer;
                    previousFlow = flow;
                    var voiced = tilt.LowPass(excitation);

                    var breathNoise = air.Next();
                    var open = flow > 0.05f ? 1f : 0.4f;
                    var source = voiced * av + breathNoise * (ah * 2.2f + av * breath * 0.6f * open);
                    var tract = f5.Process(f4.Process(f3.Process(f2.Process(f1.Process(source)))));
                    var nose = nasality > 0 ? nasal.Process(voiced * av) * nasality * 0.7f : 0f;

                    // five resonances in a row leave next to nothing above the last: the throat's higher ones
                    // sound beside them, so the voice carries in the 2 to 6 kHz where words are told apart
                    var y = tract + nose;
                    var high = aboveThree.Process(voiced * av + breathNoise * (ah * 0.6f + av * breath * 0.3f * open));
                    var top = upper4.Process(high) * 8f + upper5.Process(high) * 5.5f + upper6.Process(high) * 3f;
                    y = shelf.Process(y) + presence.Process(y) * 0.4f + top;
                    var hiss = af;
                    if (burstPeak > 1e-4f)
                    {
                        // the burst rises over most of a millisecond and dies away, in its own place's colour
                        burstRise = Math.Min(1f, burstRise + burstRiseStep);
                        burst = burstPeak * burstRise;
                        hiss += burst;
                        burstPeak *= burstDecay;
                    }
                    else
                    {
                        burst = 0f;
                    }
                    if (hiss > 1e-4f)
                    {
                        // a voiced hiss is buzzed by the folds, so it beats with the voice
                        var buzz = av > 0.1f ? 0.55f + 0.45f * flow : 1f;
                        y += Hiss(noise.Next() * hiss * buzz, burst > 1e-4f ? burstBands : default);
                    }
                    if (aw > 1e-4f)
                        y += (wheeze.Process(breathNoise) * 1.5f + breathNoise * 0.15f) * aw;
                    output[i] += rumble.HighPass(y);
                }
            }
        }

        /// <summary>The next phone that is not a pause, to lean towards.</summary>
        private static PhoneShape NextSounding(List<Segment> plan, int index)
        {
            for (var i = index + 1; i < plan.Count; i++)
            {
                if (plan[i].Phone != Phone.Silence)
                    return Shape(plan[i].Phone);
            }
            return Shape(Phone.A);
        }

        /// <summary>
        /// Where the resonances head in this block: the sound's own shape, and over a vowel's second
        /// half more and more the next sound's; an h and a pause take the next vowel's shape.
        /// </summary>
        private void AimTract(PhoneShape shape, PhoneShape next, float along, Phone phone)
        {
            var target = phone == Phone.H || phone == Phone.Silence ? next : shape;
            var lean = shape.Manner == Manner.Vowel ? 0.3f * Dsp.Ease((along - 0.45f) / 0.55f) : 0f;
            s1 = (target.F1 + (next.F1 - target.F1) * lean) * scale;
            s2 = (target.F2 + (next.F2 - target.F2) * lean) * scale;
            s3 = (target.F3 + (next.F3 - target.F3) * lean) * scale;
        }

        /// <summary>The resonances glide to where they head: slower into a vowel, quicker for a consonant.</summary>
        private void Follow(bool open)
        {
            var k = open ? VowelGlide : ConsonantGlide;
            r1 += (s1 - r1) * k;
            r2 += (s2 - r2) * k;
            r3 += (s3 - r3) * k;
        }

        /// <summary>Noise shaped into the bands of the hiss now sounding, or of a burst where one is given.</summary>
        private float Hiss(float x, Bands burstBands)
        {
            var (high, mid, lo, flatGain) = burstBands == default
                ? (bandHigh, bandMiddle, bandLow, bandFlat)
                : (burstBands.High, burstBands.Middle, burstBands.Low, burstBands.Flat);
            var y = 0f;
            if (high > 0.01f)
            {
                // an s is thin and high, but dies away above twelve kilohertz or so
                var thin = highTop.LowPass(x - highCutAgain.LowPass(highCut.LowPass(x)));
                y += (thin * 1.8f + highPeak.Process(x) * 1.4f) * high;
            }
            if (mid > 0.01f)
                y += middle.Process(x) * 2.6f * mid;
            if (lo > 0.01f)
                y += low.Process(x) * 2.8f * lo;
            if (flatGain > 0.01f)
                y += flat.LowPass(x) * 0.7f * flatGain;
            return y;
        }
    }

    /// <summary>A hiss swells in and dies away over its sound rather than switching on and off.</summary>
    private static float Swell(float along) => 0.35f + 0.65f * MathF.Sin(MathF.PI * Math.Clamp(0.15f + along * 0.8f, 0f, 1f));

    /// <summary>A smooth bump of height one at <paramref name="at"/>, <paramref name="width"/> wide each side.</summary>
    private static float Bump(float x, float at, float width) => Dsp.Ease(1f - Math.Abs(x - at) / width);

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
