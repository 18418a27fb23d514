/*
 * Checks what EventTrriggerL does with pointer events under a scroll view's content, on the view
 * itself and outside any view. Each test builds its elements through a new PanelFixture, plays the
 * mouse through real frames, then reads the content's offset, m_scrollrect or the names gathered
 * by Record.
 */
using System.Numerics;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Events;
using Quellmark.Host.Script;

namespace Quellmark.Host.Tests.Script;

public sealed class EventTrriggerLTests : IDisposable
{
    private readonly PanelFixture ui = new();

    public void Dispose() => ui.Dispose();

    /// <summary>
    /// Adds a listener for each event kind, so the returned list fills while input plays; call it
    /// before the input to be observed.
    /// </summary>
    private static List<string> Record(EventTrigger trigger)
    {
        var seen = new List<string>();
        foreach (var kind in Enum.GetValues<PointerEventKind>())
            trigger.On(kind).AddListener(_ => seen.Add(kind.ToString()));
        return seen;
    }

    [Fact]
    public void Inside_a_scroll_view_drags_scroll_the_view_and_other_events_stay_its_own()
    {
        var panel = ui.Panel();
        var view = ui.ScrollView("view", Vector2.Zero, panel.Owner); // screen 220..420 x 80..280
        var item = ui.Element("item", new Vector2(100, -50), new Vector2(180, 80), view.Content!.Owner);
        // Moves the anchor to the content's top-left, screen (220, 280), so the offset (100, -50)
        // puts the item's centre at (320, 230).
        item.GetComponent<UIRect>()!.AnchorMin = item.GetComponent<UIRect>()!.AnchorMax = new Vector2(0, 1);
        var trigger = item.AddComponent<EventTrriggerL>();
        var seen = Record(trigger);

        // The 600-high content can travel 400 in a 200-high view, so clamping does not shorten the
        // 60 of the drag below.
        Assert.Same(view, trigger.m_scrollrect);
        // The item shows at 230..410 x 190..270; pushing it up 60 pushes the content with it.
        ui.Drag(new Vector2(320, 200), new Vector2(320, 260));
        // After the scroll the item spans y 250..330 and the mask ends at 280, so 265 still hits
        // its visible part.
        ui.Click(new Vector2(320, 265));

        Assert.Equal(60f, view.Content!.AnchoredPosition.Y, 3);
        Assert.DoesNotContain(nameof(PointerEventKind.Drag), seen);
        Assert.DoesNotContain(nameof(PointerEventKind.DragBegin), seen);
        Assert.DoesNotContain(nameof(PointerEventKind.DragEnd), seen);
        Assert.DoesNotContain(nameof(PointerEventKind.DragCandidate), seen);
        Assert.Contains(nameof(PointerEventKind.PointerClick), seen);
        Assert.Contains(nameof(PointerEventKind.PointerDown), seen);
    }

    /// <summary>
    /// Only the component differs from the test above; the content staying at 0 shows that the
    /// scrolling there comes from EventTrriggerL passing the drag on.
    /// </summary>
    [Fact]
    public void A_plain_trigger_in_the_same_place_takes_the_drag_and_the_view_stays()
    {
        var panel = ui.Panel();
        var view = ui.ScrollView("view", Vector2.Zero, panel.Owner);
        var item = ui.Element("item", new Vector2(100, -50), new Vector2(180, 80), view.Content!.Owner);
        item.GetComponent<UIRect>()!.AnchorMin = item.GetComponent<UIRect>()!.AnchorMax = new Vector2(0, 1);
        item.AddComponent<EventTrigger>();
        ui.Drag(new Vector2(320, 200), new Vector2(320, 260));
        Assert.Equal(0f, view.Content!.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void The_wheel_over_it_scrolls_the_view()
    {
        var panel = ui.Panel();
        var view = ui.ScrollView("view", Vector2.Zero, panel.Owner);
        var item = ui.Element("item", new Vector2(100, -50), new Vector2(180, 80), view.Content!.Owner);
        item.GetComponent<UIRect>()!.AnchorMin = item.GetComponent<UIRect>()!.AnchorMax = new Vector2(0, 1);
        item.AddComponent<EventTrriggerL>();
        // Inside the item's y range of 190..270, so the wheel turns over the trigger and not over
        // bare content.
        ui.MoveMouse(new Vector2(320, 250));
        ui.Runtime.Input.AddScroll(new Vector2(0, -2)); // wheel towards the user: show what is below
        ui.Frames(1);
        Assert.True(view.Content!.AnchoredPosition.Y > 0);
    }

    [Fact]
    public void Outside_any_scroll_view_it_forwards_nothing_and_swallows_drags()
    {
        var panel = ui.Panel();
        var item = ui.Element("item", Vector2.Zero, new Vector2(100, 100), panel.Owner);
        var trigger = item.AddComponent<EventTrriggerL>();
        var seen = Record(trigger);

        ui.Drag(PanelFixture.Screen(Vector2.Zero), PanelFixture.Screen(new Vector2(40, 0)));

        Assert.Null(trigger.m_scrollrect);
        Assert.DoesNotContain(nameof(PointerEventKind.Drag), seen);
        Assert.Contains(nameof(PointerEventKind.PointerDown), seen);
    }

    /// <summary>
    /// The trigger sits on the view's own object, which is the content's parent and not below it,
    /// so m_scrollrect stays null.
    /// </summary>
    [Fact]
    public void On_the_scroll_view_itself_it_is_not_inside_the_content_and_forwards_nothing()
    {
        var panel = ui.Panel();
        var view = ui.ScrollView("view", Vector2.Zero, panel.Owner);
        var trigger = view.Owner.AddComponent<EventTrriggerL>();
        Assert.Null(trigger.m_scrollrect);
    }
}
