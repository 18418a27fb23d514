/*
 * Checks how a ScrollView moves its content by drag, wheel, inertia, scroll bar and normalised
 * position, and how it holds the content within its ends. Y points up and the content hangs from
 * its top-left corner, so a growing AnchoredPosition.Y lifts it and shows what lies below. Most
 * tests get the view from Build, then steer the mouse through UIFixture or run frames, and read
 * the position back. With Clamped movement that position stays between 0 and content height minus
 * view height.
 */
using System.Numerics;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Controls;

namespace Quellmark.Engine.Tests.UI.Controls;

public class ScrollViewTests
{
    /// <summary>A 200 x 200 view at the screen centre (220..420 x 80..280) over content of the given size, its top-left at the view's.</summary>
    private static (UIFixture Ui, ScrollView View, UIRect Content) Build(Vector2 contentSize, ScrollMovement movement = ScrollMovement.Clamped, bool horizontal = false)
    {
        var ui = new UIFixture();
        var viewRect = ui.Element("view", Vector2.Zero, new Vector2(200, 200));
        viewRect.Owner.AddComponent<Image>();
        viewRect.Owner.AddComponent<RectMask>();
        var content = ui.Element("content", Vector2.Zero, contentSize, viewRect.Owner);
        // With anchors and pivot all at the top-left, a position of zero puts the top of the
        // content level with the top of the view.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = Vector2.Zero;
        var view = viewRect.Owner.AddComponent<ScrollView>();
        view.Content = content;
        view.Horizontal = horizontal;
        view.Vertical = !horizontal;
        view.MovementType = movement;
        return (ui, view, content);
    }

    [Fact]
    public void NormalizedPositionsRunFromBottomToTopAndCanBeSet()
    {
        var (ui, view, content) = Build(new Vector2(200, 600));
        var seen = new List<Vector2>();
        view.OnValueChanged.AddListener(seen.Add);
        ui.Runtime.RunFrame();
        Assert.Empty(seen); // nothing moved yet
        Assert.Equal(1f, view.VerticalNormalizedPosition, 4);   // top shown
        view.VerticalNormalizedPosition = 0f;
        // 600 of content in a view of 200 hides 400, so the offset is (1 - n) * 400: 400 for 0 and
        // 200 for 0.5.
        Assert.Equal(new Vector2(0, 400), content.AnchoredPosition);
        view.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(new Vector2(0, 200), content.AnchoredPosition);
        Assert.Equal(0.5f, view.NormalizedPosition.Y, 4);
        // Each set reports once and at once, without waiting for a frame.
        Assert.Equal(new[] { 0f, 0.5f }, seen.Select(p => MathF.Round(p.Y, 4)));
    }

    [Fact]
    public void ClampedContentCannotBeDraggedPastItsEnds()
    {
        var (ui, view, content) = Build(new Vector2(200, 600));
        var seen = new List<Vector2>();
        view.OnValueChanged.AddListener(seen.Add);
        // Without inertia the content stays where the drag left it, which allows exact numbers.
        view.Inertia = false;
        ui.Drag(new Vector2(320, 180), new Vector2(320, 130)); // pull down at the top: nothing to show above
        Assert.Equal(Vector2.Zero, content.AnchoredPosition);

        ui.Drag(new Vector2(320, 100), new Vector2(320, 250)); // push up 150
        Assert.Equal(150f, content.AnchoredPosition.Y, 3);
        // 150 of the hidden 400 is scrolled away: 1 - 150 / 400 = 0.625.
        Assert.Equal(0.625f, view.VerticalNormalizedPosition, 3);

        ui.Drag(new Vector2(320, 90), new Vector2(320, 279)); // far past the bottom end
        // Each of these drags asks for 189 more. From 150 the first gives 339 and the second would
        // give 528, which is held at 400.
        ui.Drag(new Vector2(320, 90), new Vector2(320, 279));
        Assert.Equal(400f, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, view.VerticalNormalizedPosition, 3);
        Assert.NotEmpty(seen);
        Assert.Equal(0f, seen[^1].Y, 3);
    }

    [Fact]
    public void InertiaCarriesTheContentOnAndStopMovementEndsIt()
    {
        var (ui, view, content) = Build(new Vector2(200, 2000));
        ui.Press(new Vector2(320, 100));
        // Even steps of 20 build up an upward speed, and the release comes at the last point so
        // that it is not lost. With 1800 of hidden content no end can stop the coasting early.
        for (int i = 1; i <= 4; i++) ui.MoveMouse(new Vector2(320, 100 + 20 * i));
        ui.Release(new Vector2(320, 180));
        float released = content.AnchoredPosition.Y;
        ui.Runtime.RunFrame();
        ui.Runtime.RunFrame();
        float coasting = content.AnchoredPosition.Y;
        Assert.True(coasting > released, $"expected coasting beyond {released}, got {coasting}");
        Assert.True(view.Velocity.Y > 0);
        view.StopMovement();
        ui.Runtime.RunFrame();
        Assert.Equal(coasting, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ElasticContentSpringsBackAfterRelease()
    {
        var (ui, view, content) = Build(new Vector2(200, 600), ScrollMovement.Elastic);
        // The spring back works without inertia, so this also shows that the two are independent.
        view.Inertia = false;
        ui.Press(new Vector2(320, 200));
        ui.MoveMouse(new Vector2(320, 150));
        // The pointer goes 50 down, and the content must follow by less than that.
        Assert.InRange(content.AnchoredPosition.Y, -49f, -1f); // pulled past the top, with resistance
        ui.Release(new Vector2(320, 150));
        for (int i = 0; i < 60; i++) ui.Runtime.RunFrame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ADragAcrossAVerticalListGoesToTheHorizontalViewAbove()
    {
        var (ui, outer, outerContent) = Build(new Vector2(800, 200), horizontal: true);
        outer.Inertia = false;
        var inner = ui.Element("inner", Vector2.Zero, new Vector2(200, 200), outerContent.Owner);
        inner.AnchorMin = inner.AnchorMax = inner.Pivot = new Vector2(0, 1);
        inner.AnchoredPosition = new Vector2(100, 0); // 320..520 wide; over the view once the outer content moved 100 left
        inner.Owner.AddComponent<Image>();
        var innerContent = ui.Element("innerContent", Vector2.Zero, new Vector2(200, 600), inner.Owner);
        innerContent.AnchorMin = innerContent.AnchorMax = innerContent.Pivot = new Vector2(0, 1);
        innerContent.AnchoredPosition = Vector2.Zero;
        var innerView = inner.Owner.AddComponent<ScrollView>();
        innerView.Content = innerContent;
        innerView.Horizontal = false;
        innerView.MovementType = ScrollMovement.Clamped;
        innerView.Inertia = false;

        ui.Drag(new Vector2(400, 180), new Vector2(300, 185)); // mostly sideways: the outer view scrolls
        // The drag goes 100 left and only 5 up. The inner view does not scroll sideways, so the
        // outer one takes the whole drag, and the 5 do not reach the inner list.
        Assert.Equal(-100f, outerContent.AnchoredPosition.X, 3);
        Assert.Equal(0f, innerContent.AnchoredPosition.Y, 3);

        // The inner list now covers 220 to 420, so this press lands on it. The 2 units sideways
        // are dropped in the same way.
        ui.Drag(new Vector2(320, 100), new Vector2(322, 200)); // mostly upwards: the inner list scrolls
        Assert.Equal(100f, innerContent.AnchoredPosition.Y, 3);
        Assert.Equal(-100f, outerContent.AnchoredPosition.X, 3);
    }

    [Fact]
    public void TheWheelScrollsAndIsClamped()
    {
        var (ui, view, content) = Build(new Vector2(200, 600));
        // The pointer has to be over the view for the wheel to reach it.
        ui.MoveMouse(new Vector2(320, 180));
        ui.Runtime.Input.AddScroll(new Vector2(0, -3)); // wheel towards the user: show what is below
        ui.Runtime.RunFrame();
        // Three notches move 60, so one moves 20.
        Assert.Equal(60f, content.AnchoredPosition.Y, 3);
        // Fifty notches back would be 1000 units, so the content stops at its top.
        ui.Runtime.Input.AddScroll(new Vector2(0, 50));
        ui.Runtime.RunFrame();
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ContentUnderAScaledObjectMovesWithThePointer()
    {
        // Built by hand because the test needs a scaled object between view and content.
        var ui = new UIFixture();
        var viewRect = ui.Element("view", Vector2.Zero, new Vector2(200, 200));
        viewRect.Owner.AddComponent<Image>();
        var holder = ui.Element("holder", Vector2.Zero, new Vector2(200, 200), viewRect.Owner);
        holder.Owner.LocalScale = new Vector3(2, 2, 1);
        var content = ui.Element("content", Vector2.Zero, new Vector2(100, 300), holder.Owner);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 1);
        content.AnchoredPosition = new Vector2(50, -50); // top-left at the view's (220, 280) through the 2x holder
        var view = viewRect.Owner.AddComponent<ScrollView>();
        view.Content = content;
        view.Horizontal = false;
        view.MovementType = ScrollMovement.Clamped;
        view.Inertia = false;

        // The holder doubles about its centre (320, 180), which puts its top-left at (120, 380).
        // The content's offset (50, -50) counts double there, giving (220, 280).
        Assert.Equal(new Vector3(220, 280, 0), content.GetWorldCorners()[1]);
        ui.Drag(new Vector2(320, 100), new Vector2(320, 200)); // 100 screen units up = 50 content units
        Assert.Equal(new Vector3(220, 280, 0), content.GetWorldCorners()[1] - new Vector3(0, 100, 0));
        // From -50 the content rose by 50, not 100: the pointer's path is divided by the holder's
        // scale, so on screen the content keeps up with the pointer.
        Assert.Equal(0f, content.AnchoredPosition.Y, 3);
        view.VerticalNormalizedPosition = 0f; // 600 tall on screen, 400 hidden
        Assert.Equal(280f + 400f, content.GetWorldCorners()[1].Y, 3);
    }

    [Fact]
    public void AScrollBarSetAfterwardsFollowsTheContentAndMovesIt()
    {
        var (ui, view, content) = Build(new Vector2(200, 800));
        var barRect = ui.Element("bar", new Vector2(150, 0), new Vector2(10, 200));
        barRect.Owner.AddComponent<Image>();
        var handle = ui.Element("handle", Vector2.Zero, Vector2.Zero, barRect.Owner);
        var bar = barRect.Owner.AddComponent<ScrollBar>();
        bar.HandleRect = handle;
        bar.Direction = SlideDirection.BottomToTop;
        // Linked last, when the view already has its content; the next frame brings the bar up to
        // date.
        view.VerticalScrollBar = bar;
        ui.Runtime.RunFrame();
        Assert.Equal(1f, bar.Value, 3);      // the top is shown
        Assert.Equal(0.25f, bar.Size, 3);    // a quarter of the content is visible

        bar.Value = 0f;
        // Moving the bar moves the content at once: 800 - 200 = 600 is the lowest position.
        Assert.Equal(600f, content.AnchoredPosition.Y, 3);
        view.VerticalNormalizedPosition = 0.5f;
        // The link works the other way too, again without a frame.
        Assert.Equal(0.5f, bar.Value, 3);
        content.SizeDelta = new Vector2(200, 400); // the content shrinks: the handle grows
        ui.Runtime.RunFrame();
        // 200 of 400 is visible now; the new size is picked up by the frame, not by the
        // assignment.
        Assert.Equal(0.5f, bar.Size, 3);
    }
}
