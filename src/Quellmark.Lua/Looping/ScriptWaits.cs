using System.Collections;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Tasks;

namespace Quellmark.Lua.Looping;

/// <summary>
/// Runs the waits of script coroutines (coroutine.wait for seconds of game time, coroutine.step for
/// frames) as tasks of a host component: they end with it, and a resumed coroutine's error is logged.
/// </summary>
public sealed class ScriptWaits
{
    private readonly Component host;

    private ScriptWaits(Component host) => this.host = host;

    public static void Register(LuaState state, Component host)
    {
        ArgumentNullException.ThrowIfNull(host);
        state.MainThreadCheck("Registering script waits");
        state.WaitHost = new ScriptWaits(host);
    }

    internal void Start(LuaState state, long id, double seconds, int frames) => host.StartTask(Wait(state, id, seconds, frames));

    private IEnumerator Wait(LuaState state, long id, double seconds, int frames)
    {
        if (frames >= 0)
            for (int i = 0; i < Math.Max(frames, 1); i++) yield return null;
        else
            yield return new WaitForSeconds(seconds);
        if (state.IsClosed || state.Looper is not { } looper) yield break;
        using var resume = looper.Get<ScriptFunction>("resume");
        try { resume?.Call((double)id); }
        catch (ScriptException e) { host.Runtime.Log.Error("A script coroutine failed: " + e.LuaTraceback); }
    }
}
