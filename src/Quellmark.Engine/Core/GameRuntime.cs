using Quellmark.Engine.Logging;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Tasks;

namespace Quellmark.Engine.Core;

/// <summary>
/// One running game: its clocks, scenes, component lifecycle, tasks, log and services, all owned by
/// the thread that created it. <see cref="RunFrame"/> is the whole frame; a window and a headless run
/// differ only in their <see cref="IFrameBackend"/> and their <see cref="IFrameClock"/>.
/// </summary>
public sealed partial class GameRuntime
{
    [ThreadStatic] private static GameRuntime? current;

    private readonly Action<Exception> logException;
    private double fixedAccumulator;
    private bool paused;

    public GameRuntime(IFrameClock? clock = null, IFrameBackend? backend = null)
    {
        Clock = clock ?? new RealFrameClock();
        Backend = backend ?? HeadlessBackend.Instance;
        MainThread = new MainThreadQueue(Environment.CurrentManagedThreadId);
        Log = new LogStream(() => MainThread.IsMainThread);
        logException = Log.Exception;
        Time = new GameTime();
        Lifecycle = new Lifecycle(this);
        Tasks = new TaskRunner(this);
        Scenes = new SceneManager(this);
        current = this;
    }

    /// <summary>The runtime created last on this thread; host statics reach the engine through it.</summary>
    public static GameRuntime Current => current ?? throw new InvalidOperationException("No game runtime runs on this thread; create a GameRuntime first.");

    public static bool HasCurrent => current is not null;

    /// <summary>Makes this runtime the one <see cref="Current"/> returns on this thread (tests that keep several).</summary>
    public void MakeCurrent()
    {
        MainThread.AssertMainThread("Making a runtime current");
        current = this;
    }

    public IFrameClock Clock { get; }

    public IFrameBackend Backend { get; set; }

    public MainThreadQueue MainThread { get; }

    public LogStream Log { get; }

    public GameTime Time { get; }

    public Lifecycle Lifecycle { get; }

    public TaskRunner Tasks { get; }

    public SceneManager Scenes { get; }

    /// <summary>Templates by path, from the folders and bundles the game adds.</summary>
    public Templates.TemplateLibrary Templates { get; } = new();

    /// <summary>Frames per second the loop aims at when it paces itself; 0 or less runs unpaced.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool QuitRequested { get; private set; }

    public bool IsPaused => paused;

    internal bool InEndOfFramePhase { get; private set; }

    /// <summary>Asks the loop to end after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Tells every component that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool value)
    {
        MainThread.AssertMainThread("Pausing the application");
        if (paused == value) return;
        paused = value;
        Lifecycle.RunApplicationPause(value);
        // A paused mobile game may be killed without another frame.
        if (value) SavePendingState();
    }

    /// <summary>Runs one frame whose length the clock gives.</summary>
    public void RunFrame() => RunFrame(Clock.NextFrameDelta());

    /// <summary>Runs one frame of the given real length (seconds).</summary>
    public void RunFrame(double realDelta)
    {
        MainThread.AssertMainThread("Running a frame");
        current = this;
        Time.BeginFrame(realDelta);
        MainThread.Drain(logException);
        Log.DeliverPending();
        Backend.BeginFrame(this);
        Lifecycle.RunPendingStarts();

        fixedAccumulator += Time.ScaledDelta;
        double step = Time.FixedDeltaTime;
        // The tolerance keeps steps of exact multiples (0.02 s frames at 0.02 s steps) from slipping a frame.
        while (fixedAccumulator >= step - 1e-9)
        {
            fixedAccumulator -= step;
            Time.AdvanceFixed();
            Lifecycle.RunFixedUpdate();
            Tasks.ResumeFixedStep();
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunUpdate();
        Tasks.ResumeAfterUpdate();
        Lifecycle.RunLateUpdate();
        Backend.Render(this);

        InEndOfFramePhase = true;
        Tasks.ResumeEndOfFrame();
        InEndOfFramePhase = false;

        Lifecycle.ProcessDestroys();
        Scenes.ApplyPendingLoad();
        Lifecycle.CompactLists();
        Tasks.Compact();
        EndInputFrame();
    }
}
