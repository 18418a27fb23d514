namespace Quellmark.Engine.Core;

/// <summary>
/// The edges of the loop that differ between a window and a headless run: reading window and input
/// events before the frame, and drawing after it. Everything between is the same code for both.
/// </summary>
public interface IFrameBackend
{
    /// <summary>Called at the start of every frame, before any callback: poll the window and input.</summary>
    void BeginFrame(GameRuntime runtime);

    /// <summary>The draw pass, after the late callbacks and before end-of-frame tasks.</summary>
    void Render(GameRuntime runtime);

    /// <summary>True once the user closed the window.</summary>
    bool CloseRequested { get; }
}
