using Quellmark.Lua.Loading;

namespace Quellmark.Host.Boot;

/// <summary>
/// Where the Lua host finds a script in bundle mode: the bundle key comes from the script's folder
/// ("Battle/TestBattle.lua" lives in "lua_battle", "Main.lua" in "lua") and the asset is the file name
/// with ".lua" ensured and ".bytes" appended.
/// </summary>
public static class ScriptBundleKey
{
    /// <summary>The key of the bundle that holds <paramref name="scriptPath"/> ("/"-separated, relative to the script root).</summary>
    public static string For(string scriptPath) => ScriptLoader.BundlePlace(scriptPath).Key;

    /// <summary>The asset name of <paramref name="scriptPath"/> inside its bundle.</summary>
    public static string AssetName(string scriptPath)
    {
        string file = ScriptLoader.BundlePlace(scriptPath).FilePart;
        return (file.EndsWith(".lua", StringComparison.Ordinal) ? file : file + ".lua") + ".bytes";
    }

    /// <summary>The bundle's path in the data folder for one processor width, e.g. "lua64/lua/lua_battle.bundle".</summary>
    public static string DataPath(string key, bool is64) =>
        (is64 ? "lua64/" : "lua32/") + ("lua/" + key + Core.platform_config_common.ExtName).ToLowerInvariant();
}
