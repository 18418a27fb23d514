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
        StackValue<T1>.Push(State, L, a1);
        State.ProtectedCall(L, top, 1, 0);
    }

    public void Call<T1, T2>(T1 a1, T2 a2)
    {
        int top = Begin(out var L);
        StackValue<T1>.Push(State, L, a1);
        StackValue<T2>.Push(State, L, a2);
        State.ProtectedCall(L, top, 2, 0);
    }

    public void Call<T1, T2, T3>(T1 a1, T2 a2, T3 a3)
    {
        int top = Begin(out var L);
        StackValue<T1>.Push(State, L, a1);
        StackValue<T2>.Push(State, L, a2);
        StackValue<T3>.Push(State, L, a3);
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
        StackValue<T1>.Push(State, L, a1);
        State.ProtectedCall(L, top, 1, 1, keepResults: true);
        return State.TakeResult<R>(L, top);
    }

    public R? Invoke<T1, T2, R>(T1 a1, T2 a2)
    {
        int top = Begin(out var L);
        StackValue<T1>.Push(State, L, a1);
        StackValue<T2>.Push(State, L, a2);
        State.ProtectedCall(L, top, 2, 1, keepResults: true);
        return State.TakeResult<R>(L, top);
    }

    public R? Invoke<T1, T2, T3, R>(T1 a1, T2 a2, T3 a3)
    {
        int top = Begin(out var L);
        StackValue<T1>.Push(State, L, a1);
        StackValue<T2>.Push(State, L, a2);
        StackValue<T3>.Push(State, L, a3);
        State.ProtectedCall(L, top, 3, 1, keepResults: true);
        return State.TakeResult<R>(L, top);
    }

    /// <summary>Leaves the traceback handler and the function on the stack; returns the top before them.</summary>
    private int Begin(out IntPtr L)
    {
        L = State.Enter();
        int top = LuaNative.lua_gettop(L);
        State.PushTraceback(L);
        PushValue();
        return top;
    }
}
