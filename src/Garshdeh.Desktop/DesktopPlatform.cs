using System.ComponentModel;
using System.Diagnostics;
using Garshdeh.Engine.Diagnostics;
using Garshdeh.Engine.Hosting;

namespace Garshdeh.Desktop;

/// <summary>
/// The desktop's side of the platform: links open in the system's own opener, started directly
/// with the address as its only argument, never through a shell. Only web, mail and the store
/// app's addresses are let through.
/// </summary>
public sealed class DesktopPlatform : IPlatform
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto", "myket"];

    private readonly GameLog log;
    private readonly Func<ProcessStartInfo, bool> start;

    public DesktopPlatform(GameLog log) : this(log, StartProcess) { }

    /// <param name="start">Starts the opener; tests pass one that only records.</param>
    /// <param name="log">Where a link that could not be opened is told.</param>
    internal DesktopPlatform(GameLog log, Func<ProcessStartInfo, bool> start)
    {
        this.log = log;
        this.start = start;
    }

    /// <summary>The last value the game asked for; desktops keep the screen awake on their own terms.</summary>
    public int ScreenSleepTimeout { get; private set; }

    public void OpenLink(string url)
    {
        if (!IsAllowed(url, out var address))
        {
            log.Warn($"link refused: '{url}' is not an http, https, mailto or myket (store app) address");
            return;
        }
        var info = OpenerFor(address);
        try
        {
            if (!start(info))
                log.Warn($"link not opened: {info.FileName} did not start for {address}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warn($"link not opened: {info.FileName} could not be started ({e.Message})");
        }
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
    internal static ProcessStartInfo OpenerFor(string address)
    {
        var program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
