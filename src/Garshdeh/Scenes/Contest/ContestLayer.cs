using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Layers;

namespace Garshdeh.Scenes.Contest;

/// <summary>
/// The spitting contest's on-screen panel: the round near the top left, the hits near the top right,
/// the big spit button at the bottom right (drawn for touch; for keys a plate there names them),
/// the way out at the top centre and, through the first round, how the contest goes under it. Built for a
/// 1280×720 reference screen, over the village controls. Its captions are in both languages, and
/// in Persian it is mirrored as the menu is: the round on the right, the spit button bottom left.
/// </summary>
public static class ContestLayer
{
    public static readonly Color Plate = new(0.16f, 0.12f, 0.1f, 0.6f);
    public static readonly Color SpitFace = new(0.72f, 0.2f, 0.12f, 0.85f);

    /// <summary>The spit button's middle from the screen's bottom right corner (bottom left in Persian), and its side.</summary>
    public static readonly Vector2 SpitFromCorner = new(-170, 170);
    public const float SpitSize = 190;

    /// <summary>The round's and the score's plates from the screen's sides: past the pause button's corner.</summary>
    private const float PlateInset = 130;

    public sealed record Parts(GameObject Panel, GameObject ShootButton, GameObject ExitButton, Label Round, Label Hits);

    /// <summary>Builds the panel into <paramref name="panel"/> (the hub's <c>uiTof</c>), its buttons bound to <paramref name="contest"/>.</summary>
    public static Parts Build(Scene scene, GameObject panel, tof contest)
    {
        if (panel.GetComponent<Canvas>() is null)
            panel.AddComponent(new Canvas { SortingOrder = 20 });
        panel.AddComponent<MirroredInPersian>();

        // in from the corners, so the pause button drawn in the top right corner for touch stands clear
        var round = Counter(scene, panel, "txtRound", "دور", "Round", "1", new Vector2(0, 1), new Vector2(PlateInset, -30));
        var hits = Counter(scene, panel, "txtTir", "امتیاز", "Score", "0", new Vector2(1, 1), new Vector2(-PlateInset, -30));

        var shoot = ControlsLayer.Element(scene, panel, "Btntir", r => r.At(new Vector2(1, 0), SpitFromCorner, new Vector2(SpitSize), new Vector2(0.5f, 0.5f)));
        var face = shoot.AddComponent(new Image { Color = SpitFace, Shape = ImageShape.Circle });
        shoot.AddComponent(new Button { Handler = nameof(tof.BtnTir), OnClick = contest.BtnTir });
        var word = Caption(scene, shoot, "Btntir_label", "تف!", "Spit!", 64);

        var keysHint = ControlsLayer.Element(scene, panel, "spitKeys", r => r.At(new Vector2(1, 0), SpitFromCorner, new Vector2(SpitSize, 120), new Vector2(0.5f, 0.5f)));
        keysHint.AddComponent(new Image { Color = Plate, Shape = ImageShape.RoundedRectangle, RaycastTarget = false });
        var keysWords = Caption(scene, keysHint, "spitKeys_label", "", "", 24).GameObject;
        keysWords.AddComponent(new TipWords
        {
            words = keysWords.AddComponent<KeyedText>(),
            keysPersian = "تف: {Act}، فاصله یا کلیک",
            keysEnglish = "Spit: {Act}, Space or click",
        });
        keysHint.SetActive(false);

        var howTo = ControlsLayer.Element(scene, panel, "contestHowTo", r => r.At(new Vector2(0.5f, 1), new Vector2(0, -112), new Vector2(460, 100)));
        howTo.AddComponent(new Image { Color = Plate, Shape = ImageShape.RoundedRectangle, RaycastTarget = false });
        var howToWords = ControlsLayer.Element(scene, howTo, "contestHowTo_label", r => r.Fill(10));
        howToWords.AddComponent(new Label { FontSize = 21, Color = ControlsLayer.ButtonText });
        howToWords.AddComponent(new BilingualText
        {
            Persian = "هر دور حلقه خودش از جلوی آفتابه رد می‌شود: وقتی روی آفتابه است تف کن. سه تا در پنج دور یعنی برد!",
            English = "Each round the ring sweeps past on its own: spit while it is on the jug. Three hits in five rounds win!",
        });

        panel.AddComponent(new ContestKeys
        {
            spitButton = shoot.GetComponent<Button>()!,
            contest = contest,
            spitLook = [face, word],
            keysHint = keysHint,
            howTo = howTo,
        });

        var exit = ControlsLayer.Element(scene, panel, nameof(tof.BtnExitTof), r => r.At(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(180, 70)));
        exit.AddComponent(new Image { Color = Plate, Shape = ImageShape.RoundedRectangle });
        exit.AddComponent(new Button { Handler = nameof(tof.BtnExitTof), OnClick = contest.BtnExitTof });
        Caption(scene, exit, "BtnExitTof_label", "خروج", "Exit", 32);

        return new Parts(panel, shoot, exit, round, hits);
    }

    /// <summary>A plate with a caption and a number under it; the number is the label the contest writes.</summary>
    private static Label Counter(Scene scene, GameObject panel, string name, string caption, string english, string first, Vector2 corner, Vector2 offset)
    {
        var plate = ControlsLayer.Element(scene, panel, name + "_plate", r => r.At(corner, offset, new Vector2(170, 150)));
        plate.AddComponent(new Image { Color = Plate, Shape = ImageShape.RoundedRectangle });
        var title = ControlsLayer.Element(scene, plate, name + "_caption", r => r.At(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(160, 50)));
        title.AddComponent(new Label { Text = caption, FontSize = 30, Color = ControlsLayer.ButtonText });
        title.AddComponent(new BilingualText { Persian = caption, English = english });
        var number = ControlsLayer.Element(scene, plate, name, r => r.At(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(160, 90)));
        return number.AddComponent(new Label { Text = first, FontSize = 72, Bold = true, Color = ControlsLayer.ButtonText, Outline = Color.Black });
    }

    private static Label Caption(Scene scene, GameObject button, string name, string text, string english, float size)
    {
        var label = ControlsLayer.Element(scene, button, name, r => r.Fill());
        var words = label.AddComponent(new Label { Text = text, FontSize = size, Bold = true, Color = ControlsLayer.ButtonText, Outline = Color.Black });
        label.AddComponent(new BilingualText { Persian = text, English = english });
        return words;
    }
}
