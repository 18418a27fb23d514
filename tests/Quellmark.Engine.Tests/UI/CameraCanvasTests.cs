/*
 * Checks that a canvas in Camera mode is drawn and hit through its camera, and that ScreenOverlay
 * leaves the camera out. The corner (270, 130) is drawn at (270 * 0.5 + 100, 130 * 0.5) = (235,
 * 65).
 */
using System.Numerics;
using Quellmark.Engine.UI;

namespace Quellmark.Engine.Tests.UI;

public class CameraCanvasTests
{
    /// <summary>A camera that shows the canvas plane at half size, shifted 100 units right.</summary>
    private sealed class HalfSizeCamera : ICanvasCamera
    {
        public Vector2 WorldToScreen(Vector3 world) => new(world.X * 0.5f + 100, world.Y * 0.5f);

        /// <summary>
        /// Must stay the exact inverse of WorldToScreen, or drawing and hits would disagree.
        /// </summary>
        public Vector2 ScreenToWorld(Vector2 screen) => new((screen.X - 100) * 2, screen.Y * 2);
    }

    [Fact]
    public void ACameraCanvasIsDrawnAndHitThroughItsCamera()
    {
        var ui = new UIFixture();
        ui.Canvas.Mode = CanvasMode.Camera;
        ui.Canvas.Camera = new HalfSizeCamera();
        var box = ui.Element<Image>("box", Vector2.Zero, new Vector2(100, 100)); // world 270..370 x 130..230

        var list = ui.Runtime.UI.BuildDrawList();
        Assert.Equal(new Vector3(235, 65, 0), list.Vertices[0].Position);
        Assert.Equal("box", ui.Runtime.UI.HitTestAll(new Vector2(240, 70))[0].Object.Name);
        // Maps back to (440, 360), beyond the box; in overlay mode the same point is its centre.
        Assert.Empty(ui.Runtime.UI.HitTestAll(new Vector2(320, 180)));
        // (220, 70) is (240, 140) in the world, which is (-80, -40) from the canvas centre (320,
        // 180).
        Assert.Equal(new Vector2(-80, -40), ui.Canvas.ScreenToCanvas(new Vector2(220, 70)));

        ui.Canvas.Mode = CanvasMode.ScreenOverlay;
        Assert.Equal("box", ui.Runtime.UI.HitTestAll(new Vector2(320, 180))[0].Object.Name);
        Assert.Equal(box.Owner, ui.Runtime.UI.HitTestAll(new Vector2(320, 180))[0].Object);
    }
}
