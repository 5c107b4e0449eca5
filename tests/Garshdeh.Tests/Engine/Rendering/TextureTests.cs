/*
 * Checks when a texture may drop its pixels: one with a painter repaints on the next read, while
 * one drawn into or marked changed keeps them.
 */
using Garshdeh.Engine.Rendering;

namespace Garshdeh.Tests.Engine.Rendering;

public class TextureTests
{
    [Fact]
    public void A_painted_picture_lets_its_pixels_go_and_paints_them_again_the_same()
    {
        var paintings = 0;
        var picture = new Texture("face", 2, 2, pixels =>
        {
            paintings++;
            pixels.AsSpan().Fill(7);
        });
        var first = picture.Pixels.ToArray();

        picture.LetGoOfPixels();
        Assert.False(picture.IsReady);
        Assert.Equal(first, picture.Pixels);
        // One painting came before the first copy and one from the read after letting go; asking
        // IsReady paints nothing.
        Assert.Equal(2, paintings);
    }

    [Fact]
    public void A_picture_drawn_into_or_changed_keeps_its_pixels()
    {
        var plain = new Texture("page", 2, 2);
        plain.SetPixel(0, 0, Color.White);
        plain.LetGoOfPixels();
        Assert.True(plain.IsReady);
        Assert.Equal(255, plain.Pixels[0]);

        var changed = new Texture("icon", 2, 2, pixels => pixels.AsSpan().Clear());
        changed.SetPixel(1, 1, Color.White);
        changed.MarkChanged();
        changed.LetGoOfPixels();
        Assert.True(changed.IsReady);
        // Four bytes a pixel, two pixels a row: (1, 1) starts at (1 * 2 + 1) * 4 = 12.
        Assert.Equal(255, changed.Pixels[12]);
    }
}
