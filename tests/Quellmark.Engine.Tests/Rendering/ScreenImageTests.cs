/*
 * Checks that a captured RGB image survives PNG encoding with full alpha, and that its constructor
 * refuses sizes that don't fit the data.
 */
using Quellmark.Engine.Rendering;

namespace Quellmark.Engine.Tests.Rendering;

public class ScreenImageTests
{
    [Fact]
    public void PngKeepsEveryPixelOpaque()
    {
        var rgb = new byte[3 * 2 * 3];
        // The largest value is 17 * 13 = 221, so no byte wraps and all 18 differ.
        for (int i = 0; i < rgb.Length; i++) rgb[i] = (byte)(i * 13);
        var image = new ScreenImage(3, 2, rgb);
        var texture = PngDecoder.Decode(image.ToPng());
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 3; x++)
            {
                var (r, g, b) = image.GetPixel(x, y);
                Assert.Equal(new Mathematics.Color32(r, g, b, 255), texture.GetPixel(x, y));
            }
    }

    /// <summary>
    /// Zero bytes do match a width of 0, so the empty size itself is refused; 2 by 2 needs 12
    /// bytes, not 11.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(2, 2, 11)]
    public void WrongSizesAreRefused(int width, int height, int bytes) =>
        Assert.Throws<ArgumentException>(() => new ScreenImage(width, height, new byte[bytes]));
}
