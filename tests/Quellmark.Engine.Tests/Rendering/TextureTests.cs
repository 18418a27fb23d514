/*
 * Checks how Texture addresses, guards and versions its pixels, and how Color, Color32 and hex
 * text convert into one another; each test builds its own small values.
 */
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;

namespace Quellmark.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void PixelsAreAddressedFromTheTopLeftAndApplyBumpsTheVersion()
    {
        var texture = new Texture(3, 2, "t");
        int uploaded = texture.Version;
        texture.SetPixel(2, 1, new Color32(1, 2, 3, 4));
        texture.Apply();

        // Pixels lie row by row, so (2, 1) in a texture 3 wide is 1 * 3 + 2 = 5, and at four bytes
        // a pixel it fills bytes 20 to 23.
        Assert.Equal(new Color32(1, 2, 3, 4), texture.Pixels[5]);
        Assert.Equal([1, 2, 3, 4], texture.PixelBytes[20..24].ToArray());
        Assert.True(texture.Version > uploaded);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(3, 0)]
    [InlineData(0, 2)]
    public void PixelsOutsideAreRefused(int x, int y)
    {
        var texture = new Texture(3, 2, "small");
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(x, y));
        Assert.Contains("outside the 3x2 texture 'small'", error.Message);
    }

    [Fact]
    public void ColoursConvertBetweenBytesAndFloats()
    {
        Color c = new Color32(255, 0, 51, 128);
        Assert.Equal(new Color32(255, 0, 51, 128), (Color32)c);
        // Channels out of range are clamped, 2 to 255 and -1 to 0, instead of wrapping round in
        // the byte.
        Assert.Equal(new Color32(255, 0, 0, 0), (Color32)new Color(2f, -1f, 0f, 0f));
        Assert.True(Color32.TryParseHex("#FF8000", out var orange));
        Assert.Equal(new Color32(255, 128, 0, 255), orange);
        Assert.False(Color32.TryParseHex("#FF80", out _));
    }
}
