using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Contest;
using Garshdeh.Settings;
using Garshdeh.Subtitles;

namespace Garshdeh.Tests;

/// <summary>
/// The menu, its panels, the inventory bar, the subtitle, the contest's panel and the pause button
/// on common screens: everything that is shown lies inside the screen, no two things one can press
/// overlap, no two parts of the playing screen (the bar with its icons, the subtitle box, the
/// contest's plates and buttons, the pause button, the touch controls) overlap, and a press at the
/// middle of each button reaches it (nothing lies over it).
/// </summary>
public class LayoutTests
{
    private static readonly string[] States =
    [
        "menu", "pause", "history", "more", "help", "settings", "settings-sound", "settings-subtitles", "settings-moving", "settings-controls",
        "about", "support", "ask-quit", "ask-erase", "credits", "playing", "playing-keys", "contest", "contest-large-letters", "contest-touch",
    ];

    /// <summary>
    /// Every screen in both languages (Persian screens are mirrored) at the common sizes, and at
    /// 16:10 and 21:9 with large text too ("+large").
    /// </summary>
    public static TheoryData<string, int, int, SubtitleLanguage> Cases()
    {
        var data = new TheoryData<string, int, int, SubtitleLanguage>();
        foreach (var state in States)
        {
            foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (1366, 768), (1280, 800), (1024, 768), (2560, 1080), (800, 600) })
            {
                var sizes = (width, height) is (1280, 800) or (2560, 1080) ? new[] { state, state + "+large" } : [state];
                foreach (var shown in sizes)
                {
                    data.Add(shown, width, height, SubtitleLanguage.Persian);
                    data.Add(shown, width, height, SubtitleLanguage.English);
                }
            }
        }
        return data;
    }

    /// <summary>The screens at 1280×800, 2560×1080, 800×600 and 1280×720, with large text and without, in both languages.</summary>
    public static TheoryData<string, int, int, SubtitleLanguage> WordCases()
    {
        var data = new TheoryData<string, int, int, SubtitleLanguage>();
        foreach (var state in States)
        {
            foreach (var (width, height) in new[] { (1280, 800), (2560, 1080), (800, 600), (1280, 720) })
            {
                foreach (var shown in new[] { state, state + "+large" })
                {
                    data.Add(shown, width, height, SubtitleLanguage.Persian);
                    data.Add(shown, width, height, SubtitleLanguage.English);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WordCases))]
    public void Every_word_on_the_screen_fits_its_place_and_none_is_under_12_pixels_at_16_to_10(string state, int width, int height, SubtitleLanguage language)
    {
        if (Garshdeh.Tests.Engine.Text.TestFonts.Persian is null)
            return;
        var (w, subtitles, contest) = Village(width, height, language, state);
        using var _ = w;
        var screen = w.World.Input.ScreenSize;
        Show(w, state);
        w.RunFrames(1);
        var regular = Setters.Value.Regular;
        var bold = Setters.Value.Bold ?? regular;

        foreach (var canvas in new[] { w.MenuParts.Canvas, w.Hud.Canvas, w.Rig.Controls.Canvas, subtitles.Canvas, contest.Panel }.Select(c => c.GetComponent<Canvas>()!).Where(c => c.IsShown))
        {
            var scale = canvas.ScaleFactor(screen);
            foreach (var label in ShownRects(canvas.GameObject).Select(r => r.GameObject.GetComponent<Label>()).OfType<Label>())
            {
                if (!label.IsShown || string.IsNullOrWhiteSpace(label.Text) || label.GameObject.GetComponentInParent<CreditsRoll>() is not null)
                    continue;
                var size = MathF.Round(canvas.TextSize(label.FontSize) * scale);
                if (width == 1280 && height == 800)
                    Assert.True(size >= 12, $"{label.GameObject.Name} \"{label.Text}\" is drawn {size} px tall");
                var box = label.Rect!.WorldRect(screen).Scaled(scale);
                var words = (label.Bold ? bold : regular).Layout(label.Text, size, MathF.Round(box.Width));
                // one line fits while its letters do (the font's line spacing is only room between lines); more need their spacing
                var tall = words.Lines.Length > 1 ? words.Height : size;
                Assert.True(words.Width <= box.Width + 2 && tall <= box.Height * 1.08f + 2,
                    $"{label.GameObject.Name} \"{label.Text}\" needs {words.Width:0}×{tall:0} px ({words.Lines.Length} lines) at {size} px and has {box.Width:0}×{box.Height:0}");
            }
        }
    }

    private static readonly Lazy<(Garshdeh.Engine.Text.Typesetter Regular, Garshdeh.Engine.Text.Typesetter? Bold)> Setters = new(() =>
    {
        var regular = new Garshdeh.Engine.Text.Typesetter(Garshdeh.Tests.Engine.Text.TestFonts.Require());
        var boldPath = Path.Combine(Path.GetDirectoryName(regular.Font!.Path)!, "Vazirmatn-Bold.ttf");
        var bold = File.Exists(boldPath) ? new Garshdeh.Engine.Text.Typesetter(Garshdeh.Engine.Text.GameFont.Load(boldPath), ownsFont: true) : null;
        return (regular, bold);
    });

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_screen_fits_and_its_buttons_stand_apart_and_can_be_reached(string state, int width, int height, SubtitleLanguage language)
    {
        var (w, subtitles, contest) = Village(width, height, language, state);
        using var _ = w;
        var screen = w.World.Input.ScreenSize;
        var top = Show(w, state);

        var canvases = new[] { w.MenuParts.Canvas, w.Hud.Canvas, w.Rig.Controls.Canvas, subtitles.Canvas, contest.Panel };
        foreach (var canvas in canvases.Where(c => c.GetComponent<Canvas>()!.IsShown))
        {
            var area = canvas.GetComponent<Canvas>()!.Area(screen);
            foreach (var rect in ShownRects(canvas).Where(r => r.GameObject.GetComponent<Graphic>() is not null && !Scrolls(r)))
                Assert.True(Inside(rect.WorldRect(screen), area), $"{rect.GameObject.Name} at {rect.WorldRect(screen)} leaves the screen {area.Size}");
        }

        // a layer that is up but not drawn (the touch controls under keys) is pressed by keys, not pointers
        var pressable = top.SelectMany(ShownRects).Where(r => IsPressable(r.GameObject) && r.Canvas is { IsShown: true }).ToList();
        if (!state.StartsWith("playing-keys", StringComparison.Ordinal))
            Assert.NotEmpty(pressable);
        for (var i = 0; i < pressable.Count; i++)
        {
            for (var j = i + 1; j < pressable.Count; j++)
            {
                var (a, b) = (pressable[i].WorldRect(screen), pressable[j].WorldRect(screen));
                Assert.False(Overlap(a, b), $"{pressable[i].GameObject.Name} {a} overlaps {pressable[j].GameObject.Name} {b}");
            }
            var scale = pressable[i].Canvas!.ScaleFactor(screen);
            // a part drawn over a button with no say in presses (the bar, the subtitle) still hides it
            foreach (var part in DrawnParts(w, subtitles, contest).Where(p => !IsWithin(pressable[i].GameObject, p.Root) && !IsWithin(p.Root, pressable[i].GameObject)))
                Assert.False(Overlap(part.Area, pressable[i].WorldRect(screen)), $"{part.Name} {part.Area} lies over {pressable[i].GameObject.Name}");
            var hit = UiEventSystem.HitTestScene(w.Scene, pressable[i].WorldRect(screen).Center * scale, screen);
            Assert.True(hit is not null && IsWithin(hit, pressable[i].GameObject), $"a press on {pressable[i].GameObject.Name} reaches {hit?.Name ?? "nothing"}");
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_parts_of_the_screen_stand_apart(string state, int width, int height, SubtitleLanguage language)
    {
        var (w, subtitles, contest) = Village(width, height, language, state);
        using var _ = w;
        var screen = w.World.Input.ScreenSize;
        Show(w, state);

        var parts = DrawnParts(w, subtitles, contest).ToList();
        for (var i = 0; i < parts.Count; i++)
        {
            for (var j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Area, parts[j].Area), $"{parts[i].Name} {parts[i].Area} overlaps {parts[j].Name} {parts[j].Area}");
        }

        // the jug is aimed at in the middle of the view, so the subtitle keeps to the lower half
        if (state.StartsWith("contest", StringComparison.Ordinal))
        {
            var box = subtitles.View.box.WorldRect(screen);
            var area = subtitles.Canvas.GetComponent<Canvas>()!.Area(screen);
            Assert.True(box.Max.Y < area.Height / 2, $"the subtitle {box} reaches over the middle of the view {area.Size}");
        }
    }

    // Persian reads from the right: the round comes first on the right, and the spit button moves to the bottom left.
    [Theory]
    [InlineData(SubtitleLanguage.English, false)]
    [InlineData(SubtitleLanguage.Persian, true)]
    public void The_contest_panel_reads_from_the_languages_side(SubtitleLanguage language, bool fromTheRight)
    {
        var (w, _, contest) = Village(1280, 720, language);
        using var _ = w;
        var screen = w.World.Input.ScreenSize;
        Show(w, "contest");

        float Middle(string name) => w.Scene.Find(name)!.GetComponent<RectTransform>()!.WorldRect(screen).Center.X;
        Assert.Equal(fromTheRight, Middle("txtRound_plate") > Middle("txtTir_plate"));
        Assert.Equal(fromTheRight, contest.ShootButton.GetComponent<RectTransform>()!.WorldRect(screen).Center.X < screen.X / 2);
        Assert.Equal(screen.X / 2, Middle(contest.ExitButton.Name), 1);
    }

    /// <summary>
    /// The separate parts of the playing screen as they are drawn now, each with the screen area it
    /// covers: the item bar and its icons as one, the subtitle box, each of the contest's plates and
    /// buttons, the saving card, the pause button and each touch control.
    /// </summary>
    private static IEnumerable<(string Name, GameObject Root, UiRect Area)> DrawnParts(ShellWorld w, SubtitleLayer.Parts subtitles, ContestLayer.Parts contest)
    {
        var screen = w.World.Input.ScreenSize;
        var bar = new[] { w.Hud.UnderIco }.Concat(w.Hud.Icons).Where(Drawn).Select(o => o.GetComponent<RectTransform>()!.WorldRect(screen)).ToList();
        if (bar.Count > 0)
            yield return ("the item bar", w.Hud.UnderIco, bar.Aggregate(Union));
        if (Drawn(w.Hud.UiCave))
            yield return ("uiCave", w.Hud.UiCave, Area(w.Hud.UiCave, screen));
        if (subtitles.Canvas.GetComponent<Canvas>()!.IsShown && Drawn(subtitles.View.box.GameObject))
            yield return ("the subtitle", subtitles.View.box.GameObject, subtitles.View.box.WorldRect(screen));
        if (contest.Panel.ActiveInHierarchy)
        {
            foreach (var child in contest.Panel.Transform.Children.Select(c => c.GameObject).Where(Drawn))
                yield return (child.Name, child, Area(child, screen));
        }
        if (w.MenuParts.Pause.GameObject is { } pause && Drawn(pause))
            yield return ("the pause button", pause, Area(pause, screen));
        if (w.Rig.Controls.Canvas.GetComponent<Canvas>()!.IsShown)
        {
            foreach (var control in ShownRects(w.Rig.Controls.Canvas).Where(r => IsPressable(r.GameObject)))
                yield return (control.GameObject.Name, control.GameObject, control.WorldRect(screen));
        }
    }

    private static bool Drawn(GameObject o) => o.ActiveInHierarchy && o.GetComponent<Graphic>() is { IsShown: true } g && g.Color.A > 0
        && o.GetComponentInParent<Canvas>() is { IsShown: true };

    private static UiRect Area(GameObject o, Vector2 screen) => o.GetComponent<RectTransform>()!.WorldRect(screen);

    private static UiRect Union(UiRect a, UiRect b)
    {
        var min = Vector2.Min(a.Min, b.Min);
        return new UiRect(min, Vector2.Max(a.Max, b.Max) - min);
    }

    /// <summary>The shell in <paramref name="language"/> on a screen of that size, with the subtitles and the contest panel (hidden) built in.</summary>
    private static (ShellWorld W, SubtitleLayer.Parts Subtitles, ContestLayer.Parts Contest) Village(int width, int height, SubtitleLanguage language, string state = "")
    {
        var w = new ShellWorld(settings: new GameSettings { Language = language, LargeText = state.EndsWith("+large", StringComparison.Ordinal) });
        w.World.Input.ScreenSize = new Vector2(width, height);
        var subtitles = SubtitleLayer.Build(w.Scene, w.Hub);
        var contest = ContestLayer.Build(w.Scene, w.Hub.uiTof, w.Hub._tof);
        w.Hub.uiTof.SetActive(false);
        w.RunFrames(1);
        return (w, subtitles, contest);
    }

    /// <summary>Puts the world in a state and returns the roots whose buttons are the ones a player can press then.</summary>
    private static GameObject[] Show(ShellWorld w, string state)
    {
        switch (state.Replace("+large", "", StringComparison.Ordinal))
        {
            case "menu":
                return [w.Menu.uiMenu];
            case "help":
                w.Press("btnHelpOpen");
                return [w.Menu.uiHelp];
            case "settings":
                w.Press("btnSettingOpen");
                return [w.Menu.uiSetting];
            case "settings-sound" or "settings-subtitles" or "settings-moving" or "settings-controls":
                w.Press("btnSettingOpen");
                w.Press(state.Split('+')[0] switch
                {
                    "settings-sound" => "settingPageSound",
                    "settings-subtitles" => "settingPageSubtitles",
                    "settings-moving" => "settingPageMoving",
                    _ => "settingPageControls",
                });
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
            case "more":
                w.Press("btnMoreOpen");
                return [w.Menu.uiMore];
            case "pause":
                w.Press("btnStartGame");
                w.RunFrames(1);
                w.Press("btnPause");
                return [w.Menu.uiPauseScreen];
            case "history":
                w.Press("btnStartGame");
                w.RunFrames(1);
                w.Press("btnPause");
                w.Press("btnHistoryOpen");
                return [w.Menu.uiHistory];
            case "support":
                w.Press("btnMoreOpen");
                w.Press("Panel_Poshtibani(1)");
                return [w.MenuParts.SupportPanel];
            case "credits":
                w.Press("btnStartGame");
                w.Hub.StartSequence(nameof(w.Menu.tiraj), w.Menu.tiraj());
                w.RunSeconds(26);
                return [w.Menu.uiTiraj];
            case "contest" or "contest-large-letters" or "contest-touch":
                // as the contest opens it: its panel up, the player's control gone; items held and a line spoken
                // (by touch the pause button is drawn in its corner over the contest too)
                if (state.StartsWith("contest-large-letters", StringComparison.Ordinal))
                    GameShell.Of(w.World).Settings.SubtitleScale = GameSettings.MaxSubtitleScale;
                if (state.StartsWith("contest-touch", StringComparison.Ordinal))
                    GameShell.Of(w.World).Settings.TouchControls = TouchControlsMode.Always;
                w.Press("btnStartGame");
                foreach (var icon in w.Hud.Icons.Append(w.Hud.UnderIco))
                    icon.SetActive(true);
                w.Hub.uiTof.SetActive(true);
                w.Hub.canGame = false;
                Speak(w);
                Assert.True(w.Scene.Find("subtitles")!.GetComponent<Canvas>()!.IsShown, "no subtitle is shown");
                return [w.Hub.uiTof];
            case "playing-keys":
                // the bar full and a line spoken, with keys and mouse (no touch controls drawn)
                GameShell.Of(w.World).Settings.TouchControls = TouchControlsMode.Never;
                w.Press("btnStartGame");
                foreach (var icon in w.Hud.Icons.Append(w.Hud.UnderIco).Append(w.Hud.UiCave))
                    icon.SetActive(true);
                Speak(w);
                return [w.Scene.Find("uiPauseCorner")!];
            default:
                // the touch layer as a finger sees it
                GameShell.Of(w.World).Settings.TouchControls = TouchControlsMode.Always;
                w.Press("btnStartGame");
                foreach (var icon in w.Hud.Icons.Append(w.Hud.UnderIco).Append(w.Hud.UiCave))
                    icon.SetActive(true);
                Speak(w);
                // the HUD takes no presses, but it must not sit under the pause button
                var pause = w.MenuParts.Pause.GameObject.GetComponent<RectTransform>()!;
                foreach (var hud in ShownRects(w.Hud.Canvas).Where(r => r.GameObject.GetComponent<Image>() is not null))
                    Assert.False(Overlap(hud.WorldRect(w.World.Input.ScreenSize), pause.WorldRect(w.World.Input.ScreenSize)), $"{hud.GameObject.Name} is under the pause button");
                return [w.Rig.Controls.Canvas, w.Scene.Find("uiPauseCorner")!];
        }
    }

    /// <summary>Puts a line of the player's up, as a voice source starting it would, and lets the box lay itself out.</summary>
    private static void Speak(ShellWorld w)
    {
        w.Scene.Find("subtitles")!.GetComponent<SubtitleView>()!.Subtitles.LineStarted("auT30", w.World.Clock.Time);
        w.RunFrames(2);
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

    // a button whose face is not drawn (the contest's spit button while keys are used) is pressed by keys only
    private static bool IsPressable(GameObject o) =>
        o.GetComponent<Button>() is not null && o.GetComponent<Graphic>() is not { IsShown: false }
        || o.GetComponent<Slider>() is not null || o.GetComponent<Toggle>() is not null || o.GetComponent<JoyStick>() is not null;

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
