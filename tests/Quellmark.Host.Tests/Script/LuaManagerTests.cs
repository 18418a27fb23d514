/*
 * Covers the life of the Lua state that LuaManager owns: starting it with InitStart, finding
 * scripts in loose folders or bundles, calling into script tables, and closing it through Close or
 * by destroying the host. Most tests write a Main.lua first, since InitStart loads that script and
 * then calls its Main function. Results are read back from script globals, from the fixture's
 * error list or from the exception thrown.
 */
using Quellmark.Engine.Assets;
using Quellmark.Host.Core;
using Quellmark.Host.Script;
using Quellmark.Lua;

namespace Quellmark.Host.Tests.Script;

/// <summary>
/// Shares its collection with the other host tests so that xUnit does not run them in parallel;
/// these tests depend on static settings such as platform_config_common.DebugMode.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class LuaManagerTests : IDisposable
{
    private readonly LuaHostFixture host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void InitStart_runs_Main_with_the_modules_open_and_the_host_classes_bound()
    {
        host.Script("Main.lua", @"
local cjson = require 'cjson'
function Main() started = cjson.encode({ ok = true }) .. tostring(LuaHelper.GetMessageManager() ~= nil) end");
        host.Lua.InitStart();
        Assert.Equal("{\"ok\":true}true", host.Eval<string>("started"));
        // Reads package.loaded instead of calling require, so the module must have been loaded by
        // the start itself.
        Assert.Equal("table", host.Eval<string>("type(package.loaded['cjson.safe'])"));
        // Concatenation binds tighter than ==, so this yields type(struct) when pb is a table and
        // 'no' otherwise; "table" therefore proves both.
        Assert.Equal("table", host.Eval<string>("type(pb) .. '' == 'table' and type(struct) or 'no'"));
    }

    /// <summary>
    /// Both.lua exists in the two folders and the copy under Lua wins; Only.lua is missing there,
    /// so the search goes on to Quilbind/Lua.
    /// </summary>
    [Fact]
    public void Debug_mode_reads_a_script_present_in_both_framework_folders_from_Lua()
    {
        host.Script("Main.lua", "function Main() end");
        host.Script("Both.lua", "from = 'Lua'");
        host.Script("Both.lua", "from = 'Quilbind'", "Quilbind/Lua");
        host.Script("Only.lua", "only = 'Quilbind'", "Quilbind/Lua");
        host.Lua.InitStart();
        host.Lua.DoFile("Both.lua");
        host.Lua.DoFile("Only.lua");
        Assert.Equal("Lua", host.Eval<string>("from"));
        Assert.Equal("Quilbind", host.Eval<string>("only"));
    }

    [Fact]
    public void A_missing_entry_script_stops_the_start_with_the_places_tried()
    {
        var e = Assert.Throws<ScriptException>(() => host.Lua.InitStart());
        string root = platform_config_common.WrenfieldRoot;
        // The paths appear in the order searched, which is the same precedence the test above
        // relies on.
        Assert.Equal($"cannot open Main.lua: No such file or directory\n\tno file '{root}/Lua/Main.lua'\n\tno file '{root}/Quilbind/Lua/Main.lua'", e.Message);
    }

    /// <summary>
    /// Main.lua loads without trouble here; the start fails at the later step of calling Main, and
    /// the same text is both logged and thrown.
    /// </summary>
    [Fact]
    public void A_missing_Main_function_is_logged_and_fails_the_start()
    {
        host.Script("Main.lua", "x = 1");
        var e = Assert.Throws<InvalidOperationException>(() => host.Lua.InitStart());
        Assert.Equal("Lua function Main not exists", e.Message);
        Assert.Contains("Lua function Main not exists", host.Errors);
    }

    /// <summary>
    /// Without a state, an invoke returns the default of its result type: null for string, 0 for
    /// int, false for bool. The value 3 in the middle proves that the same call works while a state
    /// is open, so the zeros come from the missing state and not from a wrong name.
    /// </summary>
    [Fact]
    public void Calls_before_InitStart_and_after_Close_do_nothing()
    {
        host.Lua.CallLuaFunction("Message", "OnMessage");
        Assert.Null(Util.InvokeLuaFunction<string, string>("Config", "get_Text_lang", "key"));
        Assert.Equal(0, host.Lua.InvokeLuaFunction<int>("Config", "count"));
        Assert.False(host.Lua.InvokeLuaFunction<bool>("Config", "flag"));
        host.Lua.LuaGC();

        host.Script("Main.lua", "function Main() end Config = { count = function() return 3 end }");
        host.Lua.InitStart();
        Assert.Equal(3, host.Lua.InvokeLuaFunction<int>("Config", "count"));
        host.Lua.Close();
        Assert.Null(host.Lua.Lua);
        Assert.Equal(0, host.Lua.InvokeLuaFunction<int>("Config", "count"));
        host.Lua.CallLuaFunction("Config", "count");
    }

    /// <summary>
    /// The cases are, in order: no such global, a table without the field, a field holding the
    /// number 5, and a global holding the number 7 where a table is expected.
    /// </summary>
    [Theory]
    [InlineData("NoTable", "f")]
    [InlineData("Config", "missing")]
    [InlineData("Config", "notFunction")]
    [InlineData("notTable", "f")]
    public void Calls_to_missing_tables_or_functions_do_nothing_and_log_nothing(string module, string function)
    {
        host.Script("Main.lua", "function Main() end Config = { notFunction = 5 } notTable = 7");
        host.Lua.InitStart();
        host.Lua.CallLuaFunction(module, function, 1);
        Assert.Null(host.Lua.InvokeLuaFunction<string>(module, function));
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_script_error_in_a_called_function_reaches_the_host_caller()
    {
        host.Script("Main.lua", "function Main() end Config = { bad = function(k) error('no text for ' .. k) end }");
        host.Lua.InitStart();
        var e = Assert.Throws<ScriptException>(() => Util.InvokeLuaFunction<string, string>("Config", "bad", "k1"));
        // Lua's error function puts the script position before the message, so only the end is
        // compared.
        Assert.EndsWith("no text for k1", e.Message);
        // An empty stack shows that the failed call left nothing behind; leftovers would pile up
        // with each failing call.
        Assert.Equal(0, host.Lua.Lua!.Top);
    }

    [Fact]
    public void Destroying_the_host_runs_MainEnd_and_closes_the_state()
    {
        host.Script("Main.lua", "function Main() end function MainEnd() NotifyEnded() end");
        host.Lua.InitStart();
        // Kept in a local because host.Lua.Lua is null once the host is gone, while IsClosed still
        // has to be read.
        var state = host.Lua.Lua!;
        bool ended = false;
        // Can be registered after Main.lua has run, since MainEnd looks the global up only when it
        // is called. Returning 0 means no results for Lua.
        state.SetGlobalFunction("NotifyEnded", (s, l) => { ended = true; return 0; });
        host.Lua.Destroy();
        host.Frames(1);
        Assert.True(ended);
        Assert.True(state.IsClosed);
        Assert.Null(host.Lua.Lua);
    }

    /// <summary>
    /// Unlike a missing Main, which throws, a missing MainEnd is only logged, so closing goes on.
    /// </summary>
    [Fact]
    public void A_missing_MainEnd_is_logged_and_the_state_still_closes()
    {
        host.Script("Main.lua", "function Main() end");
        host.Lua.InitStart();
        var state = host.Lua.Lua!;
        host.Lua.Destroy();
        host.Frames(1);
        Assert.Contains("Lua function MainEnd not exists", host.Errors);
        Assert.True(state.IsClosed);
    }

    /// <summary>
    /// With no state there is no MainEnd to look for, so even the "not exists" error must not
    /// appear.
    /// </summary>
    [Fact]
    public void Destroying_the_host_before_InitStart_calls_nothing()
    {
        host.Lua.Destroy();
        host.Frames(1);
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// Each state runs its own Main.lua and adds its own UpdateBeat function, so three frames count
    /// to 3 in both. Only the second gets hits = 1; in the first the global was never set and reads
    /// as 0.
    /// </summary>
    [Fact]
    public void A_second_InitStart_leaves_two_states_driven_by_the_beats_and_calls_reach_the_newer()
    {
        host.Script("Main.lua", "frames = 0 function Main() UpdateBeat:Add(function() frames = frames + 1 end) end Probe = { hit = function() hits = (hits or 0) + 1 end }");
        host.Lua.InitStart();
        var first = host.Lua.Lua!;
        host.Lua.InitStart();
        var second = host.Lua.Lua!;
        Assert.NotSame(first, second);
        host.Frames(3);
        Assert.Equal(3, first.GetGlobal<int>("frames"));
        Assert.Equal(3, second.GetGlobal<int>("frames"));
        Util.CallLuaFunction("Probe", "hit");
        Assert.Equal(0, first.GetGlobal<int>("hits"));
        Assert.Equal(1, second.GetGlobal<int>("hits"));
        // The manager now refers to the second state, so the test has to dispose of the first one
        // itself.
        first.Dispose();
    }

    [Fact]
    public void Bundle_mode_registers_bundles_from_the_data_folder_by_lower_case_name_and_key()
    {
        // Both settings must be in place before InitStart, which already loads Main.lua from a
        // bundle; the 64-bit flag goes with the lua64 folder used below.
        platform_config_common.DebugMode = false;
        platform_config_common.is_64_cpu = true;
        string folder = Util.DataPath + "lua64/lua/";
        WriteBundle(folder + "lua.bundle", ("Main.lua.bytes", "function Main() where = 'lua bundle' end"));
        WriteBundle(folder + "lua_battle.bundle", ("TestBattle.lua.bytes", "function TestStart(p) got = p end"));
        WriteBundle(folder + "lua_a_b.bundle", ("C.lua.bytes", "abc = 'from lua_a_b'"));
        // Written without assets just to create the file, which the next line overwrites with text
        // that cannot be read as a bundle.
        WriteBundle(folder + "lua_broken.bundle");
        File.WriteAllText(folder + "lua_broken.bundle", "not a bundle");

        host.Lua.InitStart();
        Assert.Equal("lua bundle", host.Eval<string>("where"));

        var loader = (LuaLoader)Quellmark.Lua.Loading.ScriptLoader.Active;
        // The mixed-case name finds the lower-case file and is registered as lua_a_b. The broken
        // and the absent bundle must not throw, or the test would end here.
        loader.AddBundle("lua/Lua_A_B.bundle");
        loader.AddBundle("lua/lua_broken.bundle");
        loader.AddBundle("lua/lua_absent.bundle");
        // The folders select the bundle and the file name selects the asset: A/B/C.lua becomes
        // C.lua.bytes in lua_a_b. In the same way Panel/BagPanel/BagPanel.lua is looked for in
        // lua_panel_bagpanel, as the error below shows.
        host.Lua.DoFile("A/B/C.lua");
        Assert.Equal("from lua_a_b", host.Eval<string>("abc"));
        Assert.Contains("lua_a_b", loader.BundleKeys);
        Assert.DoesNotContain("lua_broken", loader.BundleKeys);

        var e = Assert.Throws<ScriptException>(() => host.Lua.DoFile("Panel/BagPanel/BagPanel.lua"));
        Assert.EndsWith("\n\tno file 'BagPanel.lua' in lua_panel_bagpanel.bundle", e.Message);

        // The test never adds lua_battle.bundle itself; the host has to find TestBattle.lua there
        // and pass the argument on to TestStart.
        host.Lua.OtherTestStart("param");
        Assert.Equal("param", host.Eval<string>("got"));
    }

    private static void WriteBundle(string path, params (string Name, string Code)[] assets)
    {
        var writer = new AssetBundleWriter();
        foreach (var (name, code) in assets) writer.AddText(name, code);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, writer.ToArray());
    }
}
