using Garshdeh.Engine.Scenes;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>The support panel, and the button in it that opens a support mail with its subject and greeting filled in.</summary>
public sealed class SupportMail : Behaviour
{
    /// <summary>The support panel.</summary>
    public GameObject p_panel = null!;

    public const string Subject = "ایمیل پشتیبانی بازی گرشده۳ - مایکت";
    public const string Body = "سلام، لطفاً پیام خود را اینجا بنویسید:";

    /// <summary>Shows the support panel for 1 and hides it for any other value.</summary>
    public void Panel_Poshtibani(int var) => p_panel.SetActive(var == 1);

    public void btn_SendEmail_bk()
    {
        var link = GameShell.Of(Game).Links.SupportMailLink(Game, Subject, Body);
        if (link is not null)
            Game.App.OpenLink(link);
    }
}
