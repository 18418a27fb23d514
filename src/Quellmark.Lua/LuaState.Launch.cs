/*
 * Launches a state once by running the start-up chunk, which receives the wait function and
 * returns the looper table and a list of value metatables. Looper doubles as the launched flag,
 * and ScriptLooper and ScriptWaits fetch their functions from it.
 */
using Quellmark.Lua.Binding;
using static Quellmark.Lua.Native.LuaNative;

namespace Quellmark.Lua;

public sealed partial class LuaState
{
    private static readonly int waitMember = HostFunctions.Add((s, l) =>
    {
        // Looked up at each wait, so the host may be registered after Launch.
        var host = s.WaitHost ?? throw new InvalidOperationException("Script waits are not registered with a host component; call ScriptWaits.Register first.");
        host.Start(s, (long)lua_tonumber(l, 1), lua_tonumber(l, 2), (int)lua_tonumber(l, 3));
        return 0;
    }, "coroutine.wait");

    /// <summary>The start-up script's looper table: update, late, fixed, resume, forget.</summary>
    internal ScriptTable? Looper { get; private set; }

    internal Looping.ScriptWaits? WaitHost { get; set; }

    public bool IsLaunched => Looper is not null;

    /// <summary>Runs the binding's start-up scripts: beats, script waits, the frame clock, the engine value types.</summary>
    public void Launch()
    {
        var l = Enter();
        if (Looper is not null) throw new InvalidOperationException("This Lua state was already launched.");
        int top = lua_gettop(l);
        PushTraceback(l);
        if (luaL_loadbuffer(l, EmbeddedScripts.Read("startup.lua"), "=[quellmark startup]") != 0) throw TakeError(l, top, LUA_ERRSYNTAX);
        PushMember(l, waitMember);
        ProtectedCall(l, top, 1, 2, keepResults: true);
        // The handler stays at top + 1, so the looper is at top + 2 and the metatable list at top
        // + 3.
        lua_pushvalue(l, top + 2);
        Looper = new ScriptTable(this, luaL_ref(l, LUA_REGISTRYINDEX));
        for (int k = 0; k < valueMetatables.Length; k++)
        {
            // Lua lists start at 1, so kind 0 reads entry 1; SetValueMetatable pops it.
            lua_rawgeti(l, top + 3, k + 1);
            SetValueMetatable(l, (ValueKind)k);
        }
        lua_settop(l, top);
    }
}
