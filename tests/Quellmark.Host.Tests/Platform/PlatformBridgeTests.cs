/*
 * Drives platform.instance and the static Util helpers against a RecordingAndroidSide, checking
 * both the values that come back and the exact calls that were recorded. A test starts off a
 * device; OnDevice switches the runtime to Android and installs the recorder in RunSettings. A
 * test must fill Answers or Silent before it calls a method, because the recorder throws for a
 * method found in neither. Configuration sits in static classes such as RunSettings and
 * platform_config_common, so a HostState is taken before a test and disposed after it.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Logging;
using Quellmark.Engine.Platform;
using Quellmark.Engine.Scene;
using Quellmark.Host.Core;
using Quellmark.Host.Platform;

namespace Quellmark.Host.Tests.Platform;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the tests
/// write static settings which SavePhotoTests, in the same collection, writes too.
/// </summary>
[Collection(HostStaticsCollection.Name)]
public sealed class PlatformBridgeTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so this state is taken before the runtime below is
    /// built.
    /// </summary>
    private readonly HostState state = HostState.Fresh();
    private readonly GameRuntime rt = new(new FixedFrameClock(0.02));
    private readonly RecordingAndroidSide android = new();
    /// <summary>
    /// Keeps the kind beside the text, so a test can pick out errors from the info lines logged by
    /// the same call.
    /// </summary>
    private readonly List<(string Text, LogKind Kind)> log = new();

    public PlatformBridgeTests()
    {
        rt.Log.MessageReceived += (message, _, kind) => log.Add((message, kind));
        rt.Device.UniqueIdentifier = "dev-42";
    }

    public void Dispose() => state.Dispose();

    /// <summary>
    /// Puts the test on a device. The recorder knows no method at this point, so a call made
    /// without registering its name first is recorded and then throws.
    /// </summary>
    private void OnDevice()
    {
        rt.Application.Platform = PlatformKind.Android;
        RunSettings.Android = android;
    }

    [Fact]
    public void Not_on_a_device_every_operation_takes_its_fallback_and_nothing_is_called()
    {
        RunSettings.Android = android; // present but not on an Android platform: still not a device
        var bridge = platform.instance;

        Assert.Equal(2, bridge.get_language());
        Assert.Equal(26, bridge.GetAndroidVersion());
        Assert.Equal("", bridge.get_bundle_name());
        bridge.custon_event("open_gonggao", "", "");
        bridge.income_event("pay", 6);
        bridge.create_notify("t", "x", "k", 60);
        bridge.cancel_notify();
        bridge.copy("text");
        bridge.do_save_photo("a.png", [1, 2]);
        bridge.open_praise("m", "u");
        bridge.game_install("/x.apk");
        bridge.GetAppPermission();
        bridge.toasts("hi");
        // With a build address present, missing update information cannot be what keeps
        // game_update silent.
        platform_config_common.updateBuildUrl = "http://127.0.0.1/b.apk";
        bridge.game_update();
        Util.ExcuteAndroidMethod("getPermission");
        // The two fallbacks differ: Util gives 0 here, while the bridge gave 26 above.
        Assert.Equal(0, Util.GetAndroidVersion());

        // The recorder adds a call to its list before it looks for an answer, so an empty list
        // shows that nothing got through, not even a call that failed.
        Assert.Empty(android.Calls);
    }

    [Fact]
    public void Init_off_a_device_takes_the_mainland_base_and_the_engine_facts()
    {
        // This one flag drives both is_64_cpu and the logged bit width; the device test below sets
        // it to false and expects the other text.
        rt.Device.Is64BitOperatingSystem = true;
        platform.instance.init();

        Assert.Equal("Virelane", platform_config_common.platform);
        Assert.Equal(ContentServers.Mainland, platform_config_common.oss_url);
        Assert.EndsWith("Virelane_CN/", platform_config_common.oss_url);
        Assert.True(platform_config_common.is_64_cpu);
        Assert.Equal(2, platform_config_common.lang);
        Assert.Equal("dev-42", platform_config_common.device_UID);
        Assert.Contains(("64位", LogKind.Info), log);
        Assert.Contains(("device_UIDdev-42", LogKind.Info), log);
    }

    [Fact]
    public void Init_on_a_device_asks_the_activity()
    {
        OnDevice();
        rt.Device.Is64BitOperatingSystem = false;
        android.Answers["get_ossurl"] = "http://127.0.0.1:9000/Virelane_CN/";
        // Differs from the fallback of 2, so the assertion on lang can only pass with the
        // activity's answer.
        android.Answers["get_language"] = 1;
        platform.instance.init();

        Assert.Equal("http://127.0.0.1:9000/Virelane_CN/", platform_config_common.oss_url);
        Assert.Equal(1, platform_config_common.lang);
        Assert.False(platform_config_common.is_64_cpu);
        Assert.Contains(("32位", LogKind.Info), log);
        // Pins the order as well as the number of calls: the content base first, then the
        // language, and nothing else.
        Assert.Equal(["get_ossurl", "get_language"], android.Calls.Select(c => c.Method));
    }

    [Fact]
    public void Device_operations_call_the_named_methods_with_their_arguments()
    {
        OnDevice();
        // These methods give no result. Without an entry in Silent the recorder would throw at the
        // first of them.
        foreach (var m in new[] { "custon_event", "income_event", "save_photo", "game_update", "install_apk", "getPermission", "toasts" })
            android.Silent.Add(m);
        // The recorder looks up a static call under class name, dot, method name, while an
        // activity call uses the bare method name. A static method registered without its class
        // would count as missing.
        android.Silent.Add(AndroidNames.AlarmReceiver + ".startAlarm");
        android.Silent.Add(AndroidNames.AlarmReceiver + ".clearNotification");
        android.Silent.Add(AndroidNames.ClipboardTools + ".copyTextToClipboard");
        android.Answers["get_bundle_name"] = "com.store";
        android.Answers["GetAndroidVersion"] = 31;
        var bridge = platform.instance;
        byte[] photo = [9, 8, 7];

        bridge.custon_event("check_update_start", "", "");
        bridge.income_event("pay", 6);
        bridge.do_save_photo("a.png", photo);
        // Arrives at the activity as game_update and needs no Main component, whereas
        // bridge.game_update calls GoToTapTap and does need one.
        bridge.open_praise("market://x", "http://127.0.0.1/p");
        bridge.game_install("/data/zorp.apk");
        bridge.GetAppPermission();
        bridge.toasts("hello");
        bridge.create_notify("title", "text", "ticker", 3600);
        bridge.cancel_notify();
        bridge.copy("clip");

        Assert.Equal("com.store", bridge.get_bundle_name());
        Assert.Equal(31, bridge.GetAndroidVersion());
        // Flattens a call to class|method|arguments. An activity call has a null class, which
        // prints as nothing, so income_event("pay", 6) becomes "|income_event|pay,6".
        var calls = android.Calls.Select(c => $"{c.ClassName}|{c.Method}|{string.Join(",", c.Args.Select(Show))}").ToArray();
        // The comparison is in call order, so a bridge call added or moved above needs the same
        // change here. The last two entries come from the getters inside the assertions.
        Assert.Equal(new[]
        {
            "|custon_event|check_update_start,,",
            "|income_event|pay,6",
            "|save_photo|a.png,bytes[3]",
            "|game_update|market://x,http://127.0.0.1/p",
            "|install_apk|/data/zorp.apk",
            "|getPermission|",
            "|toasts|hello",
            $"{AndroidNames.AlarmReceiver}|startAlarm|title,text,ticker,3600",
            $"{AndroidNames.AlarmReceiver}|clearNotification|",
            $"{AndroidNames.ClipboardTools}|copyTextToClipboard|activity,clip",
            "|get_bundle_name|",
            "|GetAndroidVersion|",
        }, calls);
        // The text form shows only the length of a byte array. Index 2 is the save_photo call, and
        // this checks that the very same array was handed over.
        Assert.Same(photo, android.Calls[2].Args[1]);

        // The activity is matched by reference because its own text would only be System.Object,
        // which could not tell it from another plain object.
        string Show(object? a) => a switch
        {
            byte[] b => $"bytes[{b.Length}]",
            null => "null",
            _ when ReferenceEquals(a, android.Activity) => "activity",
            _ => a.ToString()!,
        };
    }

    /// <summary>
    /// Nothing is registered, so the recorder throws for toasts and the bridge lets the exception
    /// through, unlike Util.ExcuteAndroidMethod, which logs it.
    /// </summary>
    [Fact]
    public void Activity_errors_of_the_bridge_reach_the_caller()
    {
        OnDevice();
        Assert.Throws<InvalidOperationException>(() => platform.instance.toasts("x"));
    }

    /// <summary>
    /// One non-empty string is enough for a call; only the row with both empty expects none.
    /// </summary>
    [Theory]
    [InlineData("", "http://127.0.0.1/b.apk", true)]
    [InlineData("market://details", "", true)]
    [InlineData("market://details", "http://127.0.0.1/b.apk", true)]
    [InlineData("", "", false)]
    public void Game_update_needs_a_root_and_some_update_information(string market, string buildUrl, bool calls)
    {
        OnDevice();
        android.Silent.Add("GoToTapTap");
        platform_config_common.updateMarket = market;
        platform_config_common.updateBuildUrl = buildUrl;

        platform.instance.game_update();
        Assert.Empty(android.Calls); // no root yet

        // Adding a Main component supplies the root, so the same call that did nothing above can
        // now go through.
        new SceneObject(rt, "Main").AddComponent<Main>();
        platform.instance.game_update();

        if (calls)
        {
            var call = Assert.Single(android.Calls);
            Assert.Equal("GoToTapTap", call.Method);
            // Both strings are passed on even when one is empty: the first row expects an empty
            // market followed by the build address.
            Assert.Equal(new object?[] { market, buildUrl }, call.Args);
        }
        else
        {
            Assert.Empty(android.Calls);
            Assert.Contains(("update info is null", LogKind.Info), log);
        }
    }

    [Fact]
    public void Excute_android_method_with_an_empty_or_absent_list_calls_without_arguments()
    {
        OnDevice();
        android.Silent.Add("getPermission");

        // Covers an empty array, a null passed as the params array itself, and no argument at all;
        // the activity must receive an empty array in all three cases.
        Util.ExcuteAndroidMethod("getPermission", []);
        Util.ExcuteAndroidMethod("getPermission", null);
        Util.ExcuteAndroidMethod("getPermission");

        Assert.Equal(3, android.Calls.Count);
        Assert.All(android.Calls, c => Assert.Empty(c.Args));
        Assert.Equal(3, log.Count(l => l.Text == "ExcuteAndroidMethod: getPermission"));
    }

    [Fact]
    public void Excute_android_method_logs_and_swallows_a_missing_method()
    {
        OnDevice();
        Util.ExcuteAndroidMethod("noSuchMethod", "a", 1);

        // The call is recorded with its arguments although it failed, because recording comes
        // before the throw.
        var call = Assert.Single(android.Calls);
        Assert.Equal(new object?[] { "a", 1 }, call.Args);
        var error = Assert.Single(log, l => l.Kind == LogKind.Error);
        // The logged text is the method name, "(): " and the exception's own text. Only the start
        // is compared, since the rest may hold a stack trace.
        Assert.StartsWith("noSuchMethod(): System.InvalidOperationException: java.lang.NoSuchMethodError", error.Text);
    }

    [Fact]
    public void Get_android_data_returns_the_result_or_the_default_on_error()
    {
        OnDevice();
        android.Answers["GetAndroidVersion"] = 33;
        Assert.Equal(33, Util.GetAndroidVersion());
        Assert.Contains(("GetAndroidVersion(): 33", LogKind.Info), log);

        // Taking the answer away turns a known method into a missing one, so the next call throws
        // inside Util and the default of the result type comes back: 0 for int, null for string.
        android.Answers.Remove("GetAndroidVersion");
        Assert.Equal(0, Util.GetAndroidVersion());
        Assert.Null(Util.GetAndroidData<string>("get_name"));
        Assert.Equal(2, log.Count(l => l.Kind == LogKind.Error));
    }

    [Fact]
    public void The_bridge_is_one_instance_and_its_update_events_are_lists()
    {
        Assert.Same(platform.instance, platform.instance);
        var bridge = new platform_common();
        int count = 0;
        // Held in a variable because -= needs an equal delegate to find the handler again.
        Action one = () => count++;
        bridge.OnGameUpdateEnd += one;
        bridge.OnGameUpdateEnd += () => count += 10;
        bridge.OnGameUpdateEnd -= one;
        // Only the handler that adds 10 is left. A count of 11 would mean the removal failed, and
        // 0 that the later += was lost.
        bridge.OnGameUpdateEnd?.Invoke();
        Assert.Equal(10, count);
        Assert.Equal(0, bridge.get_language());
    }
}
