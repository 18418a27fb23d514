namespace Quellmark.Engine.Platform;

/// <summary>
/// The screen as the game sees it: its size in pixels (the window backend reports it), the render
/// resolution and full-screen mode the game asked for, and how soon the screen may sleep. A headless
/// run has a portrait phone-sized screen.
/// </summary>
public sealed class ScreenInfo
{
    public const int HeadlessWidth = 640;
    public const int HeadlessHeight = 1136;

    public int Width { get; private set; } = HeadlessWidth;

    public int Height { get; private set; } = HeadlessHeight;

    public int ResolutionWidth { get; private set; } = HeadlessWidth;

    public int ResolutionHeight { get; private set; } = HeadlessHeight;

    public bool FullScreen { get; private set; }

    /// <summary>Seconds of idleness before the screen dims, or a <see cref="ScreenSleep"/> value.</summary>
    public int SleepTimeout { get; set; } = ScreenSleep.SystemSetting;

    /// <summary>Raised when the game asks for another resolution or full-screen mode; the window backend applies it.</summary>
    public event Action<ScreenInfo>? ResolutionRequested;

    /// <summary>Asks for a render resolution; the window backend decides how it maps to the window.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A resolution needs a positive size, not {width}x{height}.");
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
        Width = width;
        Height = height;
    }
}
