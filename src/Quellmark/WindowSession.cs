using Quellmark.CommandLine;
using Quellmark.Engine.Core;
using Quellmark.Engine.Desktop;
using Quellmark.Engine.Rendering;

namespace Quellmark;

/// <summary>Opens the window unless the run is headless, and saves the last frame when a screenshot was asked for.</summary>
internal sealed class WindowSession : IDisposable
{
    private readonly GameRuntime runtime;
    private readonly string? screenshotFile;
    private readonly DesktopBackend? backend;

    private WindowSession(GameRuntime runtime, RunOptions options, DesktopBackend? backend)
    {
        this.runtime = runtime;
        screenshotFile = options.ScreenshotFile;
        this.backend = backend;
    }

    /// <exception cref="InvalidOperationException">No display is available for the window, or no font.</exception>
    /// <exception cref="FileNotFoundException">A font setting names a file that does not exist.</exception>
    /// <exception cref="InvalidDataException">A font setting names a file that is not a font.</exception>
    public static WindowSession Open(GameRuntime runtime, RunOptions options)
    {
        if (options.Headless)
        {
            if (options.ScreenshotFile is not null)
                runtime.Log.Warning($"--screenshot {options.ScreenshotFile}: a headless run draws nothing, so no screenshot is saved; run without --headless (under xvfb-run when there is no display).");
            return new WindowSession(runtime, options, null);
        }
        return new WindowSession(runtime, options, new DesktopBackend(runtime, new DesktopWindowOptions { VSync = options.FixedDeltaTime is null }));
    }

    /// <summary>Saves the screenshot, when one was asked for; false when it could not be written.</summary>
    public bool Finish()
    {
        if (screenshotFile is null || backend is not IScreenCapture capture) return true;
        try
        {
            capture.CaptureScreen().SavePng(screenshotFile);
            runtime.Log.Info($"screenshot saved to {screenshotFile}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            runtime.Log.Error($"The screenshot could not be written to {screenshotFile}: {e.Message}");
            return false;
        }
    }

    public void Dispose() => backend?.Dispose();
}
