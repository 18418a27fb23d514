using Raylib_cs;

namespace Quellmark.Engine.Desktop;

/// <summary>
/// The one native window: opened once per process, resizable, closed with its close button. It knows
/// how the 640-unit-wide UI maps onto its pixels.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    private static bool open;

    public DesktopWindow(DesktopWindowOptions options)
    {
        if (open) throw new InvalidOperationException("A desktop window is already open; this process draws into one window only.");
        if (DisplayProbe.Problem() is { } problem) throw new InvalidOperationException($"The window cannot be opened: {problem}");
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened by the window library (see its warnings above). Run with --headless, or check the display's OpenGL support.");
        Raylib.SetWindowMinSize(160, 160);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game, not to closing the window
        open = true;
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Pixels per UI unit.</summary>
    public float Scale => Width / DesktopWindowOptions.LogicalWidth;

    /// <summary>The window's height in UI units.</summary>
    public float LogicalHeight => Height / Scale;

    public bool CloseRequested => Raylib.WindowShouldClose();

    public void Dispose()
    {
        if (!open) return;
        Raylib.CloseWindow();
        open = false;
    }
}
