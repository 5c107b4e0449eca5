using System.Text.Json.Serialization;
using Garshdeh.Engine.Input;

namespace Garshdeh.Settings;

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

    /// <summary>The player's vertical field of view, in degrees; the cut-away cameras keep their own.</summary>
    public const float MinFieldOfView = 55, MaxFieldOfView = 100, DefaultFieldOfView = 60;

    /// <summary>Look-pad pixels per frame at the right stick's full deflection.</summary>
    public const float MinPadLookSpeed = 4, MaxPadLookSpeed = 30, DefaultPadLookSpeed = 14;

    /// <summary>How far a stick must lean, from 0 to 1, before it counts.</summary>
    public const float MinStickDeadZone = 0.05f, MaxStickDeadZone = 0.5f, DefaultStickDeadZone = 0.15f;

    /// <summary>The frame rates the game can be held to; 0 for none.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [0, 30, 60, 120, 144];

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
    private float effectsVolume = 1f;
    private float ambienceVolume = 1f;
    private bool monoAudio;
    private float fieldOfView = DefaultFieldOfView;
    private bool largeText;
    private bool vsync = true;
    private int frameCap;
    private float padLookSpeed = DefaultPadLookSpeed;
    private bool padInvertX;
    private bool padInvertY;
    private float stickDeadZone = DefaultStickDeadZone;
    private FirstHints hintsDone;
    private WindowPlacement? window;
    private readonly KeyBindings bindings = new();
    private readonly PadBindings padBindings = new();

    /// <summary>Goes up by one with every change, so readers can tell cheaply that something changed.</summary>
    [JsonIgnore]
    public int Version { get; private set; }

    /// <summary>Degrees turned per pixel dragged; the look-speed slider.</summary>
    public float LookSpeed { get => lookSpeed; set => Set(ref lookSpeed, Clamp(value, MinLookSpeed, MaxLookSpeed, DefaultLookSpeed)); }

    public float MasterVolume { get => masterVolume; set => Set(ref masterVolume, Clamp(value, 0, 1, 1)); }

    public float MusicVolume { get => musicVolume; set => Set(ref musicVolume, Clamp(value, 0, 1, 0.8f)); }

    public float VoiceVolume { get => voiceVolume; set => Set(ref voiceVolume, Clamp(value, 0, 1, 1)); }

    /// <summary>Footsteps, doors and devices, the contest.</summary>
    public float EffectsVolume { get => effectsVolume; set => Set(ref effectsVolume, Clamp(value, 0, 1, 1)); }

    /// <summary>The water pipe, the waterfall, the wind and the village's own sounds.</summary>
    public float AmbienceVolume { get => ambienceVolume; set => Set(ref ambienceVolume, Clamp(value, 0, 1, 1)); }

    /// <summary>Both channels the same mix, for one ear or one speaker.</summary>
    public bool MonoAudio { get => monoAudio; set => Set(ref monoAudio, value); }

    /// <summary>The player's vertical field of view in degrees.</summary>
    public float FieldOfView { get => fieldOfView; set => Set(ref fieldOfView, Clamp(value, MinFieldOfView, MaxFieldOfView, DefaultFieldOfView)); }

    /// <summary>Menus, prompts, the goal and what was said in larger letters.</summary>
    public bool LargeText { get => largeText; set => Set(ref largeText, value); }

    /// <summary>Frames wait for the screen's refresh.</summary>
    public bool Vsync { get => vsync; set => Set(ref vsync, value); }

    /// <summary>The most frames a second, one of <see cref="FrameCaps"/>; 0 for no limit.</summary>
    public int FrameCap { get => frameCap; set => Set(ref frameCap, FrameCaps.Contains(value) ? value : 0); }

    /// <summary>How fast the right stick turns the view.</summary>
    public float PadLookSpeed { get => padLookSpeed; set => Set(ref padLookSpeed, Clamp(value, MinPadLookSpeed, MaxPadLookSpeed, DefaultPadLookSpeed)); }

    /// <summary>The right stick's look turned around, side to side and up and down, each on its own.</summary>
    public bool PadInvertX { get => padInvertX; set => Set(ref padInvertX, value); }

    public bool PadInvertY { get => padInvertY; set => Set(ref padInvertY, value); }

    /// <summary>How far a stick must lean before it counts.</summary>
    public float StickDeadZone { get => stickDeadZone; set => Set(ref stickDeadZone, Clamp(value, MinStickDeadZone, MaxStickDeadZone, DefaultStickDeadZone)); }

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

    /// <summary>The pad's buttons of the actions; change them with <see cref="BindPad"/> so the change is saved.</summary>
    public PadBindings PadButtons
    {
        get => padBindings;
        set
        {
            if (value is not null)
                padBindings.CopyFrom(value);
        }
    }

    /// <summary>Gives <paramref name="button"/> to <paramref name="action"/>, swapping with the action that had it.</summary>
    public bool BindPad(GameAction action, PadButton button)
    {
        if (!padBindings.Bind(action, button))
            return false;
        Version++;
        return true;
    }

    public void ResetPadButtons()
    {
        var before = new PadBindings();
        before.CopyFrom(padBindings);
        padBindings.ResetToDefaults();
        if (!padBindings.SameAs(before))
            Version++;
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
        EffectsVolume = other.EffectsVolume;
        AmbienceVolume = other.AmbienceVolume;
        MonoAudio = other.MonoAudio;
        FieldOfView = other.FieldOfView;
        LargeText = other.LargeText;
        Vsync = other.Vsync;
        FrameCap = other.FrameCap;
        PadLookSpeed = other.PadLookSpeed;
        PadInvertX = other.PadInvertX;
        PadInvertY = other.PadInvertY;
        StickDeadZone = other.StickDeadZone;
        HintsDone = other.HintsDone;
        Window = other.Window;
        if (!bindings.SameAs(other.bindings))
        {
            bindings.CopyFrom(other.bindings);
            Version++;
        }
        if (!padBindings.SameAs(other.padBindings))
        {
            padBindings.CopyFrom(other.padBindings);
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
