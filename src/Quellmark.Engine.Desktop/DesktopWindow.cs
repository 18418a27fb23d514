using Raylib_cs;

namespace Quellmark.Engine.Desktop;

/// <summary>
/// The one native window, resizable, ended by its close button. The native window is made once per
/// process and kept until the process ends, because the window library does not survive being
/// started a second time; a later <see cref="DesktopWindow"/> on the same thread takes it over at its
/// own size. Its drawing context belongs to the thread that made it.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    /// <summary>The least width and height of the window in pixels, however it is resized.</summary>
    public const int MinimumSize = 160;

    private static readonly Lock gate = new();
    private static int ownerThread = -1;
    private static bool inUse;
    private bool disposed;

    public DesktopWindow(DesktopWindowOptions options)
    {
        lock (gate)
        {
            if (inUse) throw new InvalidOperationException("A desktop window is already open; this process draws into one window only.");
            if (ownerThread < 0) Open(options);
            else if (ownerThread != Environment.CurrentManagedThreadId)
                throw new InvalidOperationException("The window was made on another thread and its drawing context stays there; open it again from that thread.");
            else Reuse(options);
            inUse = true;
        }
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>Top-left corner of the window's drawing area on the desktop, in pixels.</summary>
    public System.Numerics.Vector2 Position
    {
        get => Raylib.GetWindowPosition();
        set => Raylib.SetWindowPosition((int)value.X, (int)value.Y);
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Size in pixels of the display the window is on.</summary>
    public (int Width, int Height) DisplaySize
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        lock (gate) inUse = false;
    }

    private static void Open(DesktopWindowOptions options)
    {
        if (DisplayProbe.Problem() is { } problem) throw new InvalidOperationException($"The window cannot be opened: {problem}");
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened by the window library (see its warnings above). Run with --headless, or check the display's OpenGL support.");
        Raylib.SetWindowMinSize(MinimumSize, MinimumSize);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game, not to closing the window
        ownerThread = Environment.CurrentManagedThreadId;
    }

    private static void Reuse(DesktopWindowOptions options)
    {
        Raylib.SetWindowTitle(options.Title);
        if (Raylib.GetScreenWidth() == options.Width && Raylib.GetScreenHeight() == options.Height) return;
        Raylib.SetWindowSize(options.Width, options.Height);
        // The new size arrives with the window's events.
        for (int i = 0; i < 100 && (Raylib.GetScreenWidth() != options.Width || Raylib.GetScreenHeight() != options.Height); i++)
        {
            Raylib.PollInputEvents();
            Thread.Sleep(2);
        }
    }
}
