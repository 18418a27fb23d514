namespace Quellmark.Engine.Core;

/// <summary>A clock that says every frame lasted the same time: deterministic runs and tests.</summary>
public sealed class FixedFrameClock : IFrameClock
{
    public FixedFrameClock(double frameSeconds)
    {
        if (!(frameSeconds >= 0))
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last 0 seconds or more.");
        FrameSeconds = frameSeconds;
    }

    /// <summary>The length of the next frames; tests may change it between frames.</summary>
    public double FrameSeconds { get; set; }

    public bool PacesFrames => false;

    public double NextFrameDelta() => FrameSeconds;
}
