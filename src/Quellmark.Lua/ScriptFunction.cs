using Quellmark.Lua.Binding;
using Quellmark.Lua.Native;

namespace Quellmark.Lua;

/// <summary>
/// A script function held by host code. Call it with up to three typed arguments, or invoke it and read
/// its first result as a declared type. A script error surfaces as a <see cref="ScriptException"/>.
/// </summary>
public sealed class ScriptFunction : ScriptRef
{
    internal ScriptFunction(LuaState state, int reference) : base(state, reference) { }

    public void Call()
    {
        int top = Begin(out var L);
        State.ProtectedCall(L, top, 0, 0);
    }

    public void Call<T1>(T1 a1)
    {
        int top = Begin(out var L);
        State.PushArguments(L, top, a1);
        State.ProtectedCall(L, top, 1, 0);
    }

    public void Call<T1, T2>(T1 a1, T2 a2)
    {
        int top = Begin(out var L);
        State.PushArguments(L, top, a1, a2);
        State.ProtectedCall(L, top, 2, 0);
    }

    public void Call<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        int top = Begin(out var L);
        State.PushArguments(L, top, a1, a2, a3);
        State.ProtectedCall(L, top, 3, 0);
    }

    public R? Invoke<R>()
    {
        int top = Begin(out var L);
        State.ProtectedCall(L, top, 0, 1, keepResults: true);
        return State.TakeResult<R>(L, top);
    }

    public R? Invoke<T1, R>(T1 a1)
    {
        int top = Begin(out var L);
        State.PushArguments(L, top, a1);
        State.ProtectedCall(L, top, 1, 1, keepResults: true);
        return State.TakeResult<R>(L, top);
    }

    public R? Invoke<T1, T2, R>(T1 a1, T2 a2)
    {
        int top = Begin(out var L);
        State.PushArguments(L, top, a1, a2);
        State.ProtectedCall(L, top, 2, 1, keepResults: true);
        return State.TakeResult<R>(L, top);
    }

    public R? Invoke<T1, T2, T3, R>(T1 a1, T2 a2, T3 a3)
    {
        int top = Begin(out var L);
        State.PushArguments(L, top, a1, a2, a3);
        State.ProtectedCall(L, top, 3, 1, keepResults: true);
        return State.TakeResult<R>(L, top);
    }

    /// <summary>Leaves the traceback handler and the function on the stack; returns the top before them.</summary>
    private int Begin(out IntPtr L)
    {
        L = State.Enter();
        int top = LuaNative.lua_gettop(L);
        State.PushTraceback(L);
        try { PushValue(); }
        catch
        {
            LuaNative.lua_settop(L, top);
            throw;
        }
        return top;
    }

    /// <summary>Whether both handles hold the same script function (two handles may hold one function).</summary>
    public bool IsSameFunction(ScriptFunction other)
    {
        if (State != other.State || !IsAlive || !other.IsAlive) return false;
        var L = PushValue();
        other.PushValue();
        bool same = LuaNative.lua_rawequal(L, -1, -2) != 0;
        LuaNative.lua_pop(L, 2);
        return same;
    }
}
