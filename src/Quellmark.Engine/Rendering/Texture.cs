using System.Runtime.InteropServices;
using Quellmark.Engine.Mathematics;

namespace Quellmark.Engine.Rendering;

/// <summary>
/// A picture held on the CPU as RGBA32 pixels, row by row from the top-left corner. Changes to the
/// pixels reach the screen after <see cref="Apply"/>: the renderer compares <see cref="Version"/> with
/// the version it uploaded last and uploads again when they differ.
/// </summary>
public sealed class Texture : IDisposable
{
    private Color32[] pixels;

    public Texture(int width, int height, string name = "")
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        Name = name;
        pixels = new Color32[width * height];
    }

    /// <summary>Wraps pixels already laid out row by row from the top-left; the array is used, not copied.</summary>
    public Texture(int width, int height, Color32[] pixels, string name = "")
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height)
            throw new ArgumentException($"A {width}x{height} texture needs {width * height} pixels, not {pixels.Length}.", nameof(pixels));
        Width = width;
        Height = height;
        Name = name;
        this.pixels = pixels;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public string Name { get; set; }

    /// <summary>Grows by one on every <see cref="Apply"/>; starts at 1 so a fresh texture is uploaded once.</summary>
    public int Version { get; private set; } = 1;

    /// <summary>Whatever the renderer keeps for this texture (its GPU handle and the version it uploaded).</summary>
    public object? RendererSlot { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>The pixels, row by row from the top-left; write them freely, then call <see cref="Apply"/>.</summary>
    public Span<Color32> Pixels => pixels;

    /// <summary>The pixels as R, G, B, A bytes, the layout GPU uploads and image encoders take.</summary>
    public ReadOnlySpan<byte> PixelBytes => MemoryMarshal.AsBytes(pixels.AsSpan());

    public Color32 GetPixel(int x, int y) => pixels[IndexOf(x, y)];

    public void SetPixel(int x, int y, Color32 color) => pixels[IndexOf(x, y)] = color;

    /// <summary>Sets every pixel to one colour.</summary>
    public void Fill(Color32 color) => pixels.AsSpan().Fill(color);

    /// <summary>Marks the pixels changed so the renderer uploads them again.</summary>
    public void Apply()
    {
        ThrowIfDisposed();
        Version++;
    }

    /// <summary>Takes another picture's size and pixels (an image loaded into an existing texture) and applies them.</summary>
    public void Replace(int width, int height, Color32[] newPixels)
    {
        CheckSize(width, height);
        ArgumentNullException.ThrowIfNull(newPixels);
        if (newPixels.Length != width * height)
            throw new ArgumentException($"A {width}x{height} texture needs {width * height} pixels, not {newPixels.Length}.", nameof(newPixels));
        Width = width;
        Height = height;
        pixels = newPixels;
        Apply();
    }

    /// <summary>Tells the renderer it may free what it holds for this texture; the pixels stay readable.</summary>
    public void Dispose() => IsDisposed = true;

    public override string ToString() => $"Texture '{Name}' {Width}x{Height}";

    private int IndexOf(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) lies outside the {Width}x{Height} texture '{Name}'.");
        return y * Width + x;
    }

    private void ThrowIfDisposed()
    {
        if (IsDisposed) throw new ObjectDisposedException(ToString(), "The texture was disposed; create a new one instead of applying to it.");
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        if ((long)width * height > int.MaxValue / 4)
            throw new ArgumentOutOfRangeException(nameof(width), $"A {width}x{height} texture is too large to hold in memory.");
    }
}
