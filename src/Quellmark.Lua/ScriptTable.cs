using Quellmark.Lua.Binding;
using Quellmark.Lua.Native;

namespace Quellmark.Lua;

/// <summary>A script table held by host code, usually the parameter table a script hands over with a callback.</summary>
public sealed class ScriptTable : ScriptRef
{
    internal ScriptTable(LuaState state, int reference) : base(state, reference) { }

    /// <summary>Reads a field without running metamethods; the type's default when absent.</summary>
    public T? Get<T>(string key)
    {
        var L = PushValue();
        int top = LuaNative.lua_gettop(L);
        LuaNative.lua_pushstring(L, key);
        LuaNative.lua_rawget(L, top);
        try { return StackValue<T>.ReadResult(State, L, top + 1); }
        finally { LuaNative.lua_settop(L, top - 1); }
    }

    public void Set<T>(string key, T value)
    {
        var L = PushValue();
        int top = LuaNative.lua_gettop(L);
        LuaNative.lua_pushstring(L, key);
        StackValue<T>.Push(State, L, value);
        LuaNative.lua_rawset(L, top);
        LuaNative.lua_settop(L, top - 1);
    }

    /// <summary>The raw length of the array part, as the # operator gives it for a plain table.</summary>
    public int Length
    {
        get
        {
            var L = PushValue();
            int n = (int)LuaNative.lua_objlen(L, -1);
            LuaNative.lua_pop(L, 1);
            return n;
        }
    }

    /// <summary>Reads the array element at a 1-based index without running metamethods.</summary>
    public T? At<T>(int index)
    {
        {
            var L = PushValue();
            int top = LuaNative.lua_gettop(L);
            LuaNative.lua_rawgeti(L, top, index);
            try { return StackValue<T>.ReadResult(State, L, top + 1); }
            finally { LuaNative.lua_settop(L, top - 1); }
        }
    }
}
