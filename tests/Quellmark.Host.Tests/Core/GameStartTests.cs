/*
 * Tests how the launcher component GameStart fills platform_config_common, depending on the
 * platform, its own fields and the content server given on the command line, and how its scene
 * gives way to the game scene. Launch adds the component to a new object and runs a frame, after
 * which the tests read the static configuration. The constructor registers an empty game scene;
 * the last two tests register the real scenes over it, so that Main takes part.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Platform;
using Quellmark.Engine.Scene;
using Quellmark.Host.Core;
using Quellmark.Host.Tests.Platform;

namespace Quellmark.Host.Tests.Core;

[Collection(HostStaticsCollection.Name)]
public sealed class GameStartTests : IDisposable
{
    private readonly HostState state = HostState.Fresh();
    private readonly GameRuntime rt = new(new FixedFrameClock(0.02));

    // The launcher alone: its "game" scene is empty here, so the root's own settings do not mix in.
    public GameStartTests() => rt.Scenes.Register(HostScenes.Game, _ => { });

    public void Dispose() => state.Dispose();

    /// <summary>
    /// The launcher comes with its fields already set, so they are in place when it first runs;
    /// null stands for one with default fields.
    /// </summary>
    private GameStart Launch(GameStart? launcher = null)
    {
        var start = new SceneObject(rt, "GameStart").AddComponent(launcher ?? new GameStart());
        rt.RunFrame();
        return start;
    }

    [Fact]
    public void A_device_build_ignores_the_launcher_fields_and_calls_init()
    {
        rt.Application.Platform = PlatformKind.Android;
        var android = new RecordingAndroidSide();
        android.Answers["get_ossurl"] = "http://127.0.0.1:9100/Virelane_CN/";
        android.Answers["get_language"] = 3;
        RunSettings.Android = android;

        // Each field is the opposite of what a device build must end up with: debug off, updates
        // on, storage on. A launcher that used its fields here would fail the first three checks.
        Launch(new GameStart { debug_mode = true, update_mode = false, connect_storage = false });

        Assert.False(platform_config_common.DebugMode);
        Assert.True(platform_config_common.UpdateMode);
        Assert.True(platform_config_common.GoStorage);
        Assert.Equal("Virelane", platform_config_common.platform);
        Assert.Equal("http://127.0.0.1:9100/Virelane_CN/", platform_config_common.oss_url);
        Assert.Equal(3, platform_config_common.lang);
    }

    [Fact]
    public void A_desktop_release_run_behaves_as_a_device_without_the_android_side()
    {
        // No Android side is set, so the server address and language 2 come from the host's own
        // defaults and not from a device's answers.
        rt.Application.Platform = PlatformKind.LinuxDesktop;
        Launch();

        Assert.False(platform_config_common.DebugMode);
        Assert.True(platform_config_common.UpdateMode);
        Assert.Equal("Virelane", platform_config_common.platform);
        Assert.Equal(ContentServers.Mainland, platform_config_common.oss_url);
        Assert.Equal(2, platform_config_common.lang);
    }

    [Fact]
    public void In_the_editor_with_debug_mode_the_test_base_is_used_and_init_is_not_called()
    {
        rt.Application.Platform = PlatformKind.LinuxEditor;
        // A recognisable value: device_UID staying empty shows that the launcher did not ask the
        // bridge to fill in the device's data.
        rt.Device.UniqueIdentifier = "never-read";
        Launch(new GameStart { debug_oss_url = "http://127.0.0.1:9200/test/", update_mode = false });

        Assert.True(platform_config_common.DebugMode);
        Assert.False(platform_config_common.UpdateMode);
        Assert.Equal("test", platform_config_common.platform);
        Assert.Equal("http://127.0.0.1:9200/test/", platform_config_common.oss_url);
        Assert.Equal("", platform_config_common.device_UID);
    }

    [Fact]
    public void In_the_editor_without_debug_mode_the_bridge_fills_the_configuration()
    {
        rt.Application.Platform = PlatformKind.LinuxEditor;
        // Unlike on a device, connect_storage counts here and switches GoStorage off, while the
        // platform name still comes from the bridge.
        Launch(new GameStart { debug_mode = false, update_mode = true, connect_storage = false });

        Assert.False(platform_config_common.DebugMode);
        Assert.False(platform_config_common.GoStorage);
        Assert.Equal("Virelane", platform_config_common.platform);
    }

    [Fact]
    public void The_command_line_content_server_wins_in_either_mode()
    {
        // Set before the launch, because the launcher settles the address while it runs.
        RunSettings.OssUrlOverride = "http://127.0.0.1:9300/mine/";
        Launch();
        Assert.Equal("http://127.0.0.1:9300/mine/", platform_config_common.oss_url);
    }

    [Fact]
    public void The_launcher_scene_gives_way_to_the_game_scene_with_its_root()
    {
        HostScenes.Register(rt);
        // LoadNow brings in the launcher scene; the frame after it lets GameStart run and the
        // change to the game scene take place.
        rt.Scenes.LoadNow(HostScenes.Launcher);
        rt.RunFrame();

        Assert.Equal(HostScenes.Game, rt.Scenes.Current.Name);
        var root = rt.Scenes.Current.FindRoot("Main");
        Assert.NotNull(root);
        Assert.Same(root!.GetComponent<Main>(), Main.instance);
        Assert.Null(rt.Scenes.Current.FindRoot("GameStart"));
        // Counts the components on the root object, Main included; adding or dropping one there
        // means changing this number.
        Assert.Equal(13, root.Components.Count);
    }

    [Fact]
    public void In_a_debug_run_the_root_picks_the_channel_base_unless_the_command_line_names_one()
    {
        HostScenes.Register(rt);
        rt.Application.Platform = PlatformKind.LinuxEditor;
        rt.Scenes.LoadNow(HostScenes.Launcher);
        rt.RunFrame();
        // The name test is left by the launcher's debug branch, while the address is the one Main
        // chooses for its channel afterwards.
        Assert.Equal("test", platform_config_common.platform);
        Assert.Equal(ContentServers.Mainland, platform_config_common.oss_url);

        // The address still holds the value from the first load, so the check also shows that the
        // second load replaces it and that Main leaves the override alone.
        RunSettings.OssUrlOverride = "http://127.0.0.1:9300/mine/";
        rt.Scenes.LoadNow(HostScenes.Launcher);
        rt.RunFrame();
        Assert.Equal("http://127.0.0.1:9300/mine/", platform_config_common.oss_url);
    }
}
