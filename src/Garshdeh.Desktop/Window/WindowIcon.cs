using System.Runtime.InteropServices;
using Garshdeh.Engine.Rendering;
using Raylib_cs;

namespace Garshdeh.Desktop.Window;

/// <summary>The game's icon as the window shows it, and as the picture files a release carries.</summary>
public static unsafe class WindowIcon
{
    /// <summary>
    /// Gives the open window the icon at every size it was drawn at, so the task bar and the window
    /// switcher each take a sharp one; nothing happens when there are none.
    /// </summary>
    public static void Set(IReadOnlyList<Texture> sizes)
    {
        if (sizes.Count == 0)
            return;
        // pinned only for the call: the system copies the pixels
        var pins = new GCHandle[sizes.Count];
        var images = new Image[sizes.Count];
        try
        {
            for (var i = 0; i < sizes.Count; i++)
            {
                pins[i] = GCHandle.Alloc(sizes[i].Pixels, GCHandleType.Pinned);
                images[i] = ImageOf(sizes[i], (byte*)pins[i].AddrOfPinnedObject());
            }
            fixed (Image* first = images)
                Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var pin in pins)
            {
                if (pin.IsAllocated)
                    pin.Free();
            }
        }
    }

    /// <summary>Writes <paramref name="picture"/> as a PNG file at <paramref name="path"/>; false when it could not be written.</summary>
    public static bool WritePng(Texture picture, string path)
    {
        // without a window, Raylib would otherwise announce every file it saves
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        fixed (byte* pixels = picture.Pixels)
            return Raylib.ExportImage(ImageOf(picture, pixels), path);
    }

    private static Image ImageOf(Texture picture, byte* pixels) => new()
    {
        Data = pixels,
        Width = picture.Width,
        Height = picture.Height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };
}
