/*
 * Checks what adding Main to a scene object sets off: the managers it attaches, the screen and
 * configuration values it changes, and how the static Main.instance behaves when a second root
 * appears or the first is destroyed. Each test sets the facts it needs, such as screen size or
 * platform, and only then adds Main, because the work happens during AddComponent. xUnit creates a
 * new class instance per test, so each test has its own runtime, while HostState clears the shared
 * statics before and after it.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Platform;
using Quellmark.Engine.Scene;
using Quellmark.Host.Boot;
using Quellmark.Host.Core;
using Quellmark.Host.Media;
using Quellmark.Host.Net;
using Quellmark.Host.Platform;
using Quellmark.Host.Script;
using Quellmark.Host.Time;

namespace Quellmark.Host.Tests.Core;

[Collection(HostStaticsCollection.Name)]
public sealed class MainTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the statics are cleared before the runtime below
    /// is built.
    /// </summary>
    private readonly HostState state = HostState.Fresh();
    private readonly GameRuntime rt = new(new FixedFrameClock(0.02));

    public void Dispose() => state.Dispose();

    [Fact]
    public void Creation_attaches_the_twelve_managers_in_order_and_sets_the_frame_rate()
    {
        var root = new SceneObject(rt, "Main");
        var main = root.AddComponent<Main>();

        // The comparison covers order and count: Main comes first because its own creation
        // attaches the twelve others after it.
        var expected = new[]
        {
            typeof(Main), typeof(GameManager), typeof(LuaManager), typeof(NetworkManager), typeof(MessageManager),
            typeof(PanelManager), typeof(SoundManager), typeof(LightManager), typeof(TimerManager),
            typeof(SpriteManager), typeof(ExceptionManager), typeof(GoogleManager), typeof(VideoController),
        };
        Assert.Equal(expected, root.Components.Select(c => c.GetType()));
        Assert.Same(main, Main.instance);
        Assert.Same(root.GetComponent<GameManager>(), main.GameManager);
        Assert.Same(root.GetComponent<VideoController>(), main.VideoPlayer);
        Assert.Same(root.GetComponent<TimerManager>(), main.TimerManager);
        Assert.Equal(90, rt.TargetFrameRate);
        Assert.Equal(ScreenSleep.NeverSleep, rt.Screen.SleepTimeout);
    }

    [Fact]
    public void Creation_sets_a_full_screen_resolution_640_wide()
    {
        rt.Screen.ReportSize(1080, 2340);
        new SceneObject(rt, "Main").AddComponent<Main>();

        Assert.Equal(640, rt.Screen.ResolutionWidth);
        // 2340 * 640 / 1080 is 1386.67, and the fraction is dropped rather than rounded up.
        Assert.Equal(1386, rt.Screen.ResolutionHeight);
        Assert.True(rt.Screen.FullScreen);
    }

    [Fact]
    public void A_second_root_keeps_the_first_instance_but_gets_its_own_managers()
    {
        var first = new SceneObject(rt, "Main").AddComponent<Main>();
        var secondObject = new SceneObject(rt, "Main2");
        var second = secondObject.AddComponent<Main>();

        // The first root keeps the static slot; a later one still works through its own fields,
        // which point at managers on its own object.
        Assert.Same(first, Main.instance);
        Assert.Equal(13, secondObject.Components.Count);
        Assert.NotSame(first.GameManager, second.GameManager);
        Assert.Same(secondObject, second.GameManager.Owner);
    }

    [Fact]
    public void A_destroyed_root_counts_as_absent_but_stays_the_instance()
    {
        var root = new SceneObject(rt, "Main");
        var main = root.AddComponent<Main>();
        Assert.True(Main.Present);

        root.Destroy();
        rt.RunFrame();

        // Present turns false while the instance reference stays set, so a null check on
        // Main.instance does not tell whether the root is still alive.
        Assert.False(Main.Present);
        Assert.Same(main, Main.instance);
    }

    [Theory]
    [InlineData(1080, 2340, 640, 1386)]
    [InlineData(640, 960, 640, 960)]
    [InlineData(1920, 1080, 640, 360)]
    [InlineData(720, 1600, 640, 1422)]
    public void Render_size_is_640_wide_and_keeps_the_aspect_ratio(int w, int h, int expectedW, int expectedH)
    {
        // The height is h * 640 / w without its fraction, so 720 x 1600 gives 1422.2 and then
        // 1422. A screen already 640 wide keeps its size.
        Assert.Equal((expectedW, expectedH), Main.RenderSize(w, h));
    }

    [Theory]
    [InlineData(Channle.TapTap, "Virelane_CN/")]
    [InlineData(Channle.Iphone, "Virelane_IOSCN/")]
    [InlineData(Channle.Google, "Virelane_Google/")]
    public void In_the_editor_the_channel_picks_the_content_base_and_third_login_reads_1(Channle channel, string folder)
    {
        rt.Application.Platform = PlatformKind.LinuxEditor;
        // A preset Main is passed in because channel and language are read while the component is
        // being added; setting them afterwards would be too late.
        new SceneObject(rt, "Main").AddComponent(new Main { Channle = channel, Language = Language.English });

        Assert.Equal(RunSettings.ContentHost + folder, platform_config_common.oss_url);
        Assert.Equal(1, platform_config_common.third_login);
        Assert.Equal(3, platform_config_common.lang);
    }

    [Fact]
    public void Outside_the_editor_channel_and_language_are_ignored()
    {
        // This address matches no channel folder, so an overwrite by the Google channel would
        // show.
        platform_config_common.oss_url = "http://127.0.0.1:9/x/";
        new SceneObject(rt, "Main").AddComponent(new Main { Channle = Channle.Google, Language = Language.English });

        Assert.Equal("http://127.0.0.1:9/x/", platform_config_common.oss_url);
        Assert.Equal(0, platform_config_common.lang);
    }

    [Fact]
    public void Root_tasks_outlive_their_caller_and_stop_by_handle()
    {
        var main = new SceneObject(rt, "Main").AddComponent<Main>();
        var caller = new SceneObject(rt, "Caller");
        int beats = 0;
        // The routine never ends by itself, so the count depends only on how often it is resumed.
        IEnumerator<object?> Beat() { while (true) { beats++; yield return null; } }

        main.StartCoroutineHander(Beat());
        caller.Destroy();
        rt.RunFrame();
        rt.RunFrame();
        // One beat comes from the start call, which runs up to the first yield at once, and one
        // from each of the two frames.
        Assert.Equal(3, beats);

        var handle = main.StartTask(Beat());
        main.StopCoroutineHander(handle);
        // No frame runs between the stop and this check, so stopping takes effect immediately.
        Assert.False(handle.IsRunning);
    }
}
