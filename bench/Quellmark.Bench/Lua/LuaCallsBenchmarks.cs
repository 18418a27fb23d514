/*
 * Measures calls across the Lua binding in both directions. Setup binds BenchHost into one
 * LuaState, runs the script that defines the functions and looks up their handles; the benchmarks
 * share these until Cleanup disposes the state.
 */
using BenchmarkDotNet.Attributes;
using Quellmark.Lua;
using Quellmark.Lua.Binding;

namespace Quellmark.Bench.Lua;

/// <summary>Full runs of our binding's four call shapes (the quick mode compares them with NLua and MoonSharp).</summary>
[MemoryDiagnoser]
public class LuaCallsBenchmarks
{
    /// <summary>
    /// Both the iteration count passed to the looping scripts and their OperationsPerInvoke, so the
    /// reported time is for one iteration. The two must stay equal.
    /// </summary>
    private const int Loop = 1000;
    private LuaState lua = null!;
    private ScriptFunction callHost = null!;
    private ScriptFunction readProperty = null!;
    private ScriptFunction f3 = null!;

    [GlobalSetup]
    public void Setup()
    {
        lua = new LuaState();
        var classes = new ScriptClassSet();
        classes.Add<BenchHost>("BenchHost")
            .Method("Add", (BenchHost h, double a, double b) => h.Add(a, b))
            .Property("Value", h => h.Value, (h, v) => h.Value = v);
        lua.Bind(classes);
        lua.DoString(@"Bench = { f = function(x) return x end }
function f3(a, b, c) return a end
function callHost(n) local o = obj for i = 1, n do o:Add(1, 2) end end
function readProperty(n) local o, s = obj, 0 for i = 1, n do s = s + o.Value end return s end");
        // The script functions read obj when they are called, not when they are defined, so it can
        // be set after DoString.
        lua.SetGlobal("obj", new BenchHost());
        // The handles can only be looked up once DoString has defined the functions.
        callHost = lua.GetFunction("callHost")!;
        readProperty = lua.GetFunction("readProperty")!;
        f3 = lua.GetFunction("f3")!;
    }

    [GlobalCleanup]
    public void Cleanup() => lua.Dispose();

    [Benchmark(OperationsPerInvoke = Loop)]
    public void ScriptCallsHostMethod() => callHost.Call((double)Loop);

    [Benchmark(OperationsPerInvoke = Loop)]
    public void ScriptReadsHostProperty() => readProperty.Call((double)Loop);

    [Benchmark]
    public bool HostCallsScriptByName() => lua.CallByName("Bench", "f", 1.0);

    [Benchmark]
    public void HostCallsFunctionWithThreeArguments() => f3.Call(1.0, 2.0, 3.0);
}
