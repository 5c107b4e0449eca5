using Garshdeh.Engine.Input;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>
/// Words that name the way the player acts: the act key as bound while they play with keys, the
/// pad's act button as bound after the pad, and the hand button while the touch controls are
/// drawn ("{Act}" in the keys' and the pad's words stands for the key or the button).
/// </summary>
public sealed class TipWords : Behaviour
{
    public KeyedText words = null!;

    public string keysPersian = "", keysEnglish = "";
    public string touchPersian = "", touchEnglish = "";

    private InputDevice? shownFor;
    private int shownVersion = -1;

    public override void Update()
    {
        var settings = GameShell.Of(Game).Settings;
        var device = OnScreenControls.Wanted(settings, Game.Input) ? InputDevice.Touch : Game.Input.LastDevice;
        if (device == shownFor && settings.Version == shownVersion)
            return;
        shownFor = device;
        shownVersion = settings.Version;
        if (device == InputDevice.Touch)
        {
            words.Persian = touchPersian;
            words.English = touchEnglish;
            words.Fill(settings.Keys, settings.Language);
            return;
        }

        // after the pad its act button stands where the key would, in the words themselves, so a refill from the keys keeps it
        var button = device == InputDevice.Gamepad ? KeyLabels.Of(settings.PadButtons[GameAction.Act]) : null;
        words.Persian = button is null ? keysPersian : keysPersian.Replace("{Act}", button, StringComparison.Ordinal);
        words.English = button is null ? keysEnglish : keysEnglish.Replace("{Act}", button, StringComparison.Ordinal);
        words.Fill(settings.Keys, settings.Language);
    }
}
