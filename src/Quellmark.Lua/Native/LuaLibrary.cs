using System.Reflection;
using System.Runtime.InteropServices;

namespace Quellmark.Lua.Native;

/// <summary>
/// Loads LuaJIT with its symbols global, before any C module is opened: the Debian modules resolve
/// lua_* from the process rather than linking the library themselves.
/// </summary>
public static class LuaLibrary
{
    /// <summary>Environment variable naming the LuaJIT library file to use instead of the usual names.</summary>
    public const string PathVariable = "QUELLMARK_LUAJIT";

    private const int RTLD_NOW = 2;
    private const int RTLD_GLOBAL = 0x100;
    private static readonly object gate = new();
    private static IntPtr handle;

    public static IntPtr Handle => EnsureLoaded();

    public static IntPtr EnsureLoaded()
    {
        lock (gate)
        {
            if (handle != IntPtr.Zero) return handle;
            handle = Load();
            NativeLibrary.SetDllImportResolver(typeof(LuaLibrary).Assembly, Resolve);
            return handle;
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path) =>
        name == LuaNative.Library ? handle : IntPtr.Zero;

    private static IntPtr Load()
    {
        var configured = Environment.GetEnvironmentVariable(PathVariable);
        return OpenFirst(!string.IsNullOrEmpty(configured) ? new[] { configured } : UsualNames());
    }

    /// <summary>Opens the first library that loads; none loading is a DllNotFoundException saying what to install.</summary>
    internal static IntPtr OpenFirst(IEnumerable<string> candidates)
    {
        var tried = new List<string>();
        foreach (var candidate in candidates)
        {
            tried.Add(candidate);
            var h = Open(candidate);
            if (h != IntPtr.Zero) return h;
        }
        throw new DllNotFoundException(
            "LuaJIT 2.1 could not be loaded (tried " + string.Join(", ", tried) + "). " +
            (OperatingSystem.IsLinux()
                ? "Install the Debian package libluajit-5.1-2 (apt-get install libluajit-5.1-2)"
                : "Install LuaJIT 2.1") +
            " or set " + PathVariable + " to the library file.");
    }

    private static IEnumerable<string> UsualNames()
    {
        if (OperatingSystem.IsWindows()) return new[] { "lua51.dll", "luajit.dll" };
        if (OperatingSystem.IsMacOS()) return new[] { "libluajit-5.1.2.dylib", "libluajit-5.1.dylib", "/opt/homebrew/lib/libluajit-5.1.2.dylib", "/usr/local/lib/libluajit-5.1.2.dylib" };
        return new[] { "libluajit-5.1.so.2", "libluajit-5.1.so", "/usr/lib/x86_64-linux-gnu/libluajit-5.1.so.2", "/usr/lib/aarch64-linux-gnu/libluajit-5.1.so.2", "/usr/local/lib/libluajit-5.1.so.2" };
    }

    private static IntPtr Open(string path)
    {
        if (OperatingSystem.IsWindows()) return NativeLibrary.TryLoad(path, out var h) ? h : IntPtr.Zero;
        return Dl.dlopen(path, RTLD_NOW | RTLD_GLOBAL);
    }

    /// <summary>Finds an exported symbol of a loaded library.</summary>
    public static IntPtr Symbol(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? address : IntPtr.Zero;

    /// <summary>Opens a C module library with global symbols; zero when it cannot be opened.</summary>
    public static IntPtr OpenModule(string path)
    {
        EnsureLoaded();
        return Open(path);
    }

    private static class Dl
    {
        [DllImport("libc", EntryPoint = "dlopen")]
        public static extern IntPtr dlopen([MarshalAs(UnmanagedType.LPUTF8Str)] string file, int mode);
    }
}
