/*
 * Times one UIPanelScene in several ways and turns the results into report figures and ratios. Run
 * takes the main timings first and reports them afterwards, with the cheaper readings made inline.
 * Measure returns nanoseconds per call, divided by 1000 here to give microseconds, the unit of the
 * frame budget.
 */
using Quellmark.Bench.Quick;

namespace Quellmark.Bench.UI;

/// <summary>
/// A panel of 500 text and image elements: a steady frame (layout and draw list, nothing changed)
/// against a frame in which every text changed, text rebuilds per steady frame, and the headroom
/// against a 90 fps frame.
/// </summary>
public sealed class UIPanelQuick : IQuickBenchmark
{
    /// <summary>
    /// One second in microseconds over 90 frames, about 11,111.
    /// </summary>
    private const double FrameBudgetMicroseconds = 1_000_000.0 / 90.0;

    public string Name => "ui";

    public void Run(QuickReport report)
    {
        var scene = new UIPanelScene();
        double steady = Measure.NanosecondsPerCall(n => { for (int i = 0; i < n; i++) scene.Frame(); }, 400) / 1000.0;
        double changed = Measure.NanosecondsPerCall(n => { for (int i = 0; i < n; i++) scene.FrameWithNewTexts(); }, 100) / 1000.0;

        // These two time the halves of Frame separately, showing whether the loop or the draw list
        // dominates.
        double loopOnly = Measure.NanosecondsPerCall(n => { for (int i = 0; i < n; i++) scene.Runtime.RunFrame(); }, 400) / 1000.0;
        double drawListOnly = Measure.NanosecondsPerCall(n => { for (int i = 0; i < n; i++) scene.Runtime.UI.BuildDrawList(); }, 400) / 1000.0;

        // The labels' counters only accumulate, so the cost of 100 frames is the difference
        // between two sums; 250 extra rebuilds would give 2.5 per frame.
        long before = scene.TextRebuilds();
        for (int i = 0; i < 100; i++) scene.Frame();
        double rebuildsPerSteadyFrame = (scene.TextRebuilds() - before) / 100.0;

        report.Figure("steady_frame_500", steady, "us");
        report.Figure("changed_text_frame_500", changed, "us");
        report.Figure("steady_loop_only", loopOnly, "us");
        report.Figure("steady_draw_list_only", drawListOnly, "us");
        report.Figure("steady_text_rebuilds", rebuildsPerSteadyFrame, "per frame");
        report.Figure("steady_frame_alloc", Measure.BytesPerCall(n => { for (int i = 0; i < n; i++) scene.Frame(); }, 200), "bytes/frame");
        report.Figure("draw_vertices", scene.Frame(), "vertices");
        report.Figure("draw_triangles", scene.Runtime.UI.DrawList.IndexCount / 3, "triangles");
        report.Figure("steady_fps", 1_000_000.0 / steady, "frames/s");
        // Above 1 means the frame fits the budget: 2,000 us gives about 5.6.
        report.Ratio("steady_vs_90fps_budget", FrameBudgetMicroseconds / steady);
        report.Ratio("changed_vs_90fps_budget", FrameBudgetMicroseconds / changed);
        report.Ratio("steady_vs_changed_text", changed / steady);
    }
}
