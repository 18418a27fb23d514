/*
 * Drives GameRuntime with a clock that advances a fixed amount per frame, so times and step counts
 * can be predicted exactly. The tests cover scaled and real time, fixed steps, work posted from
 * other threads and the limits of FrameRunner. FixedCounter is the probe: attached to a scene
 * object, it counts the fixed updates each frame brings.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Tests.Core;

public class FrameLoopTests
{
    [Fact]
    public void TimeScaleZeroFreezesGameTimeAndFixedStepsButNotRealTime()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.05));
        var counter = new SceneObject(runtime, "c").AddComponent<FixedCounter>();
        runtime.RunFrame();
        runtime.Time.TimeScale = 0;
        runtime.RunFrame();
        runtime.RunFrame();
        // Only the first frame ran at normal scale, so game time stays at 0.05 while real time
        // counts all three frames.
        Assert.Equal(0.05, runtime.Time.Time, 6);
        Assert.Equal(0.15, runtime.Time.UnscaledTime, 6);
        Assert.Equal(0f, runtime.Time.DeltaTime);
        Assert.Equal(0.05f, runtime.Time.UnscaledDeltaTime, 5);
        Assert.Equal(2, counter.Steps); // 0.05 s of game time holds two 0.02 s steps
    }

    /// <summary>
    /// Leftover time carries over. At 0.05 a frame, two 0.02 steps leave 0.01, and the next frame's
    /// 0.06 holds three. A one-second frame counts as 0.3333: 16 steps leave 0.0133, then 0.3467
    /// gives 17.
    /// </summary>
    [Theory]
    [InlineData(0.02, new[] { 1, 1, 1, 1 })]
    [InlineData(0.05, new[] { 2, 3, 2, 3 })]
    [InlineData(0.01, new[] { 0, 1, 0, 1 })]
    [InlineData(1.0, new[] { 16, 17, 17, 16 })] // stalls are clamped to a third of a second
    public void FixedStepsPerFrameFollowTheAccumulatedGameTime(double frame, int[] expected)
    {
        var runtime = new GameRuntime(new FixedFrameClock(frame));
        var counter = new SceneObject(runtime, "c").AddComponent<FixedCounter>();
        var perFrame = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            int before = counter.Steps;
            runtime.RunFrame();
            perFrame.Add(counter.Steps - before);
        }
        Assert.Equal(expected, perFrame);
    }

    [Fact]
    public void WorkPostedFromAnotherThreadRunsAtTheStartOfTheNextFrame()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        int ranOn = -1;
        var worker = new Thread(() => runtime.MainThread.Post(() => ranOn = Environment.CurrentManagedThreadId));
        worker.Start();
        // Joining guarantees the work is queued before the check, so −1 shows that posting alone
        // does not run it.
        worker.Join();
        Assert.Equal(-1, ranOn);
        runtime.RunFrame();
        Assert.Equal(Environment.CurrentManagedThreadId, ranOn);
    }

    [Fact]
    public void TheLoopRefusesToRunOffItsThread()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        Exception? error = null;
        // Caught on the worker itself, because an exception escaping a thread would end the test
        // process.
        var worker = new Thread(() => { try { runtime.RunFrame(); } catch (Exception e) { error = e; } });
        worker.Start();
        worker.Join();
        Assert.IsType<InvalidOperationException>(error);
    }

    [Fact]
    public void FrameRunnerStopsAtItsLimitsAndOnQuit()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.1));
        Assert.Equal(30, new FrameRunner(runtime) { MaxFrames = 30 }.Run());
        var timed = new GameRuntime(new FixedFrameClock(0.1));
        // Nine frames reach 0.9 seconds, still under 0.95, so a tenth runs.
        Assert.Equal(10, new FrameRunner(timed) { MaxSeconds = 0.95 }.Run());
        var quitting = new GameRuntime(new FixedFrameClock(0.1));
        // The callback returns true throughout, so the quit request alone ends the run, and the
        // third frame still counts.
        Assert.Equal(3, new FrameRunner(quitting) { AfterFrame = r => { if (r.Time.FrameCount == 3) r.RequestQuit(); return true; } }.Run());
    }

    private sealed class FixedCounter : Component
    {
        public int Steps;

        protected override void OnFixedUpdate() => Steps++;
    }
}
