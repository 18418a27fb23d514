using System.Collections.Concurrent;

namespace Quellmark.Engine.Desktop.Tests;

/// <summary>
/// The one thread every window test runs on: the window's drawing context belongs to the thread that
/// made it, and tests of a collection may otherwise run on any thread of the pool.
/// </summary>
public sealed class WindowThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;

    public WindowThread()
    {
        thread = new Thread(() => { foreach (var item in work.GetConsumingEnumerable()) item(); }) { IsBackground = true, Name = "window tests" };
        thread.Start();
    }

    /// <summary>Runs <paramref name="body"/> on the window thread and waits for it (a minute at most).</summary>
    public void Run(Action body)
    {
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        work.Add(() =>
        {
            try { body(); }
            catch (Exception e) { failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        if (!done.Wait(TimeSpan.FromMinutes(1))) throw new TimeoutException("A window test did not finish within a minute.");
        failure?.Throw();
    }

    public void Dispose() => work.CompleteAdding();
}
