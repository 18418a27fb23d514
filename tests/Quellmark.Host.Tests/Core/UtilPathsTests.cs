/*
 * Checks the folders, addresses and device facts that Util, LuaConst and platform_config_common
 * derive from the current runtime. The constructor points that runtime at a temporary directory,
 * after which each test picks a platform or debug mode and reads the result through static
 * members. No runtime is passed to those members, so they follow whichever one is current. The
 * last two tests build a second runtime and fill it from RunSettings.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Platform;
using Quellmark.Host.Core;

namespace Quellmark.Host.Tests.Core;

[Collection(HostStaticsCollection.Name)]
public sealed class UtilPathsTests : IDisposable
{
    private readonly HostState state = HostState.Fresh();
    private readonly string root = Directory.CreateTempSubdirectory("qm-paths-").FullName;
    private readonly GameRuntime rt = new(new FixedFrameClock(0.02));

    public UtilPathsTests()
    {
        // Paths are joined with a forward slash because the expected values are compared as plain
        // text.
        rt.Application.DataPath = root + "/app";
        rt.Application.PersistentDataPath = root + "/persist";
    }

    public void Dispose()
    {
        // The statics are reset first, so they are restored even if deleting the directory throws.
        state.Dispose();
        Directory.Delete(root, true);
    }

    [Theory]
    [InlineData(PlatformKind.Android, true)]
    [InlineData(PlatformKind.Android, false)]
    [InlineData(PlatformKind.IPhone, true)]
    public void On_a_phone_the_data_folder_ignores_debug_mode(PlatformKind platform, bool debug)
    {
        rt.Application.Platform = platform;
        platform_config_common.DebugMode = debug;
        // Phones use the persistent folder in either mode; only on desktops and in editors does
        // debug mode lead to the packaged folder.
        Assert.Equal(root + "/persist/quellmark/", Util.DataPath);
    }

    /// <summary>
    /// Debug mode gives the packaged folder under the application folder. In release mode the Mac
    /// editor uses a sibling of that folder, so root/app becomes root/quellmark, Windows uses a
    /// fixed path, and the other desktops use the persistent folder.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.LinuxEditor, true, "{root}/app/packaged/")]
    [InlineData(PlatformKind.LinuxDesktop, true, "{root}/app/packaged/")]
    [InlineData(PlatformKind.MacEditor, false, "{root}/quellmark/")]
    [InlineData(PlatformKind.WindowsEditor, false, "c:/quellmark/")]
    [InlineData(PlatformKind.WindowsDesktop, false, "c:/quellmark/")]
    [InlineData(PlatformKind.LinuxDesktop, false, "{root}/persist/quellmark/")]
    [InlineData(PlatformKind.MacDesktop, false, "{root}/persist/quellmark/")]
    public void Desktop_data_folder_by_platform_and_debug_mode(PlatformKind platform, bool debug, string expected)
    {
        rt.Application.Platform = platform;
        platform_config_common.DebugMode = debug;
        // Attribute arguments must be compile-time constants, so the temporary directory is filled
        // in here.
        Assert.Equal(expected.Replace("{root}", root), Util.DataPath);
    }

    [Fact]
    public void The_release_data_folder_lies_inside_the_persistent_folder_but_holds_nothing_else()
    {
        rt.Application.Platform = PlatformKind.LinuxDesktop;
        platform_config_common.DebugMode = false;
        // Backslashes are normalised because DataPath uses forward slashes and the prefix test is
        // ordinal. As the store lies outside the data folder, emptying that folder leaves the
        // saved settings in place.
        string store = rt.Store.FilePath.Replace('\\', '/');
        Assert.False(store.StartsWith(Util.DataPath, StringComparison.Ordinal), store);
        Assert.StartsWith(rt.Application.PersistentDataPath + "/", Util.DataPath);
    }

    [Theory]
    [InlineData(PlatformKind.Android, "jar:file://{root}/app!/assets/")]
    [InlineData(PlatformKind.IPhone, "{root}/app/Raw/")]
    [InlineData(PlatformKind.LinuxDesktop, "{root}/app/packaged/")]
    [InlineData(PlatformKind.LinuxEditor, "{root}/app/packaged/")]
    public void App_content_path_by_platform(PlatformKind platform, string expected)
    {
        rt.Application.Platform = platform;
        Assert.Equal(expected.Replace("{root}", root), Util.AppContentPath());
    }

    [Fact]
    public void Relative_path_is_a_file_url_of_the_content()
    {
        // A desktop in debug mode points at the packaged content behind two slashes, while Android
        // points at the data folder behind three. A root that itself begins with a slash adds one
        // more.
        Assert.Equal("file://" + root + "/app/packaged/", Util.GetRelativePath());
        rt.Application.Platform = PlatformKind.Android;
        Assert.Equal("file:///" + root + "/persist/quellmark/", Util.GetRelativePath());
    }

    [Fact]
    public void Runtime_file_check_reports_missing_content_then_missing_generated_sources()
    {
        // Outside the editor the result is 0 although none of the files exist yet.
        Assert.Equal(0, Util.CheckRuntimeFile());
        rt.Application.Platform = PlatformKind.LinuxEditor;
        Assert.Equal(-1, Util.CheckRuntimeFile());

        Directory.CreateDirectory(root + "/app/packaged");
        File.WriteAllText(root + "/app/packaged/res.zip", "x");
        // The folder and an archive are not enough: the result stays -1 until files.txt exists,
        // and an empty files.txt will do.
        Assert.Equal(-1, Util.CheckRuntimeFile());

        File.WriteAllText(root + "/app/packaged/files.txt", "");
        Assert.Equal(-2, Util.CheckRuntimeFile());

        Directory.CreateDirectory(root + "/app/Wrenfield/Quilbind/Source/Generate");
        // An empty Generate folder counts the same as a missing one, so -2 remains until it holds
        // a file.
        Assert.Equal(-2, Util.CheckRuntimeFile());
        File.WriteAllText(root + "/app/Wrenfield/Quilbind/Source/Generate/Wrap.cs", "");
        Assert.Equal(0, Util.CheckRuntimeFile());
    }

    [Fact]
    public void Lua_and_script_folders_follow_the_application_facts()
    {
        Assert.Equal(root + "/app/Wrenfield", platform_config_common.WrenfieldRoot);
        Assert.Equal(root + "/app/Wrenfield/Lua", LuaConst.luaDir);
        // The resource folder hangs off the persistent path and has the Android segment even
        // though this test never selects that platform.
        Assert.Equal(root + "/persist/Android/Lua", LuaConst.luaResDir);
        Assert.Equal(root + "/persist/Android/Lua/mobdebug/", LuaConst.zbsDir);
        // This folder follows the program's own location, not the application path set in the
        // constructor.
        Assert.Equal(RunSettings.ProgramPath + "/Wrenfield/Quilbind/Lua", LuaConst.quilbindDir);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false, false)]
    [InlineData(NetworkReachability.ViaCarrier, true, false)]
    [InlineData(NetworkReachability.ViaLocalArea, true, true)]
    public void Network_state_follows_reachability(NetworkReachability reachability, bool available, bool wifi)
    {
        rt.Device.Reachability = reachability;
        Assert.Equal(available, Util.NetAvailable);
        // A carrier connection counts as available but not as Wi-Fi; only the local area gives
        // both.
        Assert.Equal(wifi, Util.IsWifi);
    }

    [Fact]
    public void Device_facts_come_from_the_engine()
    {
        rt.Device.UniqueIdentifier = "abc123";
        rt.Device.Is64BitOperatingSystem = false;
        Assert.Equal("abc123", Util.GetDCode());
        Assert.False(Util.IsCpu64());
        Assert.True(Util.CheckEnvironment());
        // WriteAllText writes UTF-8, so the accented and Chinese characters come back intact only
        // if the reader decodes UTF-8 too.
        File.WriteAllText(root + "/t.txt", "línea\n二");
        Assert.Equal("línea\n二", Util.GetFileText(root + "/t.txt"));
    }

    [Fact]
    public void Run_settings_give_the_runtime_its_folders_and_editor_kind()
    {
        // The settings must be in place before ApplyTo, which copies them into the runtime; Debug
        // is what makes it report an editor.
        RunSettings.PackageDir = root + "/pkg";
        RunSettings.DataDir = root + "/data";
        RunSettings.Debug = true;
        var fresh = new GameRuntime(new FixedFrameClock(0.02));
        RunSettings.ApplyTo(fresh);

        Assert.Equal(root + "/pkg", fresh.Application.DataPath);
        Assert.Equal(root + "/data", fresh.Application.PersistentDataPath);
        Assert.True(fresh.Application.IsEditor);
        // LuaConst now follows the fresh runtime, not rt, whose data path still ends in /app.
        Assert.Equal(root + "/pkg/Wrenfield/Lua", LuaConst.luaDir);
    }

    [Fact]
    public void Without_a_data_folder_on_the_command_line_the_user_data_folder_of_the_product_is_used()
    {
        var fresh = new GameRuntime(new FixedFrameClock(0.02));
        RunSettings.ApplyTo(fresh);

        // DoNotVerify returns the path even if the folder does not exist; without it the result
        // would be an empty string on such a machine.
        string userData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        Assert.Equal(Path.Combine(userData, "Quellmark").Replace('\\', '/'), fresh.Application.PersistentDataPath);
        Assert.Equal(RunSettings.ProgramPath, fresh.Application.DataPath);
        Assert.False(fresh.Application.IsEditor);
    }
}
