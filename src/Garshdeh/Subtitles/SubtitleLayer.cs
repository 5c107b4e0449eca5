using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh;

/// <summary>
/// The subtitle panel: a dark box at the bottom of the screen with the speaker's name above the
/// line, on a canvas of its own over the game and the controls. The canvas scales it with the window.
/// </summary>
public static class SubtitleLayer
{
    public const int SortingOrder = 40;

    public static readonly Color Backing = new(0.07f, 0.05f, 0.04f, 0.72f);
    public static readonly Color Letters = new(1f, 0.97f, 0.9f);
    public static readonly Color NameLetters = new(1f, 0.8f, 0.42f);
    public static readonly Color Rim = new(0f, 0f, 0f, 0.9f);

    public sealed record Parts(GameObject Canvas, SubtitleView View);

    /// <summary>
    /// Builds the panel for <paramref name="hub"/>'s voice lines. The lines are read from the
    /// shipped file when the scene wakes, unless <paramref name="lines"/> are given.
    /// </summary>
    public static Parts Build(Scene scene, player hub, DialogueLines? lines = null)
    {
        var root = scene.CreateObject("subtitles");
        var canvas = root.AddComponent(new Canvas { SortingOrder = SortingOrder });

        var box = Element(scene, root, "subtitleBox", r => r.At(new Vector2(0.5f, 0), new Vector2(0, 26), SubtitleView.BoxSize, new Vector2(0.5f, 0)));
        box.AddComponent(new Image { Color = Backing, Shape = ImageShape.RoundedRectangle, CornerRadius = 14, RaycastTarget = false });

        var name = Element(scene, box, "subtitleSpeaker", r =>
        {
            r.AnchorMin = new Vector2(0, 1);
            r.AnchorMax = new Vector2(1, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.AnchoredPosition = new Vector2(0, -8);
            r.SizeDelta = new Vector2(-48, SubtitleView.SpeakerSize * 1.5f);
        });
        var speaker = name.AddComponent(new Label
        {
            FontSize = SubtitleView.SpeakerSize,
            Bold = true,
            Align = TextAlign.Start,
            Color = NameLetters,
            Outline = Rim,
        });

        var line = Element(scene, box, "subtitleText", r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.One;
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.AnchoredPosition = new Vector2(0, -SubtitleView.SpeakerSize * 0.8f);
            r.SizeDelta = new Vector2(-48, -SubtitleView.SpeakerSize * 1.6f - 16);
        });
        var text = line.AddComponent(new Label
        {
            FontSize = SubtitleView.TextSize,
            Align = TextAlign.Center,
            Color = Letters,
            Outline = Rim,
        });

        var view = root.AddComponent(new SubtitleView
        {
            hub = hub,
            canvas = canvas,
            box = box.GetComponent<RectTransform>()!,
            speaker = speaker,
            text = text,
        });
        if (lines is not null)
            view.UseLines(lines);
        return new Parts(root, view);
    }

    private static GameObject Element(Scene scene, GameObject parent, string name, Action<RectTransform> place)
    {
        var element = scene.CreateObject(name, parent);
        place(element.AddComponent<RectTransform>());
        return element;
    }
}
