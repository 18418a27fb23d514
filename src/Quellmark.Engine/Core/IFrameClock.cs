namespace Quellmark.Engine.Core;

/// <summary>Where the loop takes the length of each frame from. Tests inject a fixed clock.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the previous call (the first call measures from the clock's creation).</summary>
    double NextFrameDelta();

    /// <summary>Whether the frame loop should sleep to reach its target frame rate.</summary>
    bool PacesFrames { get; }
}
