/*
 * Publishes a small content folder and checks what comes out: script bundles, a manifest, a
 * version file and a package archive, as well as the inputs that are refused. The constructor
 * writes a fresh content tree under the rig's root for each test, Write adds or replaces files in
 * it, and report collects the publisher's messages. One test hands the published output to the
 * boot pipeline and checks that it is installed, which ties the two formats together.
 */
using System.IO.Compression;
using System.Text;
using Quellmark.Engine.Assets;
using Quellmark.Host.Boot;
using Quellmark.Host.Core;

namespace Quellmark.Host.Tests.Boot;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because they
/// share the host's static state.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class ContentPublisherTests : IDisposable
{
    private readonly PipelineRig rig = new();
    private readonly List<string> report = new();
    private readonly string content;

    public ContentPublisherTests()
    {
        // The scripts lie in three folders, which makes three bundles. The readme shows that a
        // file under lua is not packed just for its place, and ver.txt that a version file in the
        // content does not replace the one the publisher writes.
        content = Path.Combine(rig.Root, "content");
        Write("lua/Main.lua", PipelineRig.EntryScript.Text);
        Write("lua/Battle/TestBattle.lua", "-- battle");
        Write("lua/Panel/BagPanel/BagPanel.lua", "-- bag");
        Write("lua/readme.txt", "not a script");
        Write("ui/BagPanel.json", "{}");
        Write("big.bin", new string('x', 1536 * 1024));
        Write("ver.txt", "9|9");
    }

    public void Dispose() => rig.Dispose();

    private void Write(string path, string text)
    {
        // An existing file is overwritten, which the pipeline test uses to change a script between
        // two versions.
        string file = Path.Combine(content, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void Scripts_go_into_bundles_by_folder_for_both_widths_and_other_files_as_they_are()
    {
        string outDir = Path.Combine(rig.Root, "out");
        var result = new ContentPublisher(report.Add) { BuildVersion = 2 }.Publish(content, outDir, 5);

        string res = Path.Combine(outDir, "res_5");
        var manifest = File.ReadAllLines(Path.Combine(res, "files.txt")).Select(ManifestEntry.Parse).ToDictionary(e => e.Path);
        // Each of the three bundles appears once per width, and with the three plain files that
        // makes nine entries. The comparison covers their order as well; files.txt and ver.txt are
        // not listed.
        Assert.Equal(new[]
        {
            "big.bin",
            "lua/readme.txt",
            "lua32/lua/lua.bundle", "lua32/lua/lua_battle.bundle", "lua32/lua/lua_panel_bagpanel.bundle",
            "lua64/lua/lua.bundle", "lua64/lua/lua_battle.bundle", "lua64/lua/lua_panel_bagpanel.bundle",
            "ui/BagPanel.json",
        }, manifest.Keys);
        // Sizes are in units of 1024 bytes, so 1536 * 1024 bytes gives exactly 1536.
        Assert.Equal(1536f, manifest["big.bin"].SizeKilobytes);
        foreach (var entry in manifest.Values)
            Assert.Equal(entry.Md5, Util.md5file(Path.Combine(res, entry.Path)));

        var bundle = AssetBundle.LoadFromFile(Path.Combine(res, "lua64/lua/lua_panel_bagpanel.bundle"));
        // Inside a bundle a script goes by its file name with ".bytes" added; its folder is found
        // only in the bundle's name.
        Assert.Equal("-- bag", bundle.LoadText("BagPanel.lua.bytes"));
        Assert.Equal(PipelineRig.EntryScript.Text, AssetBundle.LoadFromFile(Path.Combine(res, "lua32/lua/lua.bundle")).LoadText("Main.lua.bytes"));

        // The build version from the initializer and the resource version from the call, not the
        // 9|9 of the content folder.
        Assert.Equal("2|5", File.ReadAllText(Path.Combine(outDir, "ver.txt")));
        using var zip = ZipFile.OpenRead(Path.Combine(outDir, "res.zip"));
        // The archive holds everything the manifest lists and the manifest itself. Both sides are
        // sorted, so the order of the entries is free.
        Assert.Equal(manifest.Keys.Append("files.txt").Order(), zip.Entries.Select(e => e.FullName).Order());
        Assert.Equal(9, result.Resources);
        // A script is counted once although it is packed for both widths.
        Assert.Equal(3, result.Scripts);
        Assert.Contains(report, line => line.StartsWith("skipping ver.txt"));
        Assert.Contains(report, line => line == "writing resources: 9/9");
    }

    [Fact]
    public void A_missing_content_folder_is_refused_with_a_message_that_says_what_to_pass()
    {
        var error = Assert.Throws<DirectoryNotFoundException>(() =>
            new ContentPublisher(report.Add).Publish(Path.Combine(rig.Root, "nowhere"), Path.Combine(rig.Root, "out"), 5));
        Assert.Contains("does not exist", error.Message);
        // The refusal comes before the output folder is created.
        Assert.False(Directory.Exists(Path.Combine(rig.Root, "out")));
    }

    /// <summary>
    /// The manifest is read back line by line, and both \n and \r end a line, so a path with either
    /// would be torn in two. Write creates real files with these names, so the test needs a file
    /// system that allows such characters.
    /// </summary>
    [Theory]
    [InlineData("ui/a|b.json")]
    [InlineData("ui/two\nlines.json")]
    [InlineData("ui/cr\r.json")]
    public void A_path_the_manifest_cannot_carry_is_refused_before_anything_is_written(string path)
    {
        Write(path, "{}");
        string outDir = Path.Combine(rig.Root, "out");
        var error = Assert.Throws<InvalidDataException>(() => new ContentPublisher(report.Add).Publish(content, outDir, 5));
        Assert.Contains("Rename it", error.Message);
        Assert.False(Directory.Exists(outDir));
    }

    /// <summary>
    /// Path.Combine with an empty second part returns the content folder itself, so the two cases
    /// are the same folder and one below it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("out")]
    public void An_output_folder_inside_the_content_is_refused_and_the_content_is_left_alone(string inside)
    {
        // Version 5 would be written to a folder of this name, so the file shows whether anything
        // there was cleared or replaced.
        Write("res_5/keep.txt", "mine");
        string outDir = Path.Combine(content, inside);
        var error = Assert.Throws<ArgumentException>(() => new ContentPublisher(report.Add).Publish(content, outDir, 5));
        Assert.Contains("outside", error.Message);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(content, "res_5/keep.txt")));
        Assert.Equal("9|9", File.ReadAllText(Path.Combine(content, "ver.txt")));
        Assert.False(Directory.Exists(Path.Combine(content, "out")));
    }

    [Fact]
    public void What_the_publisher_writes_is_what_the_pipeline_installs()
    {
        // Version 4 goes into the package; version 5 changes one script and is served as the update.
        string v4 = Path.Combine(rig.Root, "v4");
        // Archive and version file are copied on into the packaged folder, where the pipeline
        // looks for what the game was delivered with.
        new ContentPublisher(report.Add).Publish(content, v4, 4);
        File.Copy(Path.Combine(v4, "res.zip"), Path.Combine(rig.PackagedFolder, "res.zip"));
        File.Copy(Path.Combine(v4, "ver.txt"), Path.Combine(rig.PackagedFolder, "ver.txt"));
        Write("lua/Battle/TestBattle.lua", "-- battle, balanced");
        // Written straight into the folder the test server serves. Only the bundle of the changed
        // script differs from version 4.
        new ContentPublisher(report.Add).Publish(content, Path.Combine(rig.Site, platform_config_common.platform), 5);
        rig.Descriptor(2, 5);
        rig.ServerList();

        rig.Start();
        rig.StepUntilHandedOver();

        Assert.Contains("OnUpdateStart(0)", rig.Events);
        // The manifest is fetched as well and is filtered out here; sorting makes the order of the
        // downloads irrelevant.
        var downloaded = rig.Server.RequestedPaths.Where(p => p.StartsWith("/test/res_5/") && !p.EndsWith("files.txt")).Order();
        // One changed script means two downloads, because its bundle exists for both widths.
        Assert.Equal(new[] { "/test/res_5/lua32/lua/lua_battle.bundle", "/test/res_5/lua64/lua/lua_battle.bundle" }, downloaded);
        var bundle = AssetBundle.LoadFromFile(rig.DataFile("lua64/lua/lua_battle.bundle"));
        Assert.Equal("-- battle, balanced", bundle.LoadText("TestBattle.lua.bytes"));
        Assert.Equal("2|5", File.ReadAllText(rig.DataFile("ver.txt")));
        // This file was not among the downloads, so its content must have come out of the package.
        Assert.Equal(new string('x', 1536 * 1024), File.ReadAllText(rig.DataFile("big.bin"), Encoding.UTF8));
    }

    /// <summary>
    /// The key is "lua" followed by the folder names in lower case, joined by underscores. A script
    /// directly at the top, or with only a leading slash, gets plain "lua", and the slash stays in
    /// the asset name. A missing ".lua" is added before ".bytes".
    /// </summary>
    [Theory]
    [InlineData("Main.lua", "lua", "Main.lua.bytes")]
    [InlineData("Battle/TestBattle.lua", "lua_battle", "TestBattle.lua.bytes")]
    [InlineData("Panel/BagPanel/BagPanel.lua", "lua_panel_bagpanel", "BagPanel.lua.bytes")]
    [InlineData("/Rooted", "lua", "/Rooted.lua.bytes")]
    [InlineData("System/Reflection/Binder", "lua_system_reflection", "Binder.lua.bytes")]
    public void The_bundle_key_comes_from_the_folder(string script, string key, string asset)
    {
        Assert.Equal(key, ScriptBundleKey.For(script));
        Assert.Equal(asset, ScriptBundleKey.AssetName(script));
    }
}
