using Quellmark.Engine.Core;
using Quellmark.Engine.Desktop.Audio;
using Quellmark.Engine.Desktop.Rendering;
using Quellmark.Engine.Desktop.Text;
using Quellmark.Engine.Platform;
using Quellmark.Engine.Rendering;
using Raylib_cs;

namespace Quellmark.Engine.Desktop;

/// <summary>
/// The window edge of the frame loop: polls the window, input and sound device before the frame, and
/// draws the UI tree after it, 640 units wide scaled to the window. Only this project talks to the
/// window library.
/// </summary>
public sealed class DesktopBackend : IFrameBackend, IScreenCapture, IDisposable
{
    private readonly DesktopWindow window;
    private readonly GpuTextures textures = new();
    private readonly RaylibAudioOutput? audio;
    private readonly UiRenderer renderer;
    private readonly DesktopInput input = new();
    private GameRuntime? runtime;
    private RenderTexture? captureTarget;

    /// <summary>Opens the window and the sound device and makes this the runtime's backend.</summary>
    public DesktopBackend(GameRuntime runtime, DesktopWindowOptions? options = null)
    {
        window = new DesktopWindow(options ?? new DesktopWindowOptions());
        DesktopFonts fonts;
        try
        {
            fonts = DesktopFonts.FromSystem();
        }
        catch
        {
            window.Dispose();
            throw;
        }
        runtime.Log.Info($"Text fonts: {fonts.Describe()}");
        renderer = new UiRenderer(textures, fonts);
        audio = RaylibAudioOutput.TryOpen();
        if (audio is null) runtime.Log.Warning("No sound device was found; sounds play silently (their lengths and playing state still hold).");
        else runtime.Audio = audio;
        this.runtime = runtime;
        runtime.Backend = this;
        ReportSize(runtime);
        runtime.Screen.ResolutionRequested += ApplyResolution;
        renderer.InstallFonts(runtime);
    }

    public DesktopWindow Window => window;

    public bool CloseRequested => window.CloseRequested;

    public void BeginFrame(GameRuntime runtime)
    {
        ReportSize(runtime);
        input.Read(runtime);
        runtime.Audio.Update();
    }

    public void Render(GameRuntime runtime)
    {
        Raylib.BeginDrawing();
        // A minimised window has no pixels to draw into; ending the frame still reads its events.
        if (window.Width > 0 && window.Height > 0) renderer.Draw(runtime, window.Width, window.Height);
        Raylib.EndDrawing();
        textures.ReleaseDisposed();
    }

    public ScreenImage CaptureScreen()
    {
        var current = runtime ?? throw new ObjectDisposedException(nameof(DesktopBackend));
        int width = window.Width, height = window.Height;
        if (width <= 0 || height <= 0) throw new InvalidOperationException("The window is minimised and shows nothing to capture; restore it first.");
        // One off-screen target serves every capture until the window changes size.
        if (captureTarget is null || captureTarget.Width != width || captureTarget.Height != height)
        {
            captureTarget?.Dispose();
            textures.ReleaseDisposed();
            captureTarget = new RenderTexture(width, height, "screen capture");
        }
        var target = textures.Get(captureTarget);
        Raylib.BeginTextureMode(target);
        renderer.Draw(current, width, height);
        Raylib.EndTextureMode();
        return ReadBack(target.Texture, width, height);
    }

    public void Dispose()
    {
        if (runtime is null) return;
        runtime.Screen.ResolutionRequested -= ApplyResolution;
        if (ReferenceEquals(runtime.Backend, this)) runtime.Backend = HeadlessBackend.Instance;
        if (audio is not null)
        {
            runtime.Audio = new Quellmark.Engine.Audio.SilentAudioOutput(() => runtime.Time.UnscaledTime);
            audio.Dispose();
        }
        runtime = null;
        textures.Dispose();
        window.Dispose();
    }

    private static unsafe ScreenImage ReadBack(Texture2D texture, int width, int height)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new ReadOnlySpan<byte>(image.Data, width * height * 4);
            var rgb = new byte[width * height * 3];
            // Off-screen targets come back bottom row first.
            for (int y = 0; y < height; y++)
            {
                var from = rgba.Slice((height - 1 - y) * width * 4, width * 4);
                var to = rgb.AsSpan(y * width * 3, width * 3);
                for (int x = 0; x < width; x++)
                {
                    to[x * 3] = from[x * 4];
                    to[x * 3 + 1] = from[x * 4 + 1];
                    to[x * 3 + 2] = from[x * 4 + 2];
                }
            }
            return new ScreenImage(width, height, rgb);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A minimised window has no size; the layout keeps the last one meanwhile.</summary>
    private void ReportSize(GameRuntime runtime)
    {
        if (window.Width > 0 && window.Height > 0) runtime.Screen.ReportSize(window.Width, window.Height);
    }

    /// <summary>Fits the window to the requested shape within the monitor; the UI stays 640 units wide.</summary>
    private void ApplyResolution(ScreenInfo screen)
    {
        var display = window.DisplaySize;
        int maxWidth = Math.Max(320, (int)(display.Width * 0.9));
        int maxHeight = Math.Max(320, (int)(display.Height * 0.9));
        double fit = Math.Min(1.0, Math.Min(maxWidth / (double)screen.ResolutionWidth, maxHeight / (double)screen.ResolutionHeight));
        // A shape far from the display's keeps a usable window rather than one with no height.
        int width = Math.Max(DesktopWindow.MinimumSize, (int)(screen.ResolutionWidth * fit));
        int height = Math.Max(DesktopWindow.MinimumSize, (int)(screen.ResolutionHeight * fit));
        Raylib.SetWindowSize(width, height);
    }
}
