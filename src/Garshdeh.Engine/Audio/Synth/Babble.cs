using Garshdeh.Engine.Randomness;

namespace Garshdeh.Engine.Audio.Synth;

/// <summary>How a character's babble sounds.</summary>
public sealed record VoiceProfile
{
    /// <summary>Mean speaking pitch in Hz: about 110 for a deep man, 220 for a woman, 300 for a child.</summary>
    public float Pitch { get; init; } = 130f;

    /// <summary>Semitones the pitch wanders over a phrase.</summary>
    public float PitchRange { get; init; } = 4f;

    /// <summary>Syllables per second.</summary>
    public float Rate { get; init; } = 5f;

    /// <summary>0 is dark and muffled, 1 bright and buzzy.</summary>
    public float Timbre { get; init; } = 0.5f;

    /// <summary>Scales the vowel resonances: 1 for a grown man, about 1.15 for a woman, 1.3 for a child.</summary>
    public float FormantScale { get; init; } = 1f;

    /// <summary>Air in the voice, 0 to 1.</summary>
    public float Breathiness { get; init; } = 0.1f;
}

/// <summary>
/// Makes speech-like babble: syllables of a consonant and a vowel, grouped into words and phrases,
/// with a falling intonation, from a glottal buzz shaped by three vowel resonances. It carries no
/// words, only the rhythm and colour of a voice, so that a line has a sound of the right length
/// until a recording replaces it.
/// </summary>
public static class Babbler
{
    private const int ControlBlock = 32;

    // First three resonances of a few vowels for a grown man, in Hz.
    private static readonly float[,] Vowels =
    {
        { 730, 1090, 2440 }, // a
        { 530, 1840, 2480 }, // e
        { 270, 2290, 3010 }, // i
        { 570, 840, 2410 },  // o
        { 300, 870, 2240 },  // u
        { 500, 1500, 2500 }, // the neutral vowel
    };

    private enum Kind
    {
        Vowel,
        Hiss,    // s, sh, f, kh
        Stop,    // p, t, k: a closure, then a burst
        Hum,     // m, n, l: voiced, muffled
    }

    private readonly record struct Segment(double Start, double End, Kind Kind, int Vowel, float PitchFrom, float PitchTo, float NoiseHz);

    /// <summary>Babble <paramref name="seconds"/> long exactly, the same for the same seed.</summary>
    public static AudioClip Babble(VoiceProfile voice, double seconds, int seed, string name = "babble")
    {
        var buffer = new SynthBuffer(seconds);
        Render(buffer.Samples, voice, new GameRandom(seed));
        return buffer.ToClip(name);
    }

    /// <summary>Fills <paramref name="target"/> with babble, drawing every choice from <paramref name="random"/>.</summary>
    public static void Render(Span<float> target, VoiceProfile voice, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(voice);
        target.Clear();
        var seconds = target.Length / (double)AudioClip.SampleRate;
        var segments = Plan(voice, seconds, random);
        Synthesise(target, voice, segments, random.NextUInt());

        var peak = 0f;
        foreach (var s in target)
            peak = Math.Max(peak, Math.Abs(s));
        if (peak > 1e-6f)
        {
            var gain = 0.8f / peak;
            foreach (ref var s in target)
                s *= gain;
        }
    }

    private static List<Segment> Plan(VoiceProfile voice, double seconds, GameRandom random)
    {
        var segments = new List<Segment>();
        var syllable = 1.0 / Math.Clamp(voice.Rate, 0.5f, 20f);
        var range = voice.PitchRange;
        var t = 0.04;
        var end = seconds - 0.05;
        var vowel = random.Range(0, Vowels.GetLength(0));

        while (t + syllable * 0.6 < end)
        {
            var count = random.Range(3, 9);
            for (var j = 0; j < count && t + syllable * 0.6 < end; j++)
            {
                // The phrase falls from a little above the mean to below it; stressed syllables jump up.
                var along = count > 1 ? j / (double)(count - 1) : 0;
                var baseSemis = range * (0.5f - (float)along) * 0.8f;
                var wordStart = j == 0 || random.Value() < 0.4f;
                var accent = wordStart ? random.Range(0f, 0.5f) * range : random.Range(-0.2f, 0.1f) * range;
                var from = baseSemis + accent;
                var to = from + random.Range(-0.15f, 0.1f) * range;
                if (j == count - 1 && random.Value() < 0.25f)
                    to = from + range * 0.6f; // now and then a question

                var length = Math.Min(syllable * random.Range(0.75f, 1.25f), end - t);
                var kind = (Kind)random.Range(0, 4);
                var onset = kind == Kind.Vowel ? 0 : length * random.Range(0.2f, 0.35f);
                var noiseHz = kind switch
                {
                    Kind.Hiss => random.Range(2500f, 6000f),
                    Kind.Stop => random.Range(900f, 3500f),
                    _ => 0f,
                };
                if (onset > 0)
                    segments.Add(new Segment(t, t + onset, kind, vowel, from, from, noiseHz));

                // Neighbouring vowels differ, as in speech.
                var next = random.Range(0, Vowels.GetLength(0) - 1);
                vowel = next >= vowel ? next + 1 : next;
                segments.Add(new Segment(t + onset, t + length, Kind.Vowel, vowel, from, to, 0));
                t += length;

                var wordEnds = j < count - 1 && random.Value() < 0.45f;
                if (wordEnds)
                    t += random.Range(0.03f, 0.09f);
            }
            t += random.Range(0.15f, 0.3f);
        }
        return segments;
    }

    private static void Synthesise(Span<float> target, VoiceProfile voice, List<Segment> segments, uint seed)
    {
        const double dt = 1.0 / AudioClip.SampleRate;
        var timbre = Math.Clamp(voice.Timbre, 0f, 1f);
        var scale = Math.Clamp(voice.FormantScale, 0.5f, 2f);
        var breath = Math.Clamp(voice.Breathiness, 0f, 1f);
        var buzz = new Oscillator(Waveform.Saw, 0.5f, seed);
        var noise = new Oscillator(Waveform.WhiteNoise, 0.5f, seed ^ 0xA5A5A5A5u);
        var jitter = new Oscillator(Waveform.PinkNoise, 0.5f, seed * 2654435761u + 1);
        var glottis = OnePoleFilter.LowPass(1200f + 3000f * timbre);
        var f1 = new BiquadFilter();
        var f2 = new BiquadFilter();
        var f3 = new BiquadFilter();
        var hiss = new BiquadFilter();
        var muffle = OnePoleFilter.LowPass(500f);

        // Resonances glide from vowel to vowel instead of jumping.
        float r1 = Vowels[5, 0] * scale, r2 = Vowels[5, 1] * scale, r3 = Vowels[5, 2] * scale;
        float voiced = 0, hissed = 0, hummed = 0;
        float voicedTarget = 0, hissTarget = 0, humTarget = 0;
        var pitch = voice.Pitch;
        var index = 0;

        for (var block = 0; block < target.Length; block += ControlBlock)
        {
            var t = block * dt;
            while (index < segments.Count && segments[index].End <= t)
                index++;
            var inSegment = index < segments.Count && segments[index].Start <= t;
            voicedTarget = hissTarget = humTarget = 0;
            if (inSegment)
            {
                var s = segments[index];
                var along = (float)((t - s.Start) / Math.Max(s.End - s.Start, 1e-4));
                var semis = s.PitchFrom + (s.PitchTo - s.PitchFrom) * along;
                pitch = voice.Pitch * MathF.Pow(2, semis / 12f);
                switch (s.Kind)
                {
                    case Kind.Vowel:
                        voicedTarget = 1;
                        r1 = Glide(r1, Vowels[s.Vowel, 0] * scale);
                        r2 = Glide(r2, Vowels[s.Vowel, 1] * scale);
                        r3 = Glide(r3, Vowels[s.Vowel, 2] * scale);
                        break;
                    case Kind.Hiss:
                        hissTarget = 0.3f;
                        hiss.Set(FilterKind.BandPass, s.NoiseHz, 2.5f);
                        break;
                    case Kind.Stop:
                        // silent closure, then the release of air
                        hissTarget = along > 0.6f ? 0.45f : 0;
                        hiss.Set(FilterKind.BandPass, s.NoiseHz, 1.5f);
                        break;
                    default:
                        humTarget = 0.6f;
                        break;
                }
            }
            f1.Set(FilterKind.BandPass, r1, 6f);
            f2.Set(FilterKind.BandPass, r2, 8f);
            f3.Set(FilterKind.BandPass, r3, 10f);
            var frequency = pitch * (1 + 0.02f * jitter.Next(0));

            var end = Math.Min(block + ControlBlock, target.Length);
            for (var i = block; i < end; i++)
            {
                // Levels ease towards their targets over a few milliseconds: no clicks at segment edges.
                voiced += (voicedTarget - voiced) * 0.006f;
                hissed += (hissTarget - hissed) * 0.02f;
                hummed += (humTarget - hummed) * 0.006f;

                var air = noise.Next(0);
                var source = glottis.Process(buzz.Next(frequency)) + air * breath * 0.5f;
                var vowelSound = f1.Process(source) + 0.5f * (0.4f + timbre) * f2.Process(source) + 0.25f * timbre * f3.Process(source);
                var humSound = muffle.Process(source) * 0.8f;
                target[i] = vowelSound * voiced + humSound * hummed + hiss.Process(air) * hissed;
            }
        }

        // Ease the very ends so that a line never starts or stops with a click.
        var fade = Math.Min(target.Length / 2, AudioClip.SampleRate / 100);
        for (var i = 0; i < fade; i++)
        {
            var g = i / (float)fade;
            target[i] *= g;
            target[^(i + 1)] *= g;
        }
    }

    private static float Glide(float current, float target) => current + (target - current) * 0.25f;
}
