using BenchmarkDotNet.Running;
using Quellmark.Bench.Quick;

// "--quick NAME" runs the named peers side by side for a few seconds and prints figures and ratios;
// anything else goes to BenchmarkDotNet for the full runs.
if (args.Length >= 1 && args[0] == "--quick")
    return QuickRunner.Run(args.Length >= 2 ? args[1] : null);
BenchmarkSwitcher.FromAssembly(typeof(QuickRunner).Assembly).Run(args);
return 0;
