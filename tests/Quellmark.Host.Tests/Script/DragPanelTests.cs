/*
 * Checks drag sources that scripts attach with AddDrag, which takes an element, a slot tag,
 * functions for begin, drag and end, and a table handed to them. AddDrag puts a DragPanel
 * component on the element, marks scene objects with the drag tag, and holds a Lua handle for each
 * function or table that is not nil. The tests simulate pointer drags through PanelFixture, read
 * what the scripts recorded, and count handles to see that RemoveLua, RemoveDrag and destroying
 * the element give them back.
 */
using System.Numerics;
using Quellmark.Engine.Scene;
using Quellmark.Host.Script;

namespace Quellmark.Host.Tests.Script;

public sealed class DragPanelTests : IDisposable
{
    private readonly PanelFixture ui = new();
    private readonly LuaUIBehaviour panel;

    /// <summary>
    /// Runs after the field initialisers, so the fixture already exists when it is asked for the
    /// panel.
    /// </summary>
    public DragPanelTests() => panel = ui.Panel();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void An_element_without_children_tags_itself()
    {
        var item = ui.Element("item", Vector2.Zero, new Vector2(80, 80), panel.Owner);
        ui.Lua.DoString("panel:AddDrag(item, 'slot', nil, nil, nil, nil)");
        Assert.Equal(DragPanel.Tag, item.Tag);
        Assert.Equal("DragPanel", DragPanel.Tag);
    }

    [Fact]
    public void An_element_with_children_tags_every_descendant_but_not_itself()
    {
        var item = ui.Element("item", Vector2.Zero, new Vector2(80, 80), panel.Owner);
        var icon = new SceneObject("icon", item);
        // Placed below icon and not below item, so the test fails if only direct children are
        // tagged.
        var frame = new SceneObject("frame", icon);
        var label = new SceneObject("label", item);

        ui.Lua.DoString("panel:AddDrag(item, 'slot', nil, nil, nil, nil)");

        Assert.Equal(SceneObject.DefaultTag, item.Tag);
        Assert.All(new[] { icon, frame, label }, o => Assert.Equal(DragPanel.Tag, o.Tag));
        // Tagging goes downwards only; the panel that holds the element keeps its default tag.
        Assert.Equal(SceneObject.DefaultTag, panel.Owner.Tag);
    }

    [Fact]
    public void A_drag_calls_the_three_phases_with_the_pointer_and_the_table()
    {
        var item = ui.Element("item", Vector2.Zero, new Vector2(80, 80), panel.Owner);
        // phase returns a function that reports under the given name, so three separate functions
        // share one body.
        ui.Lua.DoString("""
            local function phase(name) return function(data, t) rec(name, data ~= nil, t) end end
            panel:AddDrag(item, 'weapon', phase('begin'), phase('drag'), phase('end'), { tag = 'p' })
            """);
        // Two steps give two drag reports between one begin and one end.
        ui.Drag(PanelFixture.Screen(Vector2.Zero), PanelFixture.Screen(new Vector2(40, 0)), steps: 2);

        Assert.Equal("begin:true:p drag:true:p drag:true:p end:true:p", ui.TakeLog());
        Assert.Equal("weapon", item.GetComponent<DragPanel>()!.drag_tag);
    }

    [Fact]
    public void The_drag_functions_read_where_the_pointer_is_and_what_it_drags()
    {
        ui.Element("item", Vector2.Zero, new Vector2(80, 80), panel.Owner);
        // Only the middle function is given; the nil begin, end and table must not disturb the
        // drag.
        ui.Lua.DoString("""
            panel:AddDrag(item, 'slot', nil, function(data)
              rec(data.position, data.pressPosition, tostring(data.draggedObject), data.isDragging)
            end, nil, nil)
            """);
        ui.Drag(PanelFixture.Screen(Vector2.Zero), PanelFixture.Screen(new Vector2(40, 10)), steps: 1);
        // The panel's centre is (320,180) on screen and stays the press position, while the
        // current position has moved by (40,10) to (360,190).
        Assert.Equal("(360,190):(320,180):item:true", ui.TakeLog());
    }

    [Fact]
    public void Scripts_read_and_write_the_slot_tag_and_RemoveLua_clears_it()
    {
        var item = ui.Element("item", Vector2.Zero, new Vector2(80, 80), panel.Owner);
        ui.Lua.DoString("panel:AddDrag(item, 'weapon', function() end, nil, nil, {})");
        var drag = item.GetComponent<DragPanel>()!;
        ui.Lua.SetGlobal("drag", drag);
        // Counted after AddDrag, so it includes one function and one table.
        long live = ui.Lua.LiveHandleCount;

        Assert.Equal("weapon", ui.Lua.DoString<string>("return drag.drag_tag"));
        ui.Lua.DoString("drag.drag_tag = 'armour'");
        Assert.Equal("armour", drag.drag_tag);
        ui.Lua.DoString("drag:RemoveLua()");

        Assert.Equal("", drag.drag_tag);
        // RemoveLua gives back those two handles and empties the tag, but the component itself is
        // still there to be read.
        Assert.Equal(live - 2, ui.Lua.LiveHandleCount);
    }

    [Fact]
    public void Every_AddDrag_adds_a_new_source_and_RemoveDrag_destroys_one_with_its_handles()
    {
        var item = ui.Element("item", Vector2.Zero, new Vector2(80, 80), panel.Owner);
        long live = ui.Lua.LiveHandleCount;
        // The first call holds four handles and the second one, which makes the 5 checked below.
        ui.Lua.DoString("""
            panel:AddDrag(item, 'a', function() end, function() end, function() end, {})
            panel:AddDrag(item, 'b', function() end, nil, nil, nil)
            """);
        Assert.Equal(2, item.Components.OfType<DragPanel>().Count());
        Assert.Equal(live + 5, ui.Lua.LiveHandleCount);

        ui.Lua.DoString("panel:RemoveDrag(item)");
        // Lets a frame pass before the components are counted again.
        ui.Frames(1);

        // The source added first is the one removed; the second keeps its tag and its single
        // handle.
        Assert.Equal("b", Assert.Single(item.Components.OfType<DragPanel>()).drag_tag);
        Assert.Equal(live + 1, ui.Lua.LiveHandleCount);
        // Destroying the element must release what its remaining source still holds, without
        // releasing the handles of the removed one again.
        ui.Destroy(item);
        Assert.Equal(live, ui.Lua.LiveHandleCount);
        Assert.Equal(0, ui.Lua.RepeatedReleases);
    }
}
