using BenchmarkDotNet.Attributes;

namespace Quellmark.Bench.UI;

/// <summary>Full runs of the 500-element panel: a steady frame and a frame with every text changed.</summary>
[MemoryDiagnoser]
public class UIPanelBenchmarks
{
    private UIPanelScene scene = null!;

    [GlobalSetup]
    public void Setup() => scene = new UIPanelScene();

    [Benchmark(Baseline = true)]
    public int SteadyFrame() => scene.Frame();

    [Benchmark]
    public int FrameWithNewTexts() => scene.FrameWithNewTexts();
}
