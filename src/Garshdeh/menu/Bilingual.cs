using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>A label's text in both languages; the label shows the one the settings choose.</summary>
public sealed class BilingualText : Component
{
    public string Persian { get; set; } = "";
    public string English { get; set; } = "";

    public string For(SubtitleLanguage language) => language == SubtitleLanguage.Persian ? Persian : English;

    /// <summary>Gives the label new words in both languages and shows the chosen one at once.</summary>
    public void Set(string persian, string english, SubtitleLanguage language)
    {
        Persian = persian;
        English = english;
        if (GameObject.GetComponent<Label>() is { } label)
            label.Text = For(language);
    }
}

/// <summary>
/// Words that name the keys of the actions, such as "{Forward} {Left} {Back} {Right}: walk": the
/// settings put the bound keys in whenever the bindings or the language change, so the help
/// follows a rebinding.
/// </summary>
public sealed class KeyedText : Component
{
    public string Persian { get; set; } = "";
    public string English { get; set; } = "";

    public void Fill(KeyBindings keys, SubtitleLanguage language)
    {
        if (GameObject.GetComponent<BilingualText>() is { } text)
            text.Set(With(Persian, keys), With(English, keys), language);
    }

    internal static string With(string template, KeyBindings keys)
    {
        var text = template;
        foreach (var action in KeyBindings.Actions)
            text = text.Replace("{" + action + "}", KeyLabels.Of(keys[action]), StringComparison.Ordinal);
        return text;
    }
}

/// <summary>An object shown only while its language is the chosen one, for content too long to pair line by line.</summary>
public sealed class LanguageOnly : Component
{
    public SubtitleLanguage Language { get; set; }
}

/// <summary>
/// A layer of screens laid out for English that reads right to left in Persian: every element under
/// it is mirrored, so the rows of buttons, the labels beside their controls and the numbered
/// episodes run from the right, and its sliders fill from the right. Only flat layers carry it
/// (the menu, the contest's panel), never the view of the village.
/// </summary>
public sealed class MirroredInPersian : Component
{
    private readonly List<RectTransform> rects = new();
    private readonly List<Slider> sliders = new();
    private readonly List<FocusScreen> screens = new();

    public bool Mirrored { get; private set; }

    public void Show(bool mirrored)
    {
        if (mirrored == Mirrored)
            return;
        Mirrored = mirrored;
        rects.Clear();
        GameObject.GetComponentsInChildren(rects);
        foreach (var r in rects)
        {
            // each rectangle is flipped in its parent, so the whole layer is flipped about its middle
            (r.AnchorMin, r.AnchorMax) = (new Vector2(1 - r.AnchorMax.X, r.AnchorMin.Y), new Vector2(1 - r.AnchorMin.X, r.AnchorMax.Y));
            r.Pivot = new Vector2(1 - r.Pivot.X, r.Pivot.Y);
            r.AnchoredPosition = new Vector2(-r.AnchoredPosition.X, r.AnchoredPosition.Y);
        }
        sliders.Clear();
        GameObject.GetComponentsInChildren(sliders);
        foreach (var slider in sliders)
            slider.RightToLeft = mirrored;
        screens.Clear();
        GameObject.GetComponentsInChildren(screens);
        foreach (var screen in screens)
            screen.RightToLeft = mirrored;
    }
}

/// <summary>
/// Puts every bilingual label of the scene into the chosen language, shows only the objects of
/// that language and mirrors the layers that read right to left, at start and whenever the choice changes.
/// </summary>
public sealed class LanguageLabels : Behaviour
{
    private SubtitleLanguage? applied;

    public override void Update()
    {
        var language = GameShell.Of(Game).Settings.Language;
        // a layer built after the language was applied (a test's, a late panel) is mirrored as soon as it is seen
        var layers = GameObject.Scene.All<MirroredInPersian>();
        for (var i = 0; i < layers.Count; i++)
            layers[i].Show(language == SubtitleLanguage.Persian);
        if (applied == language)
            return;
        applied = language;
        foreach (var text in GameObject.Scene.All<BilingualText>())
        {
            if (text.GameObject.GetComponent<Label>() is { } label)
                label.Text = text.For(language);
        }
        foreach (var only in GameObject.Scene.All<LanguageOnly>())
            only.GameObject.SetActive(only.Language == language);
    }
}
