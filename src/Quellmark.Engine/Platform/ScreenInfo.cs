using System.Numerics;

namespace Quellmark.Engine.Platform;

/// <summary>
/// The screen as the game sees it: the window's size in device pixels (the backend reports it), the
/// render resolution everything is laid out and hit-tested in ("screen units", origin bottom-left,
/// y up), full-screen mode, and how soon the screen may sleep. Until the game fixes a resolution, it
/// follows the window at <see cref="DefaultLogicalWidth"/> units wide with the window's aspect ratio.
/// A headless run has a portrait phone-sized screen.
/// </summary>
public sealed class ScreenInfo
{
    public const int HeadlessWidth = 640;
    public const int HeadlessHeight = 1136;
    public const int DefaultLogicalWidth = 640;

    private bool resolutionFixed;

    /// <summary>Window size in device pixels.</summary>
    public int Width { get; private set; } = HeadlessWidth;

    public int Height { get; private set; } = HeadlessHeight;

    /// <summary>Render resolution: the size of screen space in screen units.</summary>
    public int ResolutionWidth { get; private set; } = HeadlessWidth;

    public int ResolutionHeight { get; private set; } = HeadlessHeight;

    public bool FullScreen { get; private set; }

    /// <summary>Seconds of idleness before the screen dims, or a <see cref="ScreenSleep"/> value.</summary>
    public int SleepTimeout { get; set; } = ScreenSleep.SystemSetting;

    /// <summary>Device pixels per screen unit, horizontally and vertically.</summary>
    public float ScaleX => Width / (float)ResolutionWidth;

    public float ScaleY => Height / (float)ResolutionHeight;

    /// <summary>Grows whenever either size changes; layout compares it.</summary>
    public int Version { get; private set; }

    /// <summary>Raised when the game asks for another resolution or full-screen mode; the window backend applies it.</summary>
    public event Action<ScreenInfo>? ResolutionRequested;

    /// <summary>Asks for a render resolution; the window backend decides how it maps to the window.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A resolution needs a positive size, not {width}x{height}.");
        resolutionFixed = true;
        if (width != ResolutionWidth || height != ResolutionHeight) Version++;
        ResolutionWidth = width;
        ResolutionHeight = height;
        FullScreen = fullScreen;
        ResolutionRequested?.Invoke(this);
    }

    /// <summary>The window backend (or a test) reports the screen's size in pixels.</summary>
    public void ReportSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A screen needs a positive size, not {width}x{height}.");
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        if (!resolutionFixed)
        {
            ResolutionWidth = DefaultLogicalWidth;
            ResolutionHeight = Math.Max(1, (int)(DefaultLogicalWidth / (float)width * height));
        }
        Version++;
    }

    /// <summary>Converts a window position (device pixels, origin top-left, y down) into screen units (origin bottom-left, y up).</summary>
    public Vector2 WindowToScreen(float windowX, float windowY) =>
        new(windowX / ScaleX, ResolutionHeight - windowY / ScaleY);
}
