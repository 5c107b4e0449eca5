namespace Garshdeh.Engine.Hosting;

/// <summary>
/// The platform of a headless run (and of tests): there is no browser, no clipboard and no screen
/// to keep awake, so it keeps what it is asked (the links, the clipboard's text, the sleep timeout)
/// for whoever wants to read it.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly List<string> links = new();
    private string? unopened;

    public IReadOnlyList<string> OpenedLinks => links;
    public int ScreenSleepTimeout { get; private set; }

    /// <summary>For tests of a machine with no browser: every link handed over fails to open.</summary>
    public bool LinksFail { get; set; }

    /// <summary>What was last put on the clipboard.</summary>
    public string? Clipboard { get; private set; }

    public void OpenLink(string url)
    {
        links.Add(url);
        if (LinksFail)
            unopened = url;
    }

    public string? TakeUnopenedLink()
    {
        var url = unopened;
        unopened = null;
        return url;
    }

    public void CopyToClipboard(string text) => Clipboard = text;

    public void SetScreenSleepTimeout(int seconds) => ScreenSleepTimeout = seconds;
}
