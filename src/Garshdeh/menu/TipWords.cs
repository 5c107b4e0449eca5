using Garshdeh.Engine.Scenes;

namespace Garshdeh;

/// <summary>
/// The menu's tip names the way the player acts: the act key as bound while they play with keys,
/// the hand button while the touch controls are drawn.
/// </summary>
public sealed class TipWords : Behaviour
{
    public KeyedText words = null!;

    public string keysPersian = "", keysEnglish = "";
    public string touchPersian = "", touchEnglish = "";

    private bool? byTouch;

    public override void Update()
    {
        var settings = GameShell.Of(Game).Settings;
        var touch = OnScreenControls.Wanted(settings, Game.Input);
        if (touch == byTouch)
            return;
        byTouch = touch;
        words.Persian = touch ? touchPersian : keysPersian;
        words.English = touch ? touchEnglish : keysEnglish;
        words.Fill(settings.Keys, settings.Language);
    }
}
