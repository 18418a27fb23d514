using static Quellmark.Lua.Native.LuaNative;

namespace Quellmark.Lua;

/// <summary>The few raw stack operations host start-up code performs itself (opening modules into the state).</summary>
public sealed partial class LuaState
{
    public int Top
    {
        get => lua_gettop(Enter());
        set => lua_settop(Enter(), value);
    }

    /// <summary>Pushes a table of the registry (for example "_LOADED"), creating it when absent.</summary>
    public void PushRegistryTable(string key)
    {
        var l = Enter();
        lua_pushstring(l, key);
        lua_rawget(l, LUA_REGISTRYINDEX);
        if (lua_type(l, -1) == LUA_TTABLE) return;
        lua_pop(l, 1);
        lua_newtable(l);
        lua_pushstring(l, key);
        lua_pushvalue(l, -2);
        lua_rawset(l, LUA_REGISTRYINDEX);
    }

    /// <summary>Pops the top value into table[key], the table being at <paramref name="tableIndex"/> (raw set).</summary>
    public void SetField(int tableIndex, string key)
    {
        var l = Enter();
        int t = tableIndex < 0 ? lua_gettop(l) + tableIndex + 1 : tableIndex;
        if (lua_type(l, t) != LUA_TTABLE) throw new InvalidOperationException($"Stack slot {tableIndex} holds no table.");
        lua_pushstring(l, key);
        lua_insert(l, -2);
        lua_rawset(l, t);
    }
}
