namespace Quellmark.Host.Core;

/// <summary>
/// Folder settings of the Lua runtime, fixed when the class is first used (after the executable has
/// filled <see cref="RunSettings"/>). Host use only.
/// </summary>
public static class LuaConst
{
    /// <summary>Script sources of desktop runs.</summary>
    public static string luaDir = RunSettings.ApplicationDataPath + "/Wrenfield/Lua";

    /// <summary>The binding layer's own scripts; they ship with the program whatever folder holds the game data.</summary>
    public static string quilbindDir = RunSettings.ProgramPath + "/Wrenfield/Quilbind/Lua";

    public static string osDir = "Android";

    public static string luaResDir = string.Format("{0}/{1}/Lua", RunSettings.PersistentDataPath, osDir);

    /// <summary>Remote-debugger scripts.</summary>
    public static string zbsDir = luaResDir + "/mobdebug/";

    public static bool openLuaSocket = true;

    public static bool openLuaDebugger;
}
