using Quellmark.Lua.Binding;
using Quellmark.Lua.Native;

namespace Quellmark.Lua.Modules;

/// <summary>
/// The native modules a state can open: LuaJIT's own ffi and bit, the Debian C modules (found by a
/// setting, then in the usual library folders), and our struct and pb.
/// </summary>
public static unsafe class NativeModules
{
    /// <summary>Environment variable naming a folder that holds the C module libraries.</summary>
    public const string FolderVariable = "QUELLMARK_LUA_CMODULES";

    private static readonly Dictionary<string, IntPtr> libraries = new();
    private static readonly object gate = new();

    private static readonly Dictionary<string, (string File, string Symbol, string Package)> cModules = new()
    {
        ["ffi"] = ("", "luaopen_ffi", "libluajit-5.1-2"),
        ["bit"] = ("", "luaopen_bit", "libluajit-5.1-2"),
        ["lpeg"] = ("liblua5.1-lpeg.so.2", "luaopen_lpeg", "lua-lpeg"),
        ["socket.core"] = ("liblua5.1-socket.so.2", "luaopen_socket_core", "lua-socket"),
        ["mime.core"] = ("liblua5.1-mime.so.2", "luaopen_mime_core", "lua-socket"),
        ["cjson"] = ("liblua5.1-cjson.so.0", "luaopen_cjson", "lua-cjson"),
        ["cjson.safe"] = ("liblua5.1-cjson.so.0", "luaopen_cjson_safe", "lua-cjson"),
    };

    private static readonly Dictionary<string, int> ownModules = new()
    {
        ["struct"] = HostFunctions.Add(StructModule.Open, "luaopen_struct"),
        ["pb"] = HostFunctions.Add(PbModule.Open, "luaopen_pb"),
    };

    public static IEnumerable<string> Names => cModules.Keys.Concat(ownModules.Keys);

    /// <summary>Runs the module's opener in a protected call and leaves the module on the stack.</summary>
    public static void Open(LuaState state, string module)
    {
        var L = state.Enter();
        bool own = ownModules.TryGetValue(module, out int member);
        var opener = own ? IntPtr.Zero : Opener(module);
        int top = LuaNative.lua_gettop(L);
        state.PushTraceback(L);
        if (own) state.PushMember(L, member);
        else LuaNative.lua_pushcfunction(L, (delegate* unmanaged[Cdecl]<IntPtr, int>)opener);
        state.ProtectedCall(L, top, 0, 1, keepResults: true);
        LuaNative.lua_remove(L, top + 1);
        if (module == "ffi") KeepLoaded(L, module);
    }

    /// <summary>
    /// ffi registers itself nowhere, so a later require would run its opener again and build a second C
    /// type state; keeping the opened module in package.loaded makes require return this one.
    /// </summary>
    private static void KeepLoaded(IntPtr L, string module)
    {
        LuaNative.lua_getglobal(L, "package");
        LuaNative.lua_getfield(L, -1, "loaded");
        LuaNative.lua_pushvalue(L, -3);
        LuaNative.lua_setfield(L, -2, module);
        LuaNative.lua_pop(L, 2);
    }

    private static IntPtr Opener(string module)
    {
        if (!cModules.TryGetValue(module, out var entry))
            throw new ArgumentException($"No native module is named {module}; the modules are {string.Join(", ", Names)}.", nameof(module));
        IntPtr library = entry.File.Length == 0 ? LuaLibrary.Handle : Library(entry.File, entry.Package);
        var symbol = LuaLibrary.Symbol(library, entry.Symbol);
        if (symbol == IntPtr.Zero) throw new DllNotFoundException($"{entry.File} has no {entry.Symbol}; reinstall the Debian package {entry.Package}.");
        return symbol;
    }

    private static IntPtr Library(string file, string package)
    {
        lock (gate)
        {
            if (libraries.TryGetValue(file, out var h)) return h;
            var tried = new List<string>();
            foreach (var dir in Folders())
            {
                var path = Path.Combine(dir, file);
                tried.Add(path);
                if (!File.Exists(path)) continue;
                h = LuaLibrary.OpenModule(path);
                if (h != IntPtr.Zero) return libraries[file] = h;
            }
            throw new DllNotFoundException($"The Lua C module {file} was not found (looked in {string.Join(", ", tried)}). Install the Debian package {package} (apt-get install {package}) or set {FolderVariable} to the folder holding it.");
        }
    }

    private static IEnumerable<string> Folders()
    {
        var configured = Environment.GetEnvironmentVariable(FolderVariable);
        if (!string.IsNullOrEmpty(configured)) yield return configured;
        yield return "/usr/lib/x86_64-linux-gnu";
        yield return "/usr/lib/aarch64-linux-gnu";
        yield return "/usr/lib/i386-linux-gnu";
        yield return "/usr/lib/arm-linux-gnueabihf";
        yield return "/usr/lib";
        yield return "/usr/local/lib";
    }
}
