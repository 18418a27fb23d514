using System.Text;
using Quellmark.Engine.Assets;

namespace Quellmark.Lua.Loading;

/// <summary>
/// Finds script files for every state: loose files in the search directories, or assets of script
/// bundles registered by key. One loader is active per process; constructing one makes it the active one.
/// </summary>
public class ScriptLoader
{
    private static ScriptLoader? active;
    private readonly List<string> searchPaths = new();
    private readonly Dictionary<string, AssetBundle> bundles = new(StringComparer.Ordinal);

    public ScriptLoader() => active = this;

    /// <summary>The loader states ask for script files; a default one (loose files, no directories) until a loader is made.</summary>
    public static ScriptLoader Active => active ??= new ScriptLoader();

    /// <summary>True: scripts come from bundles; false: loose files in the search directories.</summary>
    public bool LoadFromBundles { get; set; }

    /// <summary>The file extension of script bundles, named in the missing-file message.</summary>
    public string BundleExtension { get; set; } = ".bundle";

    /// <summary>Names each chunk "@" + the full path it was read from, so a debugger can find the file.</summary>
    public bool NameChunksByPath { get; set; }

    public IReadOnlyList<string> SearchPaths => searchPaths;

    public IReadOnlyCollection<string> BundleKeys => bundles.Keys;

    /// <summary>Appends a directory to search; it must be absolute.</summary>
    public void AddSearchPath(string path)
    {
        if (!Path.IsPathFullyQualified(path)) throw new ArgumentException(path + " is not a full path");
        path = path.TrimEnd('/', '\\');
        if (!searchPaths.Contains(path)) searchPaths.Add(path);
    }

    public void RemoveSearchPath(string path) => searchPaths.Remove(path.TrimEnd('/', '\\'));

    /// <summary>Registers a script bundle under its key; a key registered again serves the newer bundle.</summary>
    public void AddBundle(string key, AssetBundle bundle) => bundles[key] = bundle;

    /// <summary>The bytes of a script file, or null when none of the places holds it.</summary>
    public virtual byte[]? ReadFile(string fileName) => Find(fileName)?.Bytes;

    /// <summary>The script's bytes and the name its chunk gets; null when it cannot be found.</summary>
    public (byte[] Bytes, string ChunkName)? Find(string fileName)
    {
        if (LoadFromBundles && ReadFromBundle(fileName) is { } fromBundle) return (fromBundle, fileName);
        if (FindInSearchPaths(fileName) is { } full) return (File.ReadAllBytes(full), NameChunksByPath ? "@" + full : fileName);
        return null;
    }

    /// <summary>The first search directory holding the file, as a full path.</summary>
    public string? FindInSearchPaths(string fileName)
    {
        string name = WithoutLuaExtension(fileName);
        foreach (var dir in searchPaths)
        {
            var full = dir + "/" + name + ".lua";
            if (File.Exists(full)) return full;
        }
        return null;
    }

    private byte[]? ReadFromBundle(string fileName)
    {
        var (key, filePart) = BundlePlace(fileName);
        if (!bundles.TryGetValue(key, out var bundle) || bundle.IsUnloaded) return null;
        string asset = (filePart.EndsWith(".lua", StringComparison.Ordinal) ? filePart : filePart + ".lua") + ".bytes";
        if (!bundle.Contains(asset)) return null;
        var bytes = bundle.LoadBytes(asset);
        bundle.UnloadAsset(asset);
        return bytes;
    }

    /// <summary>The bundle key and the file part of a script name: "A/B/C.lua" is C.lua of "lua_a_b", "C" is C of "lua".</summary>
    public static (string Key, string FilePart) BundlePlace(string fileName)
    {
        int slash = fileName.LastIndexOf('/');
        if (slash <= 0) return ("lua", fileName);
        return ("lua_" + fileName[..slash].ToLowerInvariant().Replace('/', '_'), fileName[(slash + 1)..]);
    }

    /// <summary>The error of a script that no place holds, listing every place tried.</summary>
    public string MissingFileMessage(string fileName)
    {
        var text = new StringBuilder();
        text.Append("cannot open ").Append(fileName).Append(": No such file or directory");
        string name = WithoutLuaExtension(fileName);
        foreach (var dir in searchPaths) text.Append("\n\tno file '").Append(dir).Append('/').Append(name).Append(".lua'");
        if (LoadFromBundles)
        {
            var (key, filePart) = BundlePlace(fileName);
            text.Append("\n\tno file '").Append(WithoutLuaExtension(filePart)).Append(".lua' in ").Append(key).Append(BundleExtension);
        }
        return text.ToString();
    }

    private static string WithoutLuaExtension(string name) =>
        name.EndsWith(".lua", StringComparison.Ordinal) ? name[..^4] : name;
}
