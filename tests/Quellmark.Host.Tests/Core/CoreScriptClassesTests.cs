/*
 * Tests what Lua scripts can reach of the host: the configuration, the Util helpers, Main with its
 * managers, and the platform bridge with its events. The constructor collects the core and
 * platform classes in one ScriptClassSet and binds it to a new LuaState. The tests then run script
 * text through DoString and compare the results with the C# objects, in both directions. Much of
 * what scripts change is static, so each test begins with HostState.Fresh and disposes it at the
 * end.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Platform;
using Quellmark.Engine.Scene;
using Quellmark.Host.Core;
using Quellmark.Host.Platform;
using Quellmark.Host.Tests.Platform;
using Quellmark.Lua;
using Quellmark.Lua.Binding;

namespace Quellmark.Host.Tests.Core;

[Collection(HostStaticsCollection.Name)]
public sealed class CoreScriptClassesTests : IDisposable
{
    private readonly HostState state = HostState.Fresh();
    private readonly GameRuntime rt = new(new FixedFrameClock(0.02));
    private readonly LuaState lua = new();

    public CoreScriptClassesTests()
    {
        var classes = new ScriptClassSet();
        CoreScriptClasses.AddTo(classes);
        PlatformScriptClasses.AddTo(classes);
        lua.Bind(classes);
    }

    public void Dispose()
    {
        lua.Dispose();
        state.Dispose();
    }

    [Fact]
    public void Scripts_read_and_write_the_configuration_but_not_the_build_numbers()
    {
        // No host is set yet, so nothing stands between // and the port. Once the script sets
        // hostIp, the address read further down contains it.
        Assert.Equal("http://:10001/", lua.DoString<string>("return platform_config_common.login_url"));
        lua.DoString("platform_config_common.hostIp = '127.0.0.1'; platform_config_common.real_name = true; platform_config_common.lang = 1");

        Assert.Equal("127.0.0.1", platform_config_common.hostIp);
        Assert.True(platform_config_common.real_name);
        Assert.Equal(1, platform_config_common.lang);
        Assert.Equal("http://127.0.0.1:10004/", lua.DoString<string>("return platform_config_common.libao_url"));
        Assert.Equal("packaged", lua.DoString<string>("return platform_config_common.AssetDir"));
        // Reading a member that is not bound may raise an error, which pcall catches, or give nil;
        // the script returns nil in both cases. Any other result would mean that scripts can see
        // the number.
        foreach (var hidden in new[] { "Version", "ResVersion", "GameFrameRate" })
            Assert.Null(lua.DoString<object>($"local ok, v = pcall(function() return platform_config_common.{hidden} end) if ok then return v end return nil"));
    }

    [Fact]
    public void Scripts_call_util_path_and_scene_members()
    {
        rt.Application.DataPath = "/opt/quellmark";
        // With DebugMode on, Util.DataPath lies below Application.DataPath and equals the content
        // path.
        platform_config_common.DebugMode = true;
        Assert.Equal("/opt/quellmark/packaged/", lua.DoString<string>("return Util.DataPath"));
        Assert.Equal("/opt/quellmark/packaged/", lua.DoString<string>("return Util.AppContentPath()"));

        var root = new SceneObject(rt, "root");
        foreach (var name in new[] { "keep", "drop", "deep" }) _ = new SceneObject(name, root);
        // Placed below deep and not directly below root, so FindSub has to search further than the
        // direct children.
        _ = new SceneObject("target", root.Find("deep")!);
        lua.SetGlobal("root", root);

        Assert.Same(root.Find("deep/target"), lua.DoString<SceneObject>("return Util.FindSub(root, 'target')"));
        // The children not named in the table are removed, and the list is read after a frame so
        // that the removal has taken effect. FindSub is tested before this, because target goes
        // away together with deep.
        lua.DoString("Util.RetainChild(root, { 'keep' })");
        rt.RunFrame();
        Assert.Equal(["keep"], root.Children.Select(c => c.Name));

        // Two b elements are present and the answer is 1, so GetXElement takes the first match.
        var doc = lua.DoString<string>("local d = Util.GetXDocument('<a><b n=\"1\"/><b n=\"2\"/></a>') local a = Util.GetXElement(d, 'a') " +
            "return Util.GetXAttribute(Util.GetXElement(a, 'b'), 'n').Value");
        Assert.Equal("1", doc);
    }

    [Fact]
    public void Scripts_reach_the_root_and_its_managers()
    {
        var main = new SceneObject(rt, "Main").AddComponent<Main>();
        // Scripts pass an enum value as its number; 2 arrives as Channle.Google.
        lua.DoString("Main.instance.Channle = 2");
        Assert.Equal(Channle.Google, main.Channle);
        Assert.Same(main.TimerManager, lua.DoString<object>("return Main.instance.TimerManager"));
        // TimerManager is read-only for scripts: the assignment raises an error, and pcall reports
        // it as false.
        Assert.False(lua.DoString<bool>("return pcall(function() Main.instance.TimerManager = nil end)"));
    }

    [Fact]
    public void Scripts_call_the_bridge_and_the_android_operations()
    {
        // No Android side is set at this point, so the bridge supplies the language and the
        // version itself.
        Assert.Equal(2, lua.DoString<int>("return platform.instance:get_language()"));
        Assert.Equal(26, lua.DoString<int>("return platform.instance:GetAndroidVersion()"));

        rt.Application.Platform = PlatformKind.Android;
        var android = new RecordingAndroidSide();
        android.Silent.Add("toasts");
        android.Silent.Add("custon_event");
        RunSettings.Android = android;

        // A Lua table becomes the argument array in its own order, and an empty table an empty
        // array. Calls are recorded in sequence, which the indices below rely on.
        lua.DoString("Util.ExcuteAndroidMethod('toasts', { 'hi', 3 }) Util.ExcuteAndroidMethod('toasts', {}) " +
            "platform.instance:custon_event('open_gonggao', '', '')");
        Assert.Equal(new object?[] { "hi", 3 }, android.Calls[0].Args);
        Assert.Empty(android.Calls[1].Args);
        Assert.Equal(new object?[] { "open_gonggao", "", "" }, android.Calls[2].Args);
    }

    [Fact]
    public void Script_handlers_of_the_update_events_run_with_the_host_ones()
    {
        int hostCalls = 0;
        Action host = () => hostCalls++;
        var bridge = platform.instance;
        bridge.OnGameUpdateEnd += host;
        try
        {
            // Assigning a function from Lua adds it beside the C# handlers and does not replace
            // them, so the host handler added above must still be called once.
            lua.DoString("ended = 0; progress = -1 " +
                "platform.instance.OnGameUpdateEnd = function() ended = ended + 1 end " +
                "platform.instance.OnGameUpdate = function(p) progress = p end");
            bridge.OnGameUpdateEnd!.Invoke();
            bridge.OnGameUpdate!.Invoke(0.5f);

            Assert.Equal(1, hostCalls);
            Assert.Equal(1, lua.DoString<int>("return ended"));
            Assert.Equal(0.5, lua.DoString<double>("return progress"));
        }
        finally
        {
            // The bridge is static and outlives the test, so both handlers are taken off even when
            // an assertion fails. Assigning nil removes the script's handler, which would
            // otherwise point into a disposed LuaState.
            bridge.OnGameUpdateEnd -= host;
            lua.DoString("platform.instance.OnGameUpdateEnd = nil platform.instance.OnGameUpdate = nil");
        }
    }
}
