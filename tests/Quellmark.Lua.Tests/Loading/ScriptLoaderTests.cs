/*
 * Tests how script names are resolved to loose files or bundle assets, and how chunks are named
 * for debugging. Constructing a ScriptLoader makes it the active one, which the Lua state then
 * uses for DoFile and require, so each test that loads a script creates its loader first. Scripts
 * are written under a temporary directory owned by the test instance and deleted on disposal.
 */
using Quellmark.Engine.Assets;
using Quellmark.Lua.Loading;

namespace Quellmark.Lua.Tests.Loading;

/// <summary>
/// The active loader is static, so tests that replace it must not overlap; sharing one collection
/// makes them run one after another.
/// </summary>
[Collection(LoaderCollection.Name)]
public sealed class ScriptLoaderTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("qm-loader-").FullName;
    private readonly LuaState lua = new();

    public void Dispose()
    {
        lua.Dispose();
        Directory.Delete(root, true);
    }

    private string Dir(string name)
    {
        var d = Path.Combine(root, name);
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Creates missing parent folders first, since WriteAllText fails when the directory does not
    /// exist.
    /// </summary>
    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Loose_files_come_from_the_first_directory_that_holds_them_and_require_turns_dots_into_slashes()
    {
        var loader = new ScriptLoader();
        string a = Dir("Lua"), b = Dir("Quilbind");
        Write(a + "/Main.lua", "which = 'first'");
        Write(b + "/Main.lua", "which = 'second'");
        Write(b + "/Common/Tools.lua", "return { name = 'tools' }");
        lua.AddSearchPath(a);
        lua.AddSearchPath(b);
        lua.DoFile("Main.lua");
        Assert.Equal("first", lua.GetGlobal<string>("which"));
        Assert.Equal("tools", lua.DoString<string>("return require('Common.Tools').name"));
        Assert.Same(loader, ScriptLoader.Active);
    }

    [Fact]
    public void A_relative_search_directory_is_rejected()
    {
        _ = new ScriptLoader();
        var e = Assert.Throws<ArgumentException>(() => lua.AddSearchPath("relative/Lua"));
        Assert.Equal("relative/Lua is not a full path", e.Message);
    }

    [Fact]
    public void A_missing_file_lists_every_place_tried()
    {
        var loader = new ScriptLoader { LoadFromBundles = true, BundleExtension = ".bundle" };
        string a = Dir("one"), b = Dir("two");
        lua.AddSearchPath(a);
        lua.AddSearchPath(b);
        var e = Assert.Throws<ScriptException>(() => lua.DoFile("Battle/Test.lua"));
        // The places appear in the order tried: search directories as they were added, then the
        // bundle. Battle/Test.lua maps to the lower-case key lua_battle, followed by the
        // configured extension.
        Assert.Equal($"cannot open Battle/Test.lua: No such file or directory\n\tno file '{a}/Battle/Test.lua'\n\tno file '{b}/Battle/Test.lua'\n\tno file 'Test.lua' in lua_battle.bundle", e.Message);
        // A name without an extension gets .lua, and one without a folder falls to the plain lua
        // bundle.
        e = Assert.Throws<ScriptException>(() => lua.DoFile("Main"));
        Assert.EndsWith("\n\tno file 'Main.lua' in lua.bundle", e.Message);
        Assert.Contains("no file 'Main.lua' in lua.bundle", lua.DoString<string>("local ok, e = pcall(require, 'Main') return e"));
    }

    /// <summary>
    /// The last slash splits folder from file, and the folder is lower-cased with its slashes
    /// turned into underscores: A/B/C.lua gives lua_a_b and C.lua. A slash at the very start does
    /// not count as a split, so /Rooted.lua stays whole.
    /// </summary>
    [Theory]
    [InlineData("A/B/C.lua", "lua_a_b", "C.lua")]
    [InlineData("C", "lua", "C")]
    [InlineData("Panel/BagPanel/BagPanel.lua", "lua_panel_bagpanel", "BagPanel.lua")]
    [InlineData("/Rooted.lua", "lua", "/Rooted.lua")]
    public void Bundle_keys_follow_the_script_folder(string name, string key, string file) =>
        Assert.Equal((key, file), ScriptLoader.BundlePlace(name));

    [Fact]
    public void Bundle_mode_reads_the_bytes_asset_and_unloads_it()
    {
        var loader = new ScriptLoader { LoadFromBundles = true };
        var path = Path.Combine(root, "lua_a_b.bundle");
        var writer = new AssetBundleWriter();
        // The asset carries an extra .bytes suffix, which the loader has to add when it looks for
        // C.lua.
        writer.AddText("C.lua.bytes", "fromBundle = 'abc'");
        File.WriteAllBytes(path, writer.ToArray());
        var bundle = AssetBundle.LoadFromFile(path);
        loader.AddBundle("lua_a_b", bundle);
        lua.DoFile("A/B/C.lua");
        Assert.Equal("abc", lua.GetGlobal<string>("fromBundle"));
        // Clearing the global first proves that require ran the chunk again and did not just see
        // the value left by DoFile.
        Assert.Equal("abc", lua.DoString<string>("fromBundle = nil require('A.B.C') return fromBundle"));
    }

    [Fact]
    public void Chunks_are_named_by_full_path_for_the_debugger()
    {
        var loader = new ScriptLoader { NameChunksByPath = true };
        var dir = Dir("dbg");
        Write(dir + "/Where.lua", "where = debug.getinfo(1, 'S').source");
        lua.AddSearchPath(dir);
        lua.DoFile("Where.lua");
        // Lua marks a source that is a file name with a leading @, which debuggers rely on to find
        // the file.
        Assert.Equal("@" + dir + "/Where.lua", lua.GetGlobal<string>("where"));
        // The flag is read at each load, so changing it affects the next DoFile on the same
        // loader.
        loader.NameChunksByPath = false;
        lua.DoFile("Where.lua");
        Assert.Equal("Where.lua", lua.GetGlobal<string>("where"));
    }
}

/// <summary>
/// Turning parallel runs off keeps these tests apart from other collections as well, not only from
/// each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoaderCollection
{
    public const string Name = "Active script loader";
}
