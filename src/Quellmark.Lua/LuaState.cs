using System.Collections.Concurrent;
using Quellmark.Engine.Core;
using Quellmark.Lua.Binding;
using Quellmark.Lua.Native;
using static Quellmark.Lua.Native.LuaNative;

namespace Quellmark.Lua;

/// <summary>
/// One LuaJIT state with the standard libraries and the binding's helpers. It belongs to the thread
/// that created it: any call from another thread throws instead of corrupting the state.
/// </summary>
public sealed partial class LuaState : IDisposable
{
    /// <summary>Records where each live handle was created (see <see cref="LiveHandleOrigins"/>); set QUELLMARK_LUA_TRACK_HANDLES=1 or assign it.</summary>
    public static bool TrackHandleOrigins = Environment.GetEnvironmentVariable("QUELLMARK_LUA_TRACK_HANDLES") == "1";

    private const int MaxStates = 1 << 11;
    private static readonly LuaState?[] states = new LuaState?[MaxStates];
    private static readonly object statesGate = new();

    private readonly int ownerThread = Environment.CurrentManagedThreadId;
    private readonly ConcurrentQueue<int> releaseQueue = new();
    private readonly ConcurrentDictionary<int, string> handleOrigins = new();
    private IntPtr L;
    private int tracebackRef;
    private int wrapRef;
    private int helpersRef;
    private Exception? lastHostException;
    private string? lastHostMessage;

    public LuaState()
    {
        LuaLibrary.EnsureLoaded(); // a missing LuaJIT surfaces here, naming the package to install
        L = luaL_newstate();
        if (L == IntPtr.Zero) throw new InvalidOperationException("LuaJIT could not create a state (out of memory).");
        Id = Register(this);
        luaL_openlibs(L);
        LoadCoreHelpers();
        InstallLoader(L);
    }

    /// <summary>The raw state pointer, for the binding's own layers.</summary>
    public IntPtr Handle => L;

    public int Id { get; }

    public bool IsClosed => L == IntPtr.Zero;

    /// <summary>Where messages of the binding go (missing functions); defaults to the engine log when a runtime exists.</summary>
    public Action<string>? LogError { get; set; } = message => { if (GameRuntime.HasCurrent) GameRuntime.Current.Log.Error(message); };

    internal static LuaState? FromId(int id) => (uint)id < MaxStates ? states[id] : null;

    private static int Register(LuaState state)
    {
        lock (statesGate)
        {
            for (int i = 1; i < MaxStates; i++)
                if (states[i] is null) { states[i] = state; return i; }
        }
        throw new InvalidOperationException($"More than {MaxStates - 1} Lua states are open; dispose the ones no longer used.");
    }

    /// <summary>Checks the calling thread and that the state is open; returns the state pointer.</summary>
    internal IntPtr Enter()
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
            throw new InvalidOperationException($"This Lua state belongs to thread {ownerThread} but was called from thread {Environment.CurrentManagedThreadId}; post the call to the main thread first.");
        if (L == IntPtr.Zero) throw new ObjectDisposedException(nameof(LuaState), "The Lua state was closed; no script can run in it any more.");
        return L;
    }

    internal void MainThreadCheck(string what)
    {
        if (Environment.CurrentManagedThreadId != ownerThread)
            throw new InvalidOperationException($"{what} must happen on the thread that owns the Lua state; post it to the main thread first.");
    }

    private void LoadCoreHelpers()
    {
        var chunk = EmbeddedScripts.Read("core.lua");
        int top = lua_gettop(L);
        if (luaL_loadbuffer(L, chunk, "=[quellmark core]") != 0) throw new InvalidOperationException("The binding's core script does not compile: " + lua_tostring(L, -1));
        unsafe { lua_pushlightuserdata(L, HostFunctions.ErrorMarker); }
        if (lua_pcall(L, 1, 1, 0) != 0) throw new InvalidOperationException("The binding's core script failed: " + lua_tostring(L, -1));
        lua_getfield(L, -1, "traceback");
        tracebackRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_getfield(L, -1, "wrap");
        wrapRef = luaL_ref(L, LUA_REGISTRYINDEX);
        helpersRef = luaL_ref(L, LUA_REGISTRYINDEX);
        lua_settop(L, top);
        CreateObjectTables();
    }

    internal void PushTraceback(IntPtr l) => lua_rawgeti(l, LUA_REGISTRYINDEX, tracebackRef);

    /// <summary>Pushes a helper of the core script.</summary>
    internal void PushHelper(string name)
    {
        lua_rawgeti(L, LUA_REGISTRYINDEX, helpersRef);
        lua_getfield(L, -1, name);
        lua_remove(L, -2);
    }

    /// <summary>
    /// Runs the function at <paramref name="top"/>+2 (handler at +1) with its arguments above it. On error the
    /// stack goes back to <paramref name="top"/> and a <see cref="ScriptException"/> is thrown.
    /// </summary>
    internal void ProtectedCall(IntPtr l, int top, int nargs, int nresults, bool keepResults = false)
    {
        int status = lua_pcall(l, nargs, nresults, top + 1);
        if (status != 0) throw TakeError(l, top, status);
        if (!keepResults) lua_settop(l, top);
        else System.Diagnostics.Debug.Assert(lua_gettop(l) == top + 1 + nresults, "the stack holds the handler and exactly the results asked for");
    }

    internal R? TakeResult<R>(IntPtr l, int top)
    {
        try { return StackValue<R>.ReadResult(this, l, top + 2); }
        catch (ScriptArgumentException e)
        {
            throw new InvalidCastException($"The script's result cannot be read as {typeof(R).Name}: {e.Message}.");
        }
        finally { lua_settop(l, top); }
    }

    private ScriptException TakeError(IntPtr l, int top, int status)
    {
        string trace = lua_tostring(l, -1) ?? (status == LUA_ERRMEM ? "not enough memory" : "error object is not a string");
        lua_settop(l, top);
        int cut = trace.IndexOf("\nstack traceback:", StringComparison.Ordinal);
        string message = cut >= 0 ? trace[..cut] : trace;
        Exception? cause = null;
        if (lastHostMessage is not null && message.EndsWith(lastHostMessage, StringComparison.Ordinal)) cause = lastHostException;
        lastHostException = null;
        lastHostMessage = null;
        return new ScriptException(message, trace, cause);
    }

    internal void RememberHostException(Exception e, string message)
    {
        lastHostException = e;
        lastHostMessage = message;
    }

    /// <summary>Compiles and runs a chunk; a syntax or run-time error becomes a <see cref="ScriptException"/>.</summary>
    public void DoString(string code, string chunkName = "=chunk") => DoBuffer(System.Text.Encoding.UTF8.GetBytes(code), chunkName);

    public void DoBuffer(ReadOnlySpan<byte> chunk, string chunkName)
    {
        var l = Enter();
        int top = lua_gettop(l);
        PushTraceback(l);
        int status = luaL_loadbuffer(l, chunk, chunkName);
        if (status != 0) throw TakeError(l, top, status);
        ProtectedCall(l, top, 0, 0);
    }

    /// <summary>Runs a chunk and reads its first result.</summary>
    public R? DoString<R>(string code, string chunkName = "=chunk")
    {
        var l = Enter();
        int top = lua_gettop(l);
        PushTraceback(l);
        int status = luaL_loadbuffer(l, System.Text.Encoding.UTF8.GetBytes(code), chunkName);
        if (status != 0) throw TakeError(l, top, status);
        ProtectedCall(l, top, 0, 1, keepResults: true);
        return TakeResult<R>(l, top);
    }

    /// <summary>A global value (raw read of the global table).</summary>
    public T? GetGlobal<T>(string name)
    {
        var l = Enter();
        int top = lua_gettop(l);
        lua_pushstring(l, name);
        lua_rawget(l, LUA_GLOBALSINDEX);
        try { return StackValue<T>.ReadResult(this, l, top + 1); }
        finally { lua_settop(l, top); }
    }

    public void SetGlobal<T>(string name, T value)
    {
        var l = Enter();
        lua_pushstring(l, name);
        StackValue<T>.Push(this, l, value);
        lua_rawset(l, LUA_GLOBALSINDEX);
    }

    /// <summary>Runs a full garbage collection.</summary>
    public void Collect()
    {
        var l = Enter();
        lua_gc(l, LUA_GCCOLLECT, 0);
    }

    /// <summary>Kilobytes the state uses.</summary>
    public int MemoryKilobytes => lua_gc(Enter(), LUA_GCCOUNT, 0);

    internal ScriptFunction? ToFunction(IntPtr l, int index)
    {
        int type = lua_type(l, index);
        if (type <= LUA_TNIL) return null;
        if (type != LUA_TFUNCTION) throw StackConverters.Expected(l, index, "function");
        lua_pushvalue(l, index);
        return new ScriptFunction(this, luaL_ref(l, LUA_REGISTRYINDEX));
    }

    internal ScriptTable? ToTable(IntPtr l, int index)
    {
        int type = lua_type(l, index);
        if (type <= LUA_TNIL) return null;
        if (type != LUA_TTABLE) throw StackConverters.Expected(l, index, "table");
        lua_pushvalue(l, index);
        return new ScriptTable(this, luaL_ref(l, LUA_REGISTRYINDEX));
    }

    internal void ReleaseReference(int reference)
    {
        if (L != IntPtr.Zero) luaL_unref(L, LUA_REGISTRYINDEX, reference);
    }

    /// <summary>From a finalizer: the reference is released on the main thread by <see cref="ReleaseQueued"/>.</summary>
    internal void QueueRelease(int reference)
    {
        if (L != IntPtr.Zero) releaseQueue.Enqueue(reference);
    }

    /// <summary>Releases the handles whose owners dropped them unreleased; the looper calls this once per frame.</summary>
    public int ReleaseQueued()
    {
        if (L == IntPtr.Zero) return 0;
        MainThreadCheck("Releasing dropped script handles");
        int n = 0;
        while (releaseQueue.TryDequeue(out int reference))
        {
            luaL_unref(L, LUA_REGISTRYINDEX, reference);
            n++;
            if (handleOrigins.TryRemove(reference, out var origin))
                LogError?.Invoke("A script handle was dropped without being released; it was created at:\n" + origin);
        }
        return n;
    }

    internal void TrackHandle(int reference, string origin) => handleOrigins[reference] = origin;

    internal void UntrackHandle(int reference) => handleOrigins.TryRemove(reference, out _);

    /// <summary>
    /// With <see cref="TrackHandleOrigins"/> set: the creation stack of every handle not yet released. A handle
    /// dropped unreleased is also reported, with its creation stack, when its release is caught up.
    /// </summary>
    public IReadOnlyCollection<string> LiveHandleOrigins => handleOrigins.Values.ToList();

    public void Dispose()
    {
        if (L == IntPtr.Zero) return;
        MainThreadCheck("Closing a Lua state");
        var l = L;
        lua_close(l);
        L = IntPtr.Zero;
        handleOrigins.Clear();
        releaseQueue.Clear();
        lock (statesGate) states[Id] = null;
    }
}
