using Quellmark.Lua.Modules;

namespace Quellmark.Lua.Tests.Modules;

/// <summary>A launched state with every native module open, as the game's scripts see it.</summary>
public static class ModulesFixture
{
    public static LuaState NewState()
    {
        var lua = new LuaState();
        foreach (var name in new[] { "pb", "ffi", "bit", "struct", "lpeg", "socket.core", "mime.core" }) NativeModules.Open(lua, name);
        lua.PushRegistryTable("_LOADED");
        NativeModules.Open(lua, "cjson");
        lua.SetField(-2, "cjson");
        NativeModules.Open(lua, "cjson.safe");
        lua.SetField(-2, "cjson.safe");
        lua.Top = 0;
        lua.Launch();
        return lua;
    }
}
