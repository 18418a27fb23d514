using System.Collections;
using Quellmark.Engine.Core;
using Quellmark.Host.Script;
using Quellmark.Lua;

namespace Quellmark.Host.Core;

public static partial class Util
{
    /// <summary>Collects managed memory (dropped script handles then go back at the next frame), then collects the Lua state.</summary>
    public static void ClearMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        if (Main.Present) Main.instance!.LuaManager.LuaGC();
    }

    public static void CallLuaFunction(string module, string func_name) => FindLuaManager()?.CallLuaFunction(module, func_name);

    public static void CallLuaFunction<T1>(string module, string func_name, T1 arg1) => FindLuaManager()?.CallLuaFunction(module, func_name, arg1);

    public static void CallLuaFunction<T1, T2>(string module, string func_name, T1 arg1, T2 arg2) => FindLuaManager()?.CallLuaFunction(module, func_name, arg1, arg2);

    public static R? InvokeLuaFunction<R>(string module, string func_name) => FindLuaManager() is { } m ? m.InvokeLuaFunction<R>(module, func_name) : default;

    public static R? InvokeLuaFunction<T1, R>(string module, string func_name, T1 arg1) => FindLuaManager() is { } m ? m.InvokeLuaFunction<T1, R>(module, func_name, arg1) : default;

    /// <summary>Calls <paramref name="func"/>(<paramref name="param"/>) one frame later, on the root; both handles are released after the call.</summary>
    public static void DoNextFrame(ScriptFunction? func, ScriptTable? param)
    {
        if (!Main.Present)
        {
            func?.Dispose();
            param?.Dispose();
            return;
        }
        Main.instance!.StartCoroutineHander(CallNextFrame(func, param));
    }

    private static IEnumerator CallNextFrame(ScriptFunction? func, ScriptTable? param)
    {
        yield return null;
        try { if (func is { IsAlive: true }) func.Call(param); }
        finally
        {
            func?.Dispose();
            param?.Dispose();
        }
    }

    /// <summary>The root's Lua host, or else any Lua host in the current scene (the battle test harness runs its own).</summary>
    internal static LuaManager? FindLuaManager()
    {
        if (Main.Present) return Main.instance!.LuaManager;
        if (!GameRuntime.HasCurrent) return null;
        foreach (var root in GameRuntime.Current.Scenes.Current.Roots)
            if (root.GetComponentInChildren<LuaManager>(includeInactive: true) is { IsDestroyed: false } found) return found;
        return null;
    }
}
