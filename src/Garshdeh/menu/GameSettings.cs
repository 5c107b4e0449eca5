using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Storage;

namespace Garshdeh;

public enum SubtitleLanguage
{
    Persian,
    English,
}

/// <summary>When the on-screen touch controls are drawn: while touch is the way in (Auto), or always, or never.</summary>
public enum TouchControlsMode
{
    Auto,
    Always,
    Never,
}

/// <summary>
/// The player's own settings, kept in settings.json beside the stored preferences (never among
/// the thirty progress keys): look speed, volumes, the mouse, the window and the subtitles.
/// Every value is held inside its range, whatever a file says.
/// </summary>
public sealed class GameSettings
{
    public const float MinLookSpeed = 0.1f, MaxLookSpeed = 1.0f, DefaultLookSpeed = 0.35f;
    public const float MinSensitivity = 0.2f, MaxSensitivity = 3f;
    public const float MinSubtitleScale = 0.75f, MaxSubtitleScale = 1.5f;
    public const float MinSubtitleOpacity = 0f, MaxSubtitleOpacity = 1f, DefaultSubtitleOpacity = 0.72f;

    /// <summary>The smallest window the game keeps; a remembered size below it is not used.</summary>
    public const int MinWindowWidth = 320, MinWindowHeight = 180;

    private float lookSpeed = DefaultLookSpeed;
    private float masterVolume = 1f;
    private float musicVolume = 0.8f;
    private float voiceVolume = 1f;
    private float mouseSensitivity = 1f;
    private float subtitleScale = 1f;
    private bool invertY;
    private bool fullscreen;
    private SubtitleLanguage language = SubtitleLanguage.Persian;
    private float subtitleOpacity = DefaultSubtitleOpacity;
    private TouchControlsMode touchControls = TouchControlsMode.Auto;
    private bool runToggles;
    private bool crouchToggles;
    private bool pauseOnFocusLoss = true;
    private FirstHints hintsDone;
    private WindowPlacement? window;
    private readonly KeyBindings bindings = new();

    /// <summary>Goes up by one with every change, so readers can tell cheaply that something changed.</summary>
    [JsonIgnore]
    public int Version { get; private set; }

    /// <summary>Degrees turned per pixel dragged; the look-speed slider.</summary>
    public float LookSpeed { get => lookSpeed; set => Set(ref lookSpeed, Clamp(value, MinLookSpeed, MaxLookSpeed, DefaultLookSpeed)); }

    public float MasterVolume { get => masterVolume; set => Set(ref masterVolume, Clamp(value, 0, 1, 1)); }

    public float MusicVolume { get => musicVolume; set => Set(ref musicVolume, Clamp(value, 0, 1, 0.8f)); }

    public float VoiceVolume { get => voiceVolume; set => Set(ref voiceVolume, Clamp(value, 0, 1, 1)); }

    /// <summary>Look-pad pixels per mouse pixel.</summary>
    public float MouseSensitivity { get => mouseSensitivity; set => Set(ref mouseSensitivity, Clamp(value, MinSensitivity, MaxSensitivity, 1)); }

    public bool InvertY { get => invertY; set => Set(ref invertY, value); }

    public bool Fullscreen { get => fullscreen; set => Set(ref fullscreen, value); }

    [JsonConverter(typeof(JsonStringEnumConverter<SubtitleLanguage>))]
    public SubtitleLanguage Language { get => language; set => Set(ref language, Enum.IsDefined(value) ? value : SubtitleLanguage.Persian); }

    /// <summary>Size of the subtitles against their usual size.</summary>
    public float SubtitleScale { get => subtitleScale; set => Set(ref subtitleScale, Clamp(value, MinSubtitleScale, MaxSubtitleScale, 1)); }

    /// <summary>How dark the box behind the subtitles is: 0 leaves only the letters' rim, 1 is solid.</summary>
    public float SubtitleOpacity { get => subtitleOpacity; set => Set(ref subtitleOpacity, Clamp(value, MinSubtitleOpacity, MaxSubtitleOpacity, DefaultSubtitleOpacity)); }

    [JsonConverter(typeof(JsonStringEnumConverter<TouchControlsMode>))]
    public TouchControlsMode TouchControls { get => touchControls; set => Set(ref touchControls, Enum.IsDefined(value) ? value : TouchControlsMode.Auto); }

    /// <summary>The run key runs while held (false) or switches running on and off (true).</summary>
    public bool RunToggles { get => runToggles; set => Set(ref runToggles, value); }

    /// <summary>The crouch key crouches while held (false) or switches crouching on and off (true).</summary>
    public bool CrouchToggles { get => crouchToggles; set => Set(ref crouchToggles, value); }

    /// <summary>Whether the game pauses when its window loses the focus (another window is clicked, the desktop is switched).</summary>
    public bool PauseOnFocusLoss { get => pauseOnFocusLoss; set => Set(ref pauseOnFocusLoss, value); }

    /// <summary>The first start's hints the player has done (looked around, walked, talked), which show no more.</summary>
    public FirstHints HintsDone { get => hintsDone; set => Set(ref hintsDone, value & FirstHints.All); }

    /// <summary>Where the window was and how big, when it was last moved or resized (not while fullscreen); null until then.</summary>
    public WindowPlacement? Window { get => window; set => Set(ref window, value is { } w && w.IsUsable ? w : null); }

    /// <summary>The keys of the actions; change them with <see cref="Bind"/> so the change is saved.</summary>
    public KeyBindings Keys
    {
        get => bindings;
        // the settings file's reader hands over the bindings it read (a null there leaves them as they are)
        set
        {
            if (value is not null)
                bindings.CopyFrom(value);
        }
    }

    /// <summary>Gives <paramref name="key"/> to <paramref name="action"/>, swapping with the action that had it.</summary>
    public bool Bind(GameAction action, Key key)
    {
        if (!bindings.Bind(action, key))
            return false;
        Version++;
        return true;
    }

    public void ResetKeys()
    {
        var before = new KeyBindings();
        before.CopyFrom(bindings);
        bindings.ResetToDefaults();
        if (!bindings.SameAs(before))
            Version++;
    }

    [JsonIgnore]
    public bool IsPersian => language == SubtitleLanguage.Persian;

    /// <summary>Copies every value of <paramref name="other"/> into this one.</summary>
    public void CopyFrom(GameSettings other)
    {
        LookSpeed = other.LookSpeed;
        MasterVolume = other.MasterVolume;
        MusicVolume = other.MusicVolume;
        VoiceVolume = other.VoiceVolume;
        MouseSensitivity = other.MouseSensitivity;
        InvertY = other.InvertY;
        Fullscreen = other.Fullscreen;
        Language = other.Language;
        SubtitleScale = other.SubtitleScale;
        SubtitleOpacity = other.SubtitleOpacity;
        TouchControls = other.TouchControls;
        RunToggles = other.RunToggles;
        CrouchToggles = other.CrouchToggles;
        PauseOnFocusLoss = other.PauseOnFocusLoss;
        HintsDone = other.HintsDone;
        Window = other.Window;
        if (!bindings.SameAs(other.bindings))
        {
            bindings.CopyFrom(other.bindings);
            Version++;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        Version++;
    }

    private static float Clamp(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}

/// <summary>The window's place on the desktop and its size, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    /// <summary>Sizes a window can have and places a desktop can hold; anything else in a file is not used.</summary>
    [JsonIgnore]
    public bool IsUsable =>
        Width >= GameSettings.MinWindowWidth && Height >= GameSettings.MinWindowHeight && Width <= 16384 && Height <= 16384
        && Math.Abs((long)X) <= 32768 && Math.Abs((long)Y) <= 32768;
}

/// <summary>The settings file's reader and writer, made when the game is built rather than by reflection at start-up.</summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;

/// <summary>
/// Reads and writes the settings file. A save writes a temporary file beside it and renames it
/// over the old one, so the file always holds a whole set; a missing file gives the defaults. A file
/// that cannot be read or decoded gives the defaults and one log line, and is kept beside it as
/// settings.json.damaged; a folder, device or pipe in its place is never read nor written.
/// </summary>
public sealed class SettingsFile
{
    private readonly GameLog log;
    private readonly IFileOps files;
    private bool warnedSave;

    /// <summary>Set when the file is there but may not be touched (a folder or a device, or a file that could not be moved aside): it is never overwritten.</summary>
    private bool leaveFileAlone;

    public SettingsFile(string path, GameLog log, IFileOps? files = null)
    {
        FilePath = Path.GetFullPath(path);
        this.log = log;
        this.files = files ?? SystemFileOps.Instance;
    }

    public string FilePath { get; }

    public GameSettings Load() => Load(SubtitleLanguage.Persian);

    /// <param name="firstLanguage">The language of a first start, when there is no file yet (the system's, see <see cref="SystemLanguage"/>).</param>
    public GameSettings Load(SubtitleLanguage firstLanguage)
    {
        var settings = new GameSettings();
        byte[] bytes;
        try
        {
            bytes = files.ReadAllBytes(FilePath, StoredFiles.MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            settings.Language = firstLanguage;
            return settings;
        }
        catch (FileRefusedException e) when (e.NotAFile)
        {
            leaveFileAlone = true;
            log.Warn($"The settings file {FilePath} is refused ({e.Message}); the game starts with the usual settings and never reads or writes it.");
            return settings;
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            log.Warn($"The settings file {FilePath} cannot be read ({e.Message}); {MoveAside()}; the game starts with the usual settings.");
            return settings;
        }

        if (Decode(bytes, out var problem) is { } read)
            settings.CopyFrom(read);
        else
            log.Warn($"The settings file {FilePath} is damaged ({problem}); {MoveAside()}; the game starts with the usual settings.");
        return settings;
    }

    private static GameSettings? Decode(byte[] bytes, out string problem)
    {
        problem = "";
        if (!Utf8.IsValid(bytes))
        {
            problem = "it is not UTF-8 text";
            return null;
        }
        try
        {
            var read = JsonSerializer.Deserialize(bytes, SettingsJson.Default.GameSettings);
            if (read is null)
                problem = "the file holds null";
            return read;
        }
        // What the reader, the converters and the setters throw on bad bytes; a lone surrogate ("\ud800") comes as an InvalidOperationException.
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Keeps a damaged file under another name, so the next save does not overwrite what the player wrote.</summary>
    private string MoveAside()
    {
        try
        {
            return $"it is kept as {Path.GetFileName(StoredFiles.MoveAside(files, FilePath, ".damaged"))}";
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            leaveFileAlone = true;
            return $"it cannot be moved aside ({e.Message}), so it is left as it is";
        }
    }

    /// <summary>Writes the settings; a folder that cannot be written keeps them for this run only, said once.</summary>
    public void Save(GameSettings settings)
    {
        if (leaveFileAlone)
            return;
        var temp = FilePath + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(FilePath) ?? ".";
            files.CreateDirectory(folder);
            files.WriteAllBytesDurable(temp, JsonSerializer.SerializeToUtf8Bytes(settings, SettingsJson.Default.GameSettings));
            files.Move(temp, FilePath);
            files.FlushDirectory(folder);
            warnedSave = false;
        }
        catch (Exception e) when (StoredFiles.IsFileProblem(e))
        {
            if (!warnedSave)
                log.Warn($"The settings cannot be saved to {FilePath} ({e.Message}); they hold for this run only.");
            warnedSave = true;
        }
    }
}

/// <summary>
/// The language the system speaks, for a first start: Persian for a Persian locale (fa, fa-IR,
/// fa_IR.UTF-8), English for any other. The game runs with invariant globalization, so the culture
/// says nothing: on Linux and macOS the locale variables are read in the order the C library reads
/// them, and on Windows the user's interface language.
/// </summary>
public static class SystemLanguage
{
    private const int PersianPrimaryLanguage = 0x29;

    public static SubtitleLanguage Current() =>
        OperatingSystem.IsWindows() ? FromWindowsLanguageId(GetUserDefaultUILanguage()) : FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>LC_ALL over LC_MESSAGES over LANG, the first that is set and not empty.</summary>
    public static SubtitleLanguage FromEnvironment(Func<string, string?> variable)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            if (variable(name) is { Length: > 0 } value)
                return FromLocaleName(value);
        }
        return SubtitleLanguage.English;
    }

    /// <summary>"fa", "fa-IR", "fa_IR.UTF-8" or "fa@…" are Persian; "C", "farsi" or "en_US" are not.</summary>
    public static SubtitleLanguage FromLocaleName(string locale) =>
        locale.StartsWith("fa", StringComparison.OrdinalIgnoreCase) && (locale.Length == 2 || locale[2] is '-' or '_' or '.' or '@')
            ? SubtitleLanguage.Persian
            : SubtitleLanguage.English;

    /// <summary>A Windows language id is Persian when its primary language (the low ten bits) is.</summary>
    public static SubtitleLanguage FromWindowsLanguageId(ushort id) =>
        (id & 0x3FF) == PersianPrimaryLanguage ? SubtitleLanguage.Persian : SubtitleLanguage.English;

    // a plain import: LibraryImport would need unsafe code in the game for one call that takes nothing
#pragma warning disable SYSLIB1054
    [System.Runtime.InteropServices.DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();
#pragma warning restore SYSLIB1054
}
