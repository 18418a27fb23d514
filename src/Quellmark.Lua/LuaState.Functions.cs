using Quellmark.Lua.Binding;
using static Quellmark.Lua.Native.LuaNative;

namespace Quellmark.Lua;

public sealed partial class LuaState
{
    /// <summary>
    /// A function by dotted name: the part before the last "." names a table reached from the globals,
    /// the part after is its key. Null when a table or the key is missing or holds no function; with
    /// <paramref name="logMiss"/> the miss is logged as "Lua function {name} not exists".
    /// </summary>
    public ScriptFunction? GetFunction(string name, bool logMiss = true)
    {
        var l = Enter();
        int top = lua_gettop(l);
        if (!PushByDottedName(l, name))
        {
            lua_settop(l, top);
            if (logMiss) LogError?.Invoke($"Lua function {name} not exists");
            return null;
        }
        return new ScriptFunction(this, luaL_ref(l, LUA_REGISTRYINDEX));
    }

    /// <summary>Pushes the function of a dotted name; false (stack unbalanced, caller resets) when there is none.</summary>
    private bool PushByDottedName(IntPtr l, string name)
    {
        int dot = name.LastIndexOf('.');
        if (dot < 0) return PushField(l, LUA_GLOBALSINDEX, name) == LUA_TFUNCTION;
        int start = 0;
        int table = LUA_GLOBALSINDEX;
        while (true)
        {
            int next = name.IndexOf('.', start);
            string part = name[start..next];
            if (PushField(l, table, part) != LUA_TTABLE) return false;
            table = lua_gettop(l);
            start = next + 1;
            if (next == dot) break;
        }
        return PushField(l, table, name[(dot + 1)..]) == LUA_TFUNCTION;
    }

    /// <summary>Calls <paramref name="table"/>.<paramref name="function"/> if both exist; false when nothing was called.</summary>
    public bool CallByName(string table, string function)
    {
        var l = Enter();
        int top = lua_gettop(l);
        if (!PushTableFunction(l, top, table, function)) return false;
        ProtectedCall(l, top, 0, 0);
        return true;
    }

    public bool CallByName<T1>(string table, string function, T1 a1)
    {
        var l = Enter();
        int top = lua_gettop(l);
        if (!PushTableFunction(l, top, table, function)) return false;
        StackValue<T1>.Push(this, l, a1);
        ProtectedCall(l, top, 1, 0);
        return true;
    }

    public bool CallByName<T1, T2>(string table, string function, T1 a1, T2 a2)
    {
        var l = Enter();
        int top = lua_gettop(l);
        if (!PushTableFunction(l, top, table, function)) return false;
        StackValue<T1>.Push(this, l, a1);
        StackValue<T2>.Push(this, l, a2);
        ProtectedCall(l, top, 2, 0);
        return true;
    }

    public bool CallByName<T1, T2, T3>(string table, string function, T1 a1, T2 a2, T3 a3)
    {
        var l = Enter();
        int top = lua_gettop(l);
        if (!PushTableFunction(l, top, table, function)) return false;
        StackValue<T1>.Push(this, l, a1);
        StackValue<T2>.Push(this, l, a2);
        StackValue<T3>.Push(this, l, a3);
        ProtectedCall(l, top, 3, 0);
        return true;
    }

    /// <summary>Calls <paramref name="table"/>.<paramref name="function"/> and reads its first result; the default when nothing was called.</summary>
    public R? InvokeByName<R>(string table, string function)
    {
        var l = Enter();
        int top = lua_gettop(l);
        if (!PushTableFunction(l, top, table, function)) return default;
        ProtectedCall(l, top, 0, 1, keepResults: true);
        return TakeResult<R>(l, top);
    }

    public R? InvokeByName<T1, R>(string table, string function, T1 a1)
    {
        var l = Enter();
        int top = lua_gettop(l);
        if (!PushTableFunction(l, top, table, function)) return default;
        StackValue<T1>.Push(this, l, a1);
        ProtectedCall(l, top, 1, 1, keepResults: true);
        return TakeResult<R>(l, top);
    }

    public R? InvokeByName<T1, T2, R>(string table, string function, T1 a1, T2 a2)
    {
        var l = Enter();
        int top = lua_gettop(l);
        if (!PushTableFunction(l, top, table, function)) return default;
        StackValue<T1>.Push(this, l, a1);
        StackValue<T2>.Push(this, l, a2);
        ProtectedCall(l, top, 2, 1, keepResults: true);
        return TakeResult<R>(l, top);
    }

    public R? InvokeByName<T1, T2, T3, R>(string table, string function, T1 a1, T2 a2, T3 a3)
    {
        var l = Enter();
        int top = lua_gettop(l);
        if (!PushTableFunction(l, top, table, function)) return default;
        StackValue<T1>.Push(this, l, a1);
        StackValue<T2>.Push(this, l, a2);
        StackValue<T3>.Push(this, l, a3);
        ProtectedCall(l, top, 3, 1, keepResults: true);
        return TakeResult<R>(l, top);
    }

    /// <summary>Leaves [handler, function] above <paramref name="top"/>, or restores the stack and returns false.</summary>
    private bool PushTableFunction(IntPtr l, int top, string table, string function)
    {
        PushTraceback(l);
        if (PushField(l, LUA_GLOBALSINDEX, table) == LUA_TTABLE && PushField(l, top + 2, function) == LUA_TFUNCTION)
        {
            lua_remove(l, top + 2);
            return true;
        }
        lua_settop(l, top);
        return false;
    }

    /// <summary>
    /// Pushes t[key] and returns its type. Raw first; a miss in a table with a metatable is looked up
    /// again with metamethods inside a protected call, so an __index that raises cannot unwind host code.
    /// </summary>
    private int PushField(IntPtr l, int table, string key)
    {
        if (table < 0 && table > LUA_REGISTRYINDEX) table = lua_gettop(l) + table + 1;
        PushName(l, key);
        lua_rawget(l, table);
        int type = lua_type(l, -1);
        if (type != LUA_TNIL || table == LUA_GLOBALSINDEX && !GlobalsHaveMetatable(l)) return type;
        if (table != LUA_GLOBALSINDEX && lua_type(l, table) != LUA_TTABLE) return type;
        lua_pop(l, 1);
        if (table != LUA_GLOBALSINDEX)
        {
            if (lua_getmetatable(l, table) == 0) { lua_pushnil(l); return LUA_TNIL; }
            lua_pop(l, 1);
        }
        PushHelper("get");
        lua_pushvalue(l, table);
        lua_pushstring(l, key);
        if (lua_pcall(l, 2, 1, 0) != 0)
        {
            lua_pop(l, 1);
            lua_pushnil(l);
            return LUA_TNIL;
        }
        return lua_type(l, -1);
    }

    private readonly (string? Name, int Ref)[] nameCache = new (string?, int)[64];

    /// <summary>
    /// Pushes a name the host uses again and again ("Message", "OnMessage"): the Lua string is kept in the
    /// registry per string instance, so a repeated call neither encodes nor hashes it again.
    /// </summary>
    private void PushName(IntPtr l, string name)
    {
        int slot = System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(name) & (nameCache.Length - 1);
        ref var entry = ref nameCache[slot];
        if (ReferenceEquals(entry.Name, name))
        {
            lua_rawgeti(l, LUA_REGISTRYINDEX, entry.Ref);
            return;
        }
        lua_pushstring(l, name);
        if (entry.Name is not null) luaL_unref(l, LUA_REGISTRYINDEX, entry.Ref);
        lua_pushvalue(l, -1);
        entry = (name, luaL_ref(l, LUA_REGISTRYINDEX));
    }

    private static bool GlobalsHaveMetatable(IntPtr l)
    {
        if (lua_getmetatable(l, LUA_GLOBALSINDEX) == 0) return false;
        lua_pop(l, 1);
        return true;
    }
}
