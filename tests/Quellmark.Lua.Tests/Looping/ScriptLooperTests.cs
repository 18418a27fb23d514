/*
 * Drives Lua beats and coroutine waits through whole engine frames on a fixed clock of 0.04 s, so
 * timings are exact. The constructor registers the waits on a WaitHost component, launches the
 * state and then attaches a ScriptLooper on the same scene object. Each test adds Lua handlers or
 * coroutines, calls RunFrame, and reads the results from Lua globals.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;
using Quellmark.Lua.Looping;

namespace Quellmark.Lua.Tests.Looping;

public sealed class ScriptLooperTests : IDisposable
{
    private readonly GameRuntime rt = new(new FixedFrameClock(0.04));
    private readonly LuaState lua = new();
    private readonly SceneObject host;

    public ScriptLooperTests()
    {
        host = new SceneObject(rt, "lua");
        ScriptWaits.Register(lua, host.AddComponent<WaitHost>());
        lua.Launch();
        host.AddComponent<ScriptLooper>().Attach(lua);
    }

    public void Dispose() => lua.Dispose();

    [Fact]
    public void Beats_carry_scaled_and_unscaled_frame_time()
    {
        lua.DoString(@"log = {}
UpdateBeat:Add(function(dt, u) log[#log + 1] = string.format('u%.2f/%.2f', dt, u) end)
LateUpdateBeat:Add(function(self, dt) log[#log + 1] = self.tag .. string.format('%.2f', dt) end, { tag = 'l' })
FixedUpdateBeat:Add(function(dt) log[#log + 1] = string.format('f%.2f', dt) end)");
        // Half speed turns the 0.04 s frame into 0.02 s of game time, enough for one fixed step of
        // 0.02. The log shows the order fixed, update, late; a handler added with a table receives
        // that table as its first argument.
        rt.Time.TimeScale = 0.5;
        rt.RunFrame();
        Assert.Equal("f0.02,u0.02/0.04,l0.02", lua.DoString<string>("return table.concat(log, ',')"));
        Assert.Equal(0.5, lua.DoString<double>("return Time.timeScale"));
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_run()
    {
        var errors = new List<string>();
        rt.Log.MessageReceived += (message, _, kind) => { if (kind == Quellmark.Engine.Logging.LogKind.Error) errors.Add(message); };
        lua.DoString("n = 0 UpdateBeat:Add(function() error('bad beat') end) UpdateBeat:Add(function() n = n + 1 end)");
        rt.RunFrame();
        rt.RunFrame();
        // Two frames give n = 2, so the failing handler neither stops the one after it nor ends
        // later beats.
        Assert.Equal(2, lua.GetGlobal<int>("n"));
        Assert.Contains(errors, m => m.StartsWith("UpdateBeat failed:") && m.Contains("bad beat"));
    }

    [Fact]
    public void Coroutines_wait_for_frames_and_game_seconds()
    {
        lua.DoString(@"marks = {}
coroutine.start(function()
  coroutine.step()      marks[#marks + 1] = 'step:' .. Time.frameCount
  coroutine.wait(0.1)   marks[#marks + 1] = 'wait:' .. Time.frameCount
end)");
        // The step resumes in frame 1. From there 0.1 s takes three more frames, since two add
        // only 0.08 s and three reach 0.12 s, hence frame 4.
        for (int i = 0; i < 6; i++) rt.RunFrame();
        Assert.Equal("step:1,wait:4", lua.DoString<string>("return table.concat(marks, ',')"));
    }

    [Fact]
    public void Waits_end_with_their_host_and_need_a_coroutine()
    {
        lua.DoString("done = false coroutine.start(function() coroutine.wait(0.2) done = true end)");
        host.Destroy();
        // Ten frames cover 0.4 s, twice the wait, so done would be true if the wait had outlived
        // its host.
        for (int i = 0; i < 10; i++) rt.RunFrame();
        Assert.False(lua.GetGlobal<bool>("done"));
        Assert.Contains("must run inside a coroutine", lua.DoString<string>("local ok, e = pcall(coroutine.wait, 1) return e"));
    }
}

/// <summary>The component whose tasks run the script waits.</summary>
public sealed class WaitHost : Component { }
