/*
 * Forwards the component's frame callbacks to three functions fetched from the looper table of a
 * launched Lua state. Attach takes the handles; OnUpdate, OnLateUpdate and OnFixedUpdate do
 * nothing before that or once the state is closed. A ScriptException is logged with its Lua
 * traceback and the handle is kept, so the beat is called again next time.
 */
using Quellmark.Engine.Scene;

namespace Quellmark.Lua.Looping;

/// <summary>
/// Raises the scripts' "UpdateBeat", "LateUpdateBeat" and "FixedUpdateBeat" each frame with the scaled
/// and unscaled frame time, and releases the handles dropped unreleased since the last frame.
/// </summary>
public sealed class ScriptLooper : Component
{
    private ScriptFunction? update;
    private ScriptFunction? late;
    private ScriptFunction? fixedStep;

    public LuaState? State { get; private set; }

    /// <summary>Hands the looper its state; the state must be launched.</summary>
    public void Attach(LuaState state)
    {
        var looper = state.Looper ?? throw new InvalidOperationException("Launch the Lua state before attaching a looper to it.");
        // Runs while State is still the old one, because ReleaseHandles checks that state before
        // disposing its handles. The throw above comes first, so a failed attach leaves the
        // earlier attachment as it was.
        ReleaseHandles();
        State = state;
        update = looper.Get<ScriptFunction>("update");
        late = looper.Get<ScriptFunction>("late");
        fixedStep = looper.Get<ScriptFunction>("fixed");
    }

    protected override void OnUpdate()
    {
        if (!Ready(update)) return;
        State!.ReleaseQueued();
        var t = Runtime.Time;
        try { update!.Call(t.DeltaTime, t.UnscaledDeltaTime, t.Time); }
        catch (ScriptException e) { Failed("UpdateBeat", e); }
    }

    protected override void OnLateUpdate()
    {
        if (!Ready(late)) return;
        var t = Runtime.Time;
        try { late!.Call(t.DeltaTime, t.UnscaledDeltaTime); }
        catch (ScriptException e) { Failed("LateUpdateBeat", e); }
    }

    protected override void OnFixedUpdate()
    {
        if (!Ready(fixedStep)) return;
        try { fixedStep!.Call(Runtime.Time.FixedDeltaTime); }
        catch (ScriptException e) { Failed("FixedUpdateBeat", e); }
    }

    private bool Ready(ScriptFunction? beat) => beat is not null && State is { IsClosed: false };

    private void Failed(string beat, ScriptException e) => Runtime.Log.Error($"{beat} failed: {e.LuaTraceback}");

    protected override void OnDestroyed() => ReleaseHandles();

    private void ReleaseHandles()
    {
        // Handles of a closed state are dropped without Dispose; clearing the fields then makes
        // Ready false.
        if (State is { IsClosed: false })
        {
            update?.Dispose();
            late?.Dispose();
            fixedStep?.Dispose();
        }
        update = late = fixedStep = null;
    }
}
