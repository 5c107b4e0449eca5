using System.ComponentModel;
using System.Diagnostics;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Hosting;

namespace Garshdeh.Desktop.Platform;

/// <summary>
/// The desktop's side of the platform: links open in the system's own opener, started directly
/// with the address as its only argument, never through a shell. Only web, mail and the store
/// app's addresses are let through. An opener that cannot be started, or that ends saying it
/// failed (no browser, no mail program), leaves the address for the game to show.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto", "myket"];

    /// <summary>How long an opener is watched for an exit that says it failed; a browser it started may run on.</summary>
    private static readonly TimeSpan WatchOpener = TimeSpan.FromSeconds(30);

    private readonly GameLog log;
    private readonly Func<ProcessStartInfo, bool> start;
    private readonly string opener;

    // Set from the task that watches an opener, taken on the game's thread.
    private string? unopened;

    /// <summary>The watch on the last opener started, over once it has ended (or is left to run as the browser).</summary>
    internal Task LastWatch { get; private set; } = Task.CompletedTask;

    public DesktopPlatform(GameLog log) : this(log, null) { }

    /// <param name="start">Starts the opener; tests pass one that only records. By default the opener is started and watched.</param>
    /// <param name="log">Where a link that could not be opened is told.</param>
    /// <param name="opener">The program that opens links; the system's own by default.</param>
    internal DesktopPlatform(GameLog log, Func<ProcessStartInfo, bool>? start, string? opener = null)
    {
        this.log = log;
        this.start = start ?? StartWatched;
        this.opener = opener ?? SystemOpener;
    }

    private static string SystemOpener => OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The last value the game asked for; desktops keep the screen awake on their own terms.</summary>
    public int ScreenSleepTimeout { get; private set; }

    public void OpenLink(string url)
    {
        if (!IsAllowed(url, out var address))
        {
            log.Warn($"link refused: '{url}' is not an http, https, mailto or myket (store app) address");
            return;
        }
        var info = OpenerFor(address, opener);
        try
        {
            if (!start(info))
                Unopened(address, $"{info.FileName} did not start for {address}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Unopened(address, $"{info.FileName} could not be started ({e.Message})");
        }
    }

    public string? TakeUnopenedLink() => Interlocked.Exchange(ref unopened, null);

    /// <summary>The window's clipboard; without a window there is none, and nothing happens.</summary>
    public void CopyToClipboard(string text)
    {
        if (Raylib_cs.Raylib.IsWindowReady())
            Raylib_cs.Raylib.SetClipboardText(text);
    }

    public void SetScreenSleepTimeout(int seconds) => ScreenSleepTimeout = seconds;

    /// <summary>
    /// Whether the game may hand <paramref name="url"/> to the system; <paramref name="address"/> is
    /// the link as written, trimmed (normalising would add a slash to a store address, which its app
    /// does not expect, and without a shell the text needs no escaping).
    /// </summary>
    public static bool IsAllowed(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url))
            return false;
        var trimmed = url.Trim();
        foreach (var ch in trimmed)
        {
            if (char.IsControl(ch))
                return false;
        }
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || uri.IsFile || uri.IsUnc)
            return false;
        if (Array.IndexOf(AllowedSchemes, uri.Scheme.ToLowerInvariant()) < 0)
            return false;
        address = trimmed;
        return true;
    }

    /// <summary>The system's opener for this machine, with the address as its single argument.</summary>
    internal static ProcessStartInfo OpenerFor(string address, string program)
    {
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    private void Unopened(string address, string why)
    {
        log.Warn($"link not opened: {why}");
        Interlocked.Exchange(ref unopened, address);
    }

    /// <summary>Starts the opener, and watches it on a worker: an exit with an error (xdg-open's when no browser is set up) counts as not opened.</summary>
    private bool StartWatched(ProcessStartInfo info)
    {
        var process = Process.Start(info);
        if (process is null)
            return false;
        var address = info.ArgumentList[0];
        LastWatch = Task.Run(async () =>
        {
            using (process)
            {
                using var wait = new CancellationTokenSource(WatchOpener);
                try
                {
                    await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
                    if (process.ExitCode != 0)
                        Unopened(address, $"{info.FileName} ended with code {process.ExitCode} for {address}");
                }
                catch (OperationCanceledException)
                {
                    // still running after all this time: it is the browser's now
                }
            }
        });
        return true;
    }
}
