using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>
/// The settings panel's controls and what they steer: the look-speed slider keeps its last value,
/// the volumes go to the mixer, the mouse and pad settings to the desktop controls, the field of
/// view to the player's camera, fullscreen, vertical sync and the frame limit to the window, large
/// text to the menus and the prompts, and the language and subtitle size to the labels and
/// subtitles (the subtitles page shows a sample line as they are set). Its pages are picked by
/// tabs; the controls page shows the key of every action and takes a new one: choose the action,
/// and the next key pressed is bound (a key another action had is swapped), Esc cancels. It sits
/// on the menu's layer, which stays active, so the settings apply whether the panel is open or not.
/// </summary>
public sealed partial class SettingsPanel : Behaviour, IKeyCapture
{
    /// <summary>The menu's look-speed slider.</summary>
    public Slider slid = null!;

    public Slider masterVolume = null!;
    public Slider musicVolume = null!;
    public Slider voiceVolume = null!;
    public Slider mouseSensitivity = null!;
    public Slider subtitleSize = null!;
    public Slider subtitleOpacity = null!;
    public Toggle invertY = null!;
    public Toggle fullscreen = null!;

    public Slider effectsVolume = null!;
    public Slider ambienceVolume = null!;
    public Toggle monoAudio = null!;
    public Toggle largeText = null!;
    public Toggle pauseOnFocusLoss = null!;
    public Toggle vsync = null!;
    public Slider fieldOfView = null!;
    public Slider padLookSpeed = null!;
    public Toggle padInvertX = null!;
    public Toggle padInvertY = null!;
    public Slider stickDeadZone = null!;

    /// <summary>The highlights of the frame limits, in the order of <see cref="GameSettings.FrameCaps"/>.</summary>
    public GameObject[] frameCapChosen = null!;

    /// <summary>The subtitles page's sample line: its backing, the speaker and the words, drawn as the subtitles will be.</summary>
    public Image sampleBacking = null!;
    public Label sampleSpeaker = null!;
    public Label sampleText = null!;

    /// <summary>The layers whose words large text makes larger: the menus and the prompt under the crosshair.</summary>
    public Canvas[] largeTextLayers = [];

    /// <summary>The player's own camera, whose field of view is the player's setting.</summary>
    [Optional]
    public Garshdeh.Engine.Rendering.Camera? playerCamera;

    /// <summary>The two language buttons' highlights: the chosen one is shown.</summary>
    public GameObject persianChosen = null!;
    public GameObject englishChosen = null!;

    /// <summary>The highlights of the on-screen controls' Auto, Always and Never.</summary>
    public GameObject[] touchChosen = null!;

    /// <summary>The highlights of Hold and Toggle for running, and for crouching.</summary>
    public GameObject[] runChosen = null!;
    public GameObject[] crouchChosen = null!;

    /// <summary>The highlights of Tune 1, Tune 2 and Off, and the two tunes whose playing decides which is shown.</summary>
    public GameObject[] musicChosen = null!;
    public AudioSource[] tunes = null!;

    /// <summary>The pages, their tabs and the tabs' highlights, in the same order.</summary>
    public GameObject[] pages = null!;
    public Button[] tabs = null!;
    public GameObject[] tabChosen = null!;

    /// <summary>The button of each action's key, in the order of <see cref="GameAction"/>.</summary>
    public Button[] keyButtons = null!;

    /// <summary>The line under the keys that says how to rebind, and what the last key pressed did.</summary>
    public BilingualText keyHint = null!;

    /// <summary>The panel as keys see it: its first focus follows the page shown.</summary>
    [Optional]
    public FocusScreen? focusScreen;

    /// <summary>The keyboard and mouse; absent where there are none.</summary>
    [Optional]
    public DesktopControls? desktop;

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    private int appliedVersion = -1;
    private GameAction? rebinding;
    private GameAction? shownRebinding;
    private long rebindFrom = -1;
    private long rebindEnded = -1;
    private int shownTune = -1;

    /// <summary>The page shown: 0 general, 1 sound, 2 subtitles, 3 look and move, 4 the keys and the pad.</summary>
    public int Page { get; private set; }

    /// <summary>
    /// True from the start of a rebinding until the end of the frame in which its key, or the
    /// Esc that cancels it, arrived: Esc is the panel's then, not the pause menu's.
    /// </summary>
    public bool CapturingKey => rebinding is not null || padRebinding is not null || (World is { } w && rebindEnded == w.Clock.Frame);

    /// <summary>The action whose key is being chosen, if any.</summary>
    public GameAction? Rebinding => rebinding;

    public override void Start()
    {
        var settings = GameShell.Of(Game).Settings;
        slid.Value = settings.LookSpeed;
        masterVolume.Value = settings.MasterVolume;
        musicVolume.Value = settings.MusicVolume;
        voiceVolume.Value = settings.VoiceVolume;
        mouseSensitivity.Value = settings.MouseSensitivity;
        subtitleSize.Value = settings.SubtitleScale;
        subtitleOpacity.Value = settings.SubtitleOpacity;
        invertY.IsOn = settings.InvertY;
        fullscreen.IsOn = settings.Fullscreen;
        effectsVolume.Value = settings.EffectsVolume;
        ambienceVolume.Value = settings.AmbienceVolume;
        fieldOfView.Value = settings.FieldOfView;
        padLookSpeed.Value = settings.PadLookSpeed;
        stickDeadZone.Value = settings.StickDeadZone;

        effectsVolume.OnValueChanged = v => settings.EffectsVolume = v;
        ambienceVolume.OnValueChanged = v => settings.AmbienceVolume = v;
        fieldOfView.OnValueChanged = v => settings.FieldOfView = v;
        padLookSpeed.OnValueChanged = v => settings.PadLookSpeed = v;
        stickDeadZone.OnValueChanged = v => settings.StickDeadZone = v;
        monoAudio.OnValueChanged = v => settings.MonoAudio = v;
        largeText.OnValueChanged = v => settings.LargeText = v;
        pauseOnFocusLoss.OnValueChanged = v => settings.PauseOnFocusLoss = v;
        vsync.OnValueChanged = v => settings.Vsync = v;
        padInvertX.OnValueChanged = v => settings.PadInvertX = v;
        padInvertY.OnValueChanged = v => settings.PadInvertY = v;

        slid.OnValueChanged = v => settings.LookSpeed = v;
        masterVolume.OnValueChanged = v => settings.MasterVolume = v;
        musicVolume.OnValueChanged = v => settings.MusicVolume = v;
        voiceVolume.OnValueChanged = v => settings.VoiceVolume = v;
        mouseSensitivity.OnValueChanged = v => settings.MouseSensitivity = v;
        subtitleSize.OnValueChanged = v => settings.SubtitleScale = v;
        subtitleOpacity.OnValueChanged = v => settings.SubtitleOpacity = v;
        invertY.OnValueChanged = v => settings.InvertY = v;
        fullscreen.OnValueChanged = v => settings.Fullscreen = v;
        ShowPage(Page);
        HintHowTo();
    }

    public override void Update()
    {
        var settings = GameShell.Of(Game).Settings;
        TakeKey(settings);
        TakePadButton(settings);
        ShowTune();
        if (settings.Version == appliedVersion && shownRebinding == rebinding && shownPadRebinding == padRebinding)
            return;
        appliedVersion = settings.Version;
        shownRebinding = rebinding;
        shownPadRebinding = padRebinding;

        if (Game.GetSystem<AudioMixer>() is { } mixer)
        {
            mixer.MasterVolume = settings.MasterVolume;
            mixer.MusicVolume = settings.MusicVolume;
            mixer.VoiceVolume = settings.VoiceVolume;
            mixer.EffectsVolume = settings.EffectsVolume;
            mixer.AmbienceVolume = settings.AmbienceVolume;
            mixer.MonoOutput = settings.MonoAudio;
        }
        if (playerCamera is not null)
            playerCamera.FieldOfView = settings.FieldOfView;
        Game.App.Vsync = settings.Vsync;
        Game.App.FrameCap = settings.FrameCap;
        foreach (var layer in largeTextLayers)
            LargeText.Apply(layer, settings.LargeText);
        ShowSample(settings);
        if (desktop is not null)
        {
            desktop.mouseSensitivity = settings.MouseSensitivity;
            desktop.invertY = settings.InvertY;
        }
        Game.App.Fullscreen = settings.Fullscreen;
        // F11 and Alt+Enter change full screen without the panel; its toggle follows
        fullscreen.IsOn = settings.Fullscreen;
        invertY.IsOn = settings.InvertY;
        monoAudio.IsOn = settings.MonoAudio;
        largeText.IsOn = settings.LargeText;
        pauseOnFocusLoss.IsOn = settings.PauseOnFocusLoss;
        vsync.IsOn = settings.Vsync;
        padInvertX.IsOn = settings.PadInvertX;
        padInvertY.IsOn = settings.PadInvertY;
        Choose(frameCapChosen, IndexOf(GameSettings.FrameCaps, settings.FrameCap));
        persianChosen.SetActive(settings.IsPersian);
        englishChosen.SetActive(!settings.IsPersian);
        Choose(touchChosen, (int)settings.TouchControls);
        Choose(runChosen, settings.RunToggles ? 1 : 0);
        Choose(crouchChosen, settings.CrouchToggles ? 1 : 0);
        ShowKeys(settings);
    }

    public void settingLanguagePersian() => GameShell.Of(Game).Settings.Language = SubtitleLanguage.Persian;

    public void settingLanguageEnglish() => GameShell.Of(Game).Settings.Language = SubtitleLanguage.English;

    public void settingTouchAuto() => GameShell.Of(Game).Settings.TouchControls = TouchControlsMode.Auto;

    public void settingTouchAlways() => GameShell.Of(Game).Settings.TouchControls = TouchControlsMode.Always;

    public void settingTouchNever() => GameShell.Of(Game).Settings.TouchControls = TouchControlsMode.Never;

    public void settingRunHold() => GameShell.Of(Game).Settings.RunToggles = false;

    public void settingRunToggle() => GameShell.Of(Game).Settings.RunToggles = true;

    public void settingCrouchHold() => GameShell.Of(Game).Settings.CrouchToggles = false;

    public void settingCrouchToggle() => GameShell.Of(Game).Settings.CrouchToggles = true;

    public void settingPageGeneral() => ShowPage(0);

    public void settingPageSound() => ShowPage(1);

    public void settingPageSubtitles() => ShowPage(2);

    public void settingPageMoving() => ShowPage(3);

    public void settingPageControls() => ShowPage(4);

    /// <summary>Holds the frame rate to <paramref name="cap"/> frames a second (0: no limit).</summary>
    public void SetFrameCap(int cap) => GameShell.Of(Game).Settings.FrameCap = cap;

    /// <summary>The sample line in the subtitles' size and backing: the size the subtitle text is drawn at, the box's darkness.</summary>
    private void ShowSample(GameSettings settings)
    {
        var scale = settings.SubtitleScale;
        sampleText.FontSize = Garshdeh.Subtitles.SubtitleBox.TextSize * scale;
        sampleSpeaker.FontSize = Garshdeh.Subtitles.SubtitleBox.SpeakerSize * scale;
        sampleBacking.Color = Garshdeh.Subtitles.SubtitleLayer.Backing.WithAlpha(settings.SubtitleOpacity);
        var box = sampleBacking.Rect!;
        box.SizeDelta = new System.Numerics.Vector2(box.SizeDelta.X, Garshdeh.Subtitles.SubtitleBox.Size(scale, float.PositiveInfinity).Y);
        var speakerRect = sampleSpeaker.Rect!;
        speakerRect.SizeDelta = new System.Numerics.Vector2(speakerRect.SizeDelta.X, Garshdeh.Subtitles.SubtitleBox.NameHeight(scale));
        var textRect = sampleText.Rect!;
        textRect.SizeDelta = new System.Numerics.Vector2(textRect.SizeDelta.X, Garshdeh.Subtitles.SubtitleBox.TextSize * Garshdeh.Subtitles.SubtitleBox.LineSpacing * scale);
    }

    private static int IndexOf(IReadOnlyList<int> values, int value)
    {
        for (var i = 0; i < values.Count; i++)
        {
            if (values[i] == value)
                return i;
        }
        return 0;
    }

    /// <summary>Shows page <paramref name="page"/> and hides the others; a key being chosen is let go.</summary>
    public void ShowPage(int page)
    {
        if (page < 0 || page >= pages.Length)
            return;
        if (page != Page && (rebinding is not null || padRebinding is not null))
        {
            EndRebinding();
            HintHowTo();
        }
        Page = page;
        for (var i = 0; i < pages.Length; i++)
            pages[i].SetActive(i == page);
        Choose(tabChosen, page);
        if (focusScreen is not null && page < tabs.Length)
            focusScreen.FirstFocus = tabs[page];
    }

    /// <summary>Marks the tune that is playing, or Off when neither is: the music can stop or change without the panel.</summary>
    private void ShowTune()
    {
        var playing = tunes.Length;
        for (var i = 0; i < tunes.Length; i++)
        {
            if (tunes[i].IsPlaying)
            {
                playing = i;
                break;
            }
        }
        if (playing == shownTune)
            return;
        shownTune = playing;
        Choose(musicChosen, playing);
    }

    private static void Choose(GameObject[] highlights, int chosen)
    {
        for (var i = 0; i < highlights.Length; i++)
            highlights[i].SetActive(i == chosen);
    }
}
