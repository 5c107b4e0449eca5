using System.Numerics;
using Garshdeh.Engine.Scenes;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>What the menu says when a link could not be opened (no browser, no mail program): the address, which is on the clipboard too.</summary>
internal static class LinkNoticeScreen
{
    public static GameObject Build(Scene scene, GameObject canvas, menu m)
    {
        var (panel, card, _) = PanelKit.Modal(scene, canvas, "uiLinkNotice", new Vector2(760, 400), "پیوند باز نشد", "The link did not open",
            nameof(menu.btnLinkNoticeClose), m.btnLinkNoticeClose);
        m.linkNoticeText = Caption(scene, card, "linkNoticeText", "", "", 22, FromTop(0, 96, 680, 190), Text).GameObject.GetComponent<BilingualText>()!;
        return panel;
    }
}
