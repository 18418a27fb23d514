/*
 * Binds the Lua C API for managed code and adds string helpers and the header's macros on top. The
 * static constructor loads the library and registers the resolver before a static method here
 * runs, so imports under the name luajit get the handle that LuaLibrary holds. The overloads
 * taking a string or span encode or pin their input and then call the pointer version of the same
 * name. Calls work on the stack of the state passed as L, so callers must keep its height balanced
 * and ensure room before pushing many values.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Quellmark.Lua.Native;

/// <summary>
/// The LuaJIT C API (the Lua 5.1 lua.h plus the few lauxlib entries the binding needs), in the header's
/// order. Names are the C names. Functions that can neither allocate nor run a metamethod skip the GC
/// transition: they are the hot ones and never call back into managed code.
/// </summary>
public static unsafe partial class LuaNative
{
    /// <summary>
    /// A key rather than a file name: LuaLibrary's resolver compares against this constant, so
    /// imports must use it too.
    /// </summary>
    public const string Library = "luajit";

    public const int LUA_MULTRET = -1;
    public const int LUA_REGISTRYINDEX = -10000;
    public const int LUA_ENVIRONINDEX = -10001;
    public const int LUA_GLOBALSINDEX = -10002;

    public const int LUA_YIELD = 1;
    public const int LUA_ERRRUN = 2;
    public const int LUA_ERRSYNTAX = 3;
    public const int LUA_ERRMEM = 4;
    public const int LUA_ERRERR = 5;

    /// <summary>
    /// Type of an index that holds no slot at all; being below LUA_TNIL, it lets lua_isnoneornil
    /// test both with &lt;= 0.
    /// </summary>
    public const int LUA_TNONE = -1;
    public const int LUA_TNIL = 0;
    public const int LUA_TBOOLEAN = 1;
    public const int LUA_TLIGHTUSERDATA = 2;
    public const int LUA_TNUMBER = 3;
    public const int LUA_TSTRING = 4;
    public const int LUA_TTABLE = 5;
    public const int LUA_TFUNCTION = 6;
    public const int LUA_TUSERDATA = 7;
    public const int LUA_TTHREAD = 8;

    public const int LUA_GCCOLLECT = 2;
    public const int LUA_GCCOUNT = 3;

    /// <summary>
    /// luaL_ref gives LUA_REFNIL for nil; LUA_NOREF matches no reference it returns, so it can mark
    /// one not taken.
    /// </summary>
    public const int LUA_NOREF = -2;
    public const int LUA_REFNIL = -1;

    /// <summary>
    /// Upvalues lie below the globals index and count from 1, so the first is -10003.
    /// </summary>
    public static int lua_upvalueindex(int i) => LUA_GLOBALSINDEX - i;

    static LuaNative() => LuaLibrary.EnsureLoaded();

    #region state manipulation
    [DllImport(Library)] public static extern IntPtr luaL_newstate();
    [DllImport(Library)] public static extern void lua_close(IntPtr L);
    [DllImport(Library)] public static extern void luaL_openlibs(IntPtr L);
    #endregion

    #region basic stack manipulation
    [DllImport(Library), SuppressGCTransition] public static extern int lua_gettop(IntPtr L);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_settop(IntPtr L, int idx);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_pushvalue(IntPtr L, int idx);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_remove(IntPtr L, int idx);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_insert(IntPtr L, int idx);
    [DllImport(Library)] public static extern void lua_replace(IntPtr L, int idx);
    /// <summary>
    /// Returns 0 when the stack cannot grow by sz slots; the push functions do not check for room
    /// themselves.
    /// </summary>
    [DllImport(Library)] public static extern int lua_checkstack(IntPtr L, int sz);
    #endregion

    #region access functions (stack -> C)
    /// <summary>
    /// Also true for a string that converts to a number; compare lua_type with LUA_TNUMBER to
    /// accept only numbers.
    /// </summary>
    [DllImport(Library), SuppressGCTransition] public static extern int lua_isnumber(IntPtr L, int idx);
    [DllImport(Library), SuppressGCTransition] public static extern int lua_isstring(IntPtr L, int idx);
    [DllImport(Library), SuppressGCTransition] public static extern int lua_type(IntPtr L, int idx);
    [DllImport(Library)] public static extern IntPtr lua_typename(IntPtr L, int tp);
    [DllImport(Library), SuppressGCTransition] public static extern int lua_rawequal(IntPtr L, int idx1, int idx2);
    [DllImport(Library), SuppressGCTransition] public static extern double lua_tonumber(IntPtr L, int idx);
    [DllImport(Library), SuppressGCTransition] public static extern long lua_tointeger(IntPtr L, int idx);
    [DllImport(Library), SuppressGCTransition] public static extern int lua_toboolean(IntPtr L, int idx);
    /// <summary>
    /// Converts a number in place to a string, which can allocate and would confuse lua_next if
    /// done to a key during traversal. The pointer belongs to Lua and holds only while the string
    /// stays reachable.
    /// </summary>
    [DllImport(Library)] public static extern byte* lua_tolstring(IntPtr L, int idx, out nuint len);
    [DllImport(Library)] public static extern nuint lua_objlen(IntPtr L, int idx);
    [DllImport(Library), SuppressGCTransition] public static extern void* lua_touserdata(IntPtr L, int idx);
    [DllImport(Library), SuppressGCTransition] public static extern IntPtr lua_tothread(IntPtr L, int idx);
    [DllImport(Library), SuppressGCTransition] public static extern IntPtr lua_topointer(IntPtr L, int idx);
    #endregion

    #region push functions (C -> stack)
    [DllImport(Library), SuppressGCTransition] public static extern void lua_pushnil(IntPtr L);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_pushnumber(IntPtr L, double n);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_pushinteger(IntPtr L, long n);
    [DllImport(Library)] public static extern void lua_pushlstring(IntPtr L, byte* s, nuint l);
    /// <summary>
    /// Pops n upvalues into the closure. The function pointer must be to unmanaged cdecl code, such
    /// as a static method marked UnmanagedCallersOnly with that convention.
    /// </summary>
    [DllImport(Library)] public static extern void lua_pushcclosure(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> fn, int n);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_pushboolean(IntPtr L, int b);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_pushlightuserdata(IntPtr L, void* p);
    [DllImport(Library)] public static extern int lua_pushthread(IntPtr L);
    #endregion

    #region get functions (Lua -> stack)
    [DllImport(Library)] public static extern void lua_gettable(IntPtr L, int idx);
    [DllImport(Library)] public static extern void lua_getfield(IntPtr L, int idx, byte* k);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_rawget(IntPtr L, int idx);
    [DllImport(Library), SuppressGCTransition] public static extern void lua_rawgeti(IntPtr L, int idx, int n);
    [DllImport(Library)] public static extern void lua_createtable(IntPtr L, int narr, int nrec);
    [DllImport(Library)] public static extern void* lua_newuserdata(IntPtr L, nuint sz);
    [DllImport(Library), SuppressGCTransition] public static extern int lua_getmetatable(IntPtr L, int objindex);
    [DllImport(Library)] public static extern void lua_getfenv(IntPtr L, int idx);
    #endregion

    #region set functions (stack -> Lua)
    [DllImport(Library)] public static extern void lua_settable(IntPtr L, int idx);
    [DllImport(Library)] public static extern void lua_setfield(IntPtr L, int idx, byte* k);
    [DllImport(Library)] public static extern void lua_rawset(IntPtr L, int idx);
    [DllImport(Library)] public static extern void lua_rawseti(IntPtr L, int idx, int n);
    [DllImport(Library)] public static extern int lua_setmetatable(IntPtr L, int objindex);
    [DllImport(Library)] public static extern int lua_setfenv(IntPtr L, int idx);
    #endregion

    #region load and call functions
    /// <summary>
    /// Pops the function and its arguments, then leaves the results, or a single error value when
    /// the status is not 0.
    /// </summary>
    [DllImport(Library)] public static extern int lua_pcall(IntPtr L, int nargs, int nresults, int errfunc);
    [DllImport(Library)] public static extern int luaL_loadbuffer(IntPtr L, byte* buff, nuint sz, byte* name);
    #endregion

    #region coroutine and garbage-collection functions
    [DllImport(Library)] public static extern int lua_resume(IntPtr L, int narg);
    [DllImport(Library)] public static extern int lua_status(IntPtr L);
    [DllImport(Library)] public static extern int lua_gc(IntPtr L, int what, int data);
    #endregion

    #region miscellaneous functions
    /// <summary>
    /// Pops a key and pushes the next key and its value; at the end it returns 0 and pushes
    /// nothing.
    /// </summary>
    [DllImport(Library)] public static extern int lua_next(IntPtr L, int idx);
    /// <summary>
    /// Pops the value and stores it in table t; lua_getref finds it again only if t was
    /// LUA_REGISTRYINDEX.
    /// </summary>
    [DllImport(Library)] public static extern int luaL_ref(IntPtr L, int t);
    [DllImport(Library)] public static extern void luaL_unref(IntPtr L, int t, int r);
    #endregion

    #region macros of lua.h
    /// <summary>
    /// A negative index to lua_settop counts from the top: popping 1 passes -2, which leaves the
    /// slot below as the new top.
    /// </summary>
    public static void lua_pop(IntPtr L, int n) => lua_settop(L, -n - 1);
    public static void lua_newtable(IntPtr L) => lua_createtable(L, 0, 0);
    public static void lua_pushcfunction(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, int> f) => lua_pushcclosure(L, f, 0);
    public static bool lua_isfunction(IntPtr L, int n) => lua_type(L, n) == LUA_TFUNCTION;
    public static bool lua_istable(IntPtr L, int n) => lua_type(L, n) == LUA_TTABLE;
    public static bool lua_isnil(IntPtr L, int n) => lua_type(L, n) == LUA_TNIL;
    public static bool lua_isnoneornil(IntPtr L, int n) => lua_type(L, n) <= 0;
    public static void lua_getglobal(IntPtr L, string name) => lua_getfield(L, LUA_GLOBALSINDEX, name);
    public static void lua_setglobal(IntPtr L, string name) => lua_setfield(L, LUA_GLOBALSINDEX, name);
    public static void lua_getref(IntPtr L, int r) => lua_rawgeti(L, LUA_REGISTRYINDEX, r);
    #endregion

    #region string wrappers
    /// <summary>Encodes a short name on the stack; longer ones fall back to a pooled buffer.</summary>
    public static void lua_getfield(IntPtr L, int idx, string k)
    {
        // GetMaxByteCount is 3 * (length + 1), so with the terminator, names of up to 41 chars fit
        // these 128 bytes. Disposal at scope end keeps a rented buffer out of the pool until the
        // native call has returned.
        using var utf8 = new Utf8Name(k, stackalloc byte[128]);
        fixed (byte* p = utf8.Bytes) lua_getfield(L, idx, p);
    }

    public static void lua_setfield(IntPtr L, int idx, string k)
    {
        using var utf8 = new Utf8Name(k, stackalloc byte[128]);
        fixed (byte* p = utf8.Bytes) lua_setfield(L, idx, p);
    }

    public static void lua_pushstring(IntPtr L, string? s)
    {
        if (s is null) { lua_pushnil(L); return; }
        int max = Encoding.UTF8.GetMaxByteCount(s.Length);
        // The worst-case size is tested, so strings of up to 84 chars use the stack buffer without
        // an array allocation.
        if (max <= 256)
        {
            byte* buffer = stackalloc byte[256];
            int n = Encoding.UTF8.GetBytes(s, new Span<byte>(buffer, 256));
            lua_pushlstring(L, buffer, (nuint)n);
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(s);
        fixed (byte* p = bytes) lua_pushlstring(L, p, (nuint)bytes.Length);
    }

    public static void lua_pushbytes(IntPtr L, ReadOnlySpan<byte> bytes)
    {
        // Pinning an empty span yields a null pointer, so a dummy non-null address is passed; with
        // length 0 it is not read.
        fixed (byte* p = bytes) lua_pushlstring(L, p == null ? (byte*)1 : p, (nuint)bytes.Length);
    }

    public static string? lua_tostring(IntPtr L, int idx)
    {
        byte* p = lua_tolstring(L, idx, out var len);
        // Null for values that are neither string nor number. The explicit length keeps embedded
        // zero bytes, and one above int.MaxValue throws OverflowException.
        return p == null ? null : Encoding.UTF8.GetString(p, checked((int)len));
    }

    /// <summary>
    /// Gives the bytes as they are, for binary data that UTF-8 decoding would alter, in an array
    /// that outlives the Lua string.
    /// </summary>
    public static byte[]? lua_tobytes(IntPtr L, int idx)
    {
        byte* p = lua_tolstring(L, idx, out var len);
        return p == null ? null : new ReadOnlySpan<byte>(p, checked((int)len)).ToArray();
    }

    public static string lua_typenamestring(IntPtr L, int idx) =>
        Marshal.PtrToStringUTF8(lua_typename(L, lua_type(L, idx))) ?? "no value";

    public static int luaL_loadbuffer(IntPtr L, ReadOnlySpan<byte> chunk, string name)
    {
        // The C side reads the chunk name up to a zero byte, while the chunk goes with its length
        // and may hold zeros.
        var nameBytes = Encoding.UTF8.GetBytes(name + "\0");
        fixed (byte* c = chunk)
        fixed (byte* n = nameBytes)
            return luaL_loadbuffer(L, c, (nuint)chunk.Length, n);
    }
    #endregion

    /// <summary>A NUL-terminated UTF-8 copy of a name, on the stack when it fits.</summary>
    private readonly ref struct Utf8Name
    {
        private readonly byte[]? rented;

        public Utf8Name(string s, Span<byte> scratch)
        {
            int max = Encoding.UTF8.GetMaxByteCount(s.Length) + 1;
            Span<byte> target = scratch;
            rented = null;
            if (max > scratch.Length)
            {
                rented = System.Buffers.ArrayPool<byte>.Shared.Rent(max);
                target = rented;
            }
            int n = Encoding.UTF8.GetBytes(s, target);
            target[n] = 0;
            // Cut to the bytes written, since Rent may return a longer array with old contents.
            Bytes = target[..(n + 1)];
        }

        public Span<byte> Bytes { get; }

        /// <summary>
        /// Bytes must not be used after this when the buffer was rented, as the pool may hand it
        /// out again.
        /// </summary>
        public void Dispose()
        {
            if (rented is not null) System.Buffers.ArrayPool<byte>.Shared.Return(rented);
        }
    }
}
