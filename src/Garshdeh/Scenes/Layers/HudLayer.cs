using System.Numerics;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;
using Garshdeh.Scenes.Menus;
using Garshdeh.Scenes.Pictures;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Layers;

/// <summary>
/// What the player carries and the saving notice, on a layer of their own (sorting order 20)
/// above the controls and below the menu: the bar <c>underIco</c> at the top of the screen with
/// the seven item icons <c>ico1</c> … <c>ico7</c> closing up on it, and <c>uiCave</c> at the top
/// left, a small card with a turning star. Everything starts hidden; the story shows it. Nothing
/// here takes presses, so the look pad under it keeps working. Also makes the progress store.
/// </summary>
public static class HudLayer
{
    public const int SortingOrder = 20;

    /// <summary>The saving notice is drawn above the menu, on a canvas of its own, so a save that fails while a menu is up (the settings') is seen.</summary>
    public const int NoticeSortingOrder = MenuLayer.SortingOrder + 5;

    /// <summary>Canvas units from one icon's centre to the next on the bar.</summary>
    public const float Slot = 76;

    public const float IconSize = 68;

    public sealed record Parts(GameObject Canvas, GameObject UnderIco, GameObject[] Icons, GameObject UiCave, cave Store, InventoryBar Bar);

    /// <summary>Builds the layer and the progress store "cave", and hands the icons to the hub and the notice to the store.</summary>
    public static Parts Build(Scene scene, player hub)
    {
        var canvas = scene.CreateObject("uiHud");
        canvas.AddComponent(new Canvas { SortingOrder = SortingOrder });

        var underIco = Element(scene, canvas, "underIco", r => r.At(new Vector2(0.5f, 1), new Vector2(0, -14), new Vector2(Slot + 28, IconSize + 20), new Vector2(0.5f, 1)));
        underIco.AddComponent(new Image { Color = Card.WithAlpha(0.72f), Shape = ImageShape.RoundedRectangle, CornerRadius = 22, RaycastTarget = false });
        underIco.SetActive(false);

        var pictures = HudPictures.Items();
        var icons = new GameObject[pictures.Length];
        for (var i = 0; i < pictures.Length; i++)
        {
            icons[i] = Element(scene, canvas, $"ico{i + 1}",
                r => r.At(new Vector2(0.5f, 1), new Vector2(0, -14 - (IconSize + 20) / 2), new Vector2(IconSize, IconSize), new Vector2(0.5f, 0.5f)));
            icons[i].AddComponent(new Image { Texture = pictures[i], RaycastTarget = false });
            icons[i].SetActive(false);
        }
        var bar = canvas.AddComponent<InventoryBar>();
        bar.bar = underIco.GetComponent<RectTransform>()!;
        bar.icons = icons.Select(o => o.GetComponent<RectTransform>()!).ToArray();
        bar.slot = Slot;
        bar.hub = hub;

        var uiCave = SavingCard(scene, canvas);

        hub.underIco = underIco;
        (hub.ico1, hub.ico2, hub.ico3, hub.ico4, hub.ico5, hub.ico6, hub.ico7) = (icons[0], icons[1], icons[2], icons[3], icons[4], icons[5], icons[6]);

        var store = scene.CreateObject("cave").AddComponent<cave>();
        store.uiCave = uiCave;
        WireStore(store, hub);
        hub._cave = store;
        return new Parts(canvas, underIco, icons, uiCave, store, bar);
    }

    /// <summary>Gives the store the hub and the people and code panel it saves; call it again once the hub holds them, if it did not yet.</summary>
    public static void WireStore(cave store, player hub)
    {
        store._lb = hub._lb;
        store._heshmat = hub._heshmat;
        store._iq = hub._iq;
        store._nader = hub._nader;
        store._fre = hub._fre;
        store._asgar = hub._asgar;
        store._sec = hub._sec;
        store._player = hub;
    }

    /// <summary>The card's size while saving, and while saying a save failed (two lines of words).</summary>
    public static readonly Vector2 SavingSize = new(240, 60), FailedSize = new(440, 92);

    private static GameObject SavingCard(Scene scene, GameObject canvas)
    {
        var card = Element(scene, canvas, "uiCave", r => r.At(new Vector2(0, 1), new Vector2(24, -24), SavingSize, new Vector2(0, 1)));
        card.AddComponent(new Canvas { SortingOrder = NoticeSortingOrder });
        var background = card.AddComponent(new Image { Color = Card.WithAlpha(0.8f), Shape = ImageShape.RoundedRectangle, CornerRadius = 20, RaycastTarget = false });
        var frames = HudPictures.Spinner();
        var star = Element(scene, card, "uiCave_star", r => r.At(new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(40, 40), new Vector2(0, 0.5f)));
        var image = star.AddComponent(new Image { Texture = frames[0], RaycastTarget = false });
        var text = Caption(scene, card, "uiCave_text", SavingNotice.SavingPersian, SavingNotice.SavingEnglish, 22,
            r => { r.Fill(); r.SizeDelta = new Vector2(-76, 0); r.AnchoredPosition = new Vector2(30, 0); }, Text);
        text.RaycastTarget = false;
        var notice = card.AddComponent<SavingNotice>();
        notice.star = image;
        notice.frames = frames;
        notice.card = background;
        notice.words = text.GameObject.GetComponent<BilingualText>()!;
        (notice.savingColour, notice.failedColour) = (background.Color, Brick.WithAlpha(0.92f));
        (notice.savingSize, notice.failedSize) = (SavingSize, FailedSize);
        card.SetActive(false);
        return card;
    }
}
