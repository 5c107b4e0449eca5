using System.Globalization;
using System.Text;
using Garshdeh.Engine.Storage;

namespace Garshdeh.Engine.Input;

/// <summary>What one line of a gamepad mapping text turned out to be.</summary>
public enum MappingLineKind
{
    /// <summary>Empty, or a comment (<c>#</c>): nothing to count.</summary>
    Blank,

    /// <summary>A mapping for this system, to be handed to the window.</summary>
    Mapping,

    /// <summary>A good mapping for another system (<c>platform:Windows</c> on Linux): left out, not refused.</summary>
    OtherPlatform,

    /// <summary>Not a mapping the window can take; <see cref="MappingLine.Problem"/> says why.</summary>
    Refused,
}

/// <summary>One checked line: its kind, the line as it is handed over (trimmed), and why it was refused.</summary>
public readonly record struct MappingLine(MappingLineKind Kind, string Text, string? Problem = null);

/// <summary>
/// Checks one gamepad mapping as SDL writes them (SDL_GAMECONTROLLERCONFIG, gamecontrollerdb.txt):
/// <c>GUID,name,a:b0,b:b1,leftx:a0,…,platform:Linux,</c>. A line is taken only when the window's pad
/// layer (GLFW, under Raylib) will take it: a GUID of 32 hex digits, a name of at most 127 bytes,
/// the whole line under 1,024 bytes, every field a <c>name:value</c> pair, the buttons and axes given
/// as <c>b3</c>, <c>a1</c> (<c>~</c> turns an axis round, <c>+</c>/<c>-</c> takes its half) or
/// <c>h0.4</c>, no half-axis outputs (<c>+leftx:</c>), and at least one button or axis. Fields SDL
/// knows and the window does not (<c>misc1</c>, <c>paddle1</c>, <c>crc</c>, <c>hint</c>) are let through.
/// </summary>
public static class PadMappingLine
{
    /// <summary>The window copies a line into 1,024 bytes with its end; a longer one is dropped without a word.</summary>
    public const int MaxLineBytes = 1023;

    public const int MaxNameBytes = 127;

    /// <summary>The fields the window maps to the pad's buttons and axes.</summary>
    private static readonly HashSet<string> Elements = new(StringComparer.Ordinal)
    {
        "a", "b", "x", "y", "back", "start", "guide", "leftshoulder", "rightshoulder", "leftstick", "rightstick",
        "dpup", "dpright", "dpdown", "dpleft", "lefttrigger", "righttrigger", "leftx", "lefty", "rightx", "righty",
    };

    /// <summary>The name the mappings give this system in their <c>platform:</c> field.</summary>
    public static string CurrentPlatform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "Linux";

    public static MappingLine Check(string line, string platform)
    {
        var text = line.Trim().TrimStart('\uFEFF');
        if (text.Length == 0 || text[0] == '#')
            return new MappingLine(MappingLineKind.Blank, text);
        if (Encoding.UTF8.GetByteCount(text) > MaxLineBytes)
            return Refused(text, $"it is longer than {MaxLineBytes} bytes");

        var fields = text.Split(',');
        if (fields.Length < 3)
            return Refused(text, "it needs a GUID, a name and then the buttons, each followed by a comma");
        if (!IsGuid(fields[0]))
            return Refused(text, $"“{Shorten(fields[0])}” is not a GUID of 32 hex digits");
        if (Encoding.UTF8.GetByteCount(fields[1]) > MaxNameBytes)
            return Refused(text, $"the name is longer than {MaxNameBytes} bytes");

        var mapped = 0;
        var otherPlatform = false;
        for (var i = 2; i < fields.Length; i++)
        {
            var field = fields[i].Trim();
            if (field.Length == 0)
                continue;
            var colon = field.IndexOf(':', StringComparison.Ordinal);
            if (colon <= 0)
                return Refused(text, $"“{Shorten(field)}” is not a name:value pair");
            var name = field[..colon];
            var value = field[(colon + 1)..];
            if (name[0] is '+' or '-')
                return Refused(text, $"“{Shorten(field)}” gives half an axis, which the window cannot take");
            if (name == "platform")
            {
                otherPlatform |= !string.Equals(value, platform, StringComparison.Ordinal);
                continue;
            }
            if (!Elements.Contains(name))
                continue;
            if (!IsElement(value))
                return Refused(text, $"“{Shorten(field)}” names no button (b0), axis (a0) or hat (h0.1)");
            mapped++;
        }
        if (mapped == 0)
            return Refused(text, "it maps no button or axis");
        return new MappingLine(otherPlatform ? MappingLineKind.OtherPlatform : MappingLineKind.Mapping, text);
    }

    private static MappingLine Refused(string text, string why) => new(MappingLineKind.Refused, text, why);

    private static bool IsGuid(string s)
    {
        if (s.Length != 32)
            return false;
        foreach (var c in s)
        {
            if (!char.IsAsciiHexDigit(c))
                return false;
        }
        return true;
    }

    /// <summary><c>b12</c>, <c>a3</c>, <c>a3~</c>, <c>+a2</c>, <c>-a1</c> or <c>h0.4</c>, numbers as the window keeps them (a byte; a hat's bit one of 1, 2, 4, 8).</summary>
    private static bool IsElement(string value)
    {
        var v = value.AsSpan();
        if (v.Length > 0 && v[0] is '+' or '-')
            v = v[1..];
        if (v.Length < 2)
            return false;
        var kind = v[0];
        var rest = v[1..];
        switch (kind)
        {
            case 'b':
                return Number(rest, 255);
            case 'a':
                return Number(rest.Length > 1 && rest[^1] == '~' ? rest[..^1] : rest, 255);
            case 'h':
                var dot = rest.IndexOf('.');
                return dot > 0 && Number(rest[..dot], 15) && Number(rest[(dot + 1)..], 8)
                    && int.Parse(rest[(dot + 1)..], CultureInfo.InvariantCulture) is 1 or 2 or 4 or 8;
            default:
                return false;
        }
    }

    private static bool Number(ReadOnlySpan<char> digits, int largest)
    {
        if (digits.Length is 0 or > 3)
            return false;
        foreach (var c in digits)
        {
            if (!char.IsAsciiDigit(c))
                return false;
        }
        return int.Parse(digits, CultureInfo.InvariantCulture) <= largest;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}

/// <summary>
/// The player's own gamepad mappings, gathered for the window before its first frame: the lines
/// of a <c>gamecontrollerdb.txt</c> in the data folder, then those of SDL_GAMECONTROLLERCONFIG (which
/// Steam sets), so that for a pad named twice the environment's line is the one that holds. Only
/// lines for this system that <see cref="PadMappingLine"/> takes are handed over; the rest are
/// counted, and <see cref="Summary"/> tells it all in one line for the log.
/// </summary>
public sealed class PadMappings
{
    public const string FileName = "gamecontrollerdb.txt";
    public const string EnvironmentVariable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>The whole SDL_GameControllerDB is under a megabyte; this leaves it room to grow.</summary>
    public const int MaxFileBytes = 4 << 20;

    private readonly StringBuilder text = new();
    private readonly List<(string Source, int Added)> sources = new();
    private string? unread;

    public PadMappings(string platform) => Platform = platform;

    public string Platform { get; }

    /// <summary>The mappings to hand over, one a line.</summary>
    public string Text => text.ToString();

    public int Added { get; private set; }
    public int OtherPlatforms { get; private set; }
    public int Refused { get; private set; }

    /// <summary>Where the first refused line was and why ("gamecontrollerdb.txt line 7: …"), or null.</summary>
    public string? FirstRefusal { get; private set; }

    /// <summary>Checks every line of <paramref name="mappings"/>, read from <paramref name="source"/> (a file's name, the variable's).</summary>
    public void Add(string source, string mappings)
    {
        var added = 0;
        var number = 0;
        foreach (var line in mappings.Split('\n'))
        {
            number++;
            var checkedLine = PadMappingLine.Check(line, Platform);
            switch (checkedLine.Kind)
            {
                case MappingLineKind.Mapping:
                    text.Append(checkedLine.Text).Append('\n');
                    added++;
                    break;
                case MappingLineKind.OtherPlatform:
                    OtherPlatforms++;
                    break;
                case MappingLineKind.Refused:
                    Refused++;
                    FirstRefusal ??= $"{source} line {number}: {checkedLine.Problem}";
                    break;
            }
        }
        Added += added;
        sources.Add((source, added));
    }

    /// <summary>
    /// Reads the mapping file at <paramref name="filePath"/> (missing is fine; a folder, a device or
    /// a file too large is left unread and said so) and then <paramref name="environment"/>, the
    /// variable's text, if any.
    /// </summary>
    public static PadMappings Gather(string filePath, string? environment, IFileOps? files = null, string? platform = null)
    {
        var mappings = new PadMappings(platform ?? PadMappingLine.CurrentPlatform);
        try
        {
            var bytes = (files ?? SystemFileOps.Instance).ReadAllBytes(filePath, MaxFileBytes);
            mappings.Add(Path.GetFileName(filePath), Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            // the player has put none there
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            mappings.unread = $"{filePath} was not read ({e.Message})";
        }
        if (!string.IsNullOrWhiteSpace(environment))
            mappings.Add(EnvironmentVariable, environment);
        return mappings;
    }

    /// <summary>One line for the log: how many were added and from where, how many were for other systems, how many refused.</summary>
    /// <param name="handedOver">Whether the window took the mappings; false when it refused them all.</param>
    public string Summary(bool handedOver = true)
    {
        var said = new StringBuilder("Gamepad mappings: ");
        if (sources.Count == 0)
        {
            said.Append($"none of the player's (no {FileName} in the data folder, no {EnvironmentVariable}); the window's own are used");
        }
        else
        {
            said.Append(CultureInfo.InvariantCulture, $"{Added} added (");
            for (var i = 0; i < sources.Count; i++)
                said.Append(i == 0 ? "" : ", ").Append(CultureInfo.InvariantCulture, $"{sources[i].Added} from {sources[i].Source}");
            said.Append(CultureInfo.InvariantCulture, $"), {OtherPlatforms} for other systems left out, {Refused} {(Refused == 1 ? "line" : "lines")} refused");
            if (FirstRefusal is not null)
                said.Append(Refused == 1 ? " (" : " (the first: ").Append(FirstRefusal).Append(')');
            if (!handedOver)
                said.Append("; the window did not take them, so its own are used");
        }
        if (unread is not null)
            said.Append("; ").Append(unread);
        return said.Append('.').ToString();
    }
}
