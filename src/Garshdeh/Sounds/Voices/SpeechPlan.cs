using System.Text;
using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Engine.Randomness;

namespace Garshdeh.Sounds.Voices;

/// <summary>The sounds of the made-up tongue the villagers speak.</summary>
public enum Phone
{
    Silence,
    A, Aa, E, I, O, U,
    P, T, K, Q, B, D, G,
    S, Sh, Z, F, V, Kh, H,
    M, N, L, R, Y,
}

/// <summary>One stretch of a line: a phone from a time to a time, its pitch (semitones from the speaker's own) and its loudness.</summary>
public readonly record struct Segment(Phone Phone, double Start, double End, float PitchFrom, float PitchTo, float Level);

/// <summary>
/// Turns a subtitle into a plan of phones that fills the line's seconds: each English word
/// becomes a made-up word with as many syllables (the same word always the same, so names are
/// heard again), pauses fall at the commas and full stops, the pitch drifts down over a phrase,
/// falls at the end of a statement, rises at a question and lifts before a comma. A line with
/// time to spare is spoken more slowly and rests longer between its sentences, never inside one:
/// a pause within a sentence stays short, so the speech flows.
/// </summary>
public static class SpeechPlan
{
    private static readonly Phone[] Onsets =
        [Phone.B, Phone.D, Phone.G, Phone.P, Phone.T, Phone.K, Phone.Q, Phone.S, Phone.Sh, Phone.Z, Phone.F, Phone.V, Phone.Kh, Phone.H, Phone.M, Phone.N, Phone.L, Phone.R, Phone.Y, Phone.M, Phone.N, Phone.R, Phone.D, Phone.S, Phone.B];

    private static readonly Phone[] Codas = [Phone.N, Phone.M, Phone.R, Phone.L, Phone.S, Phone.Sh, Phone.T, Phone.K, Phone.Z, Phone.N, Phone.R];

    private static readonly Phone[] Vowels = [Phone.A, Phone.Aa, Phone.Aa, Phone.E, Phone.I, Phone.O, Phone.U, Phone.A, Phone.E, Phone.I];

    private enum Break
    {
        None,
        Comma,
        Stop,
        Question,
        Exclamation,
        Trail,
    }

    private sealed record Word(string Text, int Syllables, Break After);

    /// <summary>Plans <paramref name="text"/> spoken by <paramref name="speaker"/> over exactly <paramref name="seconds"/>.</summary>
    public static List<Segment> Make(string text, Speaker speaker, double seconds, GameRandom random)
    {
        var words = Words(text);
        var segments = new List<Segment>();
        if (words.Count == 0 || seconds < 0.3)
            return segments;

        var syllable = 1.0 / Math.Clamp(speaker.Rate, 1.5f, 12f);
        double natural = 0;
        foreach (var w in words)
            natural += w.Syllables * syllable * 1.08 + PauseFor(w.After);
        const double lead = 0.08, trail = 0.22;
        var available = Math.Max(0.2, seconds - lead - trail);
        var stretch = Math.Clamp(available / natural, 0.75, MaxStretch);
        // Time left over when even a slow speaker is done goes into the rests between sentences
        // (up to a second each), then silence at the end; a comma's pause never grows.
        var spare = Math.Max(0, available - natural * stretch);
        var rests = words.Sum(w => IsSentenceEnd(w.After) ? PauseFor(w.After) : 0);
        var restGrowth = rests > 0 ? Math.Min(MaxRest / (0.45 * stretch), 1 + spare / (rests * stretch)) : 1;

        var t = lead;
        var range = speaker.PitchRange;
        var phraseStart = 0;
        var exclaim = 0f;
        for (var wi = 0; wi < words.Count; wi++)
        {
            if (wi == phraseStart)
                exclaim = PhraseEnd(words, wi) == Break.Exclamation ? 0.35f : 0f;
            var word = words[wi];
            var shape = new GameRandom(Dsp.Seed(word.Text.ToLowerInvariant()));
            var phraseEnd = PhraseEnd(words, wi);
            var phraseLength = PhraseLength(words, phraseStart);
            for (var s = 0; s < word.Syllables; s++)
            {
                var along = phraseLength > 1 ? (WordIndexInPhrase(words, phraseStart, wi) + s / (double)word.Syllables) / phraseLength : 0;
                var stressed = s == word.Syllables - 1;
                var final = wi == words.Count - 1 || word.After != Break.None;
                var lastOfPhrase = final && stressed;
                var hurry = 1 + speaker.Hurry * random.Range(-0.35f, 0.35f);
                var length = syllable * stretch * (stressed ? 1.18 : 0.92) * (lastOfPhrase ? 1.45 : 1) * hurry;
                if (t + length > seconds - 0.05)
                    return segments;

                // Declination: a phrase starts high and sinks; a stressed syllable is lifted.
                var pitch = (float)(range * (0.45 - 0.7 * along)) + exclaim * range;
                if (stressed)
                    pitch += range * random.Range(0.2f, 0.45f) * (1 + exclaim);
                var to = pitch + random.Range(-0.1f, 0.05f) * range;
                if (lastOfPhrase)
                {
                    (pitch, to) = phraseEnd switch
                    {
                        Break.Question => (pitch - 0.1f * range, pitch + 1.1f * range),
                        Break.Comma => (pitch, pitch + 0.3f * range),
                        Break.Trail => (pitch - 0.2f * range, pitch - 0.9f * range),
                        _ => (pitch, pitch - 1.1f * range),
                    };
                }
                var level = (stressed ? 1f : 0.78f) * (lastOfPhrase && phraseEnd == Break.Trail ? 0.7f : 1f);
                t = Syllable(segments, shape, t, length, pitch, to, level);
            }
            if (word.After != Break.None)
            {
                var pause = PauseFor(word.After) * stretch * random.Range(0.85f, 1.15f);
                pause = IsSentenceEnd(word.After) ? Math.Min(MaxRest, pause * restGrowth) : Math.Min(MaxPause, pause);
                pause = Math.Min(pause, Math.Max(0, seconds - t));
                segments.Add(new Segment(Phone.Silence, t, t + pause, 0, 0, 0));
                t += pause;
                phraseStart = wi + 1;
            }
            else if (random.Value() < 0.2f)
            {
                // Now and then a breath of a gap between words.
                t += 0.025 * stretch;
            }
        }
        return segments;
    }

    /// <summary>Adds one syllable (onset, vowel, perhaps a closing consonant) and returns where it ends.</summary>
    private static double Syllable(List<Segment> segments, GameRandom shape, double t, double length, float from, float to, float level)
    {
        var onset = shape.Value() < 0.82f ? Onsets[shape.Range(0, Onsets.Length)] : Phone.Silence;
        var vowel = Vowels[shape.Range(0, Vowels.Length)];
        var coda = shape.Value() < 0.28f ? Codas[shape.Range(0, Codas.Length)] : Phone.Silence;
        // the vowel is most of a syllable: consonants are quick, so most of the line is voiced
        var onsetLength = onset == Phone.Silence ? 0 : length * (IsStop(onset) ? 0.24 : IsSonorant(onset) ? 0.2 : 0.26);
        var codaLength = coda == Phone.Silence ? 0 : length * (IsSonorant(coda) ? 0.2 : 0.18);
        var vowelLength = length - onsetLength - codaLength;
        var middle = from + (to - from) * 0.3f;
        if (onset != Phone.Silence)
            segments.Add(new Segment(onset, t, t + onsetLength, from, from, level));
        segments.Add(new Segment(vowel, t + onsetLength, t + onsetLength + vowelLength, onset == Phone.Silence ? from : middle, to, level));
        if (coda != Phone.Silence)
            segments.Add(new Segment(coda, t + onsetLength + vowelLength, t + length, to, to, level * 0.8f));
        return t + length;
    }

    public static bool IsStop(Phone p) => p is Phone.P or Phone.T or Phone.K or Phone.Q or Phone.B or Phone.D or Phone.G;

    /// <summary>Nasals and liquids: voiced through and through, and heard as part of the vowel beside them.</summary>
    public static bool IsSonorant(Phone p) => p is Phone.M or Phone.N or Phone.L or Phone.R or Phone.Y;

    /// <summary>The longest pause inside a sentence (at a comma, a dash, a trailing off): longer, and the speech halts.</summary>
    public const double MaxPause = 0.38;

    /// <summary>The longest rest between two sentences of a line, however much time the line has.</summary>
    public const double MaxRest = 1.0;

    /// <summary>How much slower than their own pace a speaker will talk to fill a long line.</summary>
    private const double MaxStretch = 1.45;

    private static bool IsSentenceEnd(Break b) => b is Break.Stop or Break.Exclamation or Break.Question;

    private static double PauseFor(Break b) => b switch
    {
        Break.Comma => 0.2,
        Break.Stop or Break.Exclamation or Break.Question => 0.45,
        Break.Trail => 0.34,
        _ => 0,
    };

    private static Break PhraseEnd(List<Word> words, int from)
    {
        for (var i = from; i < words.Count; i++)
        {
            if (words[i].After != Break.None)
                return words[i].After;
        }
        return Break.Stop;
    }

    private static int PhraseLength(List<Word> words, int from)
    {
        var count = 0;
        for (var i = from; i < words.Count; i++)
        {
            count += words[i].Syllables;
            if (words[i].After != Break.None)
                break;
        }
        return count;
    }

    private static int WordIndexInPhrase(List<Word> words, int from, int word)
    {
        var count = 0;
        for (var i = from; i < word; i++)
            count += words[i].Syllables;
        return count;
    }

    /// <summary>Splits a subtitle into words with their syllable counts and the break that follows each.</summary>
    private static List<Word> Words(string text)
    {
        var words = new List<Word>();
        var current = new StringBuilder();
        void Flush()
        {
            if (current.Length == 0)
                return;
            var w = current.ToString();
            words.Add(new Word(w, Syllables(w), Break.None));
            current.Clear();
        }
        void Mark(Break b)
        {
            Flush();
            if (words.Count == 0)
                return;
            var last = words[^1];
            // The strongest mark wins: "?!" is a question, "..." a trailing off.
            if (last.After < b || b == Break.Trail)
                words[^1] = last with { After = b };
        }
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsLetterOrDigit(c) || c == '\'' || c == '\u2019')
                current.Append(c);
            else if (c == ',' || c == ';' || c == ':' || c == '\u2014' || c == '\u2013')
                Mark(Break.Comma);
            else if (c == '.' && i + 2 < text.Length && text[i + 1] == '.' && text[i + 2] == '.')
            {
                Mark(Break.Trail);
                i += 2;
            }
            else if (c == '\u2026')
                Mark(Break.Trail);
            else if (c == '.')
                Mark(Break.Stop);
            else if (c == '?')
                Mark(Break.Question);
            else if (c == '!')
                Mark(Break.Exclamation);
            else
                Flush();
        }
        Flush();
        return words;
    }

    /// <summary>Vowel groups in an English word, a rough count of its syllables.</summary>
    public static int Syllables(string word)
    {
        var lower = word.ToLowerInvariant();
        if (lower.All(char.IsDigit))
            return Math.Max(1, lower.Length);
        var count = 0;
        var inVowel = false;
        foreach (var c in lower)
        {
            var vowel = c is 'a' or 'e' or 'i' or 'o' or 'u' or 'y';
            if (vowel && !inVowel)
                count++;
            inVowel = vowel;
        }
        if (lower.Length > 2 && lower.EndsWith('e') && !lower.EndsWith("le", StringComparison.Ordinal) && count > 1)
            count--;
        return Math.Clamp(count, 1, 7);
    }
}
