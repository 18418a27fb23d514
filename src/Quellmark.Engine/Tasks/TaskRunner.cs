/*
 * Keeps started tasks in one list and resumes them in three phases: fixed step, after update and
 * end of frame. Start runs a routine to its first wait; FrameTask.Step then passes the yielded
 * value to Schedule, which records the wait on the task. Each Resume pass asks IsDue about the
 * waiting tasks and steps those that are ready, which schedules their next wait. Ended tasks are
 * only flagged through removedAny and stay listed until Compact drops them.
 */
using System.Collections;
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Tasks;

/// <summary>
/// Every running <see cref="FrameTask"/> of a runtime. Tasks resume in the order they were started;
/// a task never resumes twice in one phase of one frame.
/// </summary>
public sealed class TaskRunner
{
    private readonly GameRuntime runtime;
    private readonly List<FrameTask> tasks = new();
    /// <summary>
    /// Set when a task is seen to have ended, so Compact can skip its scan otherwise.
    /// </summary>
    private bool removedAny;

    internal TaskRunner(GameRuntime runtime) => this.runtime = runtime;

    public int RunningCount => tasks.Count;

    /// <summary>Starts a routine: it runs at once up to its first wait. An owner's destruction ends it.</summary>
    public FrameTask Start(IEnumerator routine, Component? owner = null)
    {
        ArgumentNullException.ThrowIfNull(routine);
        runtime.MainThread.AssertMainThread("Starting a task");
        if (owner is not null && (owner.IsDestroyed || !owner.Owner.ActiveInHierarchy))
            throw new InvalidOperationException($"Cannot start a task on {owner}: its object is inactive or destroyed.");
        // The task is listed before its first step, so a task started inside that step comes after
        // it in resume order. A routine that never waits is returned already ended.
        var task = new FrameTask(routine, owner);
        tasks.Add(task);
        if (!task.Step(this)) removedAny = true;
        return task;
    }

    internal void Schedule(FrameTask task, object? wait)
    {
        var time = runtime.Time;
        task.Condition = null;
        task.Awaited = null;
        // Default for waits resumed after update: even a zero-second wait lasts until the next
        // frame.
        task.ResumeNotBeforeFrame = time.FrameCount + 1;
        switch (wait)
        {
            case null:
                task.Wait = TaskWait.NextFrame;
                break;
            case WaitForEndOfFrame:
                task.Wait = TaskWait.EndOfFrame;
                // Yielded during frame 10's update, this resumes at the end of frame 10; yielded
                // within the end-of-frame phase, it resumes in frame 11.
                task.ResumeNotBeforeFrame = runtime.InEndOfFramePhase ? time.FrameCount + 1 : time.FrameCount;
                break;
            case WaitForFixedStep:
                task.Wait = TaskWait.FixedStep;
                // The current frame is allowed because a later fixed step may run within it; the
                // strict comparison in IsDue keeps the task out of the step it yielded in.
                task.ResumeNotBeforeFrame = time.FrameCount;
                task.WaitUntilTime = time.FixedTime; // any later fixed step
                break;
            case WaitForSeconds s:
                task.Wait = TaskWait.GameSeconds;
                task.WaitUntilTime = time.Time + s.Seconds;
                break;
            case WaitForRealSeconds r:
                task.Wait = TaskWait.RealSeconds;
                task.WaitUntilTime = time.UnscaledTime + r.Seconds;
                break;
            case IFrameWait condition:
                task.Wait = TaskWait.Condition;
                task.Condition = condition;
                break;
            case FrameTask other:
                task.Wait = TaskWait.Task;
                task.Awaited = other;
                break;
            default:
                task.Wait = TaskWait.NextFrame; // any other value waits one frame
                break;
        }
    }

    internal void ReportError(FrameTask task, Exception e)
    {
        runtime.Log.Error($"A task of {(task.Owner?.ToString() ?? "the runtime")} ended with an error: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    internal void ResumeFixedStep() => Resume(Phase.FixedStep);

    internal void ResumeAfterUpdate() => Resume(Phase.AfterUpdate);

    internal void ResumeEndOfFrame() => Resume(Phase.EndOfFrame);

    private enum Phase { FixedStep, AfterUpdate, EndOfFrame }

    private void Resume(Phase phase)
    {
        if (tasks.Count == 0) return;
        long frame = runtime.Time.FrameCount;
        // The index loop tolerates tasks appended by Step, where a foreach would throw.
        int count = tasks.Count; // tasks started during this pass already ran to their first wait
        for (int i = 0; i < count; i++)
        {
            var task = tasks[i];
            if (!task.IsRunning) { removedAny = true; continue; }
            if (task.ResumeNotBeforeFrame > frame) continue;
            bool due;
            // KeepWaiting can run caller code, so an exception there ends only this task and the
            // pass goes on.
            try { due = IsDue(task, phase); }
            catch (Exception e) { task.Stop(); ReportError(task, e); removedAny = true; continue; }
            if (due && !task.Step(this)) removedAny = true;
        }
    }

    /// <summary>
    /// A task awaiting another can resume in the very pass that ends it if it sits later in the
    /// list; otherwise it waits for the next frame's pass.
    /// </summary>
    private bool IsDue(FrameTask task, Phase phase)
    {
        var time = runtime.Time;
        return phase switch
        {
            Phase.FixedStep => task.Wait == TaskWait.FixedStep && time.FixedTime > task.WaitUntilTime,
            Phase.EndOfFrame => task.Wait == TaskWait.EndOfFrame,
            _ => task.Wait switch
            {
                TaskWait.NextFrame => true,
                TaskWait.GameSeconds => time.Time >= task.WaitUntilTime,
                TaskWait.RealSeconds => time.UnscaledTime >= task.WaitUntilTime,
                TaskWait.Condition => !task.Condition!.KeepWaiting,
                TaskWait.Task => !task.Awaited!.IsRunning,
                _ => false,
            },
        };
    }

    internal void StopOwnedBy(Component owner)
    {
        // Stopped tasks are left in the list, since removing them here would break the
        // enumeration.
        foreach (var task in tasks)
            if (task.Owner == owner && task.IsRunning) { task.Stop(); removedAny = true; }
    }

    internal void StopOwnedByObject(SceneObject obj)
    {
        foreach (var task in tasks)
            if (task.IsRunning && task.Owner is { } owner && owner.Owner == obj) { task.Stop(); removedAny = true; }
    }

    /// <summary>
    /// Must not run during a Resume pass: removal shifts the indexes and can leave fewer tasks than
    /// the count taken at its start.
    /// </summary>
    internal void Compact()
    {
        if (!removedAny) return;
        tasks.RemoveAll(static t => !t.IsRunning);
        removedAny = false;
    }
}
