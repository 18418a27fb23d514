using System.Diagnostics;
using Quellmark.Lua.Native;

namespace Quellmark.Lua;

/// <summary>
/// A registry reference to a script value held by host code. Release it with <see cref="Dispose"/>
/// (releasing again does nothing); one dropped unreleased is queued by its finalizer and released on
/// the main thread at the next frame.
/// </summary>
public abstract class ScriptRef : IDisposable
{
    private int reference;

    private protected ScriptRef(LuaState state, int reference)
    {
        State = state;
        this.reference = reference;
        state.CountHandleCreated();
        if (LuaState.TrackHandleOrigins) state.TrackHandle(reference, new StackTrace(2, true).ToString());
    }

    public LuaState State { get; }

    /// <summary>False once released, or once its state is closed.</summary>
    public bool IsAlive => reference != LuaNative.LUA_NOREF && !State.IsClosed;

    internal int Reference => reference;

    /// <summary>Pushes the referenced value; throws when released, closed or called from another thread.</summary>
    internal IntPtr PushValue()
    {
        var L = State.Enter();
        if (reference == LuaNative.LUA_NOREF) throw new ObjectDisposedException(GetType().Name, $"This {GetType().Name} was released; keep the handle until its last use.");
        LuaNative.lua_rawgeti(L, LuaNative.LUA_REGISTRYINDEX, reference);
        return L;
    }

    public void Dispose()
    {
        if (reference == LuaNative.LUA_NOREF)
        {
            State.CountRepeatedRelease();
            return;
        }
        State.MainThreadCheck("Releasing a script handle");
        State.ReleaseReference(reference);
        State.UntrackHandle(reference);
        reference = LuaNative.LUA_NOREF;
        State.CountHandleReleased();
        GC.SuppressFinalize(this);
    }

    ~ScriptRef()
    {
        if (reference == LuaNative.LUA_NOREF) return;
        State.QueueRelease(reference);
        State.CountHandleReleased();
    }
}
