using Garshdeh.Engine.Rendering;
using Garshdeh.Scenes.Pictures;

namespace Garshdeh.Tests.Scenes.Pictures;

public class EmblemTests
{
    [Fact]
    public void Every_size_is_drawn_square_round_and_gold_in_the_middle()
    {
        var pictures = Emblem.AllSizes();

        Assert.Equal(Emblem.Sizes, pictures.Select(p => p.Width));
        foreach (var picture in pictures)
        {
            var size = picture.Width;
            Assert.Equal(size, picture.Height);
            // a round tile: the corners stay clear, the rim and the star are solid
            Assert.Equal(0, Alpha(picture, 0, 0));
            Assert.Equal(0, Alpha(picture, size - 1, size - 1));
            Assert.Equal(255, Alpha(picture, size / 2, size / 20 + 1));
            // the star's gold sits between the heart and the tile: more red than blue, where the tile is the other way
            var (r, _, b) = Rgb(picture, size / 2, size / 2 - size / 5);
            Assert.True(r > b + 80, $"{size}: the star is not gold ({r}, {b})");
            // the tile shows between two points of the star (22.5° round from one)
            var (tr, _, tb) = Rgb(picture, (int)(size * (0.5f + 0.415f * MathF.Cos(MathF.PI / 8))), (int)(size * (0.5f + 0.415f * MathF.Sin(MathF.PI / 8))));
            Assert.True(tb > tr, $"{size}: the tile is not turquoise ({tr}, {tb})");
        }
    }

    private static byte Alpha(Texture t, int x, int y) => t.Pixels[(y * t.Width + x) * 4 + 3];

    private static (int R, int G, int B) Rgb(Texture t, int x, int y)
    {
        var i = (y * t.Width + x) * 4;
        return (t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }
}
