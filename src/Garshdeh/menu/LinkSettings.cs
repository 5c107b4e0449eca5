using System.Text;
using System.Text.Json;
using Garshdeh.Engine;
using Garshdeh.Engine.Diagnostics;

namespace Garshdeh;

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

    /// <summary>Reads the shipped file, then the player's file over it; each problem is one log line and loses nothing else.</summary>
    public static LinkSettings Load(string shippedFile, string? playerFile, GameLog log)
    {
        var settings = new LinkSettings();
        settings.ReadFile(shippedFile, log, required: true);
        if (playerFile is not null)
            settings.ReadFile(playerFile, log, required: false);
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
        return "mailto:" + address + "?subject=" + PercentEncode(subject) + "&body=" + PercentEncode(body);
    }

    /// <summary>
    /// Encodes text for a link: its UTF-8 bytes, each one outside the unreserved characters
    /// (A–Z, a–z, 0–9, "-", ".", "_", "~") written as "%" and two upper-case hex digits.
    /// </summary>
    public static string PercentEncode(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var result = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b is >= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z' or >= (byte)'0' and <= (byte)'9'
                or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~')
            {
                result.Append((char)b);
            }
            else
            {
                result.Append('%').Append("0123456789ABCDEF"[b >> 4]).Append("0123456789ABCDEF"[b & 0xF]);
            }
        }
        return result.ToString();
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

    private static void Refuse(World world, string name, string value, string problem) =>
        world.Log.Warn($"link refused: the setting \"{name}\" holds '{value}': {problem}");

    private void ReadFile(string path, GameLog log, bool required)
    {
        if (!File.Exists(path))
        {
            if (required)
                log.Warn($"The link settings {path} are missing; the menu's links open nothing.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warn($"The link settings {path} are not a JSON object; they are left out.");
                return;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                if (Array.IndexOf(Names, property.Name) < 0)
                    log.Warn($"The link settings {path} name an unknown setting \"{property.Name}\"; it is left out.");
                else if (property.Value.ValueKind != JsonValueKind.String)
                    log.Warn($"The link setting \"{property.Name}\" in {path} is not text; it is left out.");
                else
                    values[property.Name] = property.Value.GetString()!;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warn($"The link settings {path} cannot be read ({e.Message}); they are left out.");
        }
    }
}
