/*
 * Tests how MessageManager delivers queued CommonMessage objects to the script function
 * Message.OnMessage and to native IMsgHandle objects, frame by frame. The constructor starts a
 * state whose Message table records what it receives; tests queue messages with Post, advance 0.04
 * s frames and compare the record with Log.
 */
using Quellmark.Host.Core;
using Quellmark.Host.Script;

namespace Quellmark.Host.Tests.Script;

[Collection(HostStaticsCollection.Name)]
public sealed class MessageManagerTests : IDisposable
{
    private readonly LuaHostFixture host = new();

    public MessageManagerTests()
    {
        // OnMessage records the name before it may fail, so a failed delivery shows in the log
        // too. failedOnce is set before the error is raised, so the second delivery of 'fail'
        // succeeds.
        host.Script("Main.lua", @"
log = {}
Message = {}
function Message.OnMessage(m)
  log[#log + 1] = m.name
  if m.name == 'spawn' then
    local c = CommonMessage.New() c.name = 'child' c.time = 0
    LuaHelper.GetMessageManager():AddCommonMessage(c)
  end
  if m.name == 'fail' and not failedOnce then failedOnce = true error('handler broke') end
end
function Message.OnApplicationPause(p) log[#log + 1] = 'pause:' .. tostring(p) end
function post(name, time) local c = CommonMessage() c.name = name c.time = time LuaHelper.GetMessageManager():AddCommonMessage(c) end
function Main() end");
        host.Lua.InitStart();
    }

    public void Dispose() => host.Dispose();

    private string Log() => host.Eval<string>("table.concat(log, ',')")!;

    private void Post(string name, double time) => host.Lua.Lua!.DoString($"post('{name}', {time})");

    /// <summary>
    /// Three frames span 0.12 s, yet the message is still waiting: the first dispatch counts no
    /// elapsed time, so the four see 0, 0.04, 0.08 and 0.12.
    /// </summary>
    [Fact]
    public void A_delay_of_a_tenth_goes_out_in_the_fourth_dispatch_of_0_04_frames()
    {
        Post("late", 0.1);
        host.Frames(3);
        Assert.Equal("", Log());
        host.Frames(1);
        Assert.Equal("late", Log());
    }

    [Fact]
    public void Due_messages_go_out_in_order_and_a_waiting_one_holds_none_back()
    {
        Post("A", 0);
        Post("C", 0.05);
        Post("B", 0);
        // C sits between A and B in the queue but is skipped while it waits; its 0.05 s have
        // passed by the third dispatch, at 0.08.
        host.Frames(1);
        Assert.Equal("A,B", Log());
        host.Frames(2);
        Assert.Equal("A,B,C", Log());
        Assert.Empty(host.Messages.commonMsgs);
    }

    [Fact]
    public void A_message_posted_from_OnMessage_goes_out_in_the_same_frame()
    {
        Post("spawn", 0);
        host.Frames(1);
        Assert.Equal("spawn,child", Log());
    }

    [Fact]
    public void Time_scale_zero_freezes_delays_but_not_immediate_messages()
    {
        host.Runtime.Time.TimeScale = 0;
        Post("later", 0.01);
        Post("now", 0);
        // Twenty frames would be 0.8 s at normal speed, far beyond the 0.01 asked for, so only the
        // zero scale can keep "later" queued.
        host.Frames(20);
        Assert.Equal("now", Log());
        Assert.Single(host.Messages.commonMsgs);
    }

    /// <summary>
    /// An error ends the dispatch for that frame and leaves the message at the head of the queue.
    /// The native handler had already received it, so it gets "fail" twice; handlers must bear
    /// repeated delivery.
    /// </summary>
    [Fact]
    public void An_error_during_dispatch_redelivers_the_message_next_frame_and_holds_the_ones_behind()
    {
        var native = new RecordingHandle();
        host.Messages.RegisterMsgHandle(native);
        Post("fail", 0);
        Post("after", 0);
        host.Frames(1);
        Assert.Equal("fail", Log());
        Assert.Equal(new[] { "fail" }, native.Names);
        Assert.Contains(host.Errors, e => e.Contains("handler broke"));
        host.Frames(1);
        Assert.Equal("fail,fail,after", Log());
        Assert.Equal(new[] { "fail", "fail", "after" }, native.Names);
    }

    [Fact]
    public void Native_handlers_register_once_and_removing_an_unknown_one_does_nothing()
    {
        var native = new RecordingHandle();
        host.Messages.RegisterMsgHandle(native);
        host.Messages.RegisterMsgHandle(native);
        host.Messages.RemoveMsgHandle(new RecordingHandle());
        host.Messages.AddCommonMessage(new CommonMessage { name = "x" });
        host.Frames(1);
        Assert.Equal(new[] { "x" }, native.Names);
        host.Messages.RemoveMsgHandle(native);
        // Empty after a single removal, which also proves that the second registration added no
        // entry.
        Assert.Empty(host.Messages.msgHandles);
    }

    /// <summary>
    /// No frame is run: the pause calls reach the script at once and do not pass through the
    /// message queue.
    /// </summary>
    [Fact]
    public void Pause_and_resume_reach_the_scripts_and_scripts_can_invoke_the_pause_entry()
    {
        host.Runtime.SetApplicationPaused(true);
        host.Runtime.SetApplicationPaused(false);
        host.Lua.Lua!.DoString("LuaHelper.GetMessageManager():OnApplicationPause(true)");
        Assert.Equal("pause:true,pause:false,pause:true", Log());
    }

    private sealed class RecordingHandle : IMsgHandle
    {
        public readonly List<string?> Names = new();

        public void HandleCommonMsg(CommonMessage message) => Names.Add(message.name);
    }
}
