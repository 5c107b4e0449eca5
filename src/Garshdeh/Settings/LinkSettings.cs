using System.Text.Json;
using System.Text.Unicode;
using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Storage;

namespace Garshdeh.Settings;

/// <summary>
/// Every address the game can send the player to: the store pages, the web site, the store app's
/// review link and the support address. The game ships them in content/links.json; a file of the
/// same name in the player's configuration folder may override any of them.
/// </summary>
public sealed class LinkSettings
{
    public const string FileName = "links.json";

    // The settings by name, as the files spell them.
    public const string StorePage = "storePage";
    public const string Episode1 = "episode1";
    public const string Episode2 = "episode2";
    public const string Episode4 = "episode4";
    public const string Episode5 = "episode5";
    public const string Episode6 = "episode6";
    public const string OtherTitle = "otherTitle";
    public const string DeveloperPage = "developerPage";
    public const string WebSite = "webSite";
    public const string ReviewPrefix = "reviewPrefix";
    public const string SupportAddress = "supportAddress";

    /// <summary>The settings a file may hold; any other name in it is reported and left out.</summary>
    public static readonly string[] Names =
        [StorePage, Episode1, Episode2, Episode4, Episode5, Episode6, OtherTitle, DeveloperPage, WebSite, ReviewPrefix, SupportAddress];

    // Web pages go out as http or https; the review link may also use the store app's own scheme.
    private static readonly string[] WebSchemes = ["http", "https"];
    private static readonly string[] ReviewSchemes = ["myket", "http", "https"];

    // Characters a shell would act on, and characters no address needs. Nothing here ever runs a
    // shell, but a setting holding one of these was not written as a plain address, so it is refused.
    // "&", "?", "=" and "#" stay allowed: web addresses need them for their queries.
    private const string Refused = "`$;|<>\\\"'(){}[]^*!";

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>The value of a setting, or "" when no file gives it.</summary>
    public string this[string name] => values.GetValueOrDefault(name, "");

    /// <summary>
    /// Reads the shipped file, then the player's file over it; each problem is one log line and loses
    /// nothing else. A player's file that cannot be read or decoded is kept beside it under the name
    /// for damaged files (links.json.damaged-…).
    /// </summary>
    /// <param name="shippedFile">content/links.json beside the game.</param>
    /// <param name="playerFile">The player's own links.json, or null for none.</param>
    /// <param name="log">Where each problem is said.</param>
    /// <param name="files">The file system; tests pass one that fails on purpose.</param>
    /// <param name="clock">Wall time, used only to stamp the name of a damaged file moved aside.</param>
    public static LinkSettings Load(string shippedFile, string? playerFile, GameLog log, IFileOps? files = null, Func<DateTimeOffset>? clock = null)
    {
        var settings = new LinkSettings();
        settings.ReadFile(new StoredFile(shippedFile, files, clock), log, playersOwn: false);
        if (playerFile is not null)
            settings.ReadFile(new StoredFile(playerFile, files, clock), log, playersOwn: true);
        return settings;
    }

    /// <summary>Settings given in code, for tests and tools.</summary>
    public static LinkSettings From(IReadOnlyDictionary<string, string> given)
    {
        var settings = new LinkSettings();
        foreach (var (name, value) in given)
            settings.values[name] = value;
        return settings;
    }

    /// <summary>Hands the page of a web setting to the platform, unless the setting does not hold a plain web address.</summary>
    public void OpenPage(World world, string name)
    {
        var url = this[name].Trim();
        if (Check(url, WebSchemes) is { } problem)
        {
            Refuse(world, name, url, problem);
            return;
        }
        world.App.OpenLink(url);
    }

    /// <summary>The store app's review link for <paramref name="applicationId"/>, or null (with a log line) when the prefix is not usable.</summary>
    public string? ReviewLink(World world, string applicationId)
    {
        var prefix = this[ReviewPrefix].Trim();
        if (Check(prefix, ReviewSchemes) is { } problem)
        {
            Refuse(world, ReviewPrefix, prefix, problem);
            return null;
        }
        return prefix + applicationId;
    }

    /// <summary>
    /// The pre-filled support mail: "mailto:", the address as written, then the subject and the
    /// body percent-encoded. Null (with a log line) when the address is not a plain mail address.
    /// </summary>
    public string? SupportMailLink(World world, string subject, string body)
    {
        var address = this[SupportAddress].Trim();
        if (CheckMailAddress(address) is { } problem)
        {
            Refuse(world, SupportAddress, address, problem);
            return null;
        }
        return "mailto:" + address + "?subject=" + Uri.EscapeDataString(subject) + "&body=" + Uri.EscapeDataString(body);
    }

    /// <summary>What is wrong with <paramref name="url"/> as a link of one of <paramref name="schemes"/>, or null when nothing is.</summary>
    internal static string? Check(string url, string[] schemes)
    {
        if (url.Length == 0)
            return "it is empty";
        if (FirstRefused(url) is { } bad)
            return bad;
        var colon = url.IndexOf(':');
        var scheme = colon > 0 ? url[..colon].ToLowerInvariant() : "";
        if (Array.IndexOf(schemes, scheme) < 0)
            return $"only {string.Join(", ", schemes)} addresses are opened";
        if (!Uri.TryCreate(url, UriKind.Absolute, out _))
            return "it is not a whole address";
        return null;
    }

    private static string? CheckMailAddress(string address)
    {
        if (address.Length == 0)
            return "it is empty";
        if (FirstRefused(address) is { } bad)
            return bad;
        // The address goes into the link as written, so it must not bring parts of a link of its own.
        foreach (var ch in address)
        {
            if (ch is '?' or '&' or '=' or '#' or '/' or ':' or '%' or ',')
                return $"a mail address holds no '{ch}'";
        }
        var at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1)
            return "it is not a mail address of the form name@domain";
        return null;
    }

    private static string? FirstRefused(string text)
    {
        foreach (var ch in text)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch))
                return "it holds a space or a control character";
            if (Refused.Contains(ch))
                return $"it holds the character '{ch}'";
        }
        return null;
    }

    // A refused setting is refused input: the log line also marks it as an error in the trace.
    private static void Refuse(World world, string name, string value, string problem) =>
        world.Log.Error($"link refused: the setting \"{name}\" holds '{value}': {problem}");

    private void ReadFile(StoredFile file, GameLog log, bool playersOwn)
    {
        var path = file.Path;
        var read = file.Read();
        switch (read.Outcome)
        {
            case StoredReadOutcome.Missing:
                if (!playersOwn)
                    log.Warn($"The link settings {path} are missing; the menu's links open nothing.");
                return;
            case StoredReadOutcome.Refused:
                log.Warn($"The link settings {path} are refused ({read.Problem}); they are left out.");
                return;
            case StoredReadOutcome.Unreadable:
                Damaged(file, read.Problem, log, playersOwn);
                return;
        }

        if (!TryDecode(read.Content, out var decoded, out var problem))
        {
            Damaged(file, problem, log, playersOwn);
            return;
        }
        if (decoded is null)
        {
            log.Warn($"The link settings {path} are not a JSON object; they are left out.");
            return;
        }
        var unknown = new List<string>();
        var notText = new List<string>();
        foreach (var (name, value) in decoded)
        {
            if (Array.IndexOf(Names, name) < 0)
                unknown.Add(name);
            else if (value is null)
                notText.Add(name);
            else
                values[name] = value;
        }
        // However many there are, each kind of problem is one line.
        if (unknown.Count > 0)
            log.Warn($"The link settings {path} name {Counted(unknown.Count, "unknown setting")} ({Listed(unknown)}); {(unknown.Count == 1 ? "it is" : "they are")} left out.");
        if (notText.Count > 0)
            log.Warn($"The link {(notText.Count == 1 ? "setting" : "settings")} {Listed(notText)} in {path} {(notText.Count == 1 ? "is" : "are")} not text; left out.");
    }

    private static string Counted(int count, string what) =>
        count == 1 ? $"an {what}" : $"{count.ToString(System.Globalization.CultureInfo.InvariantCulture)} {what}s";

    private static string Listed(List<string> names) => GameLog.FirstFew(names, name => $"\"{name}\"");

    /// <summary>
    /// Decodes a whole file before anything of it is used, so a file that fails part way gives nothing.
    /// <paramref name="read"/> is null for JSON that is not an object, and holds null for each value that is not text.
    /// </summary>
    private static bool TryDecode(ReadOnlySpan<byte> bytes, out List<(string Name, string? Value)>? read, out string problem)
    {
        read = null;
        problem = "";
        if (!Utf8.IsValid(bytes))
        {
            problem = "it is not UTF-8 text";
            return false;
        }
        try
        {
            var reader = new Utf8JsonReader(bytes, StoredJson.ReaderOptions);
            using var doc = JsonDocument.ParseValue(ref reader);
            // Reading past the value rejects anything that follows it.
            reader.Read();
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return true;
            read = [];
            foreach (var property in doc.RootElement.EnumerateObject())
                read.Add((property.Name, property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null));
            return true;
        }
        // A name or text that does not decode, such as an escaped lone surrogate ("\ud800"), is an InvalidOperationException.
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>One log line; the player's own file is also moved aside, so a fixed copy can take its place. The shipped one stays where the game was put.</summary>
    private static void Damaged(StoredFile file, string problem, GameLog log, bool playersOwn)
    {
        var note = "they are left out";
        if (playersOwn)
        {
            try
            {
                note = $"they are kept as {file.MoveAside()} and the shipped links are used";
            }
            catch (Exception e) when (StoredFiles.IsFileProblem(e))
            {
                note = $"they cannot be moved aside ({e.Message}) and the shipped links are used";
            }
        }
        log.Warn($"The link settings {file.Path} cannot be read ({problem}); {note}.");
    }
}
