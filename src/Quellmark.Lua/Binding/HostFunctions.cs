using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quellmark.Lua.Native;

namespace Quellmark.Lua.Binding;

/// <summary>
/// Every host member scripts can call, by number, and the one native entry that runs them. A member is a
/// C closure whose single upvalue holds (state id, member number); an exception never unwinds into Lua:
/// the entry returns an error marker that the Lua-side wrapper raises as a script error.
/// </summary>
internal static unsafe class HostFunctions
{
    public const int StateShift = 20;
    private const long MemberMask = (1 << StateShift) - 1;
    private static readonly object gate = new();
    private static HostFunction[] functions = new HostFunction[256];
    private static string[] names = new string[256];
    private static int count;

    /// <summary>The address of a static byte: a light userdata no script value can equal.</summary>
    public static readonly void* ErrorMarker = NativeMemory.Alloc(1);

    public static delegate* unmanaged[Cdecl]<IntPtr, int> Entry => &Dispatch;

    public static int Add(HostFunction function, string name)
    {
        lock (gate)
        {
            if (count == functions.Length)
            {
                Array.Resize(ref functions, count * 2);
                Array.Resize(ref names, count * 2);
            }
            functions[count] = function;
            names[count] = name;
            return count++;
        }
    }

    public static string NameOf(int member) => names[member];

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int Dispatch(IntPtr L)
    {
        long id = LuaNative.lua_tointeger(L, LuaNative.lua_upvalueindex(1));
        var state = LuaState.FromId((int)(id >> StateShift));
        int member = (int)(id & MemberMask);
        try
        {
            return functions[member](state!, L);
        }
        catch (Exception e)
        {
            return ReturnError(state, L, member, e);
        }
    }

    private static int ReturnError(LuaState? state, IntPtr L, int member, Exception e)
    {
        try
        {
            string message = e is ScriptArgumentException bad
                ? $"bad argument #{bad.Argument} to '{names[member]}' ({bad.Message})"
                : e.Message;
            state?.RememberHostException(e, message);
            LuaNative.lua_settop(L, 0);
            LuaNative.lua_pushlightuserdata(L, ErrorMarker);
            LuaNative.lua_pushstring(L, message);
            return 2;
        }
        catch
        {
            LuaNative.lua_settop(L, 0);
            LuaNative.lua_pushlightuserdata(L, ErrorMarker);
            return 1;
        }
    }
}
