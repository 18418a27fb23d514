using System.Collections;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Tasks;

/// <summary>
/// A step-wise routine driven by the frame loop. Each value it yields says what to wait for: null for
/// the next frame, <see cref="WaitForEndOfFrame"/>, <see cref="WaitForFixedStep"/>, <see cref="WaitForSeconds"/>,
/// <see cref="WaitForRealSeconds"/>, any <see cref="IFrameWait"/>, another routine (run to its end first) or
/// another <see cref="FrameTask"/> (waited for).
/// </summary>
public sealed class FrameTask
{
    private readonly Stack<IEnumerator> routines = new();
    private bool stepping;

    internal FrameTask(IEnumerator routine, Component? owner)
    {
        routines.Push(routine);
        Owner = owner;
    }

    public Component? Owner { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>The error that ended the task, if one did.</summary>
    public Exception? Error { get; private set; }

    internal TaskWait Wait;
    internal double WaitUntilTime;
    internal long ResumeNotBeforeFrame;
    internal IFrameWait? Condition;
    internal FrameTask? Awaited;

    /// <summary>
    /// Ends the task where it stands; it is never resumed again. Its routines are disposed, so their
    /// finally blocks (handles released, files closed) run now rather than never.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Condition = null;
        Awaited = null;
        // A routine that stops its own task is still inside MoveNext; Step disposes it once that returns.
        if (!stepping) DisposeRoutines();
    }

    private void DisposeRoutines()
    {
        while (routines.TryPop(out var routine)) (routine as IDisposable)?.Dispose();
    }

    /// <summary>Runs until the next wait; false when the task has ended.</summary>
    internal bool Step(TaskRunner runner)
    {
        while (IsRunning)
        {
            var top = routines.Peek();
            bool more;
            stepping = true;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                stepping = false;
                Error = e;
                Stop();
                runner.ReportError(this, e);
                return false;
            }
            stepping = false;
            if (!IsRunning)
            {
                // the routine stopped its own task
                DisposeRoutines();
                return false;
            }
            if (!more)
            {
                routines.Pop();
                if (routines.Count == 0) { Stop(); return false; }
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                routines.Push(nested);
                continue;
            }
            if (top.Current is FrameTask { IsRunning: false }) continue; // nothing left to wait for
            runner.Schedule(this, top.Current);
            return true;
        }
        return false;
    }
}
