/*
 * Drives real pointer input over one element and checks which Lua gesture functions run, in what
 * order and with which arguments, and when their handles are released. Scripts bind through the
 * panel's Add...Event methods, which keep the function and table in a UIEventPanel component on
 * the element. The tests then move, click or drag through the fixture and read the log that rec
 * fills: arguments are joined by colons, calls by spaces, and a table appears as its tag. Handle
 * counts are compared with a value taken before binding.
 */
using System.Numerics;
using Quellmark.Host.Script;

namespace Quellmark.Host.Tests.Script;

public sealed class PointerGestureTests : IDisposable
{
    private readonly PanelFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Every_gesture_reaches_its_function_with_the_element_the_pointer_and_the_table()
    {
        var panel = ui.Panel();
        ui.Element("item", Vector2.Zero, new Vector2(100, 100), panel.Owner);
        // The method names are put together from the gesture names, so BeginDrag becomes
        // AddBeginDragEvent. Each pass of the loop has its own g, so every closure logs its own
        // gesture.
        ui.Lua.DoString("""
            for _, g in ipairs({ 'BeginDrag', 'OnDrag', 'EndDrag', 'Click', 'Up', 'Down', 'Enter', 'Exit' }) do
              panel['Add' .. g .. 'Event'](panel, item, function(go, data, t) rec(g, go, data ~= nil, t) end, { tag = 'p' })
            end
            """);

        ui.MoveMouse(PanelFixture.Screen(new Vector2(0, 0)));
        ui.Click(PanelFixture.Screen(Vector2.Zero));
        // The drag ends on the element where it began, yet it yields no Click, and Up arrives
        // before EndDrag.
        ui.Drag(PanelFixture.Screen(Vector2.Zero), PanelFixture.Screen(new Vector2(30, 0)), steps: 1);
        // The element reaches 50 units from the centre, so a pointer at 200 has left it and raises
        // Exit.
        ui.MoveMouse(PanelFixture.Screen(new Vector2(200, 0)));

        Assert.Equal(
            "Enter:item:true:p Down:item:true:p Up:item:true:p Click:item:true:p " +
            "Down:item:true:p BeginDrag:item:true:p OnDrag:item:true:p Up:item:true:p EndDrag:item:true:p Exit:item:true:p",
            ui.TakeLog());
    }

    [Fact]
    public void Setting_a_click_twice_releases_the_first_pair_and_calls_only_the_second()
    {
        var panel = ui.Panel();
        ui.Element("item", Vector2.Zero, new Vector2(100, 100), panel.Owner);
        long released = ui.Lua.HandlesReleased;
        ui.Lua.DoString("""
            panel:AddClickEvent(item, function() rec('first') end, {})
            panel:AddClickEvent(item, function() rec('second') end, {})
            """);
        // HandlesReleased is a running total; the second binding adds 2 to it, for the first
        // function and its table.
        Assert.Equal(released + 2, ui.Lua.HandlesReleased);
        ui.Click(PanelFixture.Screen(Vector2.Zero));
        Assert.Equal("second", ui.TakeLog());
    }

    [Fact]
    public void A_gesture_with_a_table_but_no_function_is_ignored()
    {
        var panel = ui.Panel();
        var item = ui.Element("item", Vector2.Zero, new Vector2(100, 100), panel.Owner);
        ui.Lua.DoString("panel:AddClickEvent(item, nil, { tag = 'alone' })");
        ui.Click(PanelFixture.Screen(Vector2.Zero));
        Assert.Equal("", ui.TakeLog());
        // The table is stored even without a function to receive it, so the click above finds
        // nothing to call but the parameter is set.
        Assert.NotNull(item.GetComponent<UIEventPanel>()!.clickParam);
    }

    /// <summary>
    /// Both names are spelled out because they do not follow one pattern: RemoveDragEvent belongs
    /// to BeginDrag, while OnDrag has RemoveOnDragEvent.
    /// </summary>
    [Theory]
    [InlineData("RemoveDragEvent", "BeginDrag")]
    [InlineData("RemoveOnDragEvent", "OnDrag")]
    [InlineData("RemoveEndDragEvent", "EndDrag")]
    [InlineData("RemoveClickEvent", "Click")]
    [InlineData("RemoveUpEvent", "Up")]
    [InlineData("RemoveDownEvent", "Down")]
    [InlineData("RemoveEnterEvent", "Enter")]
    [InlineData("RemoveExitEvent", "Exit")]
    public void Each_remove_releases_the_function_and_table_of_its_own_gesture(string remove, string gesture)
    {
        var panel = ui.Panel();
        var item = ui.Element("item", Vector2.Zero, new Vector2(100, 100), panel.Owner);
        long live = ui.Lua.LiveHandleCount;
        ui.Lua.DoString($"panel:Add{gesture}Event(item, function() rec('{gesture}') end, {{}})");
        Assert.Equal(live + 2, ui.Lua.LiveHandleCount);

        ui.Lua.DoString($"panel:{remove}(item)");

        Assert.Equal(live, ui.Lua.LiveHandleCount);
        // Entering, dragging, clicking and leaving would set off any of the eight gestures, so an
        // empty log proves the removed one is silent.
        ui.MoveMouse(PanelFixture.Screen(Vector2.Zero));
        ui.Drag(PanelFixture.Screen(Vector2.Zero), PanelFixture.Screen(new Vector2(30, 0)));
        ui.Click(PanelFixture.Screen(Vector2.Zero));
        ui.MoveMouse(PanelFixture.Screen(new Vector2(200, 0)));
        Assert.Equal("", ui.TakeLog());
    }

    /// <summary>
    /// Removing creates the component when it is absent, and a later add must reuse that one
    /// instead of attaching a second.
    /// </summary>
    [Fact]
    public void Removing_a_gesture_from_an_element_without_a_pointer_panel_adds_an_empty_one()
    {
        var panel = ui.Panel();
        var item = ui.Element("item", Vector2.Zero, new Vector2(100, 100), panel.Owner);
        ui.Lua.DoString("panel:RemoveEnterEvent(item)");
        var events = item.GetComponent<UIEventPanel>();
        Assert.NotNull(events);
        Assert.Null(events!.enterCallBack);
        ui.Lua.DoString("panel:AddEnterEvent(item, function() end)");
        Assert.Single(item.Components.OfType<UIEventPanel>());
    }

    [Fact]
    public void Destroying_the_element_releases_every_gesture_handle()
    {
        var panel = ui.Panel();
        var item = ui.Element("item", Vector2.Zero, new Vector2(100, 100), panel.Owner);
        long live = ui.Lua.LiveHandleCount;
        ui.Lua.DoString("""
            for _, g in ipairs({ 'BeginDrag', 'OnDrag', 'EndDrag', 'Click', 'Up', 'Down', 'Enter', 'Exit' }) do
              panel['Add' .. g .. 'Event'](panel, item, function() end, {})
            end
            """);
        // Eight gestures with a function and a table each make 16 handles.
        Assert.Equal(live + 16, ui.Lua.LiveHandleCount);
        ui.Destroy(item);
        Assert.Equal(live, ui.Lua.LiveHandleCount);
        Assert.Equal(0, ui.Lua.RepeatedReleases);
    }
}
