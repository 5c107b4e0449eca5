using System.Globalization;
using Garshdeh.Sounds.Instruments;

namespace Garshdeh.Sounds.Music;

/// <summary>
/// Reads a piece written as text (content/music/*.score):
/// <code>
/// title  A lazy afternoon
/// tempo  76            beats a minute
/// bar    4             beats a bar: sections are rounded up to whole bars
/// loop                 the piece goes round for ever
/// track  mel setar gain 0.8 reverb 0.3
///
/// [A]                  a section; [A2 &lt; A] starts as a copy of A
/// mel: D4/0.5 Ek4/0.5 F4 | A4/2 r G4+Bb4*0.6 C5~/2
/// drum x4: dum tak/0.5 tak/0.5
///
/// form A A2 B A
/// </code>
/// A note is a letter, accidentals (# sharp, b flat, k koron a quarter-tone flat, s sori a
/// quarter-tone sharp) and an octave; then optionally /beats, *velocity and ~ for a tremolo.
/// Drums take strokes (dum, tak, snap, shake, clap, zang), 'r' is a rest and '|' is for the eye.
/// Lines of the same track in a section follow on; "x4" repeats a line.
/// </summary>
public static class ScoreReader
{
    private sealed class Section
    {
        public Dictionary<string, List<TuneNote>> Lines { get; } = new(StringComparer.Ordinal);

        /// <summary>Tracks written in this section itself rather than copied from the one it starts from.</summary>
        public HashSet<string> Written { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>Reads <paramref name="text"/>; a mistake throws <see cref="FormatException"/> naming <paramref name="source"/> and the line.</summary>
    public static Tune Read(string text, string source)
    {
        string title = "";
        double tempo = 0;
        var beatsPerBar = 4.0;
        var loops = false;
        var tracks = new List<(string Name, Instrument Instrument, float Gain, float Reverb)>();
        var sections = new Dictionary<string, Section>(StringComparer.Ordinal);
        var form = new List<string>();
        Section? current = null;
        var number = 0;

        foreach (var rawLine in text.Split('\n'))
        {
            number++;
            var line = StripComment(rawLine).Trim();
            if (line.Length == 0)
                continue;
            string Where() => $"{source}, line {number}";
            try
            {
                if (line.StartsWith('['))
                {
                    current = ReadSectionHeader(line, sections);
                    continue;
                }
                var colon = line.IndexOf(':');
                if (colon > 0 && current is not null)
                {
                    ReadNotes(line, colon, current, tracks.Select(t => t.Name));
                    continue;
                }
                var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                switch (words[0])
                {
                    case "title":
                        title = line[5..].Trim();
                        break;
                    case "tempo":
                        tempo = Number(words, 1);
                        break;
                    case "bar":
                        beatsPerBar = Number(words, 1);
                        break;
                    case "loop":
                        loops = true;
                        break;
                    case "track":
                        tracks.Add(ReadTrack(words));
                        break;
                    case "form":
                        form.AddRange(words.Skip(1));
                        break;
                    default:
                        throw new FormatException($"'{words[0]}' is not something a score can say (title, tempo, bar, loop, track, [section], a track's line, form).");
                }
            }
            catch (FormatException e)
            {
                throw new FormatException($"{Where()}: {e.Message}", e);
            }
        }

        if (tempo <= 0)
            throw new FormatException($"{source}: the score gives no tempo.");
        if (form.Count == 0)
            throw new FormatException($"{source}: the score has no form line saying which sections play.");

        var tune = new Tune(tempo) { Title = title };
        var built = tracks.ToDictionary(t => t.Name, t => tune.AddTrack(t.Name, t.Instrument, t.Gain, t.Reverb), StringComparer.Ordinal);
        var beat = 0.0;
        foreach (var name in form)
        {
            if (!sections.TryGetValue(name, out var section))
                throw new FormatException($"{source}: the form names section '{name}', which the score does not have.");
            var length = 0.0;
            foreach (var (trackName, notes) in section.Lines)
            {
                var track = built[trackName];
                foreach (var n in notes)
                {
                    track.Notes.Add(n with { Beat = n.Beat + beat });
                    length = Math.Max(length, n.Beat + n.Length);
                }
            }
            // Rests count too: a line's length is where its last token ends.
            foreach (var notes in section.Lines.Values)
            {
                if (notes.Count > 0 && notes[^1].Midi < 0)
                    length = Math.Max(length, notes[^1].Beat + notes[^1].Length);
            }
            beat += Math.Ceiling(length / beatsPerBar - 1e-9) * beatsPerBar;
        }
        // Rests were kept as placeholders only to measure the sections.
        foreach (var track in tune.Tracks)
            track.Notes.RemoveAll(n => n.Midi < 0);
        if (loops)
            tune.LoopBeats = beat;
        return tune;
    }

    private static Section ReadSectionHeader(string line, Dictionary<string, Section> sections)
    {
        if (!line.EndsWith(']'))
            throw new FormatException($"'{line}' should be a section name in brackets, such as [A] or [A2 < A].");
        var inside = line[1..^1];
        var parts = inside.Split('<', StringSplitOptions.TrimEntries);
        var name = parts[0];
        if (name.Length == 0 || name.Contains(' '))
            throw new FormatException($"'{line}': a section's name is one word.");
        if (sections.ContainsKey(name))
            throw new FormatException($"section [{name}] is written twice.");
        var section = new Section();
        if (parts.Length == 2)
        {
            if (!sections.TryGetValue(parts[1], out var basis))
                throw new FormatException($"section [{name}] starts from [{parts[1]}], which has not been written above it.");
            foreach (var (track, notes) in basis.Lines)
                section.Lines[track] = new List<TuneNote>(notes);
        }
        sections[name] = section;
        return section;
    }

    private static void ReadNotes(string line, int colon, Section section, IEnumerable<string> trackNames)
    {
        var head = line[..colon].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var trackName = head[0];
        if (!trackNames.Contains(trackName))
            throw new FormatException($"'{trackName}' is not one of the score's tracks ({string.Join(", ", trackNames)}).");
        var repeat = 1;
        if (head.Length > 1)
        {
            if (head.Length > 2 || !head[1].StartsWith('x') || !int.TryParse(head[1][1..], CultureInfo.InvariantCulture, out repeat) || repeat < 1)
                throw new FormatException($"'{line[..colon]}': after the track's name only a repeat such as x4 may come.");
        }
        // The first line of a track in a derived section replaces what it copied.
        if (section.Written.Add(trackName) || !section.Lines.ContainsKey(trackName))
            section.Lines[trackName] = new List<TuneNote>();
        var notes = section.Lines[trackName];
        var tokens = line[(colon + 1)..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        for (var r = 0; r < repeat; r++)
        {
            var beat = notes.Count == 0 ? 0 : notes.Max(n => n.Beat + n.Length);
            foreach (var token in tokens)
                beat = ReadToken(token, beat, notes);
        }
    }

    private static double ReadToken(string token, double beat, List<TuneNote> notes)
    {
        if (token == "|")
            return beat;
        // The name comes first; '/beats', '*velocity' and '~' may follow in any order.
        var tremolo = token.Contains('~');
        var rest = token.Replace("~", "", StringComparison.Ordinal);
        var cut = rest.IndexOfAny(['/', '*']);
        var body = cut < 0 ? rest : rest[..cut];
        var length = 1.0;
        var velocity = 0.8f;
        while (cut >= 0)
        {
            var next = rest.IndexOfAny(['/', '*'], cut + 1);
            var value = ParseNumber(next < 0 ? rest[(cut + 1)..] : rest[(cut + 1)..next], token);
            if (rest[cut] == '/')
                length = value;
            else
                velocity = (float)value;
            cut = next;
        }
        if (length <= 0)
            throw new FormatException($"'{token}' has no length.");
        if (body.Equals("r", StringComparison.OrdinalIgnoreCase))
        {
            notes.Add(new TuneNote(-1, beat, length));
            return beat + length;
        }
        var stroke = Stroke(body);
        if (stroke != DrumStroke.None)
        {
            notes.Add(new TuneNote(0, beat, length, velocity, stroke));
            return beat + length;
        }
        foreach (var name in body.Split('+'))
        {
            if (!TryParsePitch(name, out var midi))
                throw new FormatException($"'{token}' is not a note: '{name}' should be a name like D4, F#3, Bb2 or Ek4, or a drum stroke (dum, tak, snap, shake, clap, zang).");
            notes.Add(new TuneNote(midi, beat, length, velocity, DrumStroke.None, tremolo));
        }
        return beat + length;
    }

    private static DrumStroke Stroke(string word) => word.ToLowerInvariant() switch
    {
        "dum" => DrumStroke.Dum,
        "tak" => DrumStroke.Tak,
        "snap" => DrumStroke.Snap,
        "shake" => DrumStroke.Shake,
        "clap" => DrumStroke.Clap,
        "zang" => DrumStroke.Zang,
        _ => DrumStroke.None,
    };

    /// <summary>Reads a note name into a MIDI number: C4 is 60; koron (k) and sori (s) move it a quarter tone.</summary>
    public static bool TryParsePitch(ReadOnlySpan<char> name, out double midi)
    {
        midi = 0;
        if (name.Length < 2)
            return false;
        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G')
            return false;
        ReadOnlySpan<int> semitones = [9, 11, 0, 2, 4, 5, 7];
        double semitone = semitones[letter - 'A'];
        var i = 1;
        for (; i < name.Length && name[i] is '#' or 'b' or 'k' or 's'; i++)
        {
            semitone += name[i] switch
            {
                '#' => 1,
                'b' => -1,
                'k' => -0.5,
                _ => 0.5,
            };
        }
        if (!int.TryParse(name[i..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave))
            return false;
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }

    private static (string, Instrument, float, float) ReadTrack(string[] words)
    {
        if (words.Length < 3)
            throw new FormatException("a track line is 'track NAME INSTRUMENT [gain G] [reverb R]'.");
        var instrument = Ensemble.Find(words[2])
            ?? throw new FormatException($"'{words[2]}' is not an instrument; there are {string.Join(", ", Ensemble.Names)}.");
        float gain = 1f, reverb = 0.2f;
        for (var i = 3; i < words.Length; i += 2)
        {
            var value = (float)Number(words, i + 1);
            switch (words[i])
            {
                case "gain":
                    gain = value;
                    break;
                case "reverb":
                    reverb = value;
                    break;
                default:
                    throw new FormatException($"a track knows gain and reverb, not '{words[i]}'.");
            }
        }
        return (words[1], instrument, gain, reverb);
    }

    private static double Number(string[] words, int index)
    {
        if (index >= words.Length)
            throw new FormatException($"'{words[0]}' needs a number after it.");
        return ParseNumber(words[index], words[0]);
    }

    private static double ParseNumber(string text, string token) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{token}': '{text}' is not a number.");

    private static string StripComment(string line)
    {
        var hash = line.IndexOf('#');
        // A '#' straight after a note letter is a sharp, not a comment.
        while (hash > 0 && char.IsLetter(line[hash - 1]))
            hash = line.IndexOf('#', hash + 1);
        return hash >= 0 ? line[..hash] : line;
    }
}
