namespace Quellmark.Engine.Core;

/// <summary>
/// The clocks of the frame loop. Game time is real time multiplied by <see cref="TimeScale"/>;
/// a scale of 0 freezes game time, fixed steps and game-time waits while real time goes on.
/// </summary>
public sealed class GameTime
{
    /// <summary>The longest frame the loop accepts; a longer stall is clamped so game time never jumps.</summary>
    public const double MaximumDeltaTime = 1.0 / 3.0;

    public const double DefaultFixedDeltaTime = 0.02;

    private double timeScale = 1.0;
    private double fixedDeltaTime = DefaultFixedDeltaTime;

    /// <summary>Seconds of game time the current frame covers (scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of real time the current frame covers.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time since the loop started, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Real time since the loop started, in seconds (clamped frames included as clamped).</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Game time at the fixed step being run, in seconds.</summary>
    public double FixedTime { get; private set; }

    /// <summary>The number of the frame being run (the first frame is 1; 0 before the loop starts).</summary>
    public long FrameCount { get; private set; }

    /// <summary>The scaled length of the current frame at full precision, for the fixed-step accumulator.</summary>
    internal double ScaledDelta { get; private set; }

    public double TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0 || double.IsNaN(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
            timeScale = value;
        }
    }

    public double FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be more than 0 seconds.");
            fixedDeltaTime = value;
        }
    }

    internal void BeginFrame(double realDelta)
    {
        if (realDelta < 0 || double.IsNaN(realDelta)) realDelta = 0;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        double scaled = realDelta * timeScale;
        FrameCount++;
        ScaledDelta = scaled;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)scaled;
        UnscaledTime += realDelta;
        Time += scaled;
    }

    internal void AdvanceFixed() => FixedTime += fixedDeltaTime;
}
