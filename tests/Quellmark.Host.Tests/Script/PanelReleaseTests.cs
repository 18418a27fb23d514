/*
 * Counts the Lua handles that a panel's event bindings take, and checks that they are given back
 * when the panel is destroyed, when its component alone is removed, or when a scroll view's
 * listeners are cleared. The constructor builds one control of each kind under the panel, and
 * BindEverything binds them all from one Lua chunk. Tests compare LiveHandleCount with a value
 * taken before binding, and RepeatedReleases with zero. Handles have two kinds of owner here: the
 * panel component itself, and the gesture components sitting on "item".
 */
using System.Numerics;
using Quellmark.Engine.UI.Controls;
using Quellmark.Host.Script;

namespace Quellmark.Host.Tests.Script;

/// <summary>Every handle a panel's script hands over goes back exactly once, whichever way the binding ends.</summary>
public sealed class PanelReleaseTests : IDisposable
{
    private readonly PanelFixture ui = new();
    private readonly LuaUIBehaviour panel;
    private readonly Slider slider;
    private readonly ScrollView view;

    public PanelReleaseTests()
    {
        panel = ui.Panel();
        // The name passed here is also the global through which the Lua chunks reach the control,
        // so renaming one means changing the scripts too.
        slider = ui.Control<Slider>("slider", new Vector2(-250, 120), panel.Owner);
        ui.Control<Button>("ok", new Vector2(-150, 120), panel.Owner);
        ui.Control<Toggle>("toggle", new Vector2(-50, 120), panel.Owner);
        ui.Control<CustomButton>("custom", new Vector2(50, 120), panel.Owner);
        ui.Control<Dropdown>("dropdown", new Vector2(150, 120), panel.Owner);
        ui.Control<InputField>("input", new Vector2(250, 120), panel.Owner);
        ui.Control<ScrollBar>("bar", new Vector2(-250, 60), panel.Owner);
        ui.Element("item", new Vector2(-150, 60), new Vector2(60, 40), panel.Owner);
        view = ui.ScrollView("view", new Vector2(150, -60), panel.Owner);
    }

    public void Dispose() => ui.Dispose();

    /// <summary>Binds one of everything; returns how many handles that handed over.</summary>
    private long BindEverything()
    {
        long before = ui.Lua.LiveHandleCount;
        // A function and a table count as one handle each, even though the same f is passed
        // throughout. The scroll view event must be bound before the two rect functions, because
        // binding it clears the view's listeners and would release them.
        ui.Lua.DoString("""
            local f = function() end
            panel:AddSliderEvent(slider, f, {})
            panel:AddButtonEvent(ok, 'click', f, {})
            panel:AddButtonEvent(toggle, 'toggle', f, {})
            panel:AddCustomButtonEvent(custom, 'click', f, {})
            panel:AddCustomButtonEvent(custom, 'up', f, {})
            panel:AddCustomButtonEvent(custom, 'down', f, {})
            panel:AddDropDownEvent(dropdown, f, {})
            panel:AddInputChangedEvent(input, f, {})
            panel:AddInputEndEvent(input, f, {})
            panel:AddScrollBarEvent(bar, f, {})
            panel:AddScrollViewEvent(view, f, {})
            panel:AddRectEvent(view, f)
            panel:AddRectEvent(view, f)
            panel:AddPress(ok, f)
            panel:AddClickEvent(item, f, {})
            panel:AddEnterEvent(item, f, {})
            panel:AddDrag(item, 'slot', f, f, f, {})
            panel:AddPress(item, 0.5, 0.1, 1, f, f, {})
            """);
        return ui.Lua.LiveHandleCount - before;
    }

    [Fact]
    public void Destroying_the_panel_releases_every_handle_once()
    {
        long live = ui.Lua.LiveHandleCount;
        // The control events take 22 handles, the two rect functions 2 and the press on ok 1,
        // which makes 25 held by the panel. On "item", click and enter take 4, the drag 4 and the
        // press repeat 3, which adds 11.
        Assert.Equal(36, BindEverything());

        ui.Destroy(panel.Owner);

        Assert.Equal(live, ui.Lua.LiveHandleCount);
        // The live count shows that nothing is left over; this separate counter shows that no
        // handle was given back a second time.
        Assert.Equal(0, ui.Lua.RepeatedReleases);
    }

    [Fact]
    public void Removing_the_panel_component_alone_releases_what_it_holds_and_the_gesture_components_keep_theirs()
    {
        long live = ui.Lua.LiveHandleCount;
        BindEverything();

        panel.Destroy();
        ui.Frames(1);
        // The pointer panel, drag source and press repeat on "item" own 4 + 4 + 3 handles.
        Assert.Equal(live + 11, ui.Lua.LiveHandleCount);
        slider.Value = 0.5f;
        view.VerticalNormalizedPosition = 0f;
        ui.Frames(1); // listeners left on the controls find nothing to call

        // Destroying the element takes its gesture components with it, and so the remaining 11
        // handles.
        ui.Destroy(ui.Runtime.Scenes.Current.Find("UIRoot/BagPanel/item")!);
        Assert.Equal(live, ui.Lua.LiveHandleCount);
        Assert.Equal(0, ui.Lua.RepeatedReleases);
    }

    [Fact]
    public void Clearing_a_scroll_views_listeners_releases_its_rect_functions()
    {
        long live = ui.Lua.LiveHandleCount;
        ui.Lua.DoString("panel:AddScrollViewEvent(view, function() rec('view') end, {}) panel:AddRectEvent(view, function(p) rec('rect') end)");
        // Two handles for the scroll view's function and table, and one for the rect function,
        // which has no table.
        Assert.Equal(live + 3, ui.Lua.LiveHandleCount);

        ui.Lua.DoString("panel:RemoveScrollViewEvent(view)");
        Assert.Equal(live, ui.Lua.LiveHandleCount);

        // Binding the view again clears its listeners, the rect listener among them.
        ui.Lua.DoString("panel:AddRectEvent(view, function(p) rec('rect') end) panel:AddScrollViewEvent(view, function() end, {})");
        // The rect function's handle is gone again, so just the new function and table remain.
        Assert.Equal(live + 2, ui.Lua.LiveHandleCount);
        ui.Lua.DoString("panel:RemoveAllScrollViewEvents()");
        Assert.Equal(live, ui.Lua.LiveHandleCount);
        view.VerticalNormalizedPosition = 0f;
        ui.Frames(1);
        Assert.Equal("", ui.TakeLog());
        Assert.Equal(0, ui.Lua.RepeatedReleases);
    }
}
