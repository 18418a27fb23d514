using System.Diagnostics;

namespace Quellmark.Bench.Quick;

/// <summary>Times an action over repeated rounds and keeps the best round, which is the least disturbed by the machine.</summary>
public static class Measure
{
    /// <summary>Nanoseconds per call, best of several rounds of <paramref name="callsPerRound"/> calls.</summary>
    public static double NanosecondsPerCall(Action<int> calls, int callsPerRound, int rounds = 7)
    {
        calls(Math.Max(1, callsPerRound / 10)); // warm-up, lets the JIT settle
        double best = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            var watch = Stopwatch.StartNew();
            calls(callsPerRound);
            watch.Stop();
            best = Math.Min(best, watch.Elapsed.TotalNanoseconds / callsPerRound);
        }
        return best;
    }

    /// <summary>Managed bytes allocated on this thread per call.</summary>
    public static double BytesPerCall(Action<int> calls, int count)
    {
        calls(count);
        long before = GC.GetAllocatedBytesForCurrentThread();
        calls(count);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count;
    }
}
