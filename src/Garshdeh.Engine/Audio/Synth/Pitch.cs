namespace Garshdeh.Engine.Audio.Synth;

/// <summary>Note numbers (60 is middle C, C4; 69 is A4 at 440 Hz) and their names and frequencies.</summary>
public static class Pitch
{
    private static readonly int[] LetterSemitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    public static double Frequency(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>
    /// Reads a note name: a letter A to G, any number of '#' or 'b', then an octave number
    /// ("C4", "F#3", "Bb2", "c-1"). Throws <see cref="FormatException"/> naming the text otherwise.
    /// </summary>
    public static int Parse(string name)
    {
        if (!TryParse(name, out var midi))
            throw new FormatException($"'{name}' is not a note name (for example C4, F#3 or Bb2).");
        return midi;
    }

    public static bool TryParse(ReadOnlySpan<char> name, out int midi)
    {
        midi = 0;
        name = name.Trim();
        if (name.Length < 2)
            return false;
        var letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G')
            return false;
        var semitone = LetterSemitones[letter - 'A'];
        var i = 1;
        for (; i < name.Length && name[i] is '#' or 'b'; i++)
            semitone += name[i] == '#' ? 1 : -1;
        if (!int.TryParse(name[i..], System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var octave))
            return false;
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }
}
