/*
 * Covers the life of script handles: typed calls, errors, lookup by name, thread checks, and
 * release by hand, by the collector or by closing the state. The constructor defines a few Lua
 * functions that the tests fetch as handles. Several tests end by checking that the stack top is
 * 0, because a leftover value from a call or failed lookup would pile up over time.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Scene;
using Quellmark.Lua.Looping;

namespace Quellmark.Lua.Tests;

public sealed class ScriptHandleTests : IDisposable
{
    private readonly LuaState lua = new();

    public ScriptHandleTests() => lua.DoString(@"
function add3(a, b, c) return a + b + c end
function echo(v) return v end
function fail(m) error('script says ' .. m) end
function len(s) return #s end");

    public void Dispose() => lua.Dispose();

    [Fact]
    public void Functions_take_typed_arguments_and_return_typed_results()
    {
        using var add3 = lua.GetFunction("add3")!;
        using var echo = lua.GetFunction("echo")!;
        using var len = lua.GetFunction("len")!;
        // The last type argument is the result type and the ones before it are the parameters.
        Assert.Equal(6, add3.Invoke<double, int, float, int>(1, 2, 3f));
        Assert.Equal("hi", echo.Invoke<string, string>("hi"));
        Assert.True(echo.Invoke<bool, bool>(true));
        // The zeros inside the five bytes must survive, so the length comes from the array and not
        // from a terminator.
        Assert.Equal(5, len.Invoke<LuaByteString, int>(new LuaByteString(new byte[] { 0, 1, 0, 2, 0 })));
        Assert.Null(echo.Invoke<string?, string>(null));
        // A nil result converts to the default of a value type, here 0, whereas a table asked for
        // as a number throws.
        Assert.Equal(0, echo.Invoke<string?, int>(null));
        var e = Assert.Throws<InvalidCastException>(() => echo.Invoke<ScriptTable, double>(lua.DoString<ScriptTable>("return {}")!));
        Assert.Contains("number expected, got table", e.Message);
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void A_script_error_reaches_host_code_with_its_traceback()
    {
        using var fail = lua.GetFunction("fail")!;
        var e = Assert.Throws<ScriptException>(() => fail.Call("no"));
        Assert.Equal("chunk:4: script says no", e.Message);
        Assert.Contains("stack traceback:", e.LuaTraceback);
        Assert.Contains("chunk:4: in function", e.LuaTraceback);
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void A_handle_is_released_once_and_a_released_one_cannot_be_called()
    {
        var echo = lua.GetFunction("echo")!;
        echo.Dispose();
        echo.Dispose();
        Assert.False(echo.IsAlive);
        Assert.Throws<ObjectDisposedException>(() => echo.Call(1));
    }

    /// <summary>
    /// The names fail in different ways: no such global, no such parent table, no such field in a
    /// real table, and a value that exists but is a table, not a function.
    /// </summary>
    [Theory]
    [InlineData("nosuch")]
    [InlineData("nosuch.fn")]
    [InlineData("string.nosuch")]
    [InlineData("string")]
    public void A_missing_function_gives_no_handle_and_logs_when_asked(string name)
    {
        var logged = new List<string>();
        lua.LogError = logged.Add;
        Assert.Null(lua.GetFunction(name, logMiss: false));
        Assert.Empty(logged);
        Assert.Null(lua.GetFunction(name));
        Assert.Equal(new[] { $"Lua function {name} not exists" }, logged);
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void Tables_are_read_through_their_metatables_for_calls_by_name()
    {
        // Panel itself is empty, so greet is found only if the lookup honours __index.
        lua.DoString("Base = { greet = function(x) return 'hello ' .. x end } Panel = setmetatable({}, { __index = Base })");
        Assert.Equal("hello you", lua.InvokeByName<string, string>("Panel", "greet", "you"));
        lua.DoString("Broken = setmetatable({}, { __index = function() error('boom') end })");
        // An error raised inside __index during the lookup comes back as false and does not throw
        // into host code.
        Assert.False(lua.CallByName("Broken", "anything"));
        Assert.Equal(0, lua.Top);
    }

    [Fact]
    public void A_call_from_another_thread_fails_with_a_clear_exception()
    {
        using var echo = lua.GetFunction("echo")!;
        Exception? error = null;
        // The exception is caught on the thread itself, since an unhandled one there would end the
        // test process. Join then guarantees that error is set before it is read.
        var thread = new Thread(() => { try { echo.Call(1); } catch (Exception e) { error = e; } });
        thread.Start();
        thread.Join();
        var e = Assert.IsType<InvalidOperationException>(error);
        Assert.Contains("post the call to the main thread", e.Message);
    }

    [Fact]
    public void A_dropped_handle_is_released_at_the_next_frame_and_reported_with_its_origin_when_tracked()
    {
        var rt = new GameRuntime(new FixedFrameClock(0.02));
        var logged = new List<string>();
        lua.LogError = logged.Add;
        lua.Launch();
        new SceneObject(rt, "loop").AddComponent<ScriptLooper>().Attach(lua);
        LuaState.TrackHandleOrigins = true;
        try
        {
            DropHandle();
            var kept = lua.GetFunction("echo")!;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            // Both origins are still listed after the finalizer has run, because the dropped
            // handle is only queued; the looper releases it during the next frame, which leaves
            // the queue empty and one origin, that of kept.
            Assert.Equal(2, lua.LiveHandleOrigins.Count);
            rt.RunFrame();
            Assert.Equal(0, lua.ReleaseQueued());
            var report = Assert.Single(logged);
            Assert.StartsWith("A script handle was dropped without being released", report);
            Assert.Contains(nameof(DropHandle), report);
            Assert.Contains(nameof(A_dropped_handle_is_released_at_the_next_frame_and_reported_with_its_origin_when_tracked), Assert.Single(lua.LiveHandleOrigins));
            kept.Dispose();
            // Tracking is a static switch shared by all states, so it is turned off even when an
            // assertion fails.
            Assert.Empty(lua.LiveHandleOrigins);
        }
        finally { LuaState.TrackHandleOrigins = false; }
    }

    /// <summary>
    /// Kept out of line so that the handle becomes unreachable on return, and so that this method's
    /// name appears in the recorded origin that the test looks for.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void DropHandle() => lua.GetFunction("echo");

    [Fact]
    public void Calls_after_closing_fail_clearly()
    {
        var echo = lua.GetFunction("echo")!;
        lua.Dispose();
        Assert.False(echo.IsAlive);
        Assert.Throws<ObjectDisposedException>(() => echo.Call(1));
        // Disposing a handle after its state has closed must not throw, as host objects may
        // outlive the state.
        echo.Dispose();
    }
}
