/*
 * Follows the boot pipeline through its regular routes and checks the order of events, the
 * requests made and the resulting files and settings. Most tests start from the same site: a
 * package at version 2|4 and a published version 5 that changes two files. They then vary one
 * condition, such as a newer build, updates switched off, debug mode or a file URL, before
 * starting the rig. Settings on platform_config_common must be changed after the rig is built,
 * since its constructor sets some of them, and before the frames run.
 */
using Quellmark.Host.Core;

namespace Quellmark.Host.Tests.Boot;

/// <summary>
/// Shares the collection with the other pipeline tests so that xUnit does not run them in parallel
/// on the same static settings.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class PipelineSequenceTests : IDisposable
{
    private readonly PipelineRig rig = new();

    public void Dispose() => rig.Dispose();

    private void FirstRunSite()
    {
        // The packaged Lua file is published unchanged and the two text files are not, so a
        // correct comparison picks exactly two.
        rig.Package("2|4", ("lua/Main.lua.bytes", "packaged main"), ("a.txt", "old a"), ("b.txt", "old b"));
        rig.Descriptor(2, 5);
        rig.ServerList();
        rig.Publish(5, "2|5", ("a.txt", "new a"), ("b.txt", "new b"), ("lua/Main.lua.bytes", "packaged main"));
    }

    [Fact]
    public void First_run_extracts_then_downloads_the_two_changed_files_and_hands_over()
    {
        FirstRunSite();
        rig.Start();
        rig.StepUntilHandedOver();

        // Extraction reports index over count: the package holds four entries with the entry
        // script, giving 0 to 0.75 and never 1. The download counts finished files instead, so two
        // files give 0.5 and 1. The three manifest lines are too few for a second comparison
        // report, and the sizes of a few bytes show as 0.
        string[] expected =
        {
            "OnCheckVerStart", "OnCheckVerEnd",
            "OnDecompressDirStart", "OnDecompressDir(lua/Main.lua.bytes,0)", "OnDecompressDir(a.txt,0.25)", "OnDecompressDir(b.txt,0.5)", "OnDecompressDir(lua32/lua/Main.lua,0.75)", "OnDecompressDirEnd",
            "OnGetVerFileStart", "OnGetVerFileEnd",
            "OnCheckUpdateStart", "OnUpdate(0)", "OnCheckUpdateEnd(0)",
            "OnUpdateStart(0)", "OnUpdate(0.5)", "OnUpdate(1)", "OnUpdateEnd",
            "OnGetNewVerFileStart", "OnChangeLocalResVer(5)", "OnGetNewVerFileEnd",
            "OnEnterGame",
        };
        Assert.Equal(expected, rig.Events);
        Assert.Equal("new a", File.ReadAllText(rig.DataFile("a.txt")));
        Assert.Equal("new b", File.ReadAllText(rig.DataFile("b.txt")));
        Assert.Equal("2|5", File.ReadAllText(rig.DataFile("ver.txt")));
        Assert.False(File.Exists(rig.DataFile("res.zip")));
        Assert.Equal("127.0.0.1", platform_config_common.hostIp);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void The_next_run_with_nothing_new_fires_only_the_check_and_enter_game()
    {
        FirstRunSite();
        rig.Start();
        rig.StepUntilHandedOver();

        // The next run gets a new root with copies of the site, package and data folders, as if
        // the disk had been carried over.
        using var next = new PipelineRig();
        CopyTree(rig.Site, next.Site);
        // The copied descriptor still names the first rig's server, so it is rewritten with the
        // address of the new one.
        next.Descriptor(2, 5);
        CopyTree(rig.PackagedFolder, next.PackagedFolder);
        CopyTree(rig.PersistentFolder, next.PersistentFolder);
        next.Start();
        next.StepUntilHandedOver();

        Assert.Equal(new[] { "OnCheckVerStart", "OnCheckVerEnd", "OnEnterGame" }, next.Events);
        Assert.DoesNotContain(next.Server.RequestedPaths, p => p.EndsWith("files.txt"));
    }

    [Fact]
    public void A_newer_build_stops_at_OnBuildUpdate_without_extracting()
    {
        FirstRunSite();
        rig.Descriptor(3, 5);
        rig.Start();
        rig.StepUntilEvent("OnBuildUpdate");
        // Three more seconds show that nothing follows OnBuildUpdate, neither an extraction nor a
        // retry.
        rig.StepSeconds(3);

        Assert.Equal(new[] { "OnCheckVerStart", "OnCheckVerEnd", "OnBuildUpdate" }, rig.Events);
        Assert.False(File.Exists(rig.DataFile("ver.txt")));
        // The store and address from the descriptor are kept even though the pipeline stops, and
        // can be read after OnBuildUpdate.
        Assert.Equal("store", platform_config_common.updateMarket);
        Assert.Equal("http://127.0.0.1/pkg", platform_config_common.updateBuildUrl);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("\"1\"", true)]
    [InlineData("\"0\"", false)]
    public void Real_name_is_set_exactly_when_the_descriptor_says_1(string raw, bool expected)
    {
        FirstRunSite();
        // Written by hand because the rig's helper puts real_name in quotes, while one row needs
        // the bare number 1.
        File.WriteAllText(Path.Combine(rig.Site, "ver2.json"),
            $$"""{"build_ver": "2", "res_ver": 5, "update_res_url": "{{rig.Server.BaseUrl}}", "update_build_url": "", "market": "", "real_name": {{raw}}}""");
        // Starting from the opposite value proves that the run sets the flag in both directions.
        platform_config_common.real_name = !expected;
        rig.Start();
        rig.StepUntilEvent("OnEnterGame");
        Assert.Equal(expected, platform_config_common.real_name);
    }

    [Fact]
    public void With_updates_off_no_manifest_or_version_file_is_requested()
    {
        FirstRunSite();
        platform_config_common.UpdateMode = false;
        rig.Start();
        rig.StepUntilHandedOver();

        Assert.Equal("OnEnterGame", rig.Events[^1]);
        Assert.DoesNotContain("OnCheckUpdateStart", rig.Events);
        Assert.DoesNotContain(rig.Server.RequestedPaths, p => p.EndsWith("files.txt") || p.EndsWith("/ver.txt"));
        // The package is still extracted with updates off, so the local version is the packaged
        // 2|4 although the site offers 5.
        Assert.Equal("2|4", File.ReadAllText(rig.DataFile("ver.txt")));
    }

    [Fact]
    public void Debug_mode_goes_straight_to_the_login_bootstrap_and_removes_the_screen_container()
    {
        FirstRunSite();
        platform_config_common.DebugMode = true;
        // In debug mode the entry script is loaded loose from this folder and no package is
        // extracted, so it has to be placed here.
        Directory.CreateDirectory(Path.Combine(rig.PackageFolder, "Wrenfield", "Lua"));
        File.WriteAllText(Path.Combine(rig.PackageFolder, "Wrenfield", "Lua", "Main.lua"), PipelineRig.EntryScript.Text);
        var gm = rig.Start();
        var container = new Engine.Scene.SceneObject("Update_UI", gm.Owner);
        gm.CheckVerInfo();
        gm.CheckExtractResource();
        rig.StepUntilHandedOver();
        rig.Runtime.RunFrame();

        Assert.Empty(rig.Events);
        // The exact list shows that the two direct calls lead to a single request for the server
        // list, with no descriptor or manifest.
        Assert.Equal(new[] { "/server.json" }, rig.Server.RequestedPaths);
        Assert.True(container.IsDestroyed);
    }

    [Fact]
    public void Two_CheckVerInfo_calls_run_two_chains_that_both_reach_the_login_bootstrap()
    {
        FirstRunSite();
        // The package is rebuilt at the version the descriptor names, so neither chain has
        // anything to download.
        rig.Package("2|5", ("a.txt", "x"));
        var gm = rig.Start();
        gm.CheckVerInfo(); // the progress screen starts the other one
        // StepUntilHandedOver would return at the first hand-over, so the log line is counted
        // until both chains have written it.
        rig.StepUntil(() => rig.Logs.Count(l => l.Message == "准备工作完成，可以进入登陆State") == 2, "two hand-overs");

        Assert.Equal(2, rig.Events.Count(e => e == "OnEnterGame"));
        Assert.Equal(2, rig.Server.RequestedPaths.Count(p => p == "/server.json"));
    }

    [Fact]
    public void The_server_list_is_applied_key_by_key_and_its_app_key_is_kept_out_of_the_log()
    {
        FirstRunSite();
        rig.Package("2|5", ("a.txt", "x"));
        platform_config_common.AccountUrl = "kept";
        // The account address is missing from the list and must keep its earlier value, while the
        // numeric appid must arrive as text.
        rig.ServerList("""{"host_ip": "10.0.0.9", "appkey": "s3cret-value", "appid": 77}""");
        rig.Start();
        rig.StepUntilHandedOver();

        Assert.Equal("10.0.0.9", platform_config_common.hostIp);
        Assert.Equal("kept", platform_config_common.AccountUrl);
        Assert.Equal("77", platform_config_common.Appid);
        Assert.Equal("s3cret-value", platform_config_common.AppKey);
        Assert.DoesNotContain(rig.Logs, l => l.Message.Contains("s3cret-value"));
    }

    [Fact]
    public void A_content_folder_given_as_a_file_URL_serves_the_pipeline_like_a_server()
    {
        FirstRunSite();
        // The slash at the end makes the URL name the folder, so that file names can be appended
        // to it.
        string site = new Uri(rig.Site + "/").AbsoluteUri;
        File.WriteAllText(Path.Combine(rig.Site, "ver2.json"),
            $$"""{"build_ver": 2, "res_ver": 5, "update_res_url": "{{site}}", "update_build_url": "", "market": "", "real_name": "0"}""");
        platform_config_common.oss_url = site;
        rig.Start();
        rig.StepUntilHandedOver();

        Assert.Equal("new b", File.ReadAllText(rig.DataFile("b.txt")));
        Assert.Equal("2|5", File.ReadAllText(rig.DataFile("ver.txt")));
        // An empty request log proves that the files were read through the file URL and not from
        // the rig's server.
        Assert.Empty(rig.Server.RequestedPaths);
    }

    /// <summary>
    /// Copies files with their relative paths and overwrites existing ones. Folders are created
    /// only for the files in them, so empty ones are not carried over.
    /// </summary>
    internal static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }
}
