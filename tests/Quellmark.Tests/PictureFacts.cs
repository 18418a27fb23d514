using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;

namespace Quellmark.Tests;

/// <summary>What a test needs to know of a picture to tell a real drawing from a blank or repeated one.</summary>
public sealed class PictureFacts
{
    private readonly Color32[] pixels;

    private PictureFacts(Color32[] pixels, int width, int height)
    {
        this.pixels = pixels;
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    public static PictureFacts FromPng(string file) => FromPng(File.ReadAllBytes(file));

    public static PictureFacts FromPng(byte[] png)
    {
        Assert.True(PngDecoder.HasSignature(png), "the file is not a PNG");
        var pixels = PngDecoder.DecodePixels(png, out int width, out int height);
        return new PictureFacts(pixels, width, height);
    }

    /// <summary>How many different colours the picture holds (counting each fully transparent pixel as one colour).</summary>
    public int DistinctColours => pixels.Select(p => p.A == 0 ? Color32.Clear : p).Distinct().Count();

    /// <summary>The share of pixels that differ from the most common colour (the background).</summary>
    public double Drawn
    {
        get
        {
            var background = pixels.GroupBy(p => p).MaxBy(g => g.Count())!.Key;
            return pixels.Count(p => p != background) / (double)pixels.Length;
        }
    }

    /// <summary>The share of pixels whose colour differs noticeably between two pictures of the same size.</summary>
    public double DifferenceFrom(PictureFacts other)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        int differing = 0;
        for (int i = 0; i < pixels.Length; i++)
        {
            var a = pixels[i];
            var b = other.pixels[i];
            if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 24) differing++;
        }
        return differing / (double)pixels.Length;
    }
}
