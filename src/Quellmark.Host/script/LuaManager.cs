using Quellmark.Engine.Scene;
using Quellmark.Host.Core;
using Quellmark.Lua;
using Quellmark.Lua.Looping;
using Quellmark.Lua.Modules;

namespace Quellmark.Host.Script;

/// <summary>
/// Owns the Lua state: creates it when the login bootstrap calls <see cref="InitStart"/>, runs the entry
/// script, and calls script functions by table and name for the rest of the host. A manager of the root.
/// </summary>
public class LuaManager : Component
{
    private static readonly string[] openedFirst = { "pb", "ffi", "bit", "struct", "lpeg", "socket.core", "mime.core" };

    private LuaState? lua;
    private LuaLoader? loader;
    private ScriptLooper? loop;

    /// <summary>The newest state; null before <see cref="InitStart"/> and after <see cref="Close"/>.</summary>
    public LuaState? Lua => lua;

    /// <summary>Starts a state and runs "Main.lua" and its global function "Main".</summary>
    public void InitStart()
    {
        StartState();
        lua!.DoFile("Main.lua");
        CallEntry("Main");
    }

    /// <summary>Starts a state and runs the battle test entry "TestStart" of "Battle/TestBattle.lua" with <paramref name="param"/>.</summary>
    public void OtherTestStart(object? param)
    {
        StartState();
        lua!.DoFile("Battle/TestBattle.lua");
        CallEntry("TestStart", param);
    }

    private void StartState()
    {
        loader = new LuaLoader();
        var state = new LuaState();
        lua = state;
        foreach (var module in openedFirst) NativeModules.Open(state, module);
        state.PushRegistryTable("_LOADED");
        NativeModules.Open(state, "cjson");
        state.SetField(-2, "cjson");
        NativeModules.Open(state, "cjson.safe");
        state.SetField(-2, "cjson.safe");
        state.Top = 0;
        state.Bind(HostClasses.All);
        ScriptWaits.Register(state, this);
        AddSearchPaths(state);
        RegisterBundles();
        state.Launch();
        loop = Owner.AddComponent<ScriptLooper>();
        loop.Attach(state);
    }

    private static void AddSearchPaths(LuaState state)
    {
        if (platform_config_common.DebugMode)
        {
            state.AddSearchPath(platform_config_common.WrenfieldRoot + "/Lua");
            state.AddSearchPath(platform_config_common.WrenfieldRoot + "/Quilbind/Lua");
        }
        else
        {
            state.AddSearchPath(Util.DataPath + (platform_config_common.is_64_cpu ? "lua64" : "lua32") + "/lua");
        }
    }

    private void RegisterBundles()
    {
        if (platform_config_common.DebugMode) return;
        foreach (var key in LuaBundles.All) loader!.AddBundle("lua/" + key + platform_config_common.ExtName);
    }

    /// <summary>Calls a global entry function and releases its handle; a missing one (logged by the lookup) fails the start.</summary>
    private void CallEntry(string name)
    {
        using var entry = lua!.GetFunction(name) ?? throw new InvalidOperationException($"Lua function {name} not exists");
        entry.Call();
    }

    private void CallEntry(string name, object? param)
    {
        using var entry = lua!.GetFunction(name) ?? throw new InvalidOperationException($"Lua function {name} not exists");
        entry.Call(param);
    }

    /// <summary>Runs one script file through the loader.</summary>
    public void DoFile(string filename)
    {
        if (lua is null) throw new InvalidOperationException($"DoFile(\"{filename}\") needs a running Lua state; call InitStart first.");
        lua.DoFile(filename);
    }

    public void CallLuaFunction(string moudle, string func_name) => lua?.CallByName(moudle, func_name);

    public void CallLuaFunction<T1>(string moudle, string func_name, T1 arg1) => lua?.CallByName(moudle, func_name, arg1);

    public void CallLuaFunction<T1, T2>(string moudle, string func_name, T1 arg1, T2 arg2) => lua?.CallByName(moudle, func_name, arg1, arg2);

    public void CallLuaFunction<T1, T2, T3>(string moudle, string func_name, T1 arg1, T2 arg2, T3 arg3) => lua?.CallByName(moudle, func_name, arg1, arg2, arg3);

    public R? InvokeLuaFunction<R>(string moudle, string func_name) => lua is null ? default : lua.InvokeByName<R>(moudle, func_name);

    public R? InvokeLuaFunction<T1, R>(string moudle, string func_name, T1 arg1) => lua is null ? default : lua.InvokeByName<T1, R>(moudle, func_name, arg1);

    public R? InvokeLuaFunction<T1, T2, R>(string moudle, string func_name, T1 arg1, T2 arg2) => lua is null ? default : lua.InvokeByName<T1, T2, R>(moudle, func_name, arg1, arg2);

    public R? InvokeLuaFunction<T1, T2, T3, R>(string moudle, string func_name, T1 arg1, T2 arg2, T3 arg3) => lua is null ? default : lua.InvokeByName<T1, T2, T3, R>(moudle, func_name, arg1, arg2, arg3);

    /// <summary>A full collection of the Lua state.</summary>
    public void LuaGC() => lua?.Collect();

    /// <summary>Destroys the looper, disposes the state and forgets the loader.</summary>
    public void Close()
    {
        if (loop is not null)
        {
            loop.Destroy();
            loop = null;
        }
        if (lua is not null)
        {
            lua.Dispose();
            lua = null;
        }
        loader = null;
    }

    protected override void OnDestroyed()
    {
        if (lua is not null && !lua.IsClosed)
        {
            using var end = lua.GetFunction("MainEnd");
            try { end?.Call(); }
            finally { Close(); }
            return;
        }
        Close();
    }
}
