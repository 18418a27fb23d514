using Quellmark.Bench.Quick;
using Quellmark.Engine.Core;
using Quellmark.Engine.Desktop;

namespace Quellmark.Bench.Desktop;

/// <summary>
/// A panel of 500 text and image elements, laid out and drawn in the window (under Xvfb: Mesa's
/// software renderer) with vsync off. Figures: drawn frames per second, mesh rebuilds in steady frames,
/// and how much cheaper a steady frame is than one that rebuilds every mesh (the peer). The headless
/// figure is the cost of layout and draw-list building alone.
/// </summary>
public sealed class DrawQuick : IQuickBenchmark
{
    public string Name => "draw";

    public void Run(QuickReport report)
    {
        Headless(report);
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("draw: no display, so the window figures are left out; run under xvfb-run -a to measure them.");
            return;
        }
        Window(report);
    }

    private static void Headless(QuickReport report)
    {
        var runtime = new GameRuntime(new FixedFrameClock(1 / 60.0));
        var panel = new PanelOf500(runtime);
        runtime.RunFrame();
        double steady = Measure.NanosecondsPerCall(n => { for (int i = 0; i < n; i++) runtime.UI.BuildDrawList(); }, 200) / 1000.0;
        double rebuilt = Measure.NanosecondsPerCall(n =>
        {
            for (int i = 0; i < n; i++)
            {
                foreach (var g in panel.Graphics) g.SetVerticesDirty();
                runtime.UI.BuildDrawList();
            }
        }, 50) / 1000.0;
        report.Figure("headless_build_500", steady, "us");
        report.Figure("headless_build_500_rebuild_all", rebuilt, "us");
        report.Ratio("headless_steady_vs_rebuild_all", rebuilt / steady);
    }

    private static void Window(QuickReport report)
    {
        var runtime = new GameRuntime(new FixedFrameClock(1 / 60.0));
        using var backend = new DesktopBackend(runtime, new DesktopWindowOptions { Width = 640, Height = 1136, VSync = false, Title = "draw benchmark" });
        var panel = new PanelOf500(runtime);
        for (int i = 0; i < 200; i++) runtime.RunFrame(); // glyphs rasterized, textures uploaded, code compiled

        long before = panel.Rebuilds, framesBefore = runtime.Time.FrameCount;
        double steady = FramesPerSecond(runtime, 300, () => { });
        report.Figure("fps_500", steady, "frames/s");
        report.Figure("steady_rebuilds_per_frame", (panel.Rebuilds - before) / (double)(runtime.Time.FrameCount - framesBefore), "meshes");

        int next = 0;
        before = panel.Rebuilds;
        framesBefore = runtime.Time.FrameCount;
        double oneChange = FramesPerSecond(runtime, 300, () => panel.Labels[next++ % panel.Labels.Count].Text = $"Changed {next}");
        report.Figure("fps_500_one_text_change", oneChange, "frames/s");
        report.Figure("one_change_rebuilds_per_frame", (panel.Rebuilds - before) / (double)(runtime.Time.FrameCount - framesBefore), "meshes");

        double allDirty = FramesPerSecond(runtime, 100, () => { foreach (var g in panel.Graphics) g.SetVerticesDirty(); });
        report.Figure("fps_500_rebuild_all", allDirty, "frames/s");
        report.Ratio("steady_vs_rebuild_all", steady / allDirty);
    }

    /// <summary>Best of several rounds, like every quick figure: the round the busy machine disturbed least.</summary>
    private static double FramesPerSecond(GameRuntime runtime, int frames, Action beforeFrame)
    {
        double nanoseconds = Measure.NanosecondsPerCall(n =>
        {
            for (int i = 0; i < n; i++)
            {
                beforeFrame();
                runtime.RunFrame();
            }
        }, frames / 5, rounds: 5);
        return 1e9 / nanoseconds;
    }
}
