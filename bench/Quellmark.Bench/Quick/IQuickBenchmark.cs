namespace Quellmark.Bench.Quick;

/// <summary>A quick-mode benchmark: measures its figures in a few seconds and reports them.</summary>
public interface IQuickBenchmark
{
    string Name { get; }

    void Run(QuickReport report);
}
