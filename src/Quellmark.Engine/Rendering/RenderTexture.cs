namespace Quellmark.Engine.Rendering;

/// <summary>
/// An off-screen colour target (32-bit RGBA, with a 24-bit depth buffer) that cameras and video draw
/// into and images show. The renderer creates its GPU side on first use and frees it after Dispose.
/// </summary>
public sealed class RenderTexture : IDisposable
{
    public const int DepthBits = 24;

    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
            throw new ArgumentOutOfRangeException(nameof(width), $"An off-screen texture is 1 to 16384 pixels a side, not {width}x{height}.");
        Width = width;
        Height = height;
        Name = name;
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; }

    /// <summary>Whatever the renderer keeps for this target (its GPU handle).</summary>
    public object? RendererSlot { get; set; }

    public bool IsDisposed { get; private set; }

    public void Dispose() => IsDisposed = true;

    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}
