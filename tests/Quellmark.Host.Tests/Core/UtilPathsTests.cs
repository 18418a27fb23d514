using Quellmark.Host.Core;

namespace Quellmark.Host.Tests.Core;

[Collection(HostStaticsCollection.Name)]
public sealed class UtilPathsTests : IDisposable
{
    private readonly HostState state = HostState.Fresh();
    private readonly string root = Directory.CreateTempSubdirectory("qm-paths-").FullName;

    public UtilPathsTests()
    {
        RunSettings.ApplicationDataPath = root + "/app";
        RunSettings.PersistentDataPath = root + "/persist";
    }

    public void Dispose()
    {
        state.Dispose();
        Directory.Delete(root, true);
    }

    [Theory]
    [InlineData(RunPlatform.Android, true)]
    [InlineData(RunPlatform.Android, false)]
    [InlineData(RunPlatform.IPhone, true)]
    public void On_a_phone_the_data_folder_ignores_debug_mode(RunPlatform platform, bool debug)
    {
        RunSettings.Platform = platform;
        platform_config_common.DebugMode = debug;
        Assert.Equal(root + "/persist/quellmark/", Util.DataPath);
    }

    [Theory]
    [InlineData(RunPlatform.LinuxDesktop, true, "{root}/app/packaged/")]
    [InlineData(RunPlatform.WindowsDesktop, true, "{root}/app/packaged/")]
    [InlineData(RunPlatform.MacDesktop, false, "{root}/quellmark/")]
    [InlineData(RunPlatform.LinuxDesktop, false, "{root}/persist/quellmark/")]
    public void In_the_editor_debug_runs_use_the_packaged_folder(RunPlatform platform, bool debug, string expected)
    {
        RunSettings.Editor = true;
        RunSettings.Platform = platform;
        platform_config_common.DebugMode = debug;
        Assert.Equal(expected.Replace("{root}", root), Util.DataPath);
    }

    [Theory]
    [InlineData(RunPlatform.WindowsDesktop, "c:/quellmark/")]
    [InlineData(RunPlatform.LinuxDesktop, "{root}/persist/quellmark/")]
    [InlineData(RunPlatform.MacDesktop, "{root}/persist/quellmark/")]
    public void A_desktop_release_run_keeps_its_data_beside_the_store(RunPlatform platform, string expected)
    {
        RunSettings.Platform = platform;
        platform_config_common.DebugMode = false;
        Assert.Equal(expected.Replace("{root}", root), Util.DataPath);
    }

    [Theory]
    [InlineData(RunPlatform.Android, "jar:file://{root}/app!/assets/")]
    [InlineData(RunPlatform.IPhone, "{root}/app/Raw/")]
    [InlineData(RunPlatform.LinuxDesktop, "{root}/app/packaged/")]
    public void App_content_path_by_platform(RunPlatform platform, string expected)
    {
        RunSettings.Platform = platform;
        Assert.Equal(expected.Replace("{root}", root), Util.AppContentPath());
    }

    [Fact]
    public void Relative_path_is_a_file_url_of_the_content()
    {
        Assert.Equal("file://" + root + "/app/packaged/", Util.GetRelativePath());
        RunSettings.Platform = RunPlatform.Android;
        Assert.Equal("file:///" + root + "/persist/quellmark/", Util.GetRelativePath());
    }

    [Fact]
    public void Runtime_file_check_reports_missing_content_then_missing_generated_sources()
    {
        Assert.Equal(0, Util.CheckRuntimeFile());
        RunSettings.Editor = true;
        Assert.Equal(-1, Util.CheckRuntimeFile());

        Directory.CreateDirectory(root + "/app/packaged");
        File.WriteAllText(root + "/app/packaged/res.zip", "x");
        Assert.Equal(-1, Util.CheckRuntimeFile());

        File.WriteAllText(root + "/app/packaged/files.txt", "");
        Assert.Equal(-2, Util.CheckRuntimeFile());

        Directory.CreateDirectory(root + "/app/Wrenfield/Quilbind/Source/Generate");
        Assert.Equal(-2, Util.CheckRuntimeFile());
        File.WriteAllText(root + "/app/Wrenfield/Quilbind/Source/Generate/Wrap.cs", "");
        Assert.Equal(0, Util.CheckRuntimeFile());
    }

    [Fact]
    public void Wrenfield_root_is_below_the_application_data_folder()
    {
        Assert.Equal(root + "/app/Wrenfield", platform_config_common.WrenfieldRoot);
        Assert.True(Util.CheckEnvironment());
        Assert.Equal(Environment.Is64BitOperatingSystem, Util.IsCpu64());
    }
}
