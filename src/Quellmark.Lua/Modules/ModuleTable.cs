using Quellmark.Lua.Binding;
using static Quellmark.Lua.Native.LuaNative;

namespace Quellmark.Lua.Modules;

/// <summary>Builds a module table the way a C module's opener does: a global of its name, and package.loaded[name].</summary>
internal static class ModuleTable
{
    public static int Push(LuaState state, IntPtr L, string name, params (string Name, int Member)[] functions)
    {
        lua_createtable(L, 0, functions.Length);
        foreach (var (fname, member) in functions)
        {
            state.PushMember(L, member);
            lua_setfield(L, -2, fname);
        }
        lua_pushvalue(L, -1);
        lua_setglobal(L, name);
        lua_getglobal(L, "package");
        lua_getfield(L, -1, "loaded");
        lua_pushvalue(L, -3);
        lua_setfield(L, -2, name);
        lua_pop(L, 2);
        return 1;
    }

    public static (string, int) Function(string module, string name, HostFunction f) => (name, HostFunctions.Add(f, module + "." + name));
}
