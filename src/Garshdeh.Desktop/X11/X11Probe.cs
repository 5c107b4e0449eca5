using System.Runtime.InteropServices;

namespace Garshdeh.Desktop.X11;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers. Raylib's Linux build talks X11 only, and
/// its window set-up carries on into a crash when the display cannot be opened, so the host asks
/// first. Some X servers (Xvfb among them) now and then refuse a connection opened just after
/// another one closed, so each open is tried a few times, and <see cref="Hold"/> keeps one open
/// while the window's own connection is made.
/// </summary>
internal static partial class X11Probe
{
    private const int Attempts = 5;

    public static bool CanOpenDisplay()
    {
        var display = OpenDisplay();
        if (display == IntPtr.Zero)
            return false;
        _ = XCloseDisplay(display);
        return true;
    }

    /// <summary>A connection kept open until disposed (nothing where there is no X library).</summary>
    public static IDisposable Hold() => new Held(OpenDisplay());

    /// <summary>A new connection to the display named by DISPLAY, or zero where none answers; the caller closes it.</summary>
    public static IntPtr OpenDisplay()
    {
        try
        {
            for (var attempt = 1; attempt <= Attempts; attempt++)
            {
                var display = XOpenDisplay(IntPtr.Zero);
                if (display != IntPtr.Zero)
                    return display;
                Thread.Sleep(10 * attempt);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return IntPtr.Zero;
    }

    private sealed class Held(IntPtr display) : IDisposable
    {
        private IntPtr display = display;

        public void Dispose()
        {
            if (display != IntPtr.Zero)
                _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
