/*
 * Binds Lua functions to UI controls through a panel and checks which functions run, what they
 * receive, and how many Lua handles stay held. PanelFixture supplies the panel, the controls, the
 * pointer input and the Lua state, and scripts reach a control through a global with its name. A
 * script reports with rec, and TakeLog returns the reports, with colons between the values of one
 * call and spaces between calls. A binding holds one handle for its function and one for its
 * table, so tests note the handle count first and compare it after the panel has bound or removed
 * something.
 */
using System.Numerics;
using Quellmark.Engine.UI.Controls;

namespace Quellmark.Host.Tests.Script;

public sealed class ControlBindingTests : IDisposable
{
    private readonly PanelFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void Binding_a_slider_twice_calls_only_the_second_function_and_releases_the_first_pair()
    {
        var panel = ui.Panel();
        var slider = ui.Control<Slider>("slider", Vector2.Zero, panel.Owner);
        // Running totals are used instead of the live count, because they show handles created and
        // released separately.
        long created = ui.Lua.HandlesCreated, released = ui.Lua.HandlesReleased;

        ui.Lua.DoString("""
            panel:AddSliderEvent(slider, function(go, v, t) rec('first', go, v, t) end, { tag = 'a' })
            panel:AddSliderEvent(slider, function(go, v, t) rec('second', go, v, t) end, { tag = 'b' })
            """);
        // Two bindings with a function and a table each create 4 handles; the second binding
        // replaces the first and releases its 2.
        Assert.Equal(created + 4, ui.Lua.HandlesCreated);
        Assert.Equal(released + 2, ui.Lua.HandlesReleased);

        ui.Click(PanelFixture.Screen(Vector2.Zero)); // the middle of the slider: half way
        Assert.Equal("second:slider:0.5:b", ui.TakeLog());
        Assert.Single(panel.m_sliders);
        // Binding again must not stack listeners, or one move of the slider would call the script
        // twice.
        Assert.Equal(1, slider.OnValueChanged.ListenerCount);
    }

    [Fact]
    public void A_nil_function_leaves_a_slider_binding_alone_but_empties_a_click_binding()
    {
        var panel = ui.Panel();
        var slider = ui.Control<Slider>("slider", new Vector2(-150, 0), panel.Owner);
        ui.Control<Button>("ok", new Vector2(150, 0), panel.Owner);
        ui.Lua.DoString("""
            panel:AddSliderEvent(slider, function(go, v) rec('slid', v) end)
            panel:AddButtonEvent(ok, 'click', function(go) rec('clicked') end)
            """);
        // Taken after the first bindings, so it already includes both functions.
        long live = ui.Lua.LiveHandleCount;

        ui.Lua.DoString("panel:AddSliderEvent(slider, nil, { tag = 'ignored' }) panel:AddButtonEvent(ok, 'click', nil, { tag = 'kept' })");
        // The ignored table went back at once; the click function went and the new table is held.
        Assert.Equal(live, ui.Lua.LiveHandleCount);

        // Setting the value raises the event as a user's move would. The click that follows must
        // add nothing to the log, because that binding no longer has a function.
        slider.Value = 0.25f;
        ui.Click(PanelFixture.Screen(new Vector2(150, 0)));
        Assert.Equal("slid:0.25", ui.TakeLog());
        // The entry stays in the registry under the control's name, with no function but with the
        // new table.
        Assert.True(panel.m_buttons.TryGetValue("ok", out var click));
        Assert.Null(click!.luaFunc);
        Assert.NotNull(click.param);
    }

    [Fact]
    public void Removing_a_binding_takes_the_listeners_other_code_added_to_that_event()
    {
        var panel = ui.Panel();
        var slider = ui.Control<Slider>("slider", Vector2.Zero, panel.Owner);
        var others = new List<float>();
        // Added straight to the control's event, so the panel knows nothing of this listener.
        slider.OnValueChanged.AddListener(others.Add);
        long live = ui.Lua.LiveHandleCount;
        ui.Lua.DoString("panel:AddSliderEvent(slider, function(go, v) rec(v) end, {})");

        ui.Lua.DoString("panel:RemoveSliderEvent(slider)");
        // Changed only after the removal: neither the script nor the foreign listener may hear of
        // it.
        slider.Value = 0.75f;

        Assert.Equal(0, slider.OnValueChanged.ListenerCount);
        Assert.Empty(others);
        Assert.Equal("", ui.TakeLog());
        Assert.Equal(live, ui.Lua.LiveHandleCount);
    }

    [Fact]
    public void Each_control_kind_passes_its_own_value()
    {
        // The controls are spread over the panel so that the one click below lands on the toggle
        // alone.
        var panel = ui.Panel();
        ui.Control<Toggle>("toggle", new Vector2(-200, 100), panel.Owner);
        var dropdown = ui.Control<Dropdown>("dropdown", new Vector2(0, 100), panel.Owner);
        var input = ui.Control<InputField>("input", new Vector2(200, 100), panel.Owner);
        var bar = ui.Control<ScrollBar>("bar", new Vector2(-200, -100), panel.Owner);
        var view = ui.ScrollView("view", new Vector2(150, -60), panel.Owner);
        // Three options make index 2 a valid choice for the change below.
        dropdown.AddOptions(new[] { "a", "b", "c" });
        // The tables carry different tags, so the log shows that a function got its own table. The
        // rect function is the exception: it is bound without a table and receives only the
        // position.
        ui.Lua.DoString("""
            panel:AddButtonEvent(toggle, 'toggle', function(go, on, t) rec(go, on, t) end, { tag = 'tg' })
            panel:AddDropDownEvent(dropdown, function(go, i, t) rec(go, i, t) end, { tag = 'dd' })
            panel:AddInputChangedEvent(input, function(go, s, t) rec(go, 'changed', s, t) end, { tag = 'in' })
            panel:AddInputEndEvent(input, function(go, s, t) rec(go, 'ended', s, t) end, { tag = 'ie' })
            panel:AddScrollBarEvent(bar, function(go, v, t) rec(go, v, t) end, { tag = 'sb' })
            panel:AddScrollViewEvent(view, function(go, p, t) rec(go, p, t) end, { tag = 'sv' })
            panel:AddRectEvent(view, function(p) rec('rect', p) end)
            """);
        ui.Frames(1);
        ui.TakeLog(); // whatever the view says of where it starts

        ui.Click(PanelFixture.Screen(new Vector2(-200, 100)));
        dropdown.Value = 2;
        // Changing the text raises the changed event, and leaving the field raises the ended
        // event, so one edit gives two reports in that order.
        input.ActivateInput();
        input.Text = "hi";
        input.DeactivateInput();
        bar.Value = 0.5f;
        // One scroll is reported to both functions bound to the view, first the scroll view
        // binding and then the rect binding.
        view.VerticalNormalizedPosition = 0f;
        ui.Frames(1);

        Assert.Equal(
            "toggle:true:tg dropdown:2:dd input:changed:hi:in input:ended:hi:ie bar:0.5:sb view:(0,0):sv rect:(0,0)",
            ui.TakeLog());
    }

    [Fact]
    public void Clicks_reach_the_function_with_the_button_and_its_table()
    {
        var panel = ui.Panel();
        ui.Control<Button>("ok", Vector2.Zero, panel.Owner);
        ui.Lua.DoString("panel:AddButtonEvent(ok, 'click', function(go, t) rec('click', go, t) end, { tag = 'p' })");
        ui.Click(PanelFixture.Screen(Vector2.Zero));
        ui.Click(PanelFixture.Screen(new Vector2(200, 0))); // beside it: nothing
        Assert.Equal("click:ok:p", ui.TakeLog());
    }

    [Fact]
    public void A_custom_button_reports_down_up_and_click_with_the_pointer_after_its_ordinary_click()
    {
        var panel = ui.Panel();
        ui.Control<Quellmark.Host.Script.CustomButton>("custom", Vector2.Zero, panel.Owner);
        // The pointer data is reduced to whether it exists, which keeps the expected text free of
        // its contents.
        ui.Lua.DoString("""
            panel:AddButtonEvent(custom, 'click', function(go) rec('plain') end)
            for _, kind in ipairs({ 'down', 'up', 'click' }) do
              panel:AddCustomButtonEvent(custom, kind, function(go, t, data) rec(kind, go, t, data ~= nil) end, { tag = kind })
            end
            """);
        ui.Click(PanelFixture.Screen(Vector2.Zero));
        // The ordinary click binding runs between the up report and the custom click, so code in
        // the custom click can count on the plain one having run.
        Assert.Equal("down:custom:down:true up:custom:up:true plain click:custom:click:true", ui.TakeLog());
    }

    [Fact]
    public void A_custom_button_that_is_not_interactable_raises_nothing_extra()
    {
        var panel = ui.Panel();
        var custom = ui.Control<Quellmark.Host.Script.CustomButton>("custom", Vector2.Zero, panel.Owner);
        ui.Lua.DoString("for _, k in ipairs({ 'down', 'up', 'click' }) do panel:AddCustomButtonEvent(custom, k, function() rec(k) end) end");
        // Switched off after binding, so the silence comes from the control's state and not from
        // missing bindings.
        custom.Interactable = false;
        ui.Click(PanelFixture.Screen(Vector2.Zero));
        Assert.Equal("", ui.TakeLog());
    }

    [Fact]
    public void RemoveAllEvents_empties_the_control_registries_and_leaves_custom_buttons_and_plain_functions()
    {
        var panel = ui.Panel();
        ui.Control<Slider>("slider", new Vector2(-200, 0), panel.Owner);
        ui.Control<Button>("ok", new Vector2(0, 0), panel.Owner);
        ui.Control<Quellmark.Host.Script.CustomButton>("custom", new Vector2(200, 0), panel.Owner);
        // Taken before any binding, so the count checked below is exactly what RemoveAllEvents
        // leaves behind.
        long live = ui.Lua.LiveHandleCount;
        ui.Lua.DoString("""
            panel:AddSliderEvent(slider, function() end, {})
            panel:AddButtonEvent(ok, 'click', function() rec('ok') end, {})
            panel:AddCustomButtonEvent(custom, 'click', function(go) rec('custom') end, {})
            panel:AddPress(ok, function() end)
            """);

        ui.Lua.DoString("panel:RemoveAllEvents()");

        Assert.Empty(panel.m_sliders);
        Assert.Empty(panel.m_buttons);
        Assert.Single(panel.m_cus_btn_clicks);
        Assert.Single(panel.buttons);
        // Seven handles were made: two each for the slider, the button and the custom button, and
        // one for the plain function. The slider and button pairs are released, which leaves 3.
        Assert.Equal(live + 3, ui.Lua.LiveHandleCount);
        // The button was emptied and must stay silent; only the custom button at 200 may report.
        ui.Click(PanelFixture.Screen(Vector2.Zero));
        ui.Click(PanelFixture.Screen(new Vector2(200, 0)));
        Assert.Equal("custom", ui.TakeLog());
    }

    [Fact]
    public void Emptying_a_registry_releases_the_entries_of_renamed_and_destroyed_controls()
    {
        var panel = ui.Panel();
        var renamed = ui.Control<Slider>("renamed", new Vector2(-200, 0), panel.Owner);
        var gone = ui.Control<Slider>("gone", new Vector2(0, 0), panel.Owner);
        var kept = ui.Control<Slider>("kept", new Vector2(200, 0), panel.Owner);
        long live = ui.Lua.LiveHandleCount;
        ui.Lua.DoString("for _, s in ipairs({ renamed, gone, kept }) do panel:AddSliderEvent(s, function(go, v) rec(go, v) end, {}) end");
        // The registry is keyed by the name at binding time, so after this change the control
        // cannot be found by its key.
        renamed.Owner.Name = "elsewhere";
        ui.Destroy(gone.Owner);

        ui.Lua.DoString("panel:RemoveAllSliderEvent()");

        // All six handles must be given back, including those whose control is renamed or gone,
        // and the next check shows that none was released twice.
        Assert.Equal(live, ui.Lua.LiveHandleCount);
        Assert.Equal(0, ui.Lua.RepeatedReleases);
        Assert.Equal(0, kept.OnValueChanged.ListenerCount);
        Assert.Equal(1, renamed.OnValueChanged.ListenerCount); // not found under its old name: only the listener stays
        // The leftover listener still fires, but its function has been released, so nothing may
        // reach the script.
        renamed.Value = 0.5f;
        Assert.Equal("", ui.TakeLog());
    }

    /// <summary>
    /// The rows cover unknown kinds, a nil control, a control without the needed component, and a
    /// name that already has a plain function.
    /// </summary>
    [Theory]
    [InlineData("panel:AddButtonEvent(ok, 'press', function() end, {})", "AddButtonEvent: unknown button type \"press\"")]
    [InlineData("panel:RemoveButtonEvent(ok, 'tap')", "RemoveButtonEvent: unknown button type \"tap\"")]
    [InlineData("panel:AddCustomButtonEvent(ok, 'hold', function() end, {})", "AddCustomButtonEvent: unknown event type \"hold\"")]
    [InlineData("panel:RemoveCustomButtonEvent(ok, 'hold')", "RemoveCustomButtonEvent: unknown event type \"hold\"")]
    [InlineData("panel:AddButtonEvent(nil, 'click', function() end, {})", "AddButtonEvent: the control is nil")]
    [InlineData("panel:AddCustomButtonEvent(nil, 'up', function() end, {})", "AddCustomButtonEvent: the control is nil")]
    [InlineData("panel:AddSliderEvent(ok, function() end, {})", "AddSliderEvent: 'ok' has no Slider")]
    [InlineData("panel:AddPress(ok, function() end)", "AddPress: a function is already kept for 'ok'")]
    public void Bad_bindings_fail_in_the_script_change_nothing_and_keep_no_handle(string code, string message)
    {
        var panel = ui.Panel();
        ui.Control<Button>("ok", Vector2.Zero, panel.Owner);
        // Sets up a working click, which must survive the failed call, and a kept plain function,
        // which the last row collides with.
        ui.Lua.DoString("panel:AddButtonEvent(ok, 'click', function() rec('ok') end) panel:AddPress(ok, function() end)");
        long live = ui.Lua.LiveHandleCount;

        // pcall turns the script error into a returned message. A Lua local comes into scope only
        // after its statement, so the ok inside the function is still the global control, not the
        // new local.
        var error = ui.Lua.DoString<string>($"local ok, e = pcall(function() {code} end) return e");

        Assert.Contains(message, error);
        // A function and table passed to a failing call already have handles by then, and these
        // must be released before the error leaves.
        Assert.Equal(live, ui.Lua.LiveHandleCount);
        ui.Click(PanelFixture.Screen(Vector2.Zero));
        Assert.Equal("ok", ui.TakeLog());
    }

    [Fact]
    public void Plain_functions_are_kept_by_name_until_removed_or_cleared()
    {
        var panel = ui.Panel();
        ui.Control<Button>("a", new Vector2(-100, 0), panel.Owner);
        ui.Control<Button>("b", new Vector2(100, 0), panel.Owner);
        long live = ui.Lua.LiveHandleCount;
        // A nil control is quietly ignored and its function released, so three calls add only 2
        // handles; AddButtonEvent raises an error for nil instead.
        ui.Lua.DoString("panel:AddPress(a, function() end) panel:AddPress(b, function() end) panel:AddPress(nil, function() end)");
        Assert.Equal(live + 2, ui.Lua.LiveHandleCount);
        // Functions stored by AddPress share the one buttons registry that RemoveClick and
        // ClearClick work on.
        ui.Lua.DoString("panel:RemoveClick(a)");
        Assert.Equal(new[] { "b" }, panel.buttons.Keys);
        ui.Lua.DoString("panel:ClearClick()");
        Assert.Empty(panel.buttons);
        Assert.Equal(live, ui.Lua.LiveHandleCount);
    }
}
