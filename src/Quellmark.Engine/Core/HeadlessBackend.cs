namespace Quellmark.Engine.Core;

/// <summary>No window, no input, nothing drawn: the loop, layout and hit tests still run.</summary>
public sealed class HeadlessBackend : IFrameBackend
{
    public static readonly HeadlessBackend Instance = new();

    public void BeginFrame(GameRuntime runtime) { }

    public void Render(GameRuntime runtime) { }

    public bool CloseRequested => false;
}
