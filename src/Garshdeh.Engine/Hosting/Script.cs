using System.Globalization;
using System.Text;
using Garshdeh.Engine.Input;

namespace Garshdeh.Engine.Hosting;

/// <summary>One line of a test script: its verb, its arguments, where it stood.</summary>
public sealed record ScriptCommand(int Line, string Text, string Verb, string[] Args)
{
    public string Arg(int i) => Args[i];

    /// <summary>
    /// Throws on text that is not a number, so it suits only arguments that CheckArguments has
    /// tested, such as the one of wait.
    /// </summary>
    public double Number(int i) => double.Parse(Args[i], NumberStyles.Float, CultureInfo.InvariantCulture);

    public Key KeyArg => KeyNames.TryParse(Args[0], out var k) ? k : Key.None;
}

/// <summary>A script that cannot be run: an unreadable file, or a bad line, named with its number.</summary>
public sealed class ScriptError : Exception
{
    public ScriptError(string message) : base(message) { }
}

/// <summary>
/// Reads test scripts: one command per line, <c>#</c> starts a comment. Every line is checked
/// before anything runs, so a bad line stops the run before it starts.
/// </summary>
public static class Script
{
    /// <summary>The verbs and how many arguments each takes.</summary>
    private static readonly Dictionary<string, (int Count, string Usage)> Verbs = new(StringComparer.Ordinal)
    {
        ["wait"] = (1, "wait SECONDS"),
        ["press"] = (1, "press HANDLER"),
        ["action"] = (0, "action"),
        ["aim"] = (1, "aim OBJECT"),
        ["walkto"] = (1, "walkto OBJECT"),
        ["key"] = (1, "key KEY"),
        ["keydown"] = (1, "keydown KEY"),
        ["keyup"] = (1, "keyup KEY"),
        ["stick"] = (2, "stick X Y"),
        ["look"] = (2, "look DX DY"),
        ["quit"] = (0, "quit"),
    };

    /// <summary>
    /// The longest drag a <c>look</c> may give, each way. The look turns the view in floats: this is a
    /// drag across a hundred screens and turns the view exactly, while a larger number (1e308 is an
    /// infinity as a float) would leave the view, and the player, nowhere.
    /// </summary>
    public const int MaxLookPixels = 100_000;

    /// <summary>The longest script read: far more than any script needs, and a bound on what a device named as one could feed in.</summary>
    public const int MaxBytes = Storage.StoredFiles.MaxBytes;

    /// <summary>Reads and checks a script; only a regular file is read (a pipe or a device named as the script is refused at once, unread).</summary>
    public static IReadOnlyList<ScriptCommand> Load(string path, ISet<string> availableVerbs)
    {
        var lines = new List<string>();
        try
        {
            var bytes = Storage.RegularFile.ReadAll(path, MaxBytes);
            using var text = new StringReader(Encoding.UTF8.GetString(Storage.StoredFiles.WithoutByteOrderMark(bytes)));
            while (text.ReadLine() is { } line)
                lines.Add(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptError($"cannot read the script {path}: {e.Message}");
        }
        return Parse(lines, availableVerbs);
    }

    public static IReadOnlyList<ScriptCommand> Parse(IReadOnlyList<string> lines, ISet<string> availableVerbs)
    {
        var commands = new List<ScriptCommand>();
        for (var i = 0; i < lines.Count; i++)
        {
            var lineNumber = i + 1;
            var text = lines[i];
            // The first # cuts the line wherever it stands, even inside a word, so no argument can
            // contain one.
            var hash = text.IndexOf('#');
            if (hash >= 0)
                text = text[..hash];
            text = text.Trim();
            if (text.Length == 0)
                continue;

            // A null separator splits on any white space, and dropping empty entries lets words be
            // spaced or tabbed freely.
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var verb = parts[0];
            var args = parts[1..];
            if (!Verbs.TryGetValue(verb, out var shape))
                throw new ScriptError($"line {lineNumber}: unknown command '{verb}' (known: {string.Join(", ", Verbs.Keys)})");
            if (args.Length != shape.Count)
                throw new ScriptError($"line {lineNumber}: '{text}' should read '{shape.Usage}'");
            if (!availableVerbs.Contains(verb))
                throw new ScriptError($"line {lineNumber}: '{verb}' needs the player, which this build of the game does not have yet");

            var command = new ScriptCommand(lineNumber, text, verb, args);
            CheckArguments(command);
            commands.Add(command);
        }
        return commands;
    }

    private static void CheckArguments(ScriptCommand c)
    {
        switch (c.Verb)
        {
            case "wait":
                if (!TryNumber(c.Args[0], out var seconds) || seconds < 0)
                    throw new ScriptError($"line {c.Line}: '{c.Args[0]}' is not a number of seconds (0 or more)");
                break;
            case "key" or "keydown" or "keyup":
                if (!KeyNames.TryParse(c.Args[0], out _))
                    throw new ScriptError($"line {c.Line}: '{c.Args[0]}' is not a key (for example E, Space, Escape, LeftShift, F12)");
                break;
            case "stick" or "look":
                if (!TryNumber(c.Args[0], out var x) || !TryNumber(c.Args[1], out var y))
                    throw new ScriptError($"line {c.Line}: '{c.Text}' needs two numbers");
                if (c.Verb == "stick" && (Math.Abs(x) > 1 || Math.Abs(y) > 1))
                    throw new ScriptError($"line {c.Line}: a stick direction has X and Y between -1 and 1");
                if (c.Verb == "look" && (Math.Abs(x) > MaxLookPixels || Math.Abs(y) > MaxLookPixels))
                    throw new ScriptError($"line {c.Line}: a look drag is at most {MaxLookPixels} pixels each way");
                break;
        }
    }

    /// <summary>
    /// NaN must be refused here because it compares false with everything, and would slip past both
    /// the "below 0" and the "above 1" tests.
    /// </summary>
    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
