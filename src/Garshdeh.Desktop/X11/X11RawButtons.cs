using System.Runtime.InteropServices;
using GameMouseButton = Garshdeh.Engine.Input.MouseButton;

namespace Garshdeh.Desktop.X11;

/// <summary>
/// Mouse button presses as the X server sees them, read through a connection of our own that
/// listens to XInput2's raw button events on the root window. The window's own button state is
/// overwritten by each event as it arrives, so a click whose press and release fall between two
/// frames leaves no trace there; these events do, one per press.
/// </summary>
internal sealed unsafe partial class X11RawButtons : IDisposable
{
    private const int MappingNotify = 34;
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIAllMasterDevices = 1;

    private IntPtr display;
    private readonly int opcode;

    // The X button numbers 1, 2 and 3 (left, middle, right) after the player's button mapping, as game buttons.
    private readonly int[] gameButtonOf = new int[256];

    private X11RawButtons(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        ReadButtonMapping();
    }

    /// <summary>
    /// Opens the connection and asks for the raw button events; null, with <paramref name="why"/>
    /// saying what is missing, where there is no X server, no libXi or no XInput 2.2.
    /// </summary>
    public static X11RawButtons? TryOpen(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            why = "there is no X server on this system";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            why = "libXi.so.6 is not installed";
            return null;
        }
        NativeLibrary.Free(xi);

        var display = X11Probe.OpenDisplay();
        if (display == IntPtr.Zero)
        {
            why = "the X display cannot be opened";
            return null;
        }
        try
        {
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0)
            {
                why = "the X server has no XInput extension";
                _ = XCloseDisplay(display);
                return null;
            }
            // 2.1 and later deliver raw events to every client that asks, whoever holds a grab.
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                why = $"the X server's XInput is {major}.{minor}, and raw button events need 2.1";
                _ = XCloseDisplay(display);
                return null;
            }
            var mask = stackalloc byte[4];
            mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            var selection = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            _ = XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
            _ = XFlush(display);
            return new X11RawButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = $"the X input library cannot be used ({e.Message})";
            _ = XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>Adds the presses that arrived since the last call, per game button (left, right, middle).</summary>
    public void ReadPresses(Span<int> presses)
    {
        if (display == IntPtr.Zero)
            return;
        XEvent e;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, &e);
            if (e.Type == MappingNotify)
                ReadButtonMapping();
            if (e.Type != GenericEvent || e.Cookie.Extension != opcode || XGetEventData(display, &e.Cookie) == 0)
                continue;
            if (e.Cookie.EventType == XIRawButtonPress)
            {
                var detail = ((XIRawEvent*)e.Cookie.Data)->Detail;
                if ((uint)detail < gameButtonOf.Length && gameButtonOf[detail] >= 0)
                    presses[gameButtonOf[detail]]++;
            }
            XFreeEventData(display, &e.Cookie);
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero)
            _ = XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    // Raw events carry the button as the device numbers it, before a left-handed mapping swaps them.
    private void ReadButtonMapping()
    {
        Array.Fill(gameButtonOf, -1);
        var map = stackalloc byte[256];
        var count = XGetPointerMapping(display, map, 256);
        for (var physical = 1; physical <= count && physical < gameButtonOf.Length; physical++)
        {
            gameButtonOf[physical] = map[physical - 1] switch
            {
                1 => (int)GameMouseButton.Left,
                2 => (int)GameMouseButton.Middle,
                3 => (int)GameMouseButton.Right,
                _ => -1,
            };
        }
        if (count <= 0)
        {
            gameButtonOf[1] = (int)GameMouseButton.Left;
            gameButtonOf[2] = (int)GameMouseButton.Middle;
            gameButtonOf[3] = (int)GameMouseButton.Right;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public IntPtr Data;
    }

    // Xlib's XEvent is a union of 24 longs.
    [StructLayout(LayoutKind.Explicit, Size = 24 * 8)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(0)] public XGenericEventCookie Cookie;
    }

    // The head of XIRawEvent, up to the button number.
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, XEvent* e);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetPointerMapping(IntPtr display, byte* map, int count);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
