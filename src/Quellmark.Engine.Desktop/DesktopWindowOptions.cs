namespace Quellmark.Engine.Desktop;

/// <summary>How the native window opens (the UI inside is laid out 640 units wide whatever its size).</summary>
public sealed record DesktopWindowOptions
{
    public string Title { get; init; } = "Quellmark";

    /// <summary>Initial size in pixels; the user may resize the window.</summary>
    public int Width { get; init; } = 640;

    public int Height { get; init; } = 1000;

    /// <summary>Waits for the display's refresh between frames; off, the frame runner paces frames itself.</summary>
    public bool VSync { get; init; } = true;
}
