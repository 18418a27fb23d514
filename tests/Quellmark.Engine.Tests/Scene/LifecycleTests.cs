/*
 * Pins the order in which a GameRuntime calls component callbacks, and the moment at which
 * creation, destruction and scene changes take effect. A test builds objects on its runtime and
 * attaches Recorder components that write to one shared journal. What the journal holds before
 * RunFrame happened at once; RunFrame then plays one frame of 0.02 and the journal is compared
 * with the expected order. Clearing it in between narrows the check to one phase. xUnit makes a
 * new instance of the class for each test, so runtime and journal start fresh.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Tests.Scene;

public class LifecycleTests
{
    private readonly GameRuntime runtime = new(new FixedFrameClock(0.02));
    private readonly List<string> journal = new();

    /// <summary>
    /// The recorder is filled in before AddComponent, because on an active object that call already
    /// runs OnCreated and OnEnabled, which write to Journal and use WhenCreated.
    /// </summary>
    private Recorder Add(SceneObject obj, string label, Action<Recorder>? whenCreated = null)
    {
        var r = new Recorder { Journal = journal, Label = label, WhenCreated = whenCreated };
        return obj.AddComponent(r);
    }

    [Fact]
    public void CallbacksRunInLifecycleOrder()
    {
        var obj = new SceneObject(runtime, "a");
        Add(obj, "a");
        Assert.Equal(new[] { "a.created", "a.enabled" }, journal);
        journal.Clear();

        runtime.RunFrame();
        // One frame of 0.02 holds exactly one fixed step here, placed after start and before
        // update.
        Assert.Equal(new[] { "a.start", "a.fixed", "a.update", "a.late" }, journal);
    }

    [Fact]
    public void ComponentAddedDuringAnothersCreationIsCreatedAtOnceAndInOrder()
    {
        var obj = new SceneObject(runtime, "root");
        Add(obj, "outer", r => Add(r.Owner, "inner"));
        // The creation of outer adds inner, whose own creation and enabling finish inside that
        // nested AddComponent. Only then does OnCreated of outer return and outer get enabled, so
        // inner is enabled first and also starts first.
        Assert.Equal(new[] { "outer.created", "inner.created", "inner.enabled", "outer.enabled" }, journal);
        journal.Clear();
        runtime.RunFrame();
        Assert.Equal(new[] { "inner.start", "outer.start" }, journal.Where(j => j.EndsWith("start")));
    }

    [Fact]
    public void DestructionWaitsForTheEndOfTheFrame()
    {
        var obj = new SceneObject(runtime, "doomed");
        var child = new SceneObject("child", obj);
        Add(obj, "p");
        Add(child, "c");
        runtime.RunFrame();
        journal.Clear();

        obj.Destroy();
        // Destroy only marks the object: IsAlive turns false at once, while IsDestroyed and the
        // tree stay as they were until the frame ends, so the child can still be found.
        Assert.False(obj.IsDestroyed);
        Assert.False(obj.IsAlive);
        Assert.Same(child, obj.Find("child"));

        runtime.RunFrame();
        Assert.True(obj.IsDestroyed && child.IsDestroyed);
        Assert.Empty(runtime.Scenes.Current.Roots);
        // Still updated in the frame of its destruction, then disabled and destroyed parent first.
        Assert.Equal(new[] { "p.fixed", "c.fixed", "p.update", "c.update", "p.late", "c.late", "p.disabled", "c.disabled", "p.destroyed", "c.destroyed" }, journal);
    }

    [Fact]
    public void InactiveObjectsDeferCreationUntilActivatedAndDeactivationDisables()
    {
        var obj = new SceneObject(runtime, "o");
        obj.SetActive(false);
        Add(obj, "x");
        Assert.Empty(journal);
        obj.SetActive(true);
        Assert.Equal(new[] { "x.created", "x.enabled" }, journal);
        obj.SetActive(false);
        runtime.RunFrame();
        // There is no x.start, since the object was already inactive again when the only frame was
        // played.
        Assert.Equal(new[] { "x.created", "x.enabled", "x.disabled" }, journal);
    }

    [Fact]
    public void DisabledComponentGetsNoFrameCallbacksAndStartsWhenEnabled()
    {
        var obj = new SceneObject(runtime, "o");
        var r = Add(obj, "x");
        r.Enabled = false;
        runtime.RunFrame();
        Assert.Equal(new[] { "x.created", "x.enabled", "x.disabled" }, journal);
        journal.Clear();
        // The start is put off, not lost: it comes in the first frame the component spends
        // enabled, ahead of that frame's other callbacks.
        r.Enabled = true;
        runtime.RunFrame();
        Assert.Equal(new[] { "x.enabled", "x.start", "x.fixed", "x.update", "x.late" }, journal);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsAndUpdatesNextFrame()
    {
        var obj = new SceneObject(runtime, "o");
        // The recorder is added from inside OnUpdate. It is created and enabled within that call,
        // yet it gets no callback from the running frame, not even the late update that is still
        // to come.
        obj.AddComponent(new Spawner(() => Add(obj, "late-comer")));
        runtime.RunFrame();
        Assert.Equal(new[] { "late-comer.created", "late-comer.enabled" }, journal);
        journal.Clear();
        runtime.RunFrame();
        Assert.Equal(new[] { "late-comer.start", "late-comer.fixed", "late-comer.update", "late-comer.late" }, journal);
    }

    [Fact]
    public void ApplicationPauseReachesComponents()
    {
        Add(new SceneObject(runtime, "o"), "x");
        journal.Clear();
        runtime.SetApplicationPaused(true);
        // Repeating the same state is no change, so it sends no second x.paused.
        runtime.SetApplicationPaused(true);
        runtime.SetApplicationPaused(false);
        Assert.Equal(new[] { "x.paused", "x.resumed" }, journal);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndOthersStillRun()
    {
        var logged = new List<string>();
        runtime.Log.MessageReceived += (m, _, _) => logged.Add(m);
        var obj = new SceneObject(runtime, "o");
        obj.AddComponent(new Spawner(() => throw new InvalidOperationException("boom")));
        Add(obj, "after");
        runtime.RunFrame();
        // The exception does not leave RunFrame; its text arrives as a log message and the frame
        // goes on to the other component.
        Assert.Contains(logged, m => m.Contains("boom"));
        Assert.Contains("after.update", journal);
    }

    [Fact]
    public void FindWalksRelativePathsAndReparentingKeepsTheTreeConsistent()
    {
        var root = new SceneObject(runtime, "root");
        var a = new SceneObject("a", root);
        var b = new SceneObject("b", a);
        Assert.Same(b, root.Find("a/b"));
        // An empty path gives the object itself. A path on an object starts at its children, while
        // one on a scene starts with the name of a root.
        Assert.Same(root, root.Find(""));
        Assert.Null(root.Find("a/missing"));
        Assert.Same(b, runtime.Scenes.Current.Find("root/a/b"));

        b.SetParent(root, 0);
        Assert.Equal(new[] { "b", "a" }, root.Children.Select(c => c.Name));
        // b is now a child of root, so putting root under b would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(b));
    }

    [Fact]
    public void LoadingASceneReplacesTheCurrentOneAtTheEndOfTheFrame()
    {
        runtime.Scenes.Register("first", s => Add(new SceneObject(runtime, "one"), "one"));
        runtime.Scenes.Register("second", s => new SceneObject(runtime, "two"));
        runtime.Scenes.LoadNow("first");
        // LoadNow switches at once, whereas Load only records the request: first stays current
        // until the end of the next frame, when its objects are destroyed. An unknown name is
        // refused by Load itself, without waiting for a frame.
        runtime.Scenes.Load("second");
        Assert.Equal("first", runtime.Scenes.Current.Name);
        runtime.RunFrame();
        Assert.Equal("second", runtime.Scenes.Current.Name);
        Assert.Equal(new[] { "two" }, runtime.Scenes.Current.Roots.Select(r => r.Name));
        Assert.Contains("one.destroyed", journal);
        Assert.Throws<ArgumentException>(() => runtime.Scenes.Load("missing"));
    }

    /// <summary>
    /// Runs the given action in its first OnUpdate and does nothing in later ones.
    /// </summary>
    private sealed class Spawner : Component
    {
        private Action? once;

        public Spawner(Action once) => this.once = once;

        protected override void OnUpdate()
        {
            var action = once;
            // Cleared before the call, so an action that throws is not run again in the next
            // frame.
            once = null;
            action?.Invoke();
        }
    }
}
