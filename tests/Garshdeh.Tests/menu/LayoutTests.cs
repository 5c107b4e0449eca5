using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh.Tests;

/// <summary>
/// The menu, its panels, the inventory bar and the pause button on common screens: everything that
/// is shown lies inside the screen, no two things one can press overlap, and a press at the middle
/// of each reaches it (nothing lies over it).
/// </summary>
public class LayoutTests
{
    public static TheoryData<string, int, int, SubtitleLanguage> Cases()
    {
        // Persian screens are mirrored, so each screen is checked in both languages.
        var data = new TheoryData<string, int, int, SubtitleLanguage>();
        foreach (var state in new[] { "menu", "help", "settings", "settings-moving", "settings-controls", "about", "support", "ask-quit", "ask-erase", "credits", "playing" })
        {
            foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (1366, 768), (1280, 800), (1024, 768), (2560, 1080), (800, 600) })
            {
                data.Add(state, width, height, SubtitleLanguage.Persian);
                data.Add(state, width, height, SubtitleLanguage.English);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_fits_and_its_buttons_stand_apart_and_can_be_reached(string state, int width, int height, SubtitleLanguage language)
    {
        using var w = new ShellWorld(settings: new GameSettings { Language = language });
        var screen = new Vector2(width, height);
        w.World.Input.ScreenSize = screen;
        var top = Show(w, state);

        var canvases = new[] { w.MenuParts.Canvas, w.Hud.Canvas, w.Rig.Controls.Canvas };
        foreach (var canvas in canvases)
        {
            var area = canvas.GetComponent<Canvas>()!.Area(screen);
            foreach (var rect in ShownRects(canvas).Where(r => r.GameObject.GetComponent<Graphic>() is not null && !Scrolls(r)))
                Assert.True(Inside(rect.WorldRect(screen), area), $"{rect.GameObject.Name} at {rect.WorldRect(screen)} leaves the screen {area.Size}");
        }

        var pressable = top.SelectMany(ShownRects).Where(r => IsPressable(r.GameObject)).ToList();
        Assert.NotEmpty(pressable);
        for (var i = 0; i < pressable.Count; i++)
        {
            for (var j = i + 1; j < pressable.Count; j++)
            {
                var (a, b) = (pressable[i].WorldRect(screen), pressable[j].WorldRect(screen));
                Assert.False(Overlap(a, b), $"{pressable[i].GameObject.Name} {a} overlaps {pressable[j].GameObject.Name} {b}");
            }
            var scale = pressable[i].Canvas!.ScaleFactor(screen);
            var hit = UiEventSystem.HitTestScene(w.Scene, pressable[i].WorldRect(screen).Center * scale, screen);
            Assert.True(hit is not null && IsWithin(hit, pressable[i].GameObject), $"a press on {pressable[i].GameObject.Name} reaches {hit?.Name ?? "nothing"}");
        }
    }

    /// <summary>Puts the world in a state and returns the roots whose buttons are the ones a player can press then.</summary>
    private static GameObject[] Show(ShellWorld w, string state)
    {
        switch (state)
        {
            case "menu":
                return [w.Menu.uiMenu];
            case "help":
                w.Press("btnHelpOpen");
                return [w.Menu.uiHelp];
            case "settings":
                w.Press("btnSettingOpen");
                return [w.Menu.uiSetting];
            case "settings-moving" or "settings-controls":
                w.Press("btnSettingOpen");
                w.Press(state == "settings-moving" ? "settingPageMoving" : "settingPageControls");
                return [w.Menu.uiSetting];
            case "ask-quit":
                w.Press("btnStartGame");
                w.RunFrames(1);
                w.Press("btnPause");
                w.Press("askExit");
                return [w.Menu.uiAskExit];
            case "ask-erase":
                // the erase button is there only with a saved game
                w.World.Preferences.SetInt(cave.SavedGameMarker, 1);
                w.RunFrames(1);
                w.Press("askDellCave");
                return [w.Menu.uiAskDel];
            case "about":
                w.Press("btnMakeOpen");
                return [w.Menu.uiMake];
            case "support":
                w.Press("Panel_Poshtibani(1)");
                return [w.MenuParts.SupportPanel];
            case "credits":
                w.Press("btnStartGame");
                w.Hub.StartSequence(w.Menu.tiraj());
                w.RunSeconds(26);
                return [w.Menu.uiTiraj];
            default:
                // the touch layer as a finger sees it
                GameShell.Of(w.World).Settings.TouchControls = TouchControlsMode.Always;
                w.Press("btnStartGame");
                foreach (var icon in w.Hud.Icons.Append(w.Hud.UnderIco).Append(w.Hud.UiCave))
                    icon.SetActive(true);
                w.RunFrames(2);
                // the HUD takes no presses, but it must not sit under the pause button
                var pause = w.MenuParts.Pause.GameObject.GetComponent<RectTransform>()!;
                foreach (var hud in ShownRects(w.Hud.Canvas).Where(r => r.GameObject.GetComponent<Image>() is not null))
                    Assert.False(Overlap(hud.WorldRect(w.World.Input.ScreenSize), pause.WorldRect(w.World.Input.ScreenSize)), $"{hud.GameObject.Name} is under the pause button");
                return [w.Rig.Controls.Canvas, w.Scene.Find("uiPauseCorner")!];
        }
    }

    private static IEnumerable<RectTransform> ShownRects(GameObject root)
    {
        if (!root.ActiveInHierarchy)
            yield break;
        if (root.GetComponent<RectTransform>() is { } rect)
            yield return rect;
        foreach (var child in root.Transform.Children)
        {
            foreach (var r in ShownRects(child.GameObject))
                yield return r;
        }
    }

    private static bool IsPressable(GameObject o) =>
        o.GetComponent<Button>() is not null || o.GetComponent<Slider>() is not null || o.GetComponent<Toggle>() is not null || o.GetComponent<JoyStick>() is not null;

    /// <summary>The credit lines roll in from below the screen and out at the top on purpose.</summary>
    private static bool Scrolls(RectTransform r) => r.GameObject.GetComponentInParent<CreditsRoll>() is not null;

    private static bool IsWithin(GameObject hit, GameObject target)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject == target)
                return true;
        }
        return false;
    }

    private static bool Inside(UiRect r, UiRect area) =>
        r.Min.X >= area.Min.X - 0.5f && r.Min.Y >= area.Min.Y - 0.5f && r.Max.X <= area.Max.X + 0.5f && r.Max.Y <= area.Max.Y + 0.5f;

    private static bool Overlap(UiRect a, UiRect b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
