using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Settings;

namespace Garshdeh.Subtitles;

/// <summary>
/// The subtitle panel: a dark box at the foot of the screen with the speaker's name, in that
/// speaker's colour, above the line, on a canvas of its own over the game and the controls. The
/// canvas scales it with the window; <see cref="SubtitleBox"/> says where it sits and how big it is.
/// The player's press that hurries a line (<see cref="LineHurry"/>) sits beside it.
/// </summary>
public static class SubtitleLayer
{
    /// <summary>Over the game, the controls and the inventory, under the menu: pausing in a conversation shows the menu over its lines.</summary>
    public const int SortingOrder = 28;

    /// <summary>The box's colour; how much of it shows is the player's opacity setting.</summary>
    public static readonly Color Backing = new(0.07f, 0.05f, 0.04f);
    public static readonly Color Letters = new(1f, 0.97f, 0.9f);

    /// <summary>The dark rim around every letter, which keeps them readable even with no box behind them.</summary>
    public static readonly Color Rim = new(0f, 0f, 0f, 0.95f);

    public sealed record Parts(GameObject Canvas, SubtitleView View);

    /// <summary>
    /// Builds the panel for <paramref name="hub"/>'s voice lines. The lines are read from the
    /// shipped file when the scene wakes, unless <paramref name="lines"/> are given.
    /// </summary>
    public static Parts Build(Scene scene, player hub, SubtitleLines? lines = null)
    {
        var root = scene.CreateObject("subtitles");
        var canvas = root.AddComponent(new Canvas { SortingOrder = SortingOrder });

        var box = Element(scene, root, "subtitleBox", r => r.At(new Vector2(0.5f, 0), new Vector2(0, SubtitleBox.Margin), SubtitleBox.Size(1, float.PositiveInfinity), new Vector2(0.5f, 0)));
        var backing = box.AddComponent(new Image
        {
            Color = Backing.WithAlpha(GameSettings.DefaultSubtitleOpacity),
            Shape = ImageShape.RoundedRectangle,
            CornerRadius = 14,
            RaycastTarget = false,
        });

        var speaker = Row(scene, box, "subtitleSpeaker").AddComponent(new Label
        {
            FontSize = SubtitleBox.SpeakerSize,
            Bold = true,
            Align = TextAlign.Start,
            Color = SpeakerColours.Unknown,
            Outline = Rim,
        });
        var text = Row(scene, box, "subtitleText").AddComponent(new Label
        {
            FontSize = SubtitleBox.TextSize,
            Align = TextAlign.Center,
            Color = Letters,
            Outline = Rim,
        });

        var view = root.AddComponent(new SubtitleView
        {
            hub = hub,
            canvas = canvas,
            box = box.GetComponent<RectTransform>()!,
            backing = backing,
            speaker = speaker,
            text = text,
        });
        if (lines is not null)
            view.UseLines(lines);
        root.AddComponent(new LineHurry { hub = hub, view = view });
        // what was said, on the pause screen, lists what this view heard, and the goal's side things follow it
        if (hub._menu?.GameObject.GetComponent<HistoryPanel>() is { } history)
            history.lines = view;
        if (hub._menu?.GameObject.GetComponent<PauseGoal>() is { } goal)
            goal.lines = view;
        return new Parts(root, view);
    }

    // A row across the box, hung from its top; the view sets its height and depth for the text size.
    private static GameObject Row(Scene scene, GameObject box, string name) => Element(scene, box, name, r =>
    {
        r.AnchorMin = new Vector2(0, 1);
        r.AnchorMax = new Vector2(1, 1);
        r.Pivot = new Vector2(0.5f, 1);
    });

    private static GameObject Element(Scene scene, GameObject parent, string name, Action<RectTransform> place)
    {
        var element = scene.CreateObject(name, parent);
        place(element.AddComponent<RectTransform>());
        return element;
    }
}
