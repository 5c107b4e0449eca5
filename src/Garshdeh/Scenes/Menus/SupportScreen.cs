using System.Numerics;
using Garshdeh.Engine.Scenes;
using static Garshdeh.Scenes.Menus.MenuStyle;

namespace Garshdeh.Scenes.Menus;

/// <summary>The support panel: a word, the button that writes the mail, and its own close button.</summary>
internal static class SupportScreen
{
    public static GameObject Build(Scene scene, GameObject canvas, SupportMail support)
    {
        var (panel, card, screen) = PanelKit.Modal(scene, canvas, "Panel_Poshtibani", new Vector2(720, 400), "پشتیبانی", "Support",
            "Panel_Poshtibani(0)", () => support.Panel_Poshtibani(0));
        Caption(scene, card, "supportText", "مشکلی پیش آمده یا پیشنهادی داری؟ برایمان ایمیل بفرست.",
            "Something went wrong, or have an idea? Send us an e-mail.", 23, FromTop(0, 104, 620, 80), Text);
        screen.FirstFocus = ButtonAt(scene, card, "btn_SendEmail_bk", nameof(SupportMail.btn_SendEmail_bk), support.btn_SendEmail_bk, "نوشتن ایمیل", "Write an e-mail",
            FromTop(0, 206, 300, 60), Kind.Main, 26);
        // The panel's own close button sits below, where every panel has it.
        support.p_panel = panel;
        return panel;
    }
}
