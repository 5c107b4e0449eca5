using Garshdeh.Engine.Scenes;
using Garshdeh.Settings;

namespace Garshdeh;

/// <summary>
/// Opens the store app's comment screen for this game. On a phone it goes through the phone's
/// bridge: a view intent on the store app's review link, started from the running activity. On
/// the desktop there is no store app, so the game's store web page opens instead.
/// </summary>
public sealed class MyketReview : Behaviour
{
    /// <summary>Our phone host's activity class, whose static field holds the running activity.</summary>
    public const string PlayerActivityClass = "ir.garshdeh.engine.GameActivity";

    public void OpenReview()
    {
        var shell = GameShell.Of(Game);
        if (shell.Phone is not { } phone)
        {
            shell.Links.OpenPage(Game, LinkSettings.StorePage);
            return;
        }

        // The build's own identifier, never a configured one: the review is for this very app.
        var link = shell.Links.ReviewLink(Game, Game.App.ApplicationId);
        if (link is null)
            return;
        Game.Trace.Link(link);
        var activity = phone.GetStatic(PlayerActivityClass, "currentActivity");
        var intent = phone.New("android.content.Intent", "android.intent.action.VIEW");
        var uri = phone.CallStatic("android.net.Uri", "parse", link);
        phone.Call(intent, "setData", uri);
        phone.Call(activity, "startActivity", intent);
    }
}
