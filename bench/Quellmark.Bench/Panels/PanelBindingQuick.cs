/*
 * Builds a panel with a slider and a button, binds both to Lua functions through LuaUIBehaviour,
 * and times three paths: assigning the slider's value, rebinding it from a script, and feeding
 * mouse input through whole frames. They share one runtime, Lua state and panel, so each
 * measurement starts with the bindings the previous one left.
 */
using System.Numerics;
using Quellmark.Bench.Quick;
using Quellmark.Engine.Core;
using Quellmark.Engine.Input;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Events;
using Quellmark.Host.Script;
using Quellmark.Lua;

namespace Quellmark.Bench.Panels;

/// <summary>
/// What a panel script pays for its bindings: a bound slider's change reaching its script function,
/// a script binding the slider again (the old pair released), and a whole click through the event
/// system to a bound button's function.
/// </summary>
public sealed class PanelBindingQuick : IQuickBenchmark
{
    public string Name => "panels";

    public void Run(QuickReport report)
    {
        using var lua = new LuaState();
        lua.Bind(HostClasses.All);
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        runtime.Screen.ReportSize(1280, 720);
        var root = new SceneObject(runtime, "UIRoot");
        root.AddComponent<Canvas>();
        root.AddComponent<EventSystem>();
        var panelObject = new SceneObject("BagPanel", root);
        panelObject.AddComponent<UIRect>();
        var panel = panelObject.AddComponent<LuaUIBehaviour>();
        var slider = Control<Slider>("slider", new Vector2(-100, 0), panelObject);
        var button = Control<Button>("ok", new Vector2(100, 0), panelObject);
        lua.SetGlobal("panel", panel);
        lua.SetGlobal("slider", slider.Owner);
        lua.SetGlobal("ok", button.Owner);
        // The chunk uses panel, slider and ok as it runs, so these globals have to be set first.
        // The counter gives the handlers a small body; the host never reads it.
        lua.DoString("""
            calls = 0
            panel:AddSliderEvent(slider, function(go, v, t) calls = calls + 1 end, {})
            panel:AddButtonEvent(ok, 'click', function(go, t) calls = calls + 1 end, {})
            function rebind(n)
              for i = 1, n do panel:AddSliderEvent(slider, function(go, v, t) calls = calls + 1 end, {}) end
            end
            """);
        runtime.RunFrame();

        float value = 0;
        void Change(int n)
        {
            // Values go 0.75, 0.25, 0.75 and so on, so each assignment is a real change. Keeping
            // value outside the function carries the alternation across rounds.
            for (int i = 0; i < n; i++) slider.Value = (value = value > 0.5f ? 0.25f : 0.75f);
        }
        report.Figure("slider_event", Measure.NanosecondsPerCall(Change, 200_000), "ns");
        report.Figure("slider_event_alloc", Measure.BytesPerCall(Change, 50_000), "bytes/call");

        // Declared after lua and therefore disposed before it, while the state that owns the
        // function is still open.
        using var rebind = lua.GetFunction("rebind")!;
        // The loop is inside the script, so a round is one host call and the figure is the cost of
        // a single AddSliderEvent.
        report.Figure("rebind", Measure.NanosecondsPerCall(n => rebind.Call(n), 50_000), "ns");

        var at = new Vector2(420, 180);
        void Click(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Press and release each get a frame of their own, so that the input state is seen
                // both down and up.
                runtime.Input.SetMousePosition(at);
                runtime.Input.SetMouseButton(MouseButton.Left, true);
                runtime.RunFrame();
                runtime.Input.SetMouseButton(MouseButton.Left, false);
                runtime.RunFrame();
            }
        }
        // The figure covers both frames in full, not just the event dispatch.
        report.Figure("click_two_frames", Measure.NanosecondsPerCall(Click, 5_000) / 1000.0, "us");
    }

    /// <summary>
    /// Controls are 80 wide and the callers place them 200 apart, so they do not overlap.
    /// </summary>
    private static T Control<T>(string name, Vector2 position, SceneObject parent) where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(80, 40);
        rect.AnchoredPosition = position;
        obj.AddComponent<Image>();
        return obj.AddComponent<T>();
    }
}
