using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>
/// The settings panel's controls and what they steer: the look-speed slider keeps its last value,
/// the volumes go to the mixer, the mouse settings to the desktop controls, fullscreen to the
/// window, and the language and subtitle size to the labels and subtitles. It sits on the menu's
/// layer, which stays active, so the settings apply whether the panel is open or not.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>The menu's look-speed slider.</summary>
    public Slider slid = null!;

    public Slider masterVolume = null!;
    public Slider musicVolume = null!;
    public Slider voiceVolume = null!;
    public Slider mouseSensitivity = null!;
    public Slider subtitleSize = null!;
    public Toggle invertY = null!;
    public Toggle fullscreen = null!;

    /// <summary>The two language buttons' highlights: the chosen one is shown.</summary>
    public GameObject persianChosen = null!;
    public GameObject englishChosen = null!;

    /// <summary>The keyboard and mouse; absent where there are none.</summary>
    [Optional]
    public DesktopControls? desktop;

    private int appliedVersion = -1;

    public override void Start()
    {
        var settings = GameShell.Of(Game).Settings;
        slid.Value = settings.LookSpeed;
        masterVolume.Value = settings.MasterVolume;
        musicVolume.Value = settings.MusicVolume;
        voiceVolume.Value = settings.VoiceVolume;
        mouseSensitivity.Value = settings.MouseSensitivity;
        subtitleSize.Value = settings.SubtitleScale;
        invertY.IsOn = settings.InvertY;
        fullscreen.IsOn = settings.Fullscreen;

        slid.OnValueChanged = v => settings.LookSpeed = v;
        masterVolume.OnValueChanged = v => settings.MasterVolume = v;
        musicVolume.OnValueChanged = v => settings.MusicVolume = v;
        voiceVolume.OnValueChanged = v => settings.VoiceVolume = v;
        mouseSensitivity.OnValueChanged = v => settings.MouseSensitivity = v;
        subtitleSize.OnValueChanged = v => settings.SubtitleScale = v;
        invertY.OnValueChanged = v => settings.InvertY = v;
        fullscreen.OnValueChanged = v => settings.Fullscreen = v;
    }

    public override void Update()
    {
        var settings = GameShell.Of(Game).Settings;
        if (settings.Version == appliedVersion)
            return;
        appliedVersion = settings.Version;

        if (Game.GetSystem<AudioMixer>() is { } mixer)
        {
            mixer.MasterVolume = settings.MasterVolume;
            mixer.MusicVolume = settings.MusicVolume;
            mixer.VoiceVolume = settings.VoiceVolume;
        }
        if (desktop is not null)
        {
            desktop.mouseSensitivity = settings.MouseSensitivity;
            desktop.invertY = settings.InvertY;
        }
        Game.App.Fullscreen = settings.Fullscreen;
        persianChosen.SetActive(settings.IsPersian);
        englishChosen.SetActive(!settings.IsPersian);
    }

    public void settingLanguagePersian() => GameShell.Of(Game).Settings.Language = SubtitleLanguage.Persian;

    public void settingLanguageEnglish() => GameShell.Of(Game).Settings.Language = SubtitleLanguage.English;
}
