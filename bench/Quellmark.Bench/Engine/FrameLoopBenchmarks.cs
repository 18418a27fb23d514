/*
 * Times one RunFrame over components whose update callback is empty, which leaves the loop's own
 * cost of reaching them.
 */
using BenchmarkDotNet.Attributes;
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;

namespace Quellmark.Bench.Engine;

[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private GameRuntime runtime = null!;

    [Params(1000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(new FixedFrameClock(1 / 60.0));
        var root = new SceneObject(runtime, "root");
        for (int i = 0; i < Components; i++) new SceneObject("c" + i, root).AddComponent<Ticker>();
        // One frame runs here, so that work done only for newly added components stays out of the
        // figure.
        runtime.RunFrame();
    }

    [Benchmark]
    public void Frame() => runtime.RunFrame();

    private sealed class Ticker : Component
    {
        protected override void OnUpdate() { }
    }
}
