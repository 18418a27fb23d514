/*
 * Checks on construction that the byte array fits the size, then reads single pixels from it or
 * turns the whole image into PNG bytes through PngEncoder, which SavePng writes to disk.
 */
namespace Quellmark.Engine.Rendering;

/// <summary>A captured frame: RGB bytes (three per pixel), row by row from the top-left.</summary>
public sealed class ScreenImage
{
    public ScreenImage(int width, int height, byte[] rgb)
    {
        ArgumentNullException.ThrowIfNull(rgb);
        if (width <= 0 || height <= 0 || rgb.Length != width * height * 3)
            throw new ArgumentException($"A {width}x{height} RGB image needs {Math.Max(0, width * height * 3)} bytes, not {rgb.Length}.", nameof(rgb));
        Width = width;
        Height = height;
        // The array is kept, not copied, so later writes to it show up in the image.
        Rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgb { get; }

    public (byte R, byte G, byte B) GetPixel(int x, int y)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison covers both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Width}x{Height} image.");
        // In an image 4 wide, (1, 2) gives (2 * 4 + 1) * 3 = 27.
        int at = (y * Width + x) * 3;
        return (Rgb[at], Rgb[at + 1], Rgb[at + 2]);
    }

    /// <summary>The image as an opaque PNG file.</summary>
    public byte[] ToPng()
    {
        var pixels = new Mathematics.Color32[Width * Height];
        for (int i = 0, at = 0; i < pixels.Length; i++, at += 3)
            pixels[i] = new Mathematics.Color32(Rgb[at], Rgb[at + 1], Rgb[at + 2]);
        return PngEncoder.Encode(pixels, Width, Height, withAlpha: false);
    }

    /// <summary>Writes the PNG file, replacing any file of that name.</summary>
    public void SavePng(string path)
    {
        // Resolving the full path gives a bare file name a folder too.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, ToPng());
    }
}
