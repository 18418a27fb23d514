namespace Quellmark.Bench.Lua;

/// <summary>The host object every peer exposes to its scripts in the Lua benchmarks.</summary>
public sealed class BenchHost
{
    public double Total;

    public double Value { get; set; } = 1.5;

    public double Add(double a, double b) => Total += a + b;
}
