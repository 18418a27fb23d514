/*
 * Checks how a PanelManager finds the UI object under the pointer and how it turns an object's
 * position into coordinates of the UI root. The constructor attaches the manager to an object
 * named Main in the fixture's runtime and publishes it to Lua as mgr, so a test can ask the same
 * question from C# and from a script. Tests place elements under a panel, move the mouse or a
 * finger to a point given relative to the canvas centre, and compare the answers.
 */
using System.Numerics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Host.Script;

namespace Quellmark.Host.Tests.Script;

public sealed class PanelManagerTests : IDisposable
{
    private readonly PanelFixture ui = new();
    private readonly PanelManager manager;

    public PanelManagerTests()
    {
        manager = new SceneObject(ui.Runtime, "Main").AddComponent<PanelManager>();
        ui.Lua.SetGlobal("mgr", manager);
    }

    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_root_is_the_managers_own_object()
    {
        Assert.Same(manager.Owner, manager.Root);
        // The property is read twice, so this holds only if both reads give Lua the identical
        // value, which scripts rely on when they compare objects.
        Assert.True(ui.Lua.DoString<bool>("return rawequal(mgr.Root, mgr.Root)"));
    }

    [Fact]
    public void The_selected_object_is_the_topmost_element_under_the_pointer()
    {
        var panel = ui.Panel();
        var below = ui.Element("below", Vector2.Zero, new Vector2(100, 100), panel.Owner);
        var above = ui.Element("above", Vector2.Zero, new Vector2(40, 40), below);
        ui.MoveMouse(PanelFixture.Screen(Vector2.Zero));
        Assert.Same(above, manager.SelectedUIObject());
        // 40 units from the centre is outside "above", which reaches 20, but still inside "below",
        // which reaches 50.
        ui.MoveMouse(PanelFixture.Screen(new Vector2(40, 0)));
        Assert.Same(below, manager.SelectedUIObject());
        Assert.Equal("below", ui.Lua.DoString<string>("return tostring(mgr:SelectedUIObject())"));
    }

    [Fact]
    public void A_finger_on_the_screen_picks_what_is_under_it()
    {
        var panel = ui.Panel();
        var item = ui.Element("item", new Vector2(-200, 0), new Vector2(60, 60), panel.Owner);
        // The mouse is parked away from the item, so a hit can come only from the finger.
        ui.MoveMouse(new Vector2(10, 10));
        ui.Runtime.Input.SetTouch(0, PanelFixture.Screen(new Vector2(-200, 0)));
        ui.Frames(1);
        Assert.Same(item, manager.SelectedUIObject());
    }

    [Fact]
    public void Over_empty_space_or_without_an_event_system_nothing_is_selected()
    {
        var panel = ui.Panel();
        ui.Element("item", Vector2.Zero, new Vector2(100, 100), panel.Owner);
        ui.MoveMouse(new Vector2(10, 10));
        Assert.Null(manager.SelectedUIObject());
        Assert.True(ui.Lua.DoString<bool>("return mgr:SelectedUIObject() == nil"));

        ui.MoveMouse(PanelFixture.Screen(Vector2.Zero));
        // The pointer now rests on the item, so the null below is due to the disabled event system
        // and not to a miss.
        ui.Events.Enabled = false;
        Assert.Null(manager.SelectedUIObject());
    }

    /// <summary>
    /// The offsets are simply added to the centre: (100, 50) with (5, -5) gives (105, 45), and z
    /// stays 0. The element's size plays no part.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(100f, 50f, 0f, 0f, 100f, 50f)]
    [InlineData(100f, 50f, 5f, -5f, 105f, 45f)]
    [InlineData(-250f, -120f, 12f, 30f, -238f, -90f)]
    public void A_target_is_placed_at_its_centre_in_the_ui_roots_space_plus_the_offsets(float x, float y, float dx, float dy, float ex, float ey)
    {
        var panel = ui.Panel();
        var target = ui.Element("target", new Vector2(x, y), new Vector2(80, 40), panel.Owner);
        Assert.Equal(new Vector3(ex, ey, 0), manager.SetTarget(target, dx, dy));
        ui.Lua.SetGlobal("target", target);
        Assert.Equal($"{ex:0.###} {ey:0.###} 0", ui.Lua.DoString<string>($"local p = mgr:SetTarget(target, {dx}, {dy}) return string.format('%g %g %g', p.x, p.y, p.z)"));
    }

    [Fact]
    public void A_scaled_canvas_converts_screen_points_into_its_own_units()
    {
        ui.Canvas.ScaleFactor = 2f;
        var panel = ui.Panel();
        var target = ui.Element("target", new Vector2(30, 20), new Vector2(10, 10), panel.Owner);
        ui.Frames(1);
        Assert.Equal(new Vector3(30, 20, 0), manager.SetTarget(target, 0, 0));
        // The screen centre is (320, 180) and one canvas unit is two pixels, so (380, 220) becomes
        // (60 / 2, 40 / 2) = (30, 20).
        Assert.Equal(new Vector2(30, 20), PanelManager.WorldToCanvasPos(ui.Canvas, new Vector3(320 + 60, 180 + 40, 0)));
    }

    [Fact]
    public void Without_a_ui_root_placing_a_target_fails_with_a_clear_error()
    {
        var loose = new SceneObject(ui.Runtime, "Loose");
        loose.AddComponent<UIRect>();
        // The root is looked up by its name, so renaming it is enough to make the lookup fail
        // although the canvas still exists.
        ui.UIRoot.Name = "SomethingElse";
        var error = Assert.Throws<InvalidOperationException>(() => manager.SetTarget(loose, 0, 0));
        Assert.Contains("no \"UIRoot\" canvas", error.Message);
    }
}
