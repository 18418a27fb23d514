/*
 * Tests how LuaUIBehaviour ties a scene object to the global Lua table that bears the object's
 * name, and how it gives its Lua handles back. The constructor starts a state with two recording
 * panel tables; tests then create, toggle and destroy objects and compare the calls recorded, in
 * order, through TakeLog. Handle counts are compared before and after to find leaks, and Dispose
 * checks that none was released twice.
 */
using System.Numerics;
using Quellmark.Engine.Logging;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Templates;
using Quellmark.Engine.UI.Controls;
using Quellmark.Host.Script;
using Quellmark.Lua;
using Quellmark.Lua.Binding;

namespace Quellmark.Host.Tests.Script;

[Collection(HostStaticsCollection.Name)]
public sealed class PanelLifecycleTests : IDisposable
{
    private readonly LuaHostFixture host = new();
    /// <summary>
    /// Filled from LogKind.Exception, which the fixture's own lists leave out; errors raised in
    /// lifecycle functions arrive here.
    /// </summary>
    private readonly List<string> exceptions = new();

    public PanelLifecycleTests()
    {
        // rec joins its arguments with ':' and writes a table as its tag; select('#') counts nil
        // arguments as well, so a nil is recorded as "nil". Each function made by panelTable
        // records its own name and its first argument, giving entries such as
        // BagPanel.Awake:BagPanel.
        host.Script("Main.lua", """
            log = {}
            function rec(...)
              local parts = {}
              for i = 1, select('#', ...) do
                local v = select(i, ...)
                if type(v) == 'table' then v = v.tag or 'table' end
                parts[#parts + 1] = tostring(v)
              end
              log[#log + 1] = table.concat(parts, ':')
            end
            local function panelTable(name)
              local t = {}
              for _, f in ipairs({ 'Awake', 'OnEnable', 'Start', 'OnDisable', 'OnDestroy', 'OnParam', 'OnReParam' }) do
                t[f] = function(arg) rec(name .. '.' .. f, arg) end
              end
              return t
            end
            BagPanel = panelTable('BagPanel')
            ShopPanel = panelTable('ShopPanel')
            function Main() end
            function MainEnd() end
            """);
        host.Lua.InitStart();
        host.Runtime.Log.MessageReceived += (message, _, kind) => { if (kind == LogKind.Exception) exceptions.Add(message); };
    }

    private LuaState Lua => host.Lua.Lua!;

    public void Dispose()
    {
        // Read before the fixture is disposed, because that closes the state; the check comes last
        // so that the clean-up runs even when it fails. The state may already be gone when a test
        // destroyed the root, and then 0 is taken.
        long repeated = host.Lua.Lua?.RepeatedReleases ?? 0;
        host.Dispose();
        Assert.Equal(0, repeated);
    }

    /// <summary>
    /// Also empties the list, so each call returns only what was recorded since the last one.
    /// </summary>
    private string TakeLog() => Lua.DoString<string>("local s = table.concat(log, ' ') log = {} return s") ?? "";

    [Fact]
    public void A_panel_named_BagPanel_calls_its_tables_lifecycle_functions_with_its_object()
    {
        var obj = new SceneObject(host.Runtime, "BagPanel");
        obj.AddComponent<LuaUIBehaviour>();
        host.Frames(1);
        Assert.Equal("BagPanel.Awake:BagPanel BagPanel.OnEnable:BagPanel BagPanel.Start:BagPanel", TakeLog());

        // Switching off and on repeats OnEnable but neither Awake nor Start, even though another
        // frame runs.
        obj.SetActive(false);
        obj.SetActive(true);
        host.Frames(1);
        Assert.Equal("BagPanel.OnDisable:BagPanel BagPanel.OnEnable:BagPanel", TakeLog());

        obj.Destroy();
        host.Frames(1);
        Assert.Equal("BagPanel.OnDisable:BagPanel BagPanel.OnDestroy:BagPanel", TakeLog());
        Assert.Empty(exceptions);
    }

    [Fact]
    public void A_script_attaches_the_panel_component_by_its_name()
    {
        // Makes the component types known by name, which AddComponent with a string needs.
        Quellmark.Host.Script.ScriptTemplateTypes.Register();
        Lua.SetGlobal("shop", new SceneObject(host.Runtime, "ShopPanel"));
        Lua.DoString("shop:AddComponent('LuaUIBehaviour')");
        // No frame has run yet, so Awake and OnEnable are called within AddComponent itself; Start
        // would follow in the next frame.
        Assert.Equal("ShopPanel.Awake:ShopPanel ShopPanel.OnEnable:ShopPanel", TakeLog());
        // pcall turns the failure into a value, so the message can be returned and checked.
        var error = Lua.DoString<string>("local ok, e = pcall(function() shop:AddComponent('NoSuchThing') end) return e");
        Assert.Contains("No component type is registered as \"NoSuchThing\"", error);
    }

    [Fact]
    public void A_copy_under_another_name_calls_the_table_of_that_name()
    {
        new SceneObject(host.Runtime, "ShopPanel").AddComponent<LuaUIBehaviour>();
        host.Frames(1);
        Assert.Equal("ShopPanel.Awake:ShopPanel ShopPanel.OnEnable:ShopPanel ShopPanel.Start:ShopPanel", TakeLog());
    }

    /// <summary>
    /// NoSuchPanel has no table at all and HalfPanel has only Start. Both go through creation, and
    /// HalfPanel through destruction too, so each absent function is looked up without an error
    /// being logged.
    /// </summary>
    [Fact]
    public void A_panel_without_a_table_or_without_some_functions_is_skipped_silently()
    {
        Lua.DoString("HalfPanel = { Start = function(go) rec('half', go) end }");
        new SceneObject(host.Runtime, "NoSuchPanel").AddComponent<LuaUIBehaviour>();
        var half = new SceneObject(host.Runtime, "HalfPanel");
        half.AddComponent<LuaUIBehaviour>();
        host.Frames(1);
        half.Destroy();
        host.Frames(1);
        Assert.Equal("half:HalfPanel", TakeLog());
        Assert.Empty(exceptions);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void OnParam_and_OnReParam_hand_the_table_on_for_that_call_only()
    {
        var panel = new SceneObject(host.Runtime, "BagPanel").AddComponent<LuaUIBehaviour>();
        host.Frames(1);
        // Drops the lifecycle entries so that only the parameter calls are compared below.
        TakeLog();
        Lua.SetGlobal("panel", panel);
        // Counted after the panel global is set, so a table handle kept by OnParam or OnReParam
        // would show as a difference.
        long live = Lua.LiveHandleCount;
        Lua.DoString("panel:OnParam({ tag = 'first' }) panel:OnReParam({ tag = 'again' }) panel:OnParam(nil)");
        Assert.Equal("BagPanel.OnParam:first BagPanel.OnReParam:again BagPanel.OnParam:nil", TakeLog());
        Assert.Equal(live, Lua.LiveHandleCount);
    }

    [Fact]
    public void OnDestroy_runs_after_the_control_registries_are_emptied_and_before_the_rest_goes()
    {
        host.Runtime.Screen.ReportSize(1280, 720);
        var obj = new SceneObject(host.Runtime, "BagPanel");
        var panel = obj.AddComponent<LuaUIBehaviour>();
        var slider = new SceneObject("slider", obj).AddComponent<Slider>();
        new SceneObject("custom", obj).AddComponent<CustomButton>();
        Lua.SetGlobal("panel", panel);
        Lua.SetGlobal("slider", slider.Owner);
        Lua.SetGlobal("custom", obj.Find("custom"));
        // Lets the script read the handle count in the middle of destruction, which the test could
        // not observe from outside; 1 is the number of results pushed.
        Lua.SetGlobalFunction("live", (s, L) => { StackValue<long>.Push(s, L, s.LiveHandleCount); return 1; });
        long live = Lua.LiveHandleCount;
        Lua.DoString("""
            panel:AddSliderEvent(slider, function() end, {})
            panel:AddCustomButtonEvent(custom, 'click', function() end, {})
            panel:AddPress(custom, function() end)
            BagPanel.OnDestroy = function(go) rec('destroyed with', live()) end
            """);
        // The slider and the custom button each hold a function and a table, and AddPress holds a
        // function alone: 2 + 2 + 1 = 5.
        Assert.Equal(live + 5, Lua.LiveHandleCount);
        host.Frames(1);
        TakeLog();

        obj.Destroy();
        host.Frames(1);

        // At the call the slider pair is gone; the custom button's pair and the plain function are still held.
        Assert.Equal($"BagPanel.OnDisable:BagPanel destroyed with:{live + 3}", TakeLog());
        Assert.Equal(live, Lua.LiveHandleCount);
        Assert.Equal(0, slider.OnValueChanged.ListenerCount);
    }

    /// <summary>
    /// The panel lies below Main's object, so destroying that object closes the state as well as
    /// the panel. The panel's clean-up must then empty its registries and hand back its handles
    /// against a closed state without logging anything.
    /// </summary>
    [Fact]
    public void Panels_under_the_root_go_quietly_after_the_root_closed_the_state()
    {
        var obj = new SceneObject("BagPanel", host.Main.Owner);
        var panel = obj.AddComponent<LuaUIBehaviour>();
        var slider = new SceneObject("slider", obj).AddComponent<Slider>();
        // Kept because the Lua property reads host.Lua.Lua, which no longer gives the state once
        // the root is destroyed.
        var lua = Lua;
        lua.SetGlobal("panel", panel);
        lua.SetGlobal("slider", slider.Owner);
        long live = lua.LiveHandleCount;
        lua.DoString("panel:AddSliderEvent(slider, function() end, {}) panel:AddPress(slider, function() end)");
        host.Frames(1);

        host.Main.Owner.Destroy();
        host.Frames(1);

        Assert.True(lua.IsClosed);
        Assert.Empty(panel.m_sliders);
        Assert.Empty(panel.buttons);
        Assert.InRange(lua.LiveHandleCount, 0, live); // the panel's three went back (the host's own may have too)
        Assert.Empty(exceptions);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_error_in_a_lifecycle_function_reaches_the_log_with_the_script_traceback()
    {
        Lua.DoString("BrokenPanel = { Awake = function(go) error('no bag for ' .. tostring(go)) end }");
        new SceneObject(host.Runtime, "BrokenPanel").AddComponent<LuaUIBehaviour>();
        // AddComponent returned normally, so the error raised in Awake was caught and logged and
        // did not reach the code that added the panel.
        Assert.Contains(exceptions, e => e.Contains("no bag for BrokenPanel"));
    }

    [Fact]
    public void A_panel_made_from_a_template_binds_its_controls_by_name()
    {
        Quellmark.Engine.UI.UITemplateTypes.Register();
        var template = SceneTemplate.Parse("""
            { "name": "BagPanel", "components": [ { "type": "UIRect" }, { "type": "LuaUIBehaviour" } ],
              "children": [ { "name": "close", "components": [ { "type": "UIRect", "SizeDelta": [80, 40] }, { "type": "Image" }, { "type": "CustomButton" } ] },
                            { "name": "list", "components": [ { "type": "UIRect" }, { "type": "EventTrriggerL" } ] } ] }
            """);
        var uiRoot = new SceneObject(host.Runtime, "UIRoot");
        uiRoot.AddComponent<Quellmark.Engine.UI.Canvas>();
        uiRoot.AddComponent<Quellmark.Engine.UI.Events.EventSystem>();
        // Replaces Start before the template is instantiated, so that the panel's first frame runs
        // this version and binds the button.
        Lua.DoString("""
            BagPanel.Start = function(go)
              local close = go:Find('close')
              rec('start', go, close)
              go:GetComponent('LuaUIBehaviour'):AddCustomButtonEvent(close, 'click', function(b, t) rec('close', b, t) end, { tag = 'bag' })
            end
            """);

        var panel = template.Instantiate(host.Runtime, uiRoot);
        // Start runs in this frame and adds the click handler; a click played before it would find
        // nothing bound.
        host.Frames(1);
        var bounds = panel.Find("close")!.GetComponent<Quellmark.Engine.UI.UIRect>()!.WorldBounds;
        new Quellmark.Engine.Input.PointerDriver(host.Runtime).Click(bounds.Center);

        // The last entry shows the handler's arguments: the button's object, then the table given
        // at binding, written as its tag.
        Assert.Equal("BagPanel.Awake:BagPanel BagPanel.OnEnable:BagPanel start:BagPanel:close close:close:bag", TakeLog());
        Assert.Empty(exceptions);
    }
}
