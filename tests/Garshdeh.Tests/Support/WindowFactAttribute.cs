using Garshdeh.Desktop.Window;
using Garshdeh.Desktop.X11;
using Garshdeh.Tests.Desktop;
using Garshdeh.Tests.Engine.Text;

namespace Garshdeh.Tests.Support;

/// <summary>
/// A test that opens the real window: skipped, saying what is missing, where no display answers
/// (CI runs it under Xvfb) or where what the test also asks for is not there.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>The test also presses keys through the X server's test extension.</summary>
    public bool PressesKeys { get; set; }

    /// <summary>The test clicks through the X server's test extension and reads its raw button events (libXi).</summary>
    public bool RawClicks { get; set; }

    /// <summary>The test plays through xdotool, as a player's hands would.</summary>
    public bool UsesXdotool { get; set; }

    /// <summary>The test takes screenshots of the display with ImageMagick's <c>import</c>.</summary>
    public bool TakesScreenshots { get; set; }

    /// <summary>The test draws Persian text, so it needs a font with Persian letters.</summary>
    public bool PersianFont { get; set; }

    public override string? Skip
    {
        get
        {
            if (base.Skip is { } skip)
                return skip;
            if (!WindowHost.HasDisplay(out var reason))
                return $"no display to open a window on ({reason}); CI runs this under Xvfb";
            if ((PressesKeys || RawClicks) && !FakeKeyboard.IsAvailable)
                return "the X test extension (libXtst) is not installed, so no key can be pressed";
            if (UsesXdotool && !Tools.OnPath("xdotool"))
                return "xdotool is not installed (Debian: apt-get install xdotool; CI installs it)";
            if (TakesScreenshots && !Tools.OnPath("import"))
                return "ImageMagick's import is not installed (Debian: apt-get install imagemagick; CI installs it)";
            if (RawClicks && !RawButtonsAvailable.Value.Ok)
                return $"the X server's raw button events cannot be had ({RawButtonsAvailable.Value.Why})";
            if (PersianFont && TestFonts.Persian is null)
                return TestFonts.Missing;
            return null;
        }
        set => base.Skip = value;
    }

    private static readonly Lazy<(bool Ok, string Why)> RawButtonsAvailable = new(() =>
    {
        using var raw = X11RawButtons.TryOpen(out var why);
        return (raw is not null, why);
    });
}
