/*
 * Tests the press-and-hold repeat that AddPress puts on an element through a PressControl
 * component. AddPress binds an action, an up function and a table with a given timing; Hold then
 * presses the mouse, steps the frames and reports when actions were logged and how many came with
 * the release. The rule checked throughout is that a press acts either repeatedly while held or
 * once at release, not both. Time advances in fixed frames, so results are compared in frame-sized
 * ranges.
 */
using System.Numerics;
using Quellmark.Host.Script;

namespace Quellmark.Host.Tests.Script;

public sealed class PressControlTests : IDisposable
{
    /// <summary>
    /// Seconds per frame. Hold turns durations into frame counts and back with it, so it has to
    /// equal the step by which the fixture advances time.
    /// </summary>
    private const float Frame = 0.02f;
    private readonly PanelFixture ui = new();
    private readonly LuaUIBehaviour panel;

    public PressControlTests()
    {
        panel = ui.Panel();
        ui.Element("plus", Vector2.Zero, new Vector2(80, 80), panel.Owner);
    }

    public void Dispose() => ui.Dispose();

    /// <summary>Holds the mouse on the button for <paramref name="seconds"/> (the press frame included), then releases it; the times of the actions, and how many came with the release.</summary>
    private (List<float> WhileHeld, int AtRelease) Hold(float seconds)
    {
        var times = new List<float>();
        // Rounded before the cast, since a float quotient can fall just below a whole number and
        // the cast alone would drop a frame. 0.2 seconds gives 10 frames.
        int frames = (int)MathF.Round(seconds / Frame);
        ui.Press(PanelFixture.Screen(Vector2.Zero));
        for (int frame = 1; frame <= frames; frame++)
        {
            // Pressing has already run the first frame, so stepping again at frame 1 would shift
            // the recorded times by one.
            if (frame > 1) ui.Frames(1);
            int actions = ui.TakeLog().Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
            for (int i = 0; i < actions; i++) times.Add(frame * Frame);
        }
        ui.Release(PanelFixture.Screen(Vector2.Zero));
        // The log was emptied after the last held frame, so what it has now came with the release.
        return (times, ui.TakeLog().Split(' ', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    private void AddPress(float start, float end, float change) =>
        ui.Lua.DoString($"panel:AddPress(plus, {start}, {end}, {change}, function(t) rec(t) end, function() rec('up') end, {{ tag = 'act' }})");

    [Fact]
    public void A_short_tap_is_one_action_at_release()
    {
        AddPress(0.5f, 0.1f, 1f);
        var (held, atRelease) = Hold(0.2f);
        Assert.Empty(held);
        Assert.Equal(1, atRelease);
    }

    [Fact]
    public void A_hold_repeats_first_after_the_first_interval_then_ever_sooner_and_adds_nothing_at_release()
    {
        AddPress(0.5f, 0.1f, 1f);
        var (held, atRelease) = Hold(2f);

        Assert.Equal(0, atRelease);
        Assert.Equal(4, held.Count);
        // The action can come up to one frame after the interval has passed; the 1e-4 absorbs
        // float error.
        Assert.InRange(held[0], 0.5f - 1e-4f, 0.5f + Frame + 1e-4f);
        var gaps = held.Zip(held.Skip(1), (a, b) => b - a).ToList();
        // With a change time of 1 the interval shrinks slowly: within these 2 seconds no gap falls
        // below 0.46, or 23 frames.
        Assert.All(gaps, gap => Assert.InRange(gap, 0.46f, 0.5f + 1e-4f));
        Assert.True(gaps[^1] < held[0], "the intervals shrink while the button is held");
    }

    [Fact]
    public void Without_a_first_interval_a_hold_never_repeats_and_the_release_acts_once()
    {
        // A first interval of zero turns repeating off and does not mean an action in each frame.
        AddPress(0f, 0f, 1f);
        var (held, atRelease) = Hold(1f);
        Assert.Empty(held);
        Assert.Equal(1, atRelease);
    }

    [Fact]
    public void The_up_function_is_never_called_and_is_released_at_the_first_release()
    {
        AddPress(0.5f, 0.1f, 1f);
        var press = ui.Runtime.Scenes.Current.Find("UIRoot/BagPanel/plus")!.GetComponent<PressControl>()!;
        // Taken after binding, so the drop by one below is the up function alone; the action and
        // its table stay for the next press.
        long live = ui.Lua.LiveHandleCount;
        Hold(0.1f);
        Assert.Null(press.up_func);
        Assert.Equal(live - 1, ui.Lua.LiveHandleCount);
        Assert.Equal(0f, press.press_count);
        Assert.Equal(0f, press.press_beat);
    }

    [Fact]
    public void RemovePress_destroys_the_component_and_releases_its_handles()
    {
        long live = ui.Lua.LiveHandleCount;
        AddPress(0.5f, 0.1f, 1f);
        Assert.Equal(live + 3, ui.Lua.LiveHandleCount);
        ui.Lua.DoString("panel:RemovePress(plus)");
        ui.Frames(1);
        Assert.Null(ui.Runtime.Scenes.Current.Find("UIRoot/BagPanel/plus")!.GetComponent<PressControl>());
        Assert.Equal(live, ui.Lua.LiveHandleCount);
        Hold(0.1f);
        Assert.Equal("", ui.TakeLog());
    }

    [Fact]
    public void Scripts_can_press_and_release_it_themselves()
    {
        AddPress(0.5f, 0.1f, 1f);
        ui.Lua.SetGlobal("press", ui.Runtime.Scenes.Current.Find("UIRoot/BagPanel/plus")!.GetComponent<PressControl>());
        ui.Lua.DoString("press:HandlePointerDown(nil)");
        // 30 frames are 0.6 seconds, enough for the repeat at 0.5 but not for a second one. As the
        // hold has already acted, the release adds nothing and one "act" is logged.
        ui.Frames(30);
        ui.Lua.DoString("press:HandlePointerUp(nil)");
        Assert.Equal("act", ui.TakeLog());
    }

    [Fact]
    public void Scripts_read_and_change_the_timing()
    {
        AddPress(0.5f, 0.1f, 1f);
        ui.Lua.SetGlobal("press", ui.Runtime.Scenes.Current.Find("UIRoot/BagPanel/plus")!.GetComponent<PressControl>());
        Assert.Equal("0.5 0.1 1", ui.Lua.DoString<string>("return string.format('%g %g %g', press.start_press_beat, press.end_press_beat, press.change_time)"));
        ui.Lua.DoString("press.start_press_beat = 0.2");
        // The changed interval applies to the next press without binding again. In 0.3 seconds
        // there is room for one action near 0.2, not for another near 0.4.
        var (held, _) = Hold(0.3f);
        Assert.Single(held);
        Assert.InRange(held[0], 0.2f - 1e-4f, 0.2f + Frame + 1e-4f);
    }
}
