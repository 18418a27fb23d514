/*
 * Times BuildDrawList on one panel that Setup builds and the three benchmarks share; they differ
 * in what they dirty before the call.
 */
using BenchmarkDotNet.Attributes;
using Quellmark.Engine.Core;

namespace Quellmark.Bench.Desktop;

/// <summary>Building the draw list of the 500-element panel: steady, with one text changed, with every mesh rebuilt.</summary>
[MemoryDiagnoser]
public class PanelDrawListBenchmarks
{
    private GameRuntime runtime = null!;
    private PanelOf500 panel = null!;
    private int changes;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new GameRuntime(new FixedFrameClock(1 / 60.0));
        panel = new PanelOf500(runtime);
        runtime.RunFrame();
        runtime.UI.BuildDrawList();
    }

    [Benchmark(Baseline = true)]
    public void RebuildAll()
    {
        foreach (var g in panel.Graphics) g.SetVerticesDirty();
        runtime.UI.BuildDrawList();
    }

    [Benchmark]
    public void Steady() => runtime.UI.BuildDrawList();

    [Benchmark]
    public void OneTextChanged()
    {
        // The index takes the counter before the increment and the text takes it after: the first
        // call writes "1" to label 0. Labels repeat after 250 calls, but with a new number.
        panel.Labels[changes++ % panel.Labels.Count].Text = changes.ToString();
        runtime.UI.BuildDrawList();
    }
}
