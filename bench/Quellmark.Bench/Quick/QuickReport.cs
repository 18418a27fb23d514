using System.Globalization;

namespace Quellmark.Bench.Quick;

/// <summary>Prints "NAME.figure: value unit" and "ratio NAME.figure: X" lines.</summary>
public sealed class QuickReport
{
    private readonly string name;

    public QuickReport(string name) => this.name = name;

    public void Figure(string figure, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}.{figure}: {value:0.###} {unit}"));

    /// <summary>How many times better ours is than the peer (for costs: peer / ours).</summary>
    public void Ratio(string figure, double timesBetter) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ratio {name}.{figure}: {timesBetter:0.##}"));
}
