using System.Diagnostics;

namespace Quellmark.Engine.Core;

/// <summary>The wall clock: each frame lasts as long as it really took.</summary>
public sealed class RealFrameClock : IFrameClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();
    private long last;

    public bool PacesFrames => true;

    public double NextFrameDelta()
    {
        long now = watch.ElapsedTicks;
        double delta = (now - last) / (double)Stopwatch.Frequency;
        last = now;
        return delta;
    }
}
