namespace Quellmark.Engine.Rendering;

/// <summary>
/// The two sizes of the screen: the window in device pixels, which the backend reports, and the render
/// resolution everything is laid out and hit-tested in ("screen units"), which the backend scales to
/// the window. Unless a resolution is set, it follows the window at <see cref="DefaultLogicalWidth"/>
/// units wide with the window's aspect ratio.
/// </summary>
public sealed class ScreenInfo
{
    public const int DefaultLogicalWidth = 640;

    private bool resolutionFixed;

    public ScreenInfo() => SetWindowSize(1280, 720);

    /// <summary>Window size in device pixels.</summary>
    public int WindowWidth { get; private set; }

    public int WindowHeight { get; private set; }

    /// <summary>Render resolution: the size of screen space in screen units.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Device pixels per screen unit, horizontally and vertically.</summary>
    public float ScaleX => WindowWidth / (float)Width;

    public float ScaleY => WindowHeight / (float)Height;

    /// <summary>Grows whenever either size changes; layout compares it.</summary>
    public int Version { get; private set; }

    /// <summary>The backend reports the window size (device pixels) whenever it changes.</summary>
    public void SetWindowSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return; // a minimised window keeps the last layout
        if (width == WindowWidth && height == WindowHeight) return;
        WindowWidth = width;
        WindowHeight = height;
        if (!resolutionFixed)
        {
            float s = DefaultLogicalWidth / (float)width;
            Width = DefaultLogicalWidth;
            Height = Math.Max(1, (int)(s * height));
        }
        Version++;
    }

    /// <summary>Fixes the render resolution; the backend scales it to whatever the window is.</summary>
    public void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A resolution of {width}x{height} is not possible; both sides must be at least 1.");
        resolutionFixed = true;
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
    }

    /// <summary>Converts a window position (device pixels, origin top-left, y down) into screen units (origin bottom-left, y up).</summary>
    public System.Numerics.Vector2 WindowToScreen(float windowX, float windowY) =>
        new(windowX / ScaleX, Height - windowY / ScaleY);
}
