using System.Numerics;
using Garshdeh.Engine.Rendering;
using Garshdeh.Engine.Scenes;
using Garshdeh.Engine.UI;

namespace Garshdeh.Scenes.Village;

/// <summary>
/// The on-screen layers that are not the controls: the inventory bar along the top (its own
/// canvas, so it stays while the gate hides the controls), the mini-game's panel and the menu
/// panel. The icons are plain coloured tiles until their pictures are drawn.
/// </summary>
internal static class VillageHud
{
    public const int InventoryOrder = 20;

    private const float Slot = 84;
    private const float IconSize = 70;

    /// <summary>A stand-in tint per item: the broken star, the medal, the machine-room key, the storage key, the sandpaper, the drill, the mended star.</summary>
    private static readonly Color[] IconTints =
    [
        Color.Hex("#7d7670"), Color.Hex("#e0b33e"), Color.Hex("#9a5a34"), Color.Hex("#c9a04a"),
        Color.Hex("#d8b878"), Color.Hex("#5b5652"), Color.Hex("#e2ddd2"),
    ];

    public static void Inventory(Scene scene)
    {
        var hud = scene.CreateObject("hud");
        hud.AddComponent(new Canvas { SortingOrder = InventoryOrder });
        var bar = Element(scene, hud, "underIco", new Vector2(0, -12), new Vector2(Slot * 7 + 24, IconSize + 22));
        bar.AddComponent(new Image { Color = new Color(0.12f, 0.08f, 0.05f, 0.55f), Shape = ImageShape.RoundedRectangle, CornerRadius = 16, RaycastTarget = false });
        bar.SetActive(false);
        // The icons are the bar's neighbours, not its children: the storage key can be held before the bar first shows.
        for (var i = 1; i <= 7; i++)
        {
            var icon = Element(scene, hud, "ico" + i, new Vector2((i - 4) * Slot, -23), new Vector2(IconSize, IconSize));
            icon.AddComponent(new Image { Color = IconTints[i - 1], Shape = ImageShape.RoundedRectangle, CornerRadius = 10, RaycastTarget = false });
            icon.SetActive(false);
        }
    }

    /// <summary>An empty, hidden layer: the place where a panel will be drawn.</summary>
    public static GameObject Panel(Scene scene, string name, int order)
    {
        var panel = scene.CreateObject(name);
        panel.AddComponent(new Canvas { SortingOrder = order });
        panel.SetActive(false);
        return panel;
    }

    private static GameObject Element(Scene scene, GameObject parent, string name, Vector2 fromTop, Vector2 size)
    {
        var element = scene.CreateObject(name, parent);
        element.AddComponent<RectTransform>().At(new Vector2(0.5f, 1), fromTop, size, new Vector2(0.5f, 1));
        return element;
    }
}
