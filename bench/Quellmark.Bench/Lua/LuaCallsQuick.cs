/*
 * Runs one Lua script in three engines and reports the nanoseconds each call shape costs, with
 * ratios against ours. Ours, NLuaPeer and MoonSharpPeer each return a table with the same four
 * keys, which map a figure name to a function from calls per round to nanoseconds per call; Run
 * looks up each name in all three. Allocation figures follow, for our binding alone. The Lua 5.4
 * symbols have to be bound before the first state of ours is created.
 */
using MoonSharp.Interpreter;
using Quellmark.Bench.Quick;
using Quellmark.Lua;
using Quellmark.Lua.Binding;

namespace Quellmark.Bench.Lua;

/// <summary>
/// Script-to-host and host-to-script calls through our LuaJIT binding, side by side with NLua (Lua 5.4)
/// and MoonSharp: an instance method with two numbers, a property read, a call by table and function
/// name with one argument, and a function handle called with three arguments.
/// </summary>
public sealed class LuaCallsQuick : IQuickBenchmark
{
    /// <summary>
    /// Shared by the three engines, so it must keep to syntax they all accept. callHost and
    /// readProperty loop inside the script, which spreads the cost of entering it over n
    /// operations, and they copy obj to a local to keep the global lookup out of the loop.
    /// </summary>
    private const string Script = @"
Bench = { f = function(x) return x end }
function f3(a, b, c) return a end
function callHost(n) local o = obj for i = 1, n do o:Add(1, 2) end end
function readProperty(n) local o, s = obj, 0 for i = 1, n do s = s + o.Value end return s end";

    // more rounds than usual: the best round is what counts, and the machine may be busy
    private const int Rounds = 25;

    public string Name => "lua";

    public void Run(QuickReport report)
    {
        // NLua's Lua 5.4 exports the same lua_* names as LuaJIT; binding all of its symbols before LuaJIT
        // is loaded globally keeps its own calls inside itself.
        BindLua54Now();
        var nlua = NLuaPeer();
        var moon = MoonSharpPeer();
        var ours = Ours();

        // Here rounds is the number of calls in one round, whereas the constant Rounds is how many
        // rounds are run. The peers get a twentieth, 10,000 calls against 200,000; the results
        // still compare because each is a cost per call.
        foreach (var (figure, rounds) in new[] { ("call_host", 200_000), ("read_property", 200_000), ("call_script_by_name", 200_000), ("call_function_3", 200_000) })
        {
            double mine = ours[figure](rounds);
            double theirs = nlua[figure](rounds / 20);
            double moonsharp = moon[figure](rounds / 20);
            report.Figure(figure, mine, "ns");
            report.Figure(figure + "_nlua", theirs, "ns");
            report.Figure(figure + "_moonsharp", moonsharp, "ns");
            // Above 1 means ours is faster: 50 ns against a peer's 200 ns gives 4.
            report.Ratio(figure + "_vs_nlua", theirs / mine);
            report.Ratio(figure + "_vs_moonsharp", moonsharp / mine);
        }
        // OurAllocations is an iterator, so its state is created when this loop starts, after the
        // timings.
        foreach (var (figure, bytes) in OurAllocations()) report.Figure(figure + "_alloc", bytes, "bytes/call");
    }

    private static void BindLua54Now()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "liblua54.so");
        // The handle is not kept or closed, so the library stays loaded for the rest of the
        // process.
        if (File.Exists(path)) dlopen(path, 2 /* RTLD_NOW */);
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern IntPtr dlopen([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string file, int mode);

    private static LuaState OurState(BenchHost host)
    {
        var lua = new LuaState();
        var classes = new ScriptClassSet();
        classes.Add<BenchHost>("BenchHost")
            .Method("Add", (BenchHost h, double a, double b) => h.Add(a, b))
            .Property("Value", h => h.Value, (h, v) => h.Value = v);
        lua.Bind(classes);
        lua.DoString(Script);
        lua.SetGlobal("obj", host);
        return lua;
    }

    /// <summary>
    /// The returned functions capture the state and its handles and reuse them for each figure. In
    /// them n is the calls per round, and k is what Measure passes on: n / 10 for the warm-up, then
    /// n.
    /// </summary>
    private static Dictionary<string, Func<int, double>> Ours()
    {
        var lua = OurState(new BenchHost());
        var callHost = lua.GetFunction("callHost")!;
        var readProperty = lua.GetFunction("readProperty")!;
        var f3 = lua.GetFunction("f3")!;
        // The first two entries pass k to a script that loops by itself; the other two loop here,
        // since there each call from the host is the thing measured.
        return new()
        {
            ["call_host"] = n => Measure.NanosecondsPerCall(k => callHost.Call((double)k), n, Rounds),
            ["read_property"] = n => Measure.NanosecondsPerCall(k => readProperty.Call((double)k), n, Rounds),
            ["call_script_by_name"] = n => Measure.NanosecondsPerCall(k => { for (int i = 0; i < k; i++) lua.CallByName("Bench", "f", 1.0); }, n, Rounds),
            ["call_function_3"] = n => Measure.NanosecondsPerCall(k => { for (int i = 0; i < k; i++) f3.Call(1.0, 2.0, 3.0); }, n, Rounds),
        };
    }

    /// <summary>
    /// BytesPerCall counts managed bytes on this thread, so memory that Lua takes from its own heap
    /// is not included.
    /// </summary>
    private static IEnumerable<(string, double)> OurAllocations()
    {
        var lua = OurState(new BenchHost());
        var callHost = lua.GetFunction("callHost")!;
        var f3 = lua.GetFunction("f3")!;
        yield return ("call_host", Measure.BytesPerCall(k => callHost.Call((double)k), 100_000));
        yield return ("call_script_by_name", Measure.BytesPerCall(k => { for (int i = 0; i < k; i++) lua.CallByName("Bench", "f", 1.0); }, 100_000));
        yield return ("call_function_3", Measure.BytesPerCall(k => { for (int i = 0; i < k; i++) f3.Call(1.0, 2.0, 3.0); }, 100_000));
    }

    private static Dictionary<string, Func<int, double>> NLuaPeer()
    {
        var lua = new NLua.Lua();
        lua.DoString(Script);
        lua["obj"] = new BenchHost();
        var callHost = lua.GetFunction("callHost");
        var readProperty = lua.GetFunction("readProperty");
        var f3 = lua.GetFunction("f3");
        // The by-name entry looks up Bench.f again on each call, so the lookup is part of its
        // cost, as it is with CallByName. The other entries use handles resolved once above.
        return new()
        {
            ["call_host"] = n => Measure.NanosecondsPerCall(k => callHost.Call((double)k), n, Rounds),
            ["read_property"] = n => Measure.NanosecondsPerCall(k => readProperty.Call((double)k), n, Rounds),
            ["call_script_by_name"] = n => Measure.NanosecondsPerCall(k => { for (int i = 0; i < k; i++) lua.GetFunction("Bench.f").Call(1.0); }, n, Rounds),
            ["call_function_3"] = n => Measure.NanosecondsPerCall(k => { for (int i = 0; i < k; i++) f3.Call(1.0, 2.0, 3.0); }, n, Rounds),
        };
    }

    private static Dictionary<string, Func<int, double>> MoonSharpPeer()
    {
        // MoonSharp must know the type before an instance of it can be assigned to a script
        // global.
        UserData.RegisterType<BenchHost>();
        var script = new Script();
        script.DoString(Script);
        script.Globals["obj"] = new BenchHost();
        var callHost = script.Globals.Get("callHost");
        var readProperty = script.Globals.Get("readProperty");
        var f3 = script.Globals.Get("f3");
        // By name means two table lookups for each call here: Bench in the globals, then f in
        // Bench.
        return new()
        {
            ["call_host"] = n => Measure.NanosecondsPerCall(k => script.Call(callHost, (double)k), n, Rounds),
            ["read_property"] = n => Measure.NanosecondsPerCall(k => script.Call(readProperty, (double)k), n, Rounds),
            ["call_script_by_name"] = n => Measure.NanosecondsPerCall(k => { for (int i = 0; i < k; i++) script.Call(script.Globals.Get("Bench").Table.Get("f"), 1.0); }, n, Rounds),
            ["call_function_3"] = n => Measure.NanosecondsPerCall(k => { for (int i = 0; i < k; i++) script.Call(f3, 1.0, 2.0, 3.0); }, n, Rounds),
        };
    }
}
