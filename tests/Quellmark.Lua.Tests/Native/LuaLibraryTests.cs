/*
 * Checks that a missing native runtime or an unknown module name fails with a message that tells
 * the user what to install, set or choose.
 */
using Quellmark.Lua.Modules;
using Quellmark.Lua.Native;

namespace Quellmark.Lua.Tests.Native;

public sealed class LuaLibraryTests
{
    [Fact]
    public void A_missing_runtime_names_the_package_to_install_and_the_setting()
    {
        var e = Assert.Throws<DllNotFoundException>(() => LuaLibrary.OpenFirst(new[] { "/nonexistent/libluajit-5.1.so.2" }));
        Assert.Contains("/nonexistent/libluajit-5.1.so.2", e.Message);
        Assert.Contains("libluajit-5.1-2", e.Message);
        Assert.Contains(LuaLibrary.PathVariable, e.Message);
    }

    [Fact]
    public void An_unknown_module_lists_the_ones_there_are()
    {
        using var lua = new LuaState();
        var e = Assert.Throws<ArgumentException>(() => NativeModules.Open(lua, "zlib"));
        Assert.Contains("cjson.safe", e.Message);
        // The rejected name must leave nothing behind on the Lua stack.
        Assert.Equal(0, lua.Top);
    }
}
