using System.Runtime.InteropServices;
using Garshdeh.Desktop.Window;

namespace Garshdeh.Desktop.X11;

/// <summary>
/// The part of the X desktop that windows may cover, without the panels and docks: the window
/// manager publishes it as _NET_WORKAREA on the root window, one rectangle per virtual desktop.
/// Without a window manager there is none, and the whole screen is free.
/// </summary>
internal static unsafe partial class X11WorkArea
{
    private const nuint XaCardinal = 6;

    public static WindowBounds? Read()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        var display = X11Probe.OpenDisplay();
        if (display == IntPtr.Zero)
            return null;
        try
        {
            var root = XDefaultRootWindow(display);
            Span<long> values = stackalloc long[4];
            var desktop = ReadCardinals(display, root, "_NET_CURRENT_DESKTOP", 0, values[..1]) == 1 ? values[0] : 0;
            if (desktop is < 0 or > 64 || ReadCardinals(display, root, "_NET_WORKAREA", desktop * 4, values) != 4 || values[2] <= 0 || values[3] <= 0)
                return null;
            return new WindowBounds((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>Reads up to <c>into.Length</c> 32-bit numbers of a root window property from <paramref name="offset"/>; how many it read.</summary>
    private static int ReadCardinals(IntPtr display, nuint root, string name, long offset, Span<long> into)
    {
        var atom = XInternAtom(display, name, onlyIfExists: 1);
        if (atom == 0)
            return 0;
        if (XGetWindowProperty(display, root, atom, (nint)offset, into.Length, 0, XaCardinal, out _, out var format, out var items, out _, out var data) != 0
            || data == IntPtr.Zero)
            return 0;
        try
        {
            if (format != 32)
                return 0;
            // Xlib hands 32-bit properties over as C longs.
            var read = (int)Math.Min(items, (nuint)into.Length);
            for (var i = 0; i < read; i++)
                into[i] = ((nint*)data)[i];
            return read;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(IntPtr display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(IntPtr data);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
