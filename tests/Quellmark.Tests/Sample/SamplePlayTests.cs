namespace Quellmark.Tests.Sample;

/// <summary>
/// The default run, as a new user starts it: a fresh data folder is filled from the packaged
/// resources, updated from the built-in content server, and the scripts open the first panel.
/// </summary>
[Collection(BuiltInServerCollection.Name)]
public sealed class SamplePlayTests : IDisposable
{
    private const string FirstPanelShown = "Sample StartPanel shown";
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    private readonly string dataDir = Directory.CreateTempSubdirectory("quellmark-play-").FullName;

    public void Dispose() => Directory.Delete(dataDir, recursive: true);

    private string GameData => Path.Combine(dataDir, "quellmark");

    [Fact]
    public void The_first_run_unpacks_updates_and_opens_the_start_panel_and_the_second_run_has_nothing_to_update()
    {
        var first = QuellmarkProcess.Run(Limit, "--headless", "--data-dir", dataDir, "--until-log", FirstPanelShown, "--seconds", "40");

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("解包完成", first.Output);                         // the packaged version 4 was unpacked
        Assert.Contains("开始热更", first.Output);                         // and the update downloaded
        Assert.Contains("Sample Main: resources 5", first.Output);
        Assert.Contains(FirstPanelShown + ": news 5", first.Output);     // the updated script runs
        // The update downloads only what version 5 changed: the bundle of the changed script (for both
        // processor widths) and the new picture.
        var downloaded = first.Output.Split('\n').SkipWhile(l => !l.Contains("更新完成,热更内容")).Skip(1).TakeWhile(l => !l.Contains("获取新版本文件")).Select(l => l.Trim()[(l.Trim().IndexOf("] ", StringComparison.Ordinal) + 2)..]);
        Assert.Equal(["lua32/lua/lua_common.bundle", "lua64/lua/lua_common.bundle", "textures/items/chest.png"], downloaded);
        Assert.Equal("2|5", File.ReadAllText(Path.Combine(GameData, "ver.txt")).Trim());
        Assert.True(File.Exists(Path.Combine(GameData, "textures", "items", "chest.png")), "the update's picture was not installed");
        Assert.False(File.Exists(Path.Combine(GameData, "res.zip")), "the temporary archive copy was left behind");

        var second = QuellmarkProcess.Run(Limit, "--headless", "--data-dir", dataDir, "--until-log", FirstPanelShown, "--seconds", "40");

        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Contains("cur_res_ver : 5   local_ver : 5", second.Output);
        Assert.DoesNotContain("解包完成", second.Output);
        Assert.DoesNotContain("开始热更", second.Output);
        Assert.Contains(FirstPanelShown + ": news 5", second.Output);
    }

    [Fact]
    public void A_development_run_plays_the_same_sample_from_loose_scripts_without_touching_the_data_folder()
    {
        var run = QuellmarkProcess.Run(Limit, "--headless", "--debug", "--data-dir", dataDir, "--until-log", FirstPanelShown, "--seconds", "40");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains(FirstPanelShown + ": news 5", run.Output);
        Assert.DoesNotContain("verUrl : ", run.Output);                   // no version check in a development run
        Assert.False(Directory.Exists(GameData), "a development run must not fill the data folder");
    }
}
