using System.Runtime.InteropServices;

namespace Garshdeh.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers. Raylib's Linux build talks X11 only, and
/// its window set-up carries on into a crash when the display cannot be opened, so the host asks
/// first.
/// </summary>
internal static partial class X11Probe
{
    public static bool CanOpenDisplay()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return false;
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
