/*
 * Checks how mouse, touch and wheel input becomes pointer events: their order, the object that
 * receives them, and what a hit test finds. Tests either use the fixture's mouse helpers or set
 * the raw state on Runtime.Input and call RunFrame, which is when the events are sent. A
 * PointerRecorder on an element writes down what arrives, and the expected logs spell out the
 * exact sequence. The private components at the end stand in for listeners that fail, hear clicks
 * alone, refuse touches or override a trigger. Most coordinates follow from the screen centre
 * (320, 180) plus an element's offset.
 */
using System.Numerics;
using Quellmark.Engine.Input;
using Quellmark.Engine.Logging;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Events;

namespace Quellmark.Engine.Tests.UI.Events;

public class EventSystemTests
{
    private static (UIFixture Ui, PointerRecorder Recorder) OneBox()
    {
        var ui = new UIFixture();
        var box = ui.Element<Image>("box", Vector2.Zero, new Vector2(100, 100)); // screen 270..370 x 130..230
        var recorder = box.Owner.AddComponent<PointerRecorder>();
        return (ui, recorder);
    }

    [Fact]
    public void AClickProducesDownUpClick()
    {
        var (ui, recorder) = OneBox();
        // The pointer starts off the box, so the enter event comes from the click's own move.
        ui.MoveMouse(new Vector2(10, 10));
        ui.Click(new Vector2(320, 180));
        // The press also announces a drag candidate straight away, before it is known whether the
        // pointer will move.
        Assert.Equal(new[] { "box:enter", "box:down", "box:candidate", "box:up", "box:click" }, recorder.Log);
        Assert.Equal(1, recorder.Last!.ClickCount);
    }

    [Fact]
    public void QuickClicksOnTheSameElementCountUp()
    {
        var (ui, recorder) = OneBox();
        ui.Click(new Vector2(320, 180));
        ui.Click(new Vector2(320, 180));     // 0.04 s after the first press
        Assert.Equal(2, recorder.Last!.ClickCount);
        // These idle frames let the time for a repeated click run out, so the next click counts
        // from 1 again.
        for (int i = 0; i < 20; i++) ui.Runtime.RunFrame();
        ui.Click(new Vector2(320, 180));
        Assert.Equal(1, recorder.Last!.ClickCount);
    }

    [Fact]
    public void TheRightButtonIsItsOwnPointerAndDoesNotClickButtons()
    {
        var ui = new UIFixture();
        var image = ui.Element<Image>("button", Vector2.Zero, new Vector2(100, 40));
        var button = image.Owner.AddComponent<Quellmark.Engine.UI.Controls.Button>();
        var recorder = image.Owner.AddComponent<PointerRecorder>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Press(new Vector2(320, 180), MouseButton.Right);
        ui.Release(new Vector2(320, 180), MouseButton.Right);
        // A right click is delivered as a click event like any other; it is the button control
        // that declines it, so the recorder hears it while clicks stays 0.
        Assert.Contains("button:click", recorder.Log);
        Assert.Equal(MouseButton.Right, recorder.Last!.Button);
        Assert.Equal(-2, recorder.Last!.PointerId);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheSequenceGoesOn()
    {
        var (ui, recorder) = OneBox();
        recorder.Owner.AddComponent<ThrowsOnDown>();
        var errors = new List<string>();
        ui.Runtime.Log.MessageReceived += (message, _, kind) => { if (kind == LogKind.Exception) errors.Add(message); };
        ui.Click(new Vector2(320, 180));
        ui.Runtime.RunFrame();
        // The exception is caught per listener: the recorder on the same object still gets the
        // down event and the rest of the sequence, and the failure is logged once.
        Assert.Equal(new[] { "box:enter", "box:down", "box:candidate", "box:up", "box:click" }, recorder.Log);
        Assert.Single(errors);
        Assert.Contains("down failed", errors[0]);
    }

    [Fact]
    public void APressAndReleaseWithinOneFrameIsStillAClick()
    {
        var (ui, recorder) = OneBox();
        ui.Runtime.Input.SetMousePosition(new Vector2(320, 180));
        ui.Runtime.Input.SetMouseButton(MouseButton.Left, true);
        // Both changes are made before the frame runs. If the frame looked just at the final
        // state, the button would be up and the press would be lost.
        ui.Runtime.Input.SetMouseButton(MouseButton.Left, false);
        ui.Runtime.RunFrame();
        Assert.Equal(new[] { "box:enter", "box:down", "box:candidate", "box:up", "box:click" }, recorder.Log);
    }

    [Fact]
    public void ADragProducesBeginDragEndAndNoClick()
    {
        var (ui, recorder) = OneBox();
        ui.Drag(new Vector2(300, 180), new Vector2(340, 180), steps: 4);
        // Hover events are left out so that the comparison covers the drag sequence alone.
        var log = recorder.Log.Where(e => e is not ("box:enter" or "box:exit")).ToList();
        // Each of the four steps moves 10 pixels. The first passes the drag threshold and yields
        // both begin and drag, so there are four drags; at the release, up comes before end.
        Assert.Equal(new[] { "box:down", "box:candidate", "box:begin", "box:drag", "box:drag", "box:drag", "box:drag", "box:up", "box:end" }, log);
        Assert.DoesNotContain("box:click", recorder.Log);
        // The press position stays at the starting point while the pointer moves on to 340.
        Assert.Equal(new Vector2(300, 180), recorder.Last!.PressPosition);
    }

    [Fact]
    public void MovingLessThanTheThresholdIsStillAClick()
    {
        var (ui, recorder) = OneBox();
        ui.Press(new Vector2(320, 180));
        // The move is (2, 1), about 2.2 pixels, which is too short to begin a drag.
        ui.MoveMouse(new Vector2(322, 181));
        ui.Release(new Vector2(322, 181));
        Assert.Contains("box:click", recorder.Log);
        Assert.DoesNotContain("box:begin", recorder.Log);
    }

    [Fact]
    public void ReleasingOutsideThePressedElementIsNoClick()
    {
        var (ui, recorder) = OneBox();
        // PointerRecorder also listens for drags, and a drag alone already prevents the click.
        // ClickOnly has no drag handlers, so the release position is what decides here.
        recorder.Owner.GetComponent<PointerRecorder>()!.Destroy();
        var clicks = recorder.Owner.AddComponent<ClickOnly>();
        ui.Press(new Vector2(320, 180));
        ui.Runtime.Input.SetMousePosition(new Vector2(10, 10));
        ui.Runtime.Input.SetMouseButton(MouseButton.Left, false);
        ui.Runtime.RunFrame();
        Assert.Equal(0, clicks.Clicks);
        // A complete click on the same object shows that the zero above did not come from a
        // listener that cannot be reached.
        ui.Click(new Vector2(320, 180));
        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void EventsBubbleToTheNearestParentThatListens()
    {
        var ui = new UIFixture();
        var panel = ui.Element<Image>("panel", Vector2.Zero, new Vector2(200, 200));
        var recorder = panel.Owner.AddComponent<PointerRecorder>();
        ui.Element<Image>("child", Vector2.Zero, new Vector2(50, 50), panel.Owner);
        ui.Click(new Vector2(320, 180));
        Assert.Contains("panel:click", recorder.Log);
        // The panel handles the event, but the hit still names the child under the pointer, so a
        // handler can tell the two apart.
        Assert.Equal("child", recorder.Last!.CurrentHit!.Value.Object.Name);
    }

    [Fact]
    public void EnterAndExitFollowThePointerAcrossNestedElements()
    {
        var ui = new UIFixture();
        var log = new List<string>();
        var outer = ui.Element<Image>("outer", Vector2.Zero, new Vector2(200, 200));
        // Both recorders write to one list, which makes the order between the two objects visible.
        outer.Owner.AddComponent<PointerRecorder>().Log = log;
        var inner = ui.Element<Image>("inner", new Vector2(50, 0), new Vector2(40, 40), outer.Owner);
        inner.Owner.AddComponent<PointerRecorder>().Log = log;
        ui.MoveMouse(new Vector2(300, 180)); // outer only
        ui.MoveMouse(new Vector2(370, 180)); // inner, inside outer
        ui.MoveMouse(new Vector2(300, 180)); // back to outer
        ui.MoveMouse(new Vector2(5, 5));     // nothing
        // Moving onto the inner element is not leaving the outer one, its parent, so outer exits
        // just once, at the end, and does not enter again on the way back.
        Assert.Equal(new[] { "outer:enter", "inner:enter", "inner:exit", "outer:exit" }, log);
    }

    [Fact]
    public void HitTestingReturnsEveryHitTopmostFirst()
    {
        var ui = new UIFixture();
        var back = ui.Element<Image>("back", Vector2.Zero, new Vector2(300, 300));
        ui.Element<Image>("child", Vector2.Zero, new Vector2(100, 100), back.Owner);
        ui.Element<Image>("front", Vector2.Zero, new Vector2(200, 200));
        var later = new SceneObject(ui.Runtime, "Overlay");
        later.AddComponent<Canvas>().SortOrder = 5;
        ui.Element<Image>("overlay", Vector2.Zero, new Vector2(20, 20), later);
        ui.Element<Image>("elsewhere", new Vector2(250, 0), new Vector2(10, 10));

        var names = ui.Runtime.UI.HitTestAll(new Vector2(320, 180)).Select(h => h.Object.Name).ToArray();
        // The canvas with the higher sort order comes first. Within the other canvas a later
        // sibling beats the whole subtree of an earlier one, and a child beats its parent.
        Assert.Equal(new[] { "overlay", "front", "child", "back" }, names);
        Assert.Empty(ui.Runtime.UI.HitTestAll(new Vector2(2, 2)));
    }

    [Theory]
    [InlineData(false, true, "back")]  // a group that does not block lets touches through to what lies beneath
    [InlineData(true, true, "front")]
    [InlineData(true, false, "back")]  // a graphic that is no touch target is not hit
    public void GroupAlphaAndTouchTargetsDecideWhatIsHit(bool blocks, bool raycastTarget, string topmost)
    {
        var ui = new UIFixture();
        ui.Element<Image>("back", Vector2.Zero, new Vector2(300, 300));
        var front = ui.Element<Image>("front", Vector2.Zero, new Vector2(100, 100));
        front.Owner.GetComponent<Image>()!.RaycastTarget = raycastTarget;
        var group = front.Owner.AddComponent<AlphaGroup>();
        group.BlocksTouches = blocks;
        // Half transparency is the same in all three cases and does not stop hits: in the second
        // case front is still found.
        group.Alpha = 0.5f;
        Assert.Equal(topmost, ui.Runtime.UI.HitTestAll(new Vector2(320, 180))[0].Object.Name);
    }

    [Fact]
    public void TouchFiltersAndMasksDecline()
    {
        var ui = new UIFixture();
        ui.Element<Image>("back", Vector2.Zero, new Vector2(300, 300));
        var holed = ui.Element<Image>("holed", Vector2.Zero, new Vector2(200, 200));
        holed.Owner.AddComponent<HoleFilter>().Hole = new Rect(300, 160, 40, 40);
        var masked = ui.Element("mask", new Vector2(-200, 0), new Vector2(40, 40));
        masked.Owner.AddComponent<RectMask>();
        ui.Element<Image>("big", Vector2.Zero, new Vector2(200, 200), masked.Owner);

        // The hole spans 300..340 x 160..200. The filter refuses the point for holed alone, and
        // the test goes on to what lies behind it.
        Assert.Equal("back", ui.Runtime.UI.HitTestAll(new Vector2(320, 180))[0].Object.Name);   // in the hole
        Assert.Equal("holed", ui.Runtime.UI.HitTestAll(new Vector2(240, 180))[0].Object.Name);  // outside the hole
        Assert.Equal("big", ui.Runtime.UI.HitTestAll(new Vector2(120, 180))[0].Object.Name);    // inside the mask
        Assert.Equal("holed", ui.Runtime.UI.HitTestAll(new Vector2(225, 180))[0].Object.Name);  // big reaches here, but the mask cuts it off
    }

    [Fact]
    public void TouchesFollowTheSameSequences()
    {
        var (ui, recorder) = OneBox();
        ui.Runtime.Input.SetTouch(7, new Vector2(300, 180));
        ui.Runtime.RunFrame();
        ui.Runtime.Input.SetTouch(7, new Vector2(330, 180));
        ui.Runtime.RunFrame();
        ui.Runtime.Input.EndTouch(7);
        ui.Runtime.RunFrame();
        // One move of 30 pixels gives begin and drag in the same frame. Unlike a mouse, a lifted
        // finger is no longer over anything, so exit follows at the end.
        Assert.Equal(new[] { "box:enter", "box:down", "box:candidate", "box:begin", "box:drag", "box:up", "box:end", "box:exit" }, recorder.Log);
        Assert.Equal(7, recorder.Last!.PointerId);
    }

    [Fact]
    public void TheWheelScrollsWhatTheMouseIsOver()
    {
        var (ui, recorder) = OneBox();
        // The wheel carries no position of its own; the pointer has to be over the box before the
        // scroll is sent.
        ui.MoveMouse(new Vector2(320, 180));
        ui.Runtime.Input.AddScroll(new Vector2(0, 1));
        ui.Runtime.RunFrame();
        Assert.Equal("box:scroll", recorder.Log[^1]);
        Assert.Equal(new Vector2(0, 1), recorder.Last!.ScrollDelta);
    }

    [Fact]
    public void TriggerEntriesCanBeForwarded()
    {
        var ui = new UIFixture();
        var box = ui.Element<Image>("box", Vector2.Zero, new Vector2(100, 100));
        var received = new List<string>();
        var trigger = box.Owner.AddComponent<ForwardingTrigger>();
        trigger.On(PointerEventKind.PointerClick).AddListener(_ => received.Add("click"));
        trigger.On(PointerEventKind.Drag).AddListener(_ => received.Add("drag entry"));
        // The listeners and the override write to one list, so a single comparison covers what ran
        // and in which order.
        trigger.Forwarded = received;
        ui.Drag(new Vector2(300, 180), new Vector2(340, 180), steps: 2);
        ui.Click(new Vector2(320, 180));
        // The two drag steps reach the override and not the "drag entry" listener, and the drag
        // produces no click. Clicks are not overridden, so the click entry runs.
        Assert.Equal(new[] { "forwarded drag", "forwarded drag", "click" }, received);
    }

    private sealed class ThrowsOnDown : Component, IPointerDownListener
    {
        public void HandlePointerDown(PointerEvent pointer) => throw new InvalidOperationException("down failed");
    }

    private sealed class ClickOnly : Component, IPointerClickListener
    {
        public int Clicks;

        public void HandlePointerClick(PointerEvent pointer) => Clicks++;
    }

    private sealed class HoleFilter : Component, ITouchFilter
    {
        public Rect Hole;

        /// <summary>
        /// The hole is compared in screen pixels, so the camera is not needed; a point inside the
        /// hole is refused.
        /// </summary>
        public bool IsTouchAccepted(Vector2 screenPoint, ICanvasCamera? eventCamera) => !Hole.Contains(screenPoint);
    }

    private sealed class ForwardingTrigger : EventTrigger
    {
        public List<string> Forwarded = new();

        /// <summary>
        /// The base method is not called, so listeners added for Drag on this trigger are not run.
        /// </summary>
        public override void HandleDrag(PointerEvent pointer) => Forwarded.Add("forwarded drag");
    }
}
