using System.Runtime.InteropServices;

namespace Quellmark.Engine.Desktop;

/// <summary>
/// Tells whether a window can be opened before the window library tries: on Linux it needs an X
/// display it can connect to (the library does not survive a failed start). The answer is found once
/// per process: the X client library must not be entered from two threads at once.
/// </summary>
public static partial class DisplayProbe
{
    private static IntPtr keptOpen;
    private static readonly Lazy<string?> problem = new(Probe, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Null when a window can be opened; otherwise why not and what to do.</summary>
    public static string? Problem() => problem.Value;

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "no display is available (DISPLAY is not set). Run with --headless, or start a display, for example: xvfb-run -a quellmark ...";
        try
        {
            // The connection stays open: an X server that loses its last client resets itself, and
            // the window's own connection, made a moment later, would find it gone.
            // A server that is resetting refuses connections for a moment; ask a few times.
            for (int attempt = 0; attempt < 10 && (keptOpen = XOpenDisplay(IntPtr.Zero)) == IntPtr.Zero; attempt++) Thread.Sleep(100);
            if (keptOpen == IntPtr.Zero)
                return $"the display \"{name}\" cannot be opened. Check that its X server runs, or run with --headless.";
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is missing; install libx11-6 (scripts/setup does), or run with --headless.";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);
}
