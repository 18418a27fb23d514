/*
 * Tests the update screen: the texts it shows for GameManager and platform events, its place in
 * the scene, the progress bar, the version labels, the confirm box and the release of its
 * handlers. StartScreen starts the rig, runs a frame and takes the screen from UpdateGUI.instance.
 * One test lets the real pipeline run to the hand-over; several others invoke an event's handlers
 * directly through Handlers and read the labels straight afterwards. Language, platform bridge and
 * screen instance are static, so these tests share them with the other classes of the collection.
 */
using Quellmark.Host.Boot;
using Quellmark.Host.Core;
using Quellmark.Engine.Platform;
using Quellmark.Engine.Scene;
using System.Numerics;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Text;
using Quellmark.Host.Platform;
using Quellmark.Host.Tests.Platform;

namespace Quellmark.Host.Tests.Boot;

[Collection(HostStaticsCollection.Name)]
public sealed class UpdateGUITests : IDisposable
{
    private readonly PipelineRig rig = new();


    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The instance is read only after a frame has run. If it is still null, the exception names
    /// the cause at once, where a later null reference would not.
    /// </summary>
    private UpdateGUI StartScreen()
    {
        rig.Start();
        rig.Runtime.RunFrame();
        return UpdateGUI.instance ?? throw new InvalidOperationException("The screen was not placed.");
    }

    private static string Text(TextLabel? label) => label!.Text;

    /// <summary>
    /// Looks at the whole chain of owners, so a control counts as hidden when a parent is switched
    /// off, too.
    /// </summary>
    private static bool Shown(Component? control) => control!.Owner.ActiveInHierarchy;

    /// <summary>
    /// The package holds build 2 with resource version 4, and the server offers resource version 5
    /// for the same build: a.txt has changed and b.txt is new. The run thus reaches the hand-over
    /// by way of a resource update.
    /// </summary>
    private void FirstRunSite()
    {
        rig.Package("2|4", ("a.txt", "old a"));
        rig.Descriptor(2, 5);
        rig.ServerList();
        rig.Publish(5, "2|5", ("a.txt", "new a"), ("b.txt", "new b"));
    }

    [Theory]
    [InlineData(1, "准备进入游戏...", "获取版本文件完成，准备进入游戏")]
    [InlineData(2, "Ready to enter the game...", "Version file received, logging in to the game")]
    [InlineData(3, "Ready to enter the game...", "Version file received, logging in to the game")]
    public void The_screen_starts_the_pipeline_reports_each_stage_and_is_removed_at_the_hand_over(int lang, string entering, string received)
    {
        // Set before the screen starts, so that its first texts are in the tested language as
        // well.
        platform_config_common.lang = lang;
        FirstRunSite();
        var screen = StartScreen();
        var shown = new List<string>();
        var gm = rig.Manager!;
        // These handlers are added after StartScreen and so stand behind the screen's own. A
        // multicast delegate calls its handlers in the order they were added, so each one reads
        // the text that the screen has just written for the same event.
        gm.OnGetNewVerFileEnd += () => shown.Add(Text(screen.log_text));
        gm.OnEnterGame += () => shown.Add(Text(screen.log_text));
        gm.OnChangeLocalResVer += _ => shown.Add(Text(screen.res_ver_text));
        rig.StepUntilHandedOver();
        // The removal of the screen, checked below, needs one more frame after the hand-over.
        rig.Runtime.RunFrame();

        // The order matters: the resource label moves to 5 before the new version file is
        // reported, and entering the game comes last.
        Assert.Equal(new[] { "res:5", received, entering }, shown);
        Assert.Equal("pak:2", Text(screen.build_ver_text));
        Assert.Null(UpdateGUI.instance);
        Assert.Null(gm.Owner.Find("Update_UI"));
        // A second start of the pipeline would show up as another request for this path.
        Assert.Equal(1, rig.Server.RequestedPaths.Count(p => p == "/ver2.json"));
    }

    [Fact]
    public void Every_message_is_chinese_for_language_1_and_english_otherwise()
    {
        var screen = StartScreen();
        var gm = rig.Manager!;
        // Each case holds a call that fires one event and the text expected in either language. An
        // update size of 0 or -1 counts as nothing to download. OnDownLoadResUpdate takes a
        // fraction and a total: 0.5 of 7 is 3.5 and shows as 3m, since the fraction is cut off,
        // while the total keeps its decimals, as in 12m / 12.5m.
        var cases = new (Action Fire, string Chinese, string English)[]
        {
            (() => gm.Handlers<Action>(nameof(GameManager.OnCheckVerStart))!(), "检查游戏版本", "Checking the game version"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnCheckVerEnd))!(), "检查游戏版本 完成", "Checking completed"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnDecompressDirStart))!(), "解压游戏资源(解压过程不消耗流量)", "Uncompressing game resources(No data consumption)"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnDecompressDirEnd))!(), "解压游戏资源 完成", "Uncompressing completed"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnGetVerFileStart))!(), "获取版本文件", "Receiving version file"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnGetVerFileEnd))!(), "获取版本文件 完成", "Version file received"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnCheckUpdateStart))!(), "检查更新中", "Checking the update"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnCheckUpdateFail))!(), "检测更新失败,正在尝试重新更新", "Failed tp check update, trying to re-update"),
            (() => gm.Handlers<Action<float>>(nameof(GameManager.OnCheckUpdateEnd))!(12.5f), "总共有12.5M需的更新!", "A total of12.5MB needs to be updated"),
            (() => gm.Handlers<Action<float>>(nameof(GameManager.OnCheckUpdateEnd))!(0), "无更新内容", "No available update"),
            (() => gm.Handlers<Action<float>>(nameof(GameManager.OnCheckUpdateEnd))!(-1), "无更新内容", "No available update"),
            (() => gm.Handlers<Action<double>>(nameof(GameManager.OnUpdateStart))!(3), "正在下载更新的资源, 资源大小: 3M", "Downloading update resources: 3M"),
            (() => gm.Handlers<Action<string>>(nameof(GameManager.OnUpdateFail))!("a/b.txt"), "下载a/b.txt资源失败,正在尝试重新下载", "Failed to download a/b.txt trying to redownload"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnUpdateEnd))!(), "下载需更新的资源 完成", "Downloading completed"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnGetNewVerFileStart))!(), "获取版本文件", "Receiving version file"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnGetNewVerFileFail))!(), "获取版本文件失败,正在尝试重新获取", "Failed to receive version file"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnGetNewVerFileEnd))!(), "获取版本文件完成，准备进入游戏", "Version file received, logging in to the game"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnDownLoadResStart))!(), "下载游戏资源", "download res"),
            (() => gm.Handlers<Action<float, float>>(nameof(GameManager.OnDownLoadResUpdate))!(0.5f, 7), "下载游戏资源 (3m / 7m)", "download res (3m / 7m)"),
            (() => gm.Handlers<Action<float, float>>(nameof(GameManager.OnDownLoadResUpdate))!(1, 12.5f), "下载游戏资源 (12m / 12.5m)", "download res (12m / 12.5m)"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnDownLoadResEnd))!(), "下载游戏资源完成", "download res finished"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnGoLoginFileEnd))!(), "网络连接失败,正在尝试重新连接", "Network connection failed, trying to reconnecting"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnReGoLogin))!(), "登录中...", "Logging\u2026"),
            (() => gm.Handlers<Action>(nameof(GameManager.OnEnterGame))!(), "准备进入游戏...", "Ready to enter the game..."),
            (() => platform.instance.OnGameUpdateStart!(), "正在下载安装包", "Downloading the new apk"),
            (() => platform.instance.OnGameUpdateFail!(), "正在下载失败,正在尝试重新下载", "Failed to downloading, trying to redownload"),
            (() => platform.instance.OnGameUpdateEnd!(), "下载完成,准备安装", "New apk downloaded, installing"),
        };
        // The language changes while the same screen stays up, so a text has to be chosen when its
        // event fires and not when the screen is built. The 0 shows that values outside 1 to 3
        // fall back to English.
        foreach (int lang in new[] { 1, 2, 3, 0 })
        {
            platform_config_common.lang = lang;
            foreach (var (fire, chinese, english) in cases)
            {
                fire();
                Assert.Equal(lang == 1 ? chinese : english, Text(screen.log_text));
            }
        }
        screen.Owner.Destroy();
        rig.Runtime.RunFrame();
    }

    [Fact]
    public void The_screen_is_placed_under_Update_UI_UIRoot_and_stretched_over_it()
    {
        var screen = StartScreen();
        Assert.Equal("Main/Update_UI/UIRoot/UpdateGUI", screen.Owner.Path);
        Assert.NotNull(screen.Owner.Parent!.GetComponent<Canvas>());
        var rect = screen.Owner.GetComponent<UIRect>()!;
        // Anchors from (0, 0) to (1, 1) with zero offsets make the rectangle cover its parent
        // whatever the parent's size.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));
        Assert.Equal(Vector3.One, screen.Owner.LocalScale);
        Assert.Equal("pak:2", Text(screen.build_ver_text));
    }

    /// <summary>
    /// 0.999 gives 99.9 percent and shows as 99%, where rounding would already claim 100%. Above 1
    /// the two controls part: for 1.5 the slider stops at 1 while the label reads 150%.
    /// </summary>
    [Theory]
    [InlineData(0.999f, "99%")]
    [InlineData(1f, "100%")]
    [InlineData(0.5f, "50%")]
    [InlineData(1.5f, "150%")]
    public void The_bar_shows_the_truncated_percent(float progress, string label)
    {
        var screen = StartScreen();
        rig.Manager!.Handlers<Action<float>>(nameof(GameManager.OnUpdate))!(progress);
        Assert.True(Shown(screen.process_slider));
        Assert.Equal(Math.Min(progress, 1f), screen.process_slider!.Value);
        Assert.Equal(label, Text(screen.process_text));
    }

    [Fact]
    public void The_resource_label_stays_as_laid_out_without_a_version_file_then_shows_minus_1()
    {
        var screen = StartScreen();
        Assert.False(Shown(screen.res_ver_text));
        // This event makes the label visible and fills it with the local resource version, which
        // is -1 as long as no version file can be read.
        rig.Manager!.Handlers<Action>(nameof(GameManager.OnGetVerFileEnd))!();
        Assert.True(Shown(screen.res_ver_text));
        Assert.Equal("res:-1", Text(screen.res_ver_text));

        // The start of a package download hides both version labels. A later change of the
        // resource version still updates the text but must not bring the label back, so the last
        // two checks belong together.
        platform.instance.OnGameUpdateStart!();
        Assert.False(Shown(screen.res_ver_text));
        Assert.False(Shown(screen.build_ver_text));
        rig.Manager!.Handlers<Action<int>>(nameof(GameManager.OnChangeLocalResVer))!(8);
        Assert.False(Shown(screen.res_ver_text));
        Assert.Equal("res:8", Text(screen.res_ver_text));
    }

    [Fact]
    public void The_confirm_box_runs_the_last_action_shown_and_does_nothing_before_any()
    {
        var android = new RecordingAndroidSide();
        android.Silent.Add("GoToTapTap");
        RunSettings.Android = android;
        rig.Runtime.Application.Platform = PlatformKind.Android;
        var screen = StartScreen();
        // Nothing has opened the box yet, so the button has no action to run: the press must
        // neither throw nor open it.
        screen.sure_btn!.OnClick.Invoke();
        Assert.False(screen.select_rect!.ActiveSelf);
        platform_config_common.updateMarket = "market-ref";
        platform_config_common.updateBuildUrl = "http://127.0.0.1/new.apk";

        platform_config_common.lang = 1;
        // This event opens the box with an action of its own; pressing the button runs it and
        // closes the box.
        rig.Manager!.Handlers<Action>(nameof(GameManager.OnCheckVerFail))!();
        Assert.True(screen.select_rect!.ActiveSelf);
        Assert.Equal("版本对比失败,正尝试重新比对", Text(screen.desc_text));
        screen.sure_btn!.OnClick.Invoke();
        Assert.False(screen.select_rect!.ActiveSelf);

        platform_config_common.lang = 3;
        // A new event replaces the stored action. The press must now reach the Android side with
        // the market reference first and the download address second. Assert.Single counts the
        // calls of the whole test, so it also shows that neither of the two earlier presses went
        // there.
        rig.Manager!.Handlers<Action>(nameof(GameManager.OnBuildUpdate))!();
        Assert.Equal("New version available, please update", Text(screen.desc_text));
        screen.sure_btn!.OnClick.Invoke();
        Assert.False(screen.select_rect!.ActiveSelf);
        var call = Assert.Single(android.Calls, c => c.Method == "GoToTapTap");
        Assert.Equal(new object?[] { "market-ref", "http://127.0.0.1/new.apk" }, call.Args);
    }

    [Fact]
    public void After_the_screen_is_destroyed_no_event_reaches_it()
    {
        var screen = StartScreen();
        var gm = rig.Manager!;
        // Kept in a local, because the button's listeners are counted again after the screen is
        // destroyed.
        var button = screen.sure_btn!;
        // The count of 1 beforehand gives the later 0 its meaning: a listener was there and has
        // been removed.
        Assert.Equal(1, button.OnClick.ListenerCount);
        screen.Owner.Destroy();
        // Destroy is followed by a frame before the instance and the handlers are checked, so the
        // clean-up has had its turn.
        rig.Runtime.RunFrame();
        Assert.Null(UpdateGUI.instance);
        Assert.Equal(0, button.OnClick.ListenerCount);
        var bridge = platform.instance;
        // An event with no handlers may give null, which adds nothing to the list.
        // GetInvocationList splits a combined delegate into single ones, and Target is the object
        // a handler is bound to, so a forgotten handler of the screen is found even among those of
        // other objects. A new event the screen listens to is covered only once it is added here.
        var remaining = new Delegate?[] { gm.Handlers<Delegate>(nameof(GameManager.OnCheckVerStart)), gm.Handlers<Delegate>(nameof(GameManager.OnDecompressDir)), gm.Handlers<Delegate>(nameof(GameManager.OnUpdate)), gm.Handlers<Delegate>(nameof(GameManager.OnEnterGame)), gm.Handlers<Delegate>(nameof(GameManager.OnDownLoadResUpdate)), gm.Handlers<Delegate>(nameof(GameManager.OnChangeLocalResVer)), bridge.OnGameUpdateStart, bridge.OnGameUpdate }
            .SelectMany(d => d?.GetInvocationList() ?? []);
        Assert.DoesNotContain(remaining, d => d.Target == screen);
    }
}
