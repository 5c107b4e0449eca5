/*
 * Follows the menu's outgoing links from a button press to what the platform is handed. A typical
 * test builds a ShellWorld, opens the panel with btnMoreOpen, presses a handler by name, then
 * reads the "link" trace events or the recorded process starts. The mail button is pressed only
 * after Panel_Poshtibani(1). Link values come from the shared ShellWorld.TestLinks, which a test
 * copies before altering one entry. Two tests load settings files through LinkSettings.Load
 * instead.
 */
using System.Diagnostics;
using Garshdeh.Desktop.Platform;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Settings;

namespace Garshdeh.Tests;

public class LinkTests
{
    /// <summary>
    /// The second column is a setting's key, not an address: the expected URL is looked up with it
    /// in TestLinks, so a button wired to another setting's link shows up as a mismatch.
    /// </summary>
    [Theory]
    [InlineData("BtnVote", LinkSettings.StorePage)]
    [InlineData("BtnGD1", LinkSettings.Episode1)]
    [InlineData("BtnGD2", LinkSettings.Episode2)]
    [InlineData("BtnGD4", LinkSettings.Episode4)]
    [InlineData("BtnGD5", LinkSettings.Episode5)]
    [InlineData("BtnGD6", LinkSettings.Episode6)]
    [InlineData("BtnKRV", LinkSettings.OtherTitle)]
    [InlineData("BtnOtherGame", LinkSettings.DeveloperPage)]
    [InlineData("BtnSite", LinkSettings.WebSite)]
    public void Each_link_button_hands_its_setting_to_the_platform(string handler, string setting)
    {
        using var w = new ShellWorld();
        w.Press("btnMoreOpen");

        w.Press(handler);

        // Single also proves that opening the panel sent no link and that one press sends exactly
        // one.
        var link = Assert.Single(w.TraceEvents("link"));
        Assert.Equal(ShellWorld.TestLinks[setting], link.Url);
    }

    [Fact]
    public void The_support_mail_carries_the_address_as_written_and_the_subject_and_body_percent_encoded()
    {
        // The copy keeps the changed address out of TestLinks, which the other tests read. The dot
        // and the @ in the new address are there to show that it is not encoded.
        var links = new Dictionary<string, string>(ShellWorld.TestLinks) { [LinkSettings.SupportAddress] = "help.desk@garshdeh.example" };
        using var w = new ShellWorld(links: links);
        w.Press("btnMoreOpen");

        w.Press("Panel_Poshtibani(1)");
        w.Press("btn_SendEmail_bk");

        // Only the values of subject and body are encoded, with a space as %20 rather than a plus;
        // the ?, & and = that hold the query together stay raw.
        const string expected = "mailto:help.desk@garshdeh.example"
            + "?subject=%D8%A7%DB%8C%D9%85%DB%8C%D9%84%20%D9%BE%D8%B4%D8%AA%DB%8C%D8%A8%D8%A7%D9%86%DB%8C%20%D8%A8%D8%A7%D8%B2%DB%8C%20"
            + "%DA%AF%D8%B1%D8%B4%D8%AF%D9%87%DB%B3%20-%20%D9%85%D8%A7%DB%8C%DA%A9%D8%AA"
            + "&body=%D8%B3%D9%84%D8%A7%D9%85%D8%8C%20%D9%84%D8%B7%D9%81%D8%A7%D9%8B%20%D9%BE%DB%8C%D8%A7%D9%85%20%D8%AE%D9%88%D8%AF%20"
            + "%D8%B1%D8%A7%20%D8%A7%DB%8C%D9%86%D8%AC%D8%A7%20%D8%A8%D9%86%D9%88%DB%8C%D8%B3%DB%8C%D8%AF%3A";
        Assert.Equal(expected, Assert.Single(w.TraceEvents("link")).Url);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_1_shows_the_support_panel(int value, bool shown)
    {
        using var w = new ShellWorld();
        // Starts the panel in the opposite state, so the call has to change something: for 1 it
        // begins hidden and must appear, for 0, 2 and -1 it begins shown and must go.
        w.MenuParts.SupportPanel.SetActive(!shown);

        w.MenuParts.Support.Panel_Poshtibani(value);

        Assert.Equal(shown, w.MenuParts.SupportPanel.ActiveSelf);
    }

    [Fact]
    public void On_a_phone_the_review_opens_the_store_app_for_this_build_through_the_bridge()
    {
        // Stands in for the Android side and keeps each call as a line of text, so the order can
        // be checked without a phone.
        var phone = new RecordingPhoneBridge();
        // a configured identifier in the prefix is no reason to review another app
        var links = new Dictionary<string, string>(ShellWorld.TestLinks) { [LinkSettings.ReviewPrefix] = "myket://comment?id=" };
        using var w = new ShellWorld(links: links, phone: phone, applicationId: "ir.garshdeh.thisbuild");
        w.Press("btnMoreOpen");

        w.Press("OpenReview");

        // The whole list is compared, so order counts: the intent must have its address set before
        // startActivity receives it. Names in square brackets are the results of earlier calls.
        // The address is the prefix followed by the running build's applicationId.
        Assert.Equal(
        [
            $"get {MyketReview.PlayerActivityClass}.currentActivity",
            "new android.content.Intent(\"android.intent.action.VIEW\")",
            "call android.net.Uri.parse(\"myket://comment?id=ir.garshdeh.thisbuild\")",
            "call [new android.content.Intent].setData([android.net.Uri.parse()])",
            $"call [{MyketReview.PlayerActivityClass}.currentActivity].startActivity([new android.content.Intent])",
        ], phone.Calls);
        Assert.Equal("myket://comment?id=ir.garshdeh.thisbuild", Assert.Single(w.TraceEvents("link")).Url);
    }

    [Fact]
    public void On_the_desktop_the_review_opens_the_store_web_page()
    {
        // No phone bridge is given here, and that alone turns OpenReview from the store app to the
        // StorePage setting.
        using var w = new ShellWorld();
        w.Press("btnMoreOpen");

        w.Press("OpenReview");

        Assert.Equal(ShellWorld.TestLinks[LinkSettings.StorePage], Assert.Single(w.TraceEvents("link")).Url);
    }

    /// <summary>
    /// The rows cover schemes other than a web link, shell characters inside an otherwise ordinary
    /// https address, a bare path, an empty value, and mail addresses carrying a query, a pipe or
    /// spaces.
    /// </summary>
    [Theory]
    [InlineData("BtnSite", LinkSettings.WebSite, "file:///etc/passwd")]
    [InlineData("BtnSite", LinkSettings.WebSite, "https://garshdeh.example/;rm -rf ~")]
    [InlineData("BtnSite", LinkSettings.WebSite, "https://garshdeh.example/$(id)")]
    [InlineData("BtnSite", LinkSettings.WebSite, "https://garshdeh.example/`id`")]
    [InlineData("BtnGD1", LinkSettings.Episode1, "javascript:alert(1)")]
    [InlineData("BtnGD1", LinkSettings.Episode1, "ftp://garshdeh.example/")]
    [InlineData("BtnGD1", LinkSettings.Episode1, "/usr/bin/xterm")]
    [InlineData("BtnGD1", LinkSettings.Episode1, "")]
    [InlineData("btn_SendEmail_bk", LinkSettings.SupportAddress, "support@garshdeh.example?cc=someone@else.example")]
    [InlineData("btn_SendEmail_bk", LinkSettings.SupportAddress, "support@garshdeh.example|mail")]
    [InlineData("btn_SendEmail_bk", LinkSettings.SupportAddress, "not an address")]
    public void A_link_setting_that_is_not_a_plain_address_is_refused_with_a_log_line_and_starts_nothing(string handler, string setting, string value)
    {
        var started = new List<ProcessStartInfo>();
        var log = new GameLog { WriteToConsole = false };
        var links = new Dictionary<string, string>(ShellWorld.TestLinks) { [setting] = value };
        // The delegate takes the place of starting a process: it records the request and returns
        // true as if it had succeeded, so nothing is launched.
        using var w = new ShellWorld(links: links, log: log, platform: new DesktopPlatform(log, info => { started.Add(info); return true; }));
        w.Press("btnMoreOpen");
        if (handler == "btn_SendEmail_bk")
            w.Press("Panel_Poshtibani(1)");

        w.Press(handler);
        w.Press("BtnVote");

        // the store page still opens: the refusal is about the one setting
        var opened = Assert.Single(started);
        // The address must arrive as one entry of ArgumentList, not as part of a longer command
        // text.
        Assert.Equal(ShellWorld.TestLinks[LinkSettings.StorePage], Assert.Single(opened.ArgumentList));
        // One refusal for one press, naming the setting so that whoever edits the file knows which
        // entry to correct.
        var refusal = Assert.Single(log.Recent, l => l.Contains("link refused", StringComparison.Ordinal));
        Assert.Contains(setting, refusal);
        Assert.Equal(0, w.World.ExceptionCount);
    }

    [Fact]
    public void A_player_file_overrides_the_shipped_links_one_setting_at_a_time_and_a_broken_one_loses_nothing()
    {
        using var folder = new TempFolder();
        var log = new GameLog { WriteToConsole = false };
        var shipped = folder.File("shipped.json");
        File.WriteAllText(shipped, """{ "webSite": "https://garshdeh.example/", "episode1": "https://garshdeh.example/e1" }""");
        var player = folder.File("player.json");
        // One usable override, one unknown name, and a number where text belongs. The last two
        // match the two warnings counted below.
        File.WriteAllText(player, """{ "webSite": "https://mirror.garshdeh.example/", "colour": "blue", "episode2": 5 }""");

        var links = LinkSettings.Load(shipped, player, log);

        Assert.Equal("https://mirror.garshdeh.example/", links[LinkSettings.WebSite]);
        Assert.Equal("https://garshdeh.example/e1", links[LinkSettings.Episode1]);
        // The shipped file has no episode2 and the player's value is unusable, so the setting is
        // present but empty.
        Assert.Equal("", links[LinkSettings.Episode2]);
        Assert.Equal(2, log.Recent.Count(l => l.StartsWith("warn:", StringComparison.Ordinal)));

        // JSON cut off in the middle. The whole player file is dropped, so webSite returns to the
        // shipped address and not to the mirror from the first load.
        File.WriteAllText(player, "{ \"webSite\": ");
        var broken = LinkSettings.Load(shipped, player, log);
        Assert.Equal("https://garshdeh.example/", broken[LinkSettings.WebSite]);
        Assert.Contains(log.Recent, l => l.Contains("cannot be read", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_links_name_every_setting_and_each_one_opens()
    {
        var log = new GameLog { WriteToConsole = false };
        var shipped = LinkSettings.Load(GameShell.ShippedLinksFile, null, log);
        Assert.Empty(log.Recent);
        var given = LinkSettings.Names.ToDictionary(n => n, n => shipped[n]);
        // With a phone bridge, OpenReview uses the review prefix. Without one it would open the
        // store page as BtnVote does, and the count of distinct addresses below would fall short.
        using var w = new ShellWorld(links: given, phone: new RecordingPhoneBridge());
        w.Press("btnMoreOpen");

        foreach (var handler in new[] { "BtnVote", "BtnGD1", "BtnGD2", "BtnGD4", "BtnGD5", "BtnGD6", "BtnKRV", "BtnOtherGame", "BtnSite", "OpenReview" })
            w.Press(handler);
        w.Press("Panel_Poshtibani(1)");
        w.Press("btn_SendEmail_bk");

        var urls = w.TraceEvents("link").Select(e => e.Url!).ToList();
        // Ten handlers in the loop plus the mail button make 11; being distinct as well, no two
        // settings share an address.
        Assert.Equal(11, urls.Count);
        Assert.Equal(11, urls.Distinct().Count());
        Assert.All(urls, u => Assert.True(DesktopPlatform.IsAllowed(u, out _), u));
        Assert.DoesNotContain(w.Log.Recent, l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_that_does_not_open_is_told_on_the_screen_with_its_address_on_the_clipboard()
    {
        var platform = new Garshdeh.Engine.Hosting.HeadlessPlatform { LinksFail = true };
        using var w = new ShellWorld(platform: platform, settings: new GameSettings { Language = SubtitleLanguage.English });
        w.Press("btnMoreOpen");
        w.Press("BtnSite");
        w.RunFrames(1);

        Assert.True(w.Menu.uiLinkNotice.ActiveSelf);
        Assert.Equal(ShellWorld.TestLinks[LinkSettings.WebSite], platform.Clipboard);
        // Only the end is compared, since the label may put its own wording before the address.
        Assert.EndsWith(ShellWorld.TestLinks[LinkSettings.WebSite], w.Scene.Find("linkNoticeText")!.GetComponent<Garshdeh.Engine.UI.Label>()!.Text);
        // Escape must close the notice alone and leave the panel beneath it open, which the next
        // mail step relies on.
        w.Tap(Garshdeh.Engine.Input.Key.Escape);
        Assert.False(w.Menu.uiLinkNotice.ActiveSelf);
        Assert.True(w.Menu.uiMore.ActiveSelf);

        // a mail link is told by its address alone
        w.Press("Panel_Poshtibani(1)");
        w.Press("btn_SendEmail_bk");
        w.RunFrames(1);
        // The clipboard gets the bare address, without the mailto: scheme, subject or body that
        // the link itself carries.
        Assert.Equal(ShellWorld.TestLinks[LinkSettings.SupportAddress], platform.Clipboard);
    }
}
