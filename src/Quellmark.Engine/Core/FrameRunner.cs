using System.Diagnostics;

namespace Quellmark.Engine.Core;

/// <summary>
/// Drives a runtime until it quits, its window closes, or a frame or time limit is reached, sleeping
/// between frames to hold the target frame rate when the clock is the wall clock.
/// </summary>
public sealed class FrameRunner
{
    private readonly GameRuntime runtime;

    public FrameRunner(GameRuntime runtime) => this.runtime = runtime;

    /// <summary>Stop after this many frames (no limit when null).</summary>
    public long? MaxFrames { get; init; }

    /// <summary>Stop once this much game-loop time has passed, counted in unscaled seconds (no limit when null).</summary>
    public double? MaxSeconds { get; init; }

    /// <summary>Called after every frame; return false to stop.</summary>
    public Func<GameRuntime, bool>? AfterFrame { get; init; }

    /// <summary>Runs frames; returns how many ran.</summary>
    public long Run()
    {
        long frames = 0;
        var pace = Stopwatch.StartNew();
        while (!runtime.QuitRequested && !runtime.Backend.CloseRequested)
        {
            if (MaxFrames is { } maxFrames && frames >= maxFrames) break;
            if (MaxSeconds is { } maxSeconds && runtime.Time.UnscaledTime >= maxSeconds) break;
            long frameStart = pace.ElapsedTicks;
            runtime.RunFrame();
            frames++;
            if (AfterFrame is not null && !AfterFrame(runtime)) break;
            if (runtime.Clock.PacesFrames && runtime.TargetFrameRate > 0) Sleep(frameStart, pace);
        }
        runtime.SavePendingState();
        return frames;
    }

    private void Sleep(long frameStart, Stopwatch pace)
    {
        double target = 1.0 / runtime.TargetFrameRate;
        double spent = (pace.ElapsedTicks - frameStart) / (double)Stopwatch.Frequency;
        double left = target - spent;
        if (left > 0.001) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0005));
    }
}
