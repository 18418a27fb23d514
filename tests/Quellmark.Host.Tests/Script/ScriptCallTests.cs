/*
 * Covers the calls that cross between Lua scripts and the host: deferred functions, network
 * messages, LuaHelper callbacks and lookups, CommonMessage payloads and memory clearing. Each test
 * runs a chunk in the fixture's started Lua state, then reads back globals with Eval or GetGlobal.
 * The host keeps static state such as Main.instance, so the class joins a shared test collection,
 * whose members do not run in parallel.
 */
using Quellmark.Host.Core;
using Quellmark.Host.Script;
using Quellmark.Lua;

namespace Quellmark.Host.Tests.Script;

[Collection(HostStaticsCollection.Name)]
public sealed class ScriptCallTests : IDisposable
{
    private readonly LuaHostFixture host = new();

    public ScriptCallTests()
    {
        // Main.lua is put in place before InitStart. Its Main does nothing, so a test sees just
        // the globals it defines itself.
        host.Script("Main.lua", "function Main() end");
        host.Lua.InitStart();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void DoNextFrame_calls_the_function_with_its_table_one_frame_later()
    {
        host.Lua.Lua!.DoString("state = { } Util.DoNextFrame(function(p) p.called = (p.called or 0) + 1 end, state)");
        Assert.Equal(0, host.Eval<int>("state.called or 0"));
        host.Frames(1);
        Assert.Equal(1, host.Eval<int>("state.called"));
        // This posts from inside a frame's update, where the function must still wait for the
        // following frame. The posted guard makes it happen once, although the handler runs in
        // each of the four frames.
        host.Lua.Lua!.DoString("UpdateBeat:Add(function() if not posted then posted = Time.frameCount Util.DoNextFrame(function(p) p.at = Time.frameCount end, state) end end)");
        host.Frames(4);
        Assert.Equal(host.Eval<int>("posted") + 1, host.Eval<int>("state.at"));
        // Still 1 after more frames, so a deferred function is dropped once it has run.
        Assert.Equal(1, host.Eval<int>("state.called"));
    }

    [Fact]
    public void NetMessage_hands_scripts_the_exact_bytes()
    {
        // Zeros in the middle and at the end would cut the data short if it were treated as
        // zero-terminated text.
        var message = new NetMessage { opcode = 7, buffer = new byte[] { 1, 0, 2, 0 } };
        message.luabuff = new LuaByteString(message.buffer);
        host.Lua.Lua!.DoString("Message = { OnNetMessage = function(m) got = #m.luabuff .. ':' .. m.luabuff:byte(3) .. ':' .. m.opcode .. ':' .. #m.buffer end }");
        Util.CallLuaFunction("Message", "OnNetMessage", message);
        // In order: length of luabuff, its third byte (Lua counts from 1, so 2), the opcode and
        // the length of buffer.
        Assert.Equal("4:2:7:4", host.Eval<string>("got"));
        host.Lua.Lua!.DoString("local m = NetMessage.New() m.opcode = -1 m.buffer = 'a\\0b' made = m");
        var made = host.Lua.Lua!.GetGlobal<NetMessage>("made")!;
        Assert.Equal(new byte[] { (byte)'a', 0, (byte)'b' }, made.buffer);
    }

    [Fact]
    public void LuaHelper_trampolines_call_back_and_log_lengths()
    {
        // The binary string has four bytes, the zero included. The last call passes no function
        // and still logs its data without an error.
        host.Lua.Lua!.DoString("LuaHelper.OnCallLuaFunc('ab\\0c', function(d) bin = #d end) LuaHelper.OnJsonCallFunc('{\"k\":1}', function(d) json = d end) LuaHelper.OnJsonCallFunc('x', nil)");
        Assert.Equal(4, host.Eval<int>("bin"));
        Assert.Equal("{\"k\":1}", host.Eval<string>("json"));
        Assert.Equal(new[] { "OnCallLuaFunc length:>>4", "OnJsonCallback data:>>{\"k\":1} lenght:>>7", "OnJsonCallback data:>>x lenght:>>1" }, host.Warnings);
    }

    [Fact]
    public void LuaHelper_reaches_the_managers_and_the_registered_types()
    {
        Assert.True(host.Eval<bool>("LuaHelper.GetGameMain() == LuaHelper.GetGameMain() and LuaHelper.GetGameMain() ~= nil"));
        Assert.True(host.Eval<bool>("LuaHelper.GetTimerManager() ~= nil and LuaHelper.GetVideoPlayer() ~= nil"));
        Assert.Same(typeof(CommonMessage), host.Eval<Type>("LuaHelper.GetType('Quellmark.Host.Script.CommonMessage')"));
        Assert.Null(host.Eval<Type>("LuaHelper.GetType('No.Such.Type')"));
        // With no game root, GetGameMain answers nil while asking for a manager raises an error;
        // select(2, ...) picks the message out of pcall's results.
        Main.instance = null;
        Assert.True(host.Eval<bool>("LuaHelper.GetGameMain() == nil"));
        Assert.Contains("no game root", host.Eval<string>("select(2, pcall(LuaHelper.GetSoundManager))"));
    }

    [Fact]
    public void CommonMessage_payload_is_a_list_scripts_fill()
    {
        host.Lua.Lua!.DoString("local m = CommonMessage() m.m_object:Add(1) m.m_object:Add('two') made = m count = m.m_object.Count");
        var made = host.Lua.Lua!.GetGlobal<CommonMessage>("made")!;
        // A Lua number placed in an untyped list arrives as a double, so the expected value is 1.0
        // and not the integer 1.
        Assert.Equal(new object?[] { 1.0, "two" }, made.m_object);
        Assert.Equal(2, host.Eval<int>("count"));
    }

    [Fact]
    public void ClearMemory_collects_the_lua_state()
    {
        host.Lua.Lua!.DoString("garbage = {} for i = 1, 20000 do garbage[i] = { i } end garbage = nil");
        // Measured after the tables became unreachable, so the drop has to come from collecting
        // them and not from clearing the variable.
        int before = host.Lua.Lua!.MemoryKilobytes;
        host.Lua.Lua!.DoString("Util.ClearMemory()");
        Assert.True(host.Lua.Lua!.MemoryKilobytes < before);
    }
}
