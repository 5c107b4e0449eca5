using Garshdeh.Engine.Audio.Signal;
using Garshdeh.Engine.Randomness;
using Garshdeh.Sounds.Instruments;

namespace Garshdeh.Sounds.Music;

/// <summary>How the music machine backs a tune's melody.</summary>
public enum Backing
{
    /// <summary>The tonic and its fifth held underneath, as on a hurdy-gurdy.</summary>
    Drone,

    /// <summary>Bass on the strong beat, short chords on the others: waltz, polka, march.</summary>
    OomPah,

    /// <summary>The chord broken into running notes.</summary>
    Arpeggio,

    /// <summary>A plucked bass on the strong beats.</summary>
    Bass,
}

/// <summary>What the music machine's drummer does.</summary>
public enum Beat
{
    None,
    Tombak,
    Daf,
    Claps,
    Snaps,
    Shaker,
}

/// <summary>
/// One of the music machine's tunes: a mode (steps in semitones from the tonic, halves for the
/// quarter tones), a tonic, a tempo, beats in a bar, how many bars, and who plays.
/// </summary>
public sealed record StreetTune(
    string Title,
    double[] Mode,
    int Tonic,
    double Tempo,
    int BeatsPerBar,
    int Bars,
    Instrument Lead,
    Backing Backing,
    Instrument BackingInstrument,
    Beat Beat,
    float Articulation = 0.85f);

/// <summary>
/// The music machine: 26 little tunes, cheerful, quirky and a few sad, each in a mode and on an
/// instrument of its own. The tunes are composed from their recipe and a seed: a motif, its
/// answer a step away, a new turn in the third bar, a cadence; phrases that end open the first
/// time and home the second, a contrasting phrase higher up; chords under it from the mode.
/// </summary>
public static class StreetTunes
{
    // The modes, as steps from the tonic. Half steps of 0.5 are the koron and sori quarter tones.
    public static readonly double[] Mahur = [0, 2, 4, 5, 7, 9, 11];
    public static readonly double[] Shur = [0, 1.5, 3, 5, 7, 8, 10];
    public static readonly double[] Segah = [0, 1.5, 3.5, 5, 7, 8.5, 10];
    public static readonly double[] Chahargah = [0, 1.5, 4, 5, 7, 8.5, 11];
    public static readonly double[] Homayun = [0, 1.5, 4, 5, 7, 8, 10];
    public static readonly double[] BayatEsfahan = [0, 2, 3, 5, 7, 8, 11];
    public static readonly double[] Afshari = [0, 2, 3.5, 5, 7, 8, 10];
    public static readonly double[] Nava = [0, 2, 3, 5, 7, 8.5, 10];
    public static readonly double[] BayatTork = [0, 2, 4, 5, 7, 9, 10];
    public static readonly double[] Lydian = [0, 2, 4, 6, 7, 9, 11];
    public static readonly double[] HarmonicMinor = [0, 2, 3, 5, 7, 8, 11];
    public static readonly double[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    public static readonly double[] MajorPentatonic = [0, 2, 4, 7, 9];
    public static readonly double[] MinorPentatonic = [0, 3, 5, 7, 10];
    public static readonly double[] WholeTone = [0, 2, 4, 6, 8, 10];

    /// <summary>The machine's tunes, lk1 first.</summary>
    public static IReadOnlyList<StreetTune> All { get; } =
    [
        new("Organ waltz", Mahur, 67, 150, 3, 12, Ensemble.Organ, Backing.OomPah, Ensemble.Accordion, Beat.None),
        new("Music box lullaby", MajorPentatonic, 72, 100, 3, 8, Ensemble.MusicBox, Backing.Arpeggio, Ensemble.Celesta, Beat.None, 1f),
        new("Hurdy-gurdy reel", BayatTork, 62, 270, 6, 8, Ensemble.Gurdy, Backing.Drone, Ensemble.Drone, Beat.Daf),
        new("Santur in Shur", Shur, 62, 126, 4, 8, Ensemble.Santur, Backing.Bass, Ensemble.Bass, Beat.Tombak),
        new("Almond machine polka", Mahur, 65, 152, 2, 16, Ensemble.Accordion, Backing.OomPah, Ensemble.Accordion, Beat.Claps),
        new("The ney remembers", BayatEsfahan, 62, 72, 4, 4, Ensemble.Ney, Backing.Drone, Ensemble.Drone, Beat.None, 1f),
        new("Chahargah march", Chahargah, 62, 120, 4, 8, Ensemble.Tar, Backing.Bass, Ensemble.Bass, Beat.Daf),
        new("Bells at the well", Lydian, 76, 108, 3, 8, Ensemble.Bells, Backing.Arpeggio, Ensemble.Harp, Beat.None, 1f),
        new("Clockwork", WholeTone, 72, 168, 4, 8, Ensemble.MusicBox, Backing.Bass, Ensemble.Bass, Beat.Snaps, 0.5f),
        new("Segah song", Segah, 64, 88, 4, 4, Ensemble.Kamancheh, Backing.Drone, Ensemble.Drone, Beat.Tombak, 1f),
        new("Clarinet in the lane", Dorian, 67, 126, 4, 8, Ensemble.Clarinet, Backing.OomPah, Ensemble.Harp, Beat.Shaker),
        new("Homayun at dusk", Homayun, 62, 126, 4, 8, Ensemble.Setar, Backing.Drone, Ensemble.Drone, Beat.None),
        new("Merry-go-round", Mahur, 70, 180, 3, 16, Ensemble.Organ, Backing.OomPah, Ensemble.Organ, Beat.None, 0.7f),
        new("Afshari sigh", Afshari, 69, 66, 4, 4, Ensemble.Kamancheh, Backing.Arpeggio, Ensemble.Harp, Beat.None, 1f),
        new("Sparrows", MajorPentatonic, 79, 200, 2, 16, Ensemble.Celesta, Backing.Bass, Ensemble.Bass, Beat.Snaps, 0.6f),
        new("Wedding reng", Mahur, 62, 252, 6, 12, Ensemble.Santur, Backing.Bass, Ensemble.Bass, Beat.Daf),
        new("Old tin accordion", HarmonicMinor, 64, 138, 4, 8, Ensemble.Accordion, Backing.OomPah, Ensemble.Accordion, Beat.None),
        new("Nava nocturne", Nava, 69, 80, 4, 4, Ensemble.Harp, Backing.Drone, Ensemble.Drone, Beat.None, 1f),
        new("Tombak talk", MinorPentatonic, 62, 140, 4, 8, Ensemble.Tar, Backing.Bass, Ensemble.Bass, Beat.Tombak),
        new("Tin soldiers", Mahur, 72, 132, 4, 8, Ensemble.MusicBox, Backing.Bass, Ensemble.Bass, Beat.Shaker, 0.6f),
        new("Rast stroll", BayatTork, 65, 116, 4, 8, Ensemble.Setar, Backing.Bass, Ensemble.Bass, Beat.Tombak),
        new("Gurdy lament", Shur, 62, 92, 3, 8, Ensemble.Gurdy, Backing.Drone, Ensemble.Drone, Beat.None, 1f),
        new("Hopscotch", Lydian, 77, 184, 2, 12, Ensemble.Bells, Backing.OomPah, Ensemble.Celesta, Beat.Claps, 0.6f),
        new("Chahargah ney", Chahargah, 62, 84, 4, 4, Ensemble.Ney, Backing.Drone, Ensemble.Drone, Beat.Daf, 1f),
        new("Rainy window", MinorPentatonic, 69, 126, 4, 8, Ensemble.Celesta, Backing.Arpeggio, Ensemble.Harp, Beat.None, 1f),
        new("A donkey's finale", Mahur, 67, 160, 2, 12, Ensemble.Accordion, Backing.OomPah, Ensemble.Accordion, Beat.Daf, 0.6f),
    ];

    // Rhythms of one bar, in beats, for each number of beats in a bar.
    private static readonly Dictionary<int, double[][]> Rhythms = new()
    {
        [2] = [[0.5, 0.5, 0.5, 0.5], [1, 0.5, 0.5], [0.5, 0.5, 1], [0.25, 0.25, 0.5, 1], [1.5, 0.5]],
        [3] = [[1, 1, 1], [2, 1], [1, 0.5, 0.5, 1], [1.5, 0.5, 1], [0.5, 0.5, 1, 1]],
        [4] = [[1, 1, 1, 1], [0.5, 0.5, 1, 1, 1], [1, 0.5, 0.5, 2], [1.5, 0.5, 1, 1], [0.5, 0.5, 0.5, 0.5, 1, 1], [2, 1, 1]],
        [6] = [[2, 1, 2, 1], [3, 2, 1], [1, 1, 1, 2, 1], [2, 1, 3], [1, 1, 1, 1, 1, 1]],
    };

    // Chord roots (degrees of the mode) under a four-bar phrase.
    private static readonly int[][] Progressions = [[0, 3, 4, 0], [0, 0, 4, 0], [0, 5, 3, 4], [0, 3, 0, 4], [0, 4, 5, 3]];

    /// <summary>Composes <paramref name="tune"/> into a piece that ends; the seed picks the motifs.</summary>
    public static Tune Compose(StreetTune tune, int seed)
    {
        var random = new GameRandom(seed);
        var piece = new Tune(tune.Tempo) { Title = tune.Title, Room = new Reverb { RoomSeconds = 0.9 } };
        var lead = piece.AddTrack("lead", tune.Lead, 1f, 0.25f);
        var backing = piece.AddTrack("backing", tune.BackingInstrument, tune.Backing == Backing.Drone ? 0.7f : 0.55f, 0.25f);
        var bass = tune.Backing is Backing.Bass or Backing.OomPah ? piece.AddTrack("bass", Ensemble.Bass, 0.7f, 0.1f) : null;
        var drum = tune.Beat == Beat.None ? null : piece.AddTrack("drum", DrumFor(tune.Beat), 0.5f, 0.15f);

        var bar = (double)tune.BeatsPerBar;
        var progression = Progressions[random.Range(0, Progressions.Length)];
        var contrast = Progressions[random.Range(0, Progressions.Length)];
        var phraseA = Phrase(tune, random, startDegree: random.Range(0, 3) * 2, lift: 0);
        var phraseB = Phrase(tune, random, startDegree: 4, lift: 2);

        // The form: A then A' (home), with a higher B between in longer tunes.
        var form = tune.Bars switch
        {
            <= 4 => new[] { 'a' },
            <= 8 => ['A', 'a'],
            <= 12 => ['A', 'B', 'a'],
            _ => ['A', 'a', 'B', 'a'],
        };
        var beat = 0.0;
        foreach (var part in form)
        {
            var home = part == 'a';
            var notes = part == 'B' ? phraseB : phraseA;
            var chords = part == 'B' ? contrast : progression;
            foreach (var (degree, at, length) in notes)
            {
                var isLast = at + length >= 4 * bar - 1e-6;
                var d = isLast ? (home ? 0 : part == 'B' ? 4 : 1) : degree;
                var hold = isLast ? length : length * tune.Articulation;
                lead.Notes.Add(new TuneNote(PitchOf(tune, d), beat + at, hold, isLast ? 0.85f : 0.75f + 0.1f * random.Value()));
            }
            for (var b = 0; b < 4; b++)
            {
                var root = b == 3 && home ? 0 : b == 3 && part == 'B' ? 4 : chords[b];
                Accompany(tune, backing, bass, beat + b * bar, root, random);
                if (drum is not null)
                    Drum(tune, drum, beat + b * bar, b == 3);
            }
            beat += 4 * bar;
        }
        // A last chord to close on.
        lead.Notes.Add(new TuneNote(PitchOf(tune, 0), beat, bar * 0.75, 0.7f));
        bass?.Notes.Add(new TuneNote(PitchOf(tune, 0) - 24, beat, bar * 0.75, 0.8f));
        foreach (var d in new[] { 0, 2, 4 })
            backing.Notes.Add(new TuneNote(PitchOf(tune, d) - 12, beat, bar * 0.75, 0.5f));
        if (drum is not null)
            drum.Notes.Add(new TuneNote(0, beat, 0.5, 0.9f, tune.Beat == Beat.Claps ? DrumStroke.Clap : DrumStroke.Dum));
        return piece;
    }

    /// <summary>A four-bar phrase as (degree, beat, length): motif, its echo a step away, a new turn, and a cadence.</summary>
    private static List<(int Degree, double At, double Length)> Phrase(StreetTune tune, GameRandom random, int startDegree, int lift)
    {
        var rhythms = Rhythms[tune.BeatsPerBar];
        var bar = (double)tune.BeatsPerBar;
        var motif = rhythms[random.Range(0, rhythms.Length)];
        var turn = rhythms[random.Range(0, rhythms.Length)];
        var steps = Walk(random, motif.Length);
        var turnSteps = Walk(random, turn.Length);
        var echo = random.Value() < 0.5f ? -1 : 1;
        var notes = new List<(int, double, double)>();
        Place(notes, motif, steps, startDegree + lift, 0);
        Place(notes, motif, steps, startDegree + lift + echo, bar);
        Place(notes, turn, turnSteps, startDegree + lift + 2 * echo + random.Range(-1, 2), 2 * bar);
        // The cadence: a few short notes stepping towards the goal, then the goal held.
        var last = notes[^1].Item1;
        var approach = tune.BeatsPerBar >= 3 ? new[] { 0.5, 0.5 } : new[] { 0.5 };
        var at = 3 * bar;
        foreach (var length in approach)
        {
            last += last > 1 ? -1 : 1;
            notes.Add((last, at, length));
            at += length;
        }
        notes.Add((0, at, 4 * bar - at));
        return notes;
    }

    private static void Place(List<(int, double, double)> notes, double[] rhythm, int[] steps, int start, double from)
    {
        var degree = start;
        var at = from;
        for (var i = 0; i < rhythm.Length; i++)
        {
            degree = Math.Clamp(degree + steps[i], -3, 10);
            notes.Add((degree, at, rhythm[i]));
            at += rhythm[i];
        }
    }

    /// <summary>Mostly steps, now and then a leap, and after a leap a step back the other way.</summary>
    private static int[] Walk(GameRandom random, int count)
    {
        var steps = new int[count];
        var previous = 0;
        for (var i = 1; i < count; i++)
        {
            int step;
            if (Math.Abs(previous) >= 2)
                step = -Math.Sign(previous);
            else
            {
                var r = random.Value();
                step = r < 0.35f ? 1 : r < 0.7f ? -1 : r < 0.8f ? 0 : r < 0.9f ? 2 : r < 0.95f ? -2 : 3;
            }
            steps[i] = step;
            previous = step;
        }
        return steps;
    }

    private static double PitchOf(StreetTune tune, int degree)
    {
        var n = tune.Mode.Length;
        var octave = (int)Math.Floor(degree / (double)n);
        var index = degree - octave * n;
        return tune.Tonic + 12 * octave + tune.Mode[index];
    }

    private static void Accompany(StreetTune tune, Track backing, Track? bass, double start, int root, GameRandom random)
    {
        var bar = tune.BeatsPerBar;
        var bassPitch = PitchOf(tune, root) - 24;
        while (bassPitch > 52)
            bassPitch -= 12;
        int[] chord = [root, root + 2, root + 4];
        switch (tune.Backing)
        {
            case Backing.Drone:
                backing.Notes.Add(new TuneNote(tune.Tonic - 24, start, bar, 0.6f));
                backing.Notes.Add(new TuneNote(tune.Tonic - 17, start, bar, 0.45f));
                break;
            case Backing.OomPah:
                {
                    var step = bar == 6 ? 3 : 1;
                    for (var b = 0; b < bar; b += step)
                    {
                        if (b == 0 || (bar == 4 && b == 2))
                            bass!.Notes.Add(new TuneNote(b == 0 ? bassPitch : bassPitch + 7, start + b, 0.8, 0.8f));
                        else
                        {
                            foreach (var d in chord)
                                backing.Notes.Add(new TuneNote(PitchOf(tune, d) - 12, start + b, 0.4, 0.45f));
                        }
                    }
                    break;
                }
            case Backing.Arpeggio:
                {
                    var pattern = new[] { 0, 1, 2, 1, 0, 2 };
                    var i = random.Range(0, 2);
                    for (var b = 0.0; b < bar - 1e-6; b += 0.5, i++)
                        backing.Notes.Add(new TuneNote(PitchOf(tune, chord[pattern[i % pattern.Length]]) - 12, start + b, 0.5, 0.45f));
                    break;
                }
            default:
                bass!.Notes.Add(new TuneNote(bassPitch, start, bar / 2.0 * 0.9, 0.8f));
                bass.Notes.Add(new TuneNote(bassPitch + 7, start + bar / 2.0, bar / 2.0 * 0.9, 0.65f));
                break;
        }
    }

    private static Instrument DrumFor(Beat beat) => beat switch
    {
        Beat.Daf => Ensemble.Daf,
        Beat.Shaker or Beat.Claps => Ensemble.Dayereh,
        _ => Ensemble.Tombak,
    };

    private static void Drum(StreetTune tune, Track drum, double start, bool lastBar)
    {
        var bar = tune.BeatsPerBar;
        void Hit(double at, DrumStroke stroke, float velocity) => drum.Notes.Add(new TuneNote(0, start + at, 0.25, velocity, stroke));
        switch (tune.Beat)
        {
            case Beat.Claps:
                for (var b = 1; b < bar; b += 2)
                    Hit(b, DrumStroke.Clap, 0.7f);
                if (bar == 3)
                    Hit(2, DrumStroke.Clap, 0.6f);
                break;
            case Beat.Snaps:
                for (var b = 0.5; b < bar; b += 1)
                    Hit(b, DrumStroke.Snap, 0.5f);
                Hit(0, DrumStroke.Dum, 0.6f);
                break;
            case Beat.Shaker:
                for (var b = 0.0; b < bar; b += 0.5)
                    Hit(b, DrumStroke.Shake, b % 1 == 0 ? 0.5f : 0.3f);
                break;
            default:
                {
                    // The strong beat deep, the rest at the rim; a little roll into the next phrase.
                    Hit(0, DrumStroke.Dum, 0.85f);
                    if (bar == 6)
                    {
                        Hit(2, DrumStroke.Tak, 0.5f);
                        Hit(3, DrumStroke.Dum, 0.6f);
                        Hit(5, DrumStroke.Tak, 0.55f);
                    }
                    else
                    {
                        for (var b = 1; b < bar; b++)
                            Hit(b, DrumStroke.Tak, 0.5f);
                        if (bar >= 3)
                            Hit(bar - 0.5, DrumStroke.Tak, 0.35f);
                    }
                    if (lastBar)
                        Hit(bar - 0.25, DrumStroke.Tak, 0.45f);
                    break;
                }
        }
    }
}
