/*
 * Pins the frame and phase in which tasks resume, and what ends them. A task is an IEnumerator
 * started through the host component; each value it yields says what to wait for. Steps notes
 * every wait it has got past together with the frame count, so "null@2" means that a null wait
 * ended in frame 2. RunFrame moves the clock by 0.1 and the count by one, which makes the expected
 * frame numbers exact. The tests about endings look at IsRunning, Error and the finally blocks
 * instead.
 */
using System.Collections;
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Tasks;

namespace Quellmark.Engine.Tests.Tasks;

public class FrameTaskTests
{
    private readonly GameRuntime runtime = new(new FixedFrameClock(0.1));
    private readonly List<string> journal = new();
    private readonly Host host;

    /// <summary>
    /// Built here because a field initialiser cannot use runtime, another instance field.
    /// </summary>
    public FrameTaskTests() => host = new SceneObject(runtime, "host").AddComponent<Host>();

    private IEnumerator Steps(params object?[] waits)
    {
        journal.Add($"begin@{runtime.Time.FrameCount}");
        foreach (var wait in waits)
        {
            yield return wait;
            journal.Add($"{wait?.GetType().Name ?? "null"}@{runtime.Time.FrameCount}");
        }
    }

    [Fact]
    public void ATaskRunsAtOnceUpToItsFirstWaitAndResumesOncePerFrame()
    {
        host.StartTask(Steps(null, null));
        // StartTask runs the routine up to its first yield before it returns, hence the entry in
        // frame 0.
        Assert.Equal(new[] { "begin@0" }, journal);
        runtime.RunFrame();
        runtime.RunFrame();
        Assert.Equal(new[] { "begin@0", "null@1", "null@2" }, journal);
    }

    [Fact]
    public void GameSecondsWaitHonoursTheTimeScaleAndRealSecondsDoNot()
    {
        host.StartTask(Steps(new WaitForSeconds(0.25)));
        host.StartTask(Steps(new WaitForRealSeconds(0.25)));
        runtime.Time.TimeScale = 0;
        for (int i = 0; i < 5; i++) runtime.RunFrame();
        // At 0.1 a frame, 0.25 is first passed in the third frame (0.3). Game time stands still at
        // scale 0, so the other wait gains nothing in frames 1 to 5 and needs three more, ending
        // in frame 8.
        Assert.Contains("WaitForRealSeconds@3", journal);
        Assert.DoesNotContain(journal, j => j.StartsWith("WaitForSeconds"));
        runtime.Time.TimeScale = 1;
        for (int i = 0; i < 3; i++) runtime.RunFrame();
        Assert.Contains("WaitForSeconds@8", journal);
    }

    [Fact]
    public void EndOfFrameAndFixedStepWaitsResumeInTheirPhases()
    {
        var probe = host.Owner.AddComponent<PhaseProbe>();
        probe.Journal = journal;
        host.StartTask(Steps(WaitForEndOfFrame.Instance, WaitForFixedStep.Instance));
        runtime.RunFrame();
        runtime.RunFrame();
        // The first wait ends after the late update of frame 1. The fixed step of that frame is
        // over by then, so the second wait ends in frame 2, ahead of its late update.
        Assert.Equal(new[] { "begin@0", "late@1", "WaitForEndOfFrame@1", "WaitForFixedStep@2", "late@2" }, journal.Where(j => !j.StartsWith("update")).ToArray());
    }

    [Fact]
    public void NestedRoutinesConditionsAndOtherTasksAreWaitedFor()
    {
        bool ready = false;
        // The cast makes an array holding one null; a bare null would be taken as the array itself
        // and break the foreach in Steps.
        var inner = host.StartTask(Steps((object?)null));
        host.StartTask(Outer());
        IEnumerator Outer()
        {
            yield return Steps((object?)null);
            yield return new WaitUntil(() => ready);
            yield return inner;
            journal.Add("outer-done");
        }
        for (int i = 0; i < 3; i++) runtime.RunFrame();
        Assert.DoesNotContain("outer-done", journal);
        ready = true;
        // One frame is enough: the condition holds, and inner ended long ago, so waiting for it
        // costs no further frame.
        runtime.RunFrame();
        Assert.Contains("outer-done", journal);
    }

    [Fact]
    public void TasksEndWithTheirOwnerAndWithAnError()
    {
        var logged = new List<string>();
        runtime.Log.MessageReceived += (m, _, _) => logged.Add(m);
        var looping = host.StartTask(Forever());
        var failing = host.StartTask(Failing());
        runtime.RunFrame();
        Assert.False(failing.IsRunning);
        // The exception stays on the task and is logged, but does not leave RunFrame.
        Assert.IsType<InvalidOperationException>(failing.Error);
        Assert.Contains(logged, m => m.Contains("task failed here"));

        host.Owner.Destroy();
        // Destroy takes effect at the end of a frame, so the looping task ends only after this
        // one.
        runtime.RunFrame();
        Assert.False(looping.IsRunning);
        Assert.Equal(0, runtime.Tasks.RunningCount);

        static IEnumerator Forever() { while (true) yield return null; }
        static IEnumerator Failing() { yield return null; throw new InvalidOperationException("task failed here"); }
    }

    [Fact]
    public void DeactivatingTheOwnerStopsItsTasksButDisablingTheComponentDoesNot()
    {
        var kept = host.StartTask(Steps(null, null, null));
        host.Enabled = false;
        runtime.RunFrame();
        Assert.True(kept.IsRunning);
        host.Owner.SetActive(false);
        // Deactivating stops the task at once, with no frame in between.
        Assert.False(kept.IsRunning);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("owner destroyed")]
    [InlineData("stops itself")]
    public void AStoppedTaskRunsTheFinallyBlocksOfItsRoutinesOnce(string how)
    {
        FrameTask? task = null;
        task = host.StartTask(Outer());
        runtime.RunFrame();
        Assert.Empty(journal);

        if (how == "stopped") task.Stop();
        else if (how == "owner destroyed") host.Owner.Destroy();
        runtime.RunFrame();
        // The extra frame would reveal a finally block that runs a second time.
        runtime.RunFrame();

        Assert.False(task.IsRunning);
        Assert.Equal(new[] { "inner released", "outer released" }, journal);

        IEnumerator Outer()
        {
            try { yield return Inner(); }
            finally { journal.Add("outer released"); }
        }

        IEnumerator Inner()
        {
            try
            {
                // These waits keep the loop for a later frame, when StartTask has returned and
                // task is set, as the call to Stop needs.
                yield return null;
                yield return null;
                while (true)
                {
                    if (how == "stops itself") task!.Stop();
                    yield return null;
                }
            }
            finally { journal.Add("inner released"); }
        }
    }

    private sealed class Host : Component { }

    private sealed class PhaseProbe : Component
    {
        public List<string> Journal = new();

        protected override void OnUpdate() => Journal.Add($"update@{Runtime.Time.FrameCount}");

        protected override void OnLateUpdate() => Journal.Add($"late@{Runtime.Time.FrameCount}");
    }
}
