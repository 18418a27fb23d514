namespace Quellmark.Bench.Quick;

/// <summary>Finds the quick benchmarks of this assembly and runs the one asked for (all when none is named).</summary>
public static class QuickRunner
{
    public static int Run(string? name)
    {
        var all = typeof(QuickRunner).Assembly.GetTypes()
            .Where(t => typeof(IQuickBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
            .Select(t => (IQuickBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        var chosen = name is null ? all : all.Where(b => b.Name == name).ToList();
        if (chosen.Count == 0)
        {
            Console.Error.WriteLine($"no quick benchmark is named \"{name}\"; there are: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        foreach (var bench in chosen) bench.Run(new QuickReport(bench.Name));
        return 0;
    }
}
