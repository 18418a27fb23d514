using Quellmark.Engine.Assets;
using Quellmark.Host.Core;
using Quellmark.Lua.Loading;

namespace Quellmark.Host.Script;

/// <summary>
/// The script loader the host installs: loose files in debug mode, script bundles from the data folder
/// otherwise. Constructing it makes it the binding layer's active loader.
/// </summary>
public sealed class LuaLoader : ScriptLoader
{
    public LuaLoader()
    {
        LoadFromBundles = !platform_config_common.DebugMode;
        BundleExtension = platform_config_common.ExtName;
        NameChunksByPath = LuaConst.openLuaDebugger;
    }

    /// <summary>
    /// Registers the bundle "lua/" + key + extension found in the data folder's lua64/ or lua32/ folder
    /// (file name in lower case) under its key; a missing or unreadable bundle is skipped silently.
    /// </summary>
    public void AddBundle(string bundleName)
    {
        string path = Util.DataPath + (platform_config_common.is_64_cpu ? "lua64/" : "lua32/") + bundleName.ToLowerInvariant();
        if (!File.Exists(path)) return;
        AssetBundle bundle;
        try { bundle = AssetBundle.LoadFromMemory(File.ReadAllBytes(path), bundleName); }
        catch (AssetBundleFormatException) { return; }
        string key = bundleName.Replace("lua/", "");
        if (key.EndsWith(platform_config_common.ExtName, StringComparison.Ordinal)) key = key[..^platform_config_common.ExtName.Length];
        AddBundle(key.ToLowerInvariant(), bundle);
    }

    public override byte[]? ReadFile(string fileName) => base.ReadFile(fileName);
}
