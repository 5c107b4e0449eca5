using Garshdeh.Engine.Diagnostics;

namespace Garshdeh.Engine.Hosting;

/// <summary>What the operating system does for the game: open a link, keep the screen awake. The window and the headless host each provide one.</summary>
public interface IPlatform
{
    void OpenLink(string url);

    /// <summary>A link handed over that turned out not to open (no opener, no browser), since the last call; null if none.</summary>
    string? TakeUnopenedLink() => null;

    /// <summary>Puts text on the system's clipboard, where there is one.</summary>
    void CopyToClipboard(string text) { }

    /// <summary>Seconds of inactivity before the screen may sleep; negative means never.</summary>
    void SetScreenSleepTimeout(int seconds);
}

/// <summary>The application as the game sees it: quitting, its identifier, links out, the screen's sleep.</summary>
public sealed class AppControl
{
    /// <summary>The identifier the game is known by in stores and settings, unless a setting says otherwise.</summary>
    public const string DefaultApplicationId = "ir.garshdeh.episode3";

    /// <summary>The "never sleep" value of <see cref="ScreenSleepTimeout"/>.</summary>
    public const int NeverSleep = -1;

    private readonly TraceWriter trace;

    public AppControl(IPlatform platform, TraceWriter trace, string applicationId = DefaultApplicationId)
    {
        Platform = platform;
        this.trace = trace;
        ApplicationId = applicationId;
    }

    public IPlatform Platform { get; }
    public string ApplicationId { get; }
    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    public int ScreenSleepTimeout
    {
        get => screenSleepTimeout;
        set
        {
            screenSleepTimeout = value;
            Platform.SetScreenSleepTimeout(value);
        }
    }

    private int screenSleepTimeout = 30;

    /// <summary>Whether the player wants the game to fill the screen; the window follows it between frames.</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Whether frames wait for the screen's refresh; the window follows it.</summary>
    public bool Vsync { get; set; } = true;

    /// <summary>The most frames a second the window draws; 0 for no limit.</summary>
    public int FrameCap { get; set; }

    /// <summary>
    /// Set by the game while closing the window would lose something (a game under way): the host
    /// then hands the window's close on as <see cref="RequestClose"/> instead of ending the run.
    /// </summary>
    public bool AsksBeforeClosing { get; set; }

    private bool closeRequested;

    /// <summary>The player closed the window (its close button, the window manager's close); the game answers it.</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Whether the window was asked to close since the last call; the game takes the request once.</summary>
    public bool TakeCloseRequest()
    {
        var requested = closeRequested;
        closeRequested = false;
        return requested;
    }

    /// <summary>Ends the run after the current frame.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    public void OpenLink(string url)
    {
        trace.Link(url);
        Platform.OpenLink(url);
    }

    /// <summary>A link that turned out not to open since the last call, so the game can say so; null if none.</summary>
    public string? TakeUnopenedLink() => Platform.TakeUnopenedLink();

    public void CopyToClipboard(string text) => Platform.CopyToClipboard(text);
}
