/*
 * Checks how anchors, pivot, size and offsets become world corners on the root canvas, and how
 * they follow when the window changes. World coordinates start at the bottom left of the screen
 * with y upwards, and corners come in the order bottom left, top left, top right, bottom right.
 * The tests write properties and read the corners straight away without running a frame in
 * between, so a read has to take in the writes before it.
 */
using System.Numerics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;

namespace Quellmark.Engine.Tests.UI;

public class UIRectTests
{
    [Fact]
    public void RootCanvasCoversTheScreenAtTheRenderResolution()
    {
        // The fixture reports a window of 1280 x 720 pixels, which the screen renders at half that
        // size.
        var ui = new UIFixture();
        Assert.Equal(640, ui.Runtime.Screen.ResolutionWidth);
        Assert.Equal(360, ui.Runtime.Screen.ResolutionHeight);
        var corners = ui.Canvas.Rect.GetWorldCorners();
        Assert.Equal(new Vector3(0, 0, 0), corners[0]);
        Assert.Equal(new Vector3(0, 360, 0), corners[1]);
        Assert.Equal(new Vector3(640, 360, 0), corners[2]);
        Assert.Equal(new Vector3(640, 0, 0), corners[3]);
    }

    /// <summary>
    /// With spread anchors SizeDelta is added to the anchored span. In the fourth case that gives
    /// 640 - 20 by 360 - 40, centred, so x runs from 10 to 630 and y from 20 to 340. In the fifth
    /// the anchors span only the width, and the pivot at the top hangs a strip of height 60 from
    /// the upper edge, from 300 to 360.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> world bottom-left and top-right inside a 640 x 360 canvas
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 270f, 155f, 370f, 205f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 110f, 70f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 530f, 290f, 630f, 340f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 10f, 20f, 630f, 340f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 0f, 0f, 60f, 0f, 300f, 640f, 360f)]
    public void AnchorsPivotAndOffsetsPlaceTheCorners(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float blX, float blY, float trX, float trY)
    {
        var ui = new UIFixture();
        var obj = new SceneObject("e", ui.Root);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(aminX, aminY);
        rect.AnchorMax = new Vector2(amaxX, amaxY);
        rect.Pivot = new Vector2(px, py);
        rect.SizeDelta = new Vector2(sdX, sdY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        var c = rect.GetWorldCorners();
        Assert.Equal(new Vector3(blX, blY, 0), c[0]);
        Assert.Equal(new Vector3(blX, trY, 0), c[1]);
        Assert.Equal(new Vector3(trX, trY, 0), c[2]);
        Assert.Equal(new Vector3(trX, blY, 0), c[3]);
    }

    [Fact]
    public void OffsetsAreTheCornersRelativeToTheAnchors()
    {
        var ui = new UIFixture();
        var rect = ui.Element("e", Vector2.Zero, new Vector2(10, 10));
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        // OffsetMin counts from the lower left anchor and OffsetMax from the upper right one, so
        // the size is 640 - 5 - 7 by 360 - 6 - 8. Setting the second must leave the first
        // unchanged.
        rect.OffsetMin = new Vector2(5, 6);
        rect.OffsetMax = new Vector2(-7, -8);
        Assert.Equal(new Vector2(628, 346), rect.Size);
        Assert.Equal(new Vector2(5, 6), rect.OffsetMin);
        Assert.Equal(new Vector2(-7, -8), rect.OffsetMax);
        Assert.Equal(new Vector3(5, 6, 0), rect.GetWorldCorners()[0]);
    }

    [Fact]
    public void StretchedChildrenFollowTheWindowAndLocalScaleAndPositionApply()
    {
        var ui = new UIFixture();
        // A zero SizeDelta with the anchors at opposite corners makes the panel cover the canvas
        // exactly.
        var panel = ui.Element("panel", Vector2.Zero, Vector2.Zero);
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        var child = ui.Element("child", new Vector2(0, 0), new Vector2(20, 20), panel.Owner);
        child.Owner.LocalScale = new Vector3(2, 2, 1);
        // Scale works around the pivot: the centre is at (320, 180) and the doubled half size is
        // 20.
        Assert.Equal(new Vector3(300, 160, 0), child.GetWorldCorners()[0]);

        ui.Runtime.Screen.ReportSize(1280, 1280); // square window: 640 x 640 units
        Assert.Equal(new Vector2(640, 640), panel.Size);
        Assert.Equal(new Vector3(300, 300, 0), child.GetWorldCorners()[0]);

        child.Owner.LocalPosition = new Vector3(100, 0, 0); // a position written to the object moves the element
        Assert.Equal(new Vector2(100, 0), child.AnchoredPosition);
        // The centre moves to 320 + 100, less the scaled half size of 20.
        Assert.Equal(new Vector3(400, 300, 0), child.GetWorldCorners()[0]);

        child.Owner.LocalPosition = new Vector3(50, 0, 0); // together with a new size: both count
        // No read comes between the two writes, so the new size must not discard the pending
        // position. The centre is at 370 and the scaled half size is 40, which gives 330.
        child.SizeDelta = new Vector2(40, 40);
        Assert.Equal(new Vector3(330, 280, 0), child.GetWorldCorners()[0]);
    }

    [Fact]
    public void FixedResolutionIsKeptWhateverTheWindow()
    {
        var ui = new UIFixture();
        ui.Runtime.Screen.SetResolution(640, 1386, false);
        ui.Runtime.Screen.ReportSize(1080, 2340);
        Assert.Equal(new Vector2(640, 1386), ui.Canvas.Rect.Size);
        // The middle of the window maps to the middle of the fixed resolution: 540 of 1080 becomes
        // 320 of 640, and 1170 of 2340 becomes 693 of 1386.
        Assert.Equal(new System.Numerics.Vector2(320, 693), ui.Runtime.Screen.WindowToScreen(540, 1170));
    }

    [Fact]
    public void AStretchedParentMovesItsAnchoredChildEvenWhenTheChildGainedChildren()
    {
        var ui = new UIFixture();
        var child = ui.Element("child", new Vector2(10, 10), new Vector2(20, 20));
        child.AnchorMin = child.AnchorMax = Vector2.One; // pinned to the top-right corner
        // The pivot lies 10 beyond the corner on both axes and half the size is 10, so the bottom
        // left falls on the corner itself.
        Assert.Equal(new Vector3(640 + 10 - 10, 360 + 10 - 10, 0), child.GetWorldCorners()[0]);
        ui.Runtime.Screen.ReportSize(1280, 1280);
        // Added between the resize and the next read, so the child's hierarchy changes while its
        // new place has yet to be read.
        new SceneObject("grandchild", child.Owner);
        Assert.Equal(new Vector3(640, 640, 0), child.GetWorldCorners()[0]);
        // The resize moves the child in the world but must not be taken for a position written to
        // it.
        Assert.Equal(new Vector2(10, 10), child.AnchoredPosition);
    }
}
