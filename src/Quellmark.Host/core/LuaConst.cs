using Quellmark.Engine.Core;

namespace Quellmark.Host.Core;

/// <summary>
/// Folder settings of the Lua runtime, read by its file loader and debugger hooks. The folders follow
/// the running game's application facts, which are fixed before any script loads. Host use only.
/// </summary>
public static class LuaConst
{
    public static string osDir = "Android";

    public static bool openLuaSocket = true;

    public static bool openLuaDebugger;

    /// <summary>Script sources of desktop runs.</summary>
    public static string luaDir => GameRuntime.Current.Application.DataPath + "/Wrenfield/Lua";

    /// <summary>The binding layer's own scripts; they ship with the program whatever folder holds the game data.</summary>
    public static string quilbindDir => RunSettings.ProgramPath + "/Wrenfield/Quilbind/Lua";

    public static string luaResDir => string.Format("{0}/{1}/Lua", GameRuntime.Current.Application.PersistentDataPath, osDir);

    /// <summary>Remote-debugger scripts.</summary>
    public static string zbsDir => luaResDir + "/mobdebug/";
}
