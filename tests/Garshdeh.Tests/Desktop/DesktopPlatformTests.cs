/*
 * Checks which addresses DesktopPlatform.OpenLink hands to the system's opener, and what it leaves
 * behind when it refuses one or the opener fails. The launcher is passed in: two tests give it
 * Record, which notes the start info in a list instead of running anything, and the last gives one
 * that throws and then lets a real command run. What the player would be told is read back from
 * the in-memory log.
 */
using System.ComponentModel;
using System.Diagnostics;
using Garshdeh.Desktop.Platform;
using Garshdeh.Engine.Diagnostics;

namespace Garshdeh.Tests.Desktop;

public class DesktopPlatformTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so this list and the log start empty and
    /// Assert.Single counts only that case's own link.
    /// </summary>
    private readonly List<ProcessStartInfo> started = new();
    private readonly GameLog log = new() { WriteToConsole = false };

    [Theory]
    [InlineData("https://garshdeh.ir/episode3", "https://garshdeh.ir/episode3")]
    [InlineData("http://example.org/a b", "http://example.org/a b")]
    [InlineData("  mailto:team@garshdeh.ir ", "mailto:team@garshdeh.ir")]
    [InlineData("myket://comment?id=ir.garshdeh.episode3", "myket://comment?id=ir.garshdeh.episode3")]
    [InlineData("HTTPS://GARSHDEH.IR/", "HTTPS://GARSHDEH.IR/")]
    public void Web_mail_and_store_links_go_to_the_opener_as_its_one_argument(string url, string expected)
    {
        var platform = new DesktopPlatform(log, Record);

        platform.OpenLink(url);

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal(expected, Assert.Single(info.ArgumentList));
        Assert.Equal("", info.Arguments);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        Assert.Empty(log.Recent);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.org/\nrm -rf ~")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_else_is_refused_with_one_line_and_nothing_started(string? url)
    {
        var platform = new DesktopPlatform(log, Record);

        platform.OpenLink(url!);

        Assert.Empty(started);
        Assert.Contains("link refused", Assert.Single(log.Recent));
    }

    [Fact]
    public async Task An_opener_that_is_missing_or_fails_is_reported_and_its_address_left_for_the_game_to_show()
    {
        var platform = new DesktopPlatform(log, _ => throw new Win32Exception(2, "No such file or directory"));

        platform.OpenLink("https://garshdeh.ir/");

        Assert.Contains("could not be started", Assert.Single(log.Recent));
        Assert.Equal("https://garshdeh.ir/", platform.TakeUnopenedLink());
        // Taking the address clears it, so the game cannot show the same link twice.
        Assert.Null(platform.TakeUnopenedLink());

        // an opener that starts and then ends with an error, as xdg-open does with no browser set up
        if (!File.Exists("/bin/false"))
            return;
        var failing = new DesktopPlatform(log, null, opener: "/bin/false");
        failing.OpenLink("https://garshdeh.ir/store");
        // once the watch has seen it end, the address is left for the game to take
        await failing.LastWatch.WaitAsync(GameProcess.HangLimit);
        Assert.Equal("https://garshdeh.ir/store", failing.TakeUnopenedLink());
    }

    /// <summary>
    /// Answers true, which the platform takes as a successful start, so nothing is logged.
    /// </summary>
    private bool Record(ProcessStartInfo info)
    {
        started.Add(info);
        return true;
    }
}
