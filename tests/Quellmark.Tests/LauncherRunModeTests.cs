/*
 * Calls the launcher's entry method in this process with different options, then reads the static
 * settings and the Main instance it leaves behind. The arguments keep each run headless, two
 * frames long and inside a temporary folder. Because that state is static, it is reset after each
 * test, and test classes that touch it share one collection.
 */
using Quellmark.Host.Core;

namespace Quellmark.Tests;

/// <summary>The executable's run modes, end to end through the launcher scene into the game scene.</summary>
[Collection(LauncherRunModeTests.Statics)]
public sealed class LauncherRunModeTests : IDisposable
{
    /// <summary>
    /// xUnit runs the classes of one collection one after another, so none of them sees static
    /// state that another is still using.
    /// </summary>
    public const string Statics = "Host statics";

    private readonly string root = Directory.CreateTempSubdirectory("qm-launch-").FullName;

    public void Dispose()
    {
        RunSettings.Reset();
        platform_config_common.Reset();
        // Without this, a Main left by an earlier test would fail the check that a refused scene
        // creates none.
        Main.instance = null;
        Directory.Delete(root, true);
    }

    private string[] Args(params string[] extra) =>
        ["--headless", "--frames", "2", "--fixed-dt", "0.02", "--package-dir", root + "/pkg", "--data-dir", root + "/data", .. extra];

    [Fact]
    public void The_default_run_behaves_as_a_device_build()
    {
        Assert.Equal(0, Launcher.Run(Args("--oss-url", "http://127.0.0.1:9/content")));

        Assert.False(platform_config_common.DebugMode);
        Assert.True(platform_config_common.UpdateMode);
        Assert.True(platform_config_common.GoStorage);
        Assert.Equal("Virelane", platform_config_common.platform);
        // The option was given without a trailing slash; the launcher adds it, so paths can be
        // appended directly.
        Assert.Equal("http://127.0.0.1:9/content/", platform_config_common.oss_url);
        var main = Assert.IsType<Main>(Main.instance);
        Assert.Equal(root + "/pkg", main.Runtime.Application.DataPath);
        Assert.Equal(root + "/data", main.Runtime.Application.PersistentDataPath);
        Assert.Equal(root + "/data/quellmark/", Util.DataPath);
    }

    [Fact]
    public void Debug_runs_as_the_development_environment_with_loose_scripts()
    {
        Assert.Equal(0, Launcher.Run(Args("--debug")));

        Assert.True(platform_config_common.DebugMode);
        Assert.False(platform_config_common.UpdateMode);
        Assert.Equal("test", platform_config_common.platform);
        // In debug mode the data path is the packaged folder itself, not a copy under the data
        // folder as in the default run.
        Assert.Equal(root + "/pkg/packaged/", Util.DataPath);
        Assert.Equal(root + "/pkg/Wrenfield/Lua", LuaConst.luaDir);
        Assert.True(Main.instance!.Runtime.Application.IsEditor);
    }

    [Fact]
    public void An_unknown_first_scene_is_a_usage_error()
    {
        // The launcher refuses the name with exit code 2, before a Main exists.
        Assert.Equal(2, Launcher.Run(Args("--scene", "nowhere")));
        Assert.Null(Main.instance);
    }
}
