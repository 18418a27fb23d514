namespace Quellmark.Engine.Tasks;

/// <summary>Something a task can wait for that is polled once per frame, after the frame callbacks (a request, a condition).</summary>
public interface IFrameWait
{
    bool KeepWaiting { get; }
}
