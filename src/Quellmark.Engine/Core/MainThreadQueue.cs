using System.Collections.Concurrent;

namespace Quellmark.Engine.Core;

/// <summary>
/// Work handed to the main thread from anywhere (socket and HTTP completions); the loop runs it at
/// the start of the next frame, in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly int ownerThread;

    public MainThreadQueue(int ownerThread) => this.ownerThread = ownerThread;

    public bool IsMainThread => Environment.CurrentManagedThreadId == ownerThread;

    public int Count => pending.Count;

    public void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        pending.Enqueue(work);
    }

    /// <summary>Throws unless called on the thread that owns the loop.</summary>
    public void AssertMainThread(string what)
    {
        if (!IsMainThread)
            throw new InvalidOperationException($"{what} must be called on the main thread; post it with MainThreadQueue.Post instead.");
    }

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next frame.</summary>
    internal void Drain(Action<Exception> onError)
    {
        int count = pending.Count;
        for (int i = 0; i < count && pending.TryDequeue(out var work); i++)
        {
            try { work(); }
            catch (Exception e) { onError(e); }
        }
    }
}
