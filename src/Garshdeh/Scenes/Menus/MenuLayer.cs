using System.Numerics;
using Garshdeh.Engine.Audio;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Layers;
using Garshdeh.Scenes.Pictures;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>
/// The menu as the village has it: the object "menu" with the menu, its settings, the Esc key,
/// the store review and the support mail; its three music sources; and one layer (sorting order
/// 30) with the menu panel (the title screen before the first start, the pause screen after),
/// the help, settings, about, "more from Garshdeh", history and support panels, the two
/// questions (quit, erase) and the closing credits, each a screen that keys and the pad can work
/// (the credits lie under the menu, so a pause in them shows it). The pause button has a corner
/// layer of its own that the gate leaves up. Laid out for 1280×720; the canvas scales it. Each
/// screen is built in a file of its own.
/// </summary>
public static class MenuLayer
{
    public const int SortingOrder = 30;

    public const int PauseCornerSortingOrder = 25;

    public sealed record Parts(
        GameObject MenuObject, menu Menu, GameObject Canvas, SettingsPanel Settings, SupportMail Support, MyketReview Review,
        Button Pause, GameObject SupportPanel);

    /// <param name="hub">The player hub; it and the menu are wired to each other.</param>
    /// <param name="camMenu">The menu's camera object, which the village places.</param>
    /// <param name="icons">The run's pictures of the buttons: the help and the settings show the pad's.</param>
    /// <param name="creditsFolder">Where fa.txt and en.txt of the closing credits are; the shipped content by default.</param>
    /// <param name="scene">The scene the menu layer is built into.</param>
    public static Parts Build(Scene scene, player hub, GameObject camMenu, Icons icons, string? creditsFolder = null)
    {
        var menuObject = scene.CreateObject("menu");
        var m = menuObject.AddComponent<menu>();
        var settings = menuObject.AddComponent<SettingsPanel>();
        var review = menuObject.AddComponent<MyketReview>();
        var support = menuObject.AddComponent<SupportMail>();
        menuObject.AddComponent<LanguageLabels>();
        var pauseKey = menuObject.AddComponent<PauseKey>();
        menuObject.AddComponent<WindowKeys>();
        m._player = hub;
        m.camMenu = camMenu;
        hub._menu = m;
        m.mus0 = Music(scene, menuObject, "mus0");
        m.mus1 = Music(scene, menuObject, "mus1");
        m.mus2 = Music(scene, menuObject, "mus2");
        settings.desktop = hub.GameObject.GetComponent<DesktopControls>();
        settings.playerCamera = hub.cam;

        var canvas = scene.CreateObject("uiMenuCanvas");
        canvas.AddComponent(new Canvas { SortingOrder = SortingOrder });
        canvas.AddComponent<MirroredInPersian>();

        // The credits roll lies under the menu, so pausing during the credits shows the menu over them.
        CreditsLayer.Build(scene, canvas, m, creditsFolder ?? Path.Combine(AppContext.BaseDirectory, "content", "credits"));
        m.uiMenu = Element(scene, canvas, "uiMenu", r => r.Fill());
        TitleScreen.Build(scene, m.uiMenu, m, settings);
        var resume = PauseScreen.Build(scene, m.uiMenu, m);
        m.uiHelp = HelpScreen.Build(scene, canvas, m, icons.Pad);
        m.uiSetting = SettingsScreen.Build(scene, canvas, m, settings, icons.Pad);
        m.uiMake = AboutScreen.Build(scene, canvas, m);
        m.uiMore = MoreScreen.Build(scene, canvas, m, review, support);
        m.uiHistory = HistoryScreen.Build(scene, canvas, m);
        var supportPanel = SupportScreen.Build(scene, canvas, support);
        m.uiLinkNotice = LinkNoticeScreen.Build(scene, canvas, m);
        QuestionScreens.Build(scene, canvas, m);

        var pause = PauseButton(scene, m);
        // large text reaches the menus and the prompt under the crosshair
        settings.largeTextLayers = [canvas.GetComponent<Canvas>()!, .. scene.All<AimPrompt>().Select(a => a.layer)];

        pauseKey._menu = m;
        pauseKey.pauseButton = pause;
        pauseKey.startButton = resume;
        pauseKey.support = support;
        pauseKey.settings = settings;
        if (settings.desktop is { } desktop)
            desktop.uiMenu = m.uiMenu;
        return new Parts(menuObject, m, canvas, settings, support, review, pause, supportPanel);
    }

    /// <summary>
    /// The pause button, round and smoky like the other controls, in the top right corner on a
    /// layer of its own (sorting order 25, under the menu): the gate does not hide it, so a
    /// finger can pause in a conversation too. It is drawn only with the touch controls.
    /// </summary>
    private static Button PauseButton(Scene scene, menu m)
    {
        var layer = scene.CreateObject("uiPauseCorner");
        layer.AddComponent(new Canvas { SortingOrder = PauseCornerSortingOrder });
        var element = Element(scene, layer, "btnPause", r => r.At(new Vector2(1, 1), new Vector2(-28, -28), new Vector2(76, 76), new Vector2(1, 1)));
        element.AddComponent(new Image { Color = ControlsLayer.ButtonFace, Shape = ImageShape.Circle });
        var button = element.AddComponent(new Button { Handler = nameof(menu.btnPause), OnClick = m.btnPause });
        Element(scene, element, "btnPause_icon", r => r.Fill(16)).AddComponent(new Image { Texture = HudPictures.Pause(), Color = ControlsLayer.ButtonText, RaycastTarget = false });
        return button;
    }

    // the menu's music goes on over the paused game
    private static AudioSource Music(Scene scene, GameObject parent, string name) =>
        scene.CreateObject(name, parent).AddComponent(new AudioSource { Group = AudioGroup.Music, Loop = true, RunsWhilePaused = true });
}
