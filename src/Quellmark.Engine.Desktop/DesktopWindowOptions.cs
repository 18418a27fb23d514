namespace Quellmark.Engine.Desktop;

/// <summary>How the native window opens.</summary>
public sealed record DesktopWindowOptions
{
    /// <summary>Width the UI is laid out at; the window scales it to its real width.</summary>
    public const float LogicalWidth = 640f;

    public string Title { get; init; } = "Quellmark";

    /// <summary>Initial size in pixels; the user may resize the window.</summary>
    public int Width { get; init; } = 640;

    public int Height { get; init; } = 1000;

    /// <summary>Waits for the display's refresh between frames; off, the frame runner paces frames itself.</summary>
    public bool VSync { get; init; } = true;
}
