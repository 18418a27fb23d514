/*
 * Reports the time of a frame over idle components and over updating ones, and the bytes a frame
 * allocates in the second case. Each figure gets a fresh runtime from Build, so no scene carries
 * over from one measurement to the next.
 */
using Quellmark.Bench.Quick;
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;

namespace Quellmark.Bench.Engine;

/// <summary>The cost of one frame with 1,000 components attached: idle ones and ones with an empty per-frame callback.</summary>
public sealed class FrameLoopQuick : IQuickBenchmark
{
    public string Name => "frame";

    public void Run(QuickReport report)
    {
        report.Figure("idle_1000", FrameMicroseconds<IdleComponent>(), "us");
        report.Figure("updating_1000", FrameMicroseconds<EmptyUpdateComponent>(), "us");
        report.Figure("updating_1000_alloc", FrameBytes<EmptyUpdateComponent>(), "bytes/frame");
    }

    private static GameRuntime Build<T>() where T : Component, new()
    {
        var runtime = new GameRuntime(new FixedFrameClock(1 / 60.0));
        var root = new SceneObject(runtime, "root");
        for (int i = 0; i < 1000; i++) new SceneObject("c" + i, root).AddComponent<T>();
        runtime.RunFrame();
        return runtime;
    }

    private static double FrameMicroseconds<T>() where T : Component, new()
    {
        var runtime = Build<T>();
        // Nanoseconds per frame divided by 1,000 give microseconds. With 1,000 components, a frame
        // of 12 us also means about 12 ns per component.
        return Measure.NanosecondsPerCall(n => { for (int i = 0; i < n; i++) runtime.RunFrame(); }, 5000) / 1000.0;
    }

    private static double FrameBytes<T>() where T : Component, new()
    {
        var runtime = Build<T>();
        return Measure.BytesPerCall(n => { for (int i = 0; i < n; i++) runtime.RunFrame(); }, 2000);
    }

    /// <summary>
    /// Overrides no callback, so it shows what merely being attached costs.
    /// </summary>
    private sealed class IdleComponent : Component { }

    private sealed class EmptyUpdateComponent : Component
    {
        public int Frames;

        protected override void OnUpdate() => Frames++;
    }
}
