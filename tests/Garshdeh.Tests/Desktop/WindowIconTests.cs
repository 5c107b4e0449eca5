/*
 * Checks WindowIcon.WritePng with a 48-pixel Emblem picture: first its answer for a folder that
 * exists and for one that does not, then the bytes of the written file.
 */
using System.Buffers.Binary;
using Garshdeh.Desktop.Window;
using Garshdeh.Scenes.Pictures;

namespace Garshdeh.Tests.Desktop;

public class WindowIconTests
{
    [Fact]
    public void An_icon_is_written_as_a_png_of_its_own_size_and_a_folder_that_is_not_there_is_refused()
    {
        using var folder = new TempFolder();
        var picture = Emblem.At(48);

        Assert.True(WindowIcon.WritePng(picture, folder.File("garshdeh.png")));
        Assert.False(WindowIcon.WritePng(picture, folder.File("missing/garshdeh.png")));

        var png = File.ReadAllBytes(folder.File("garshdeh.png"));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        // the header chunk comes first: width and height, big-endian
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
        // The header's data starts at byte 16, after 8 bytes of signature, 4 of length and 4 of
        // type.
        Assert.Equal(48, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(48, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }
}
