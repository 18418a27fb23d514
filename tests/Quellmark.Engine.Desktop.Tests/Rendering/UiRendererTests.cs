/*
 * Checks the desktop renderer end to end: each test builds a scene under a Canvas, runs frames
 * through a DesktopBackend and examines the captured pixels or the window's size. Test bodies run
 * through the shared WindowThread, and the "window" collection keeps them from running in parallel
 * with other tests of that collection. Positions are given in UI units from the bottom-left, while
 * captured pixels count from the top-left, so tests convert between the two. Box and Place lay out
 * the scene, and Close compares colours that filtering or blending may shift slightly.
 */
using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;

namespace Quellmark.Engine.Desktop.Tests.Rendering;

/// <summary>Draws a small UI into the real window and reads the pixels back.</summary>
[Collection("window")]
public class UiRendererTests(WindowThread window)
{
    [DisplayTheory]
    [InlineData(640, 400)]
    [InlineData(1280, 800)] // twice the pixels per unit: the same picture, scaled
    public void TheUiIsDrawn640UnitsWideWithItsTexturesClipsAndAlpha(int width, int height) => window.Run(() =>
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        using var backend = new DesktopBackend(runtime, new DesktopWindowOptions { Width = width, Height = height, VSync = false });
        var root = new SceneObject(runtime, "UI");
        root.AddComponent<Canvas>();
        Box(root, "Red", new Color32(255, 0, 0), 10, 10, 40, 20); // bottom-left area in units
        var picture = new SceneObject("Picture", root).AddComponent<RawImage>();
        var quarters = new Texture(2, 2, [new(255, 0, 0), new(0, 255, 0), new(0, 0, 255), new(255, 255, 255)]); // first row at the top
        picture.Texture = quarters;
        Place(picture.Rect, 100, 100, 100, 100);
        var mask = Box(root, "Mask", new Color32(0, 0, 0), 300, 100, 50, 50);
        // The mask sits on the black box itself, so its rectangle, x 300 to 350 and y 100 to 150,
        // is what its child is clipped to.
        mask.Owner.AddComponent<RectMask>();
        var inside = new SceneObject("Overflow", mask.Owner).AddComponent<Image>();
        inside.Color = new Color32(255, 255, 0);
        inside.Rect.AnchorMin = Vector2.Zero;
        inside.Rect.AnchorMax = Vector2.One;
        inside.Rect.SizeDelta = new Vector2(100, 100); // 25 units past every edge of the mask
        var faded = Box(root, "Faded", new Color32(255, 255, 255), 400, 100, 50, 50);
        faded.Owner.AddComponent<AlphaGroup>().Alpha = 0.5f;
        for (int i = 0; i < 3; i++) runtime.RunFrame();

        var shot = backend.CaptureScreen();
        Assert.Equal((width, height), (shot.Width, shot.Height));
        // Pixels per unit: 1 for the 640 window and 2 for the 1280 one. Both are 400 units high,
        // hence the flip from 400: At(30, 20) reads pixel (30, 380) in the small window and (60,
        // 760) in the large one.
        float s = width / 640f;
        (byte, byte, byte) At(float x, float y) => shot.GetPixel((int)(x * s), (int)((400 - y) * s)); // units, y up

        // The red box covers x 10 to 50 and y 10 to 30, so this is its centre, and (60, 40) below
        // lies 10 units beyond its top-right corner.
        Assert.Equal((255, 0, 0), At(30, 20));
        Assert.Equal(At(5, 5), At(60, 40)); // outside the box: background
        // The picture covers 100 to 200 on both axes, so each texel is 50 units wide and 125 and
        // 175 are texel centres, where filtering mixes in the least of the neighbours.
        Close((255, 0, 0), At(125, 175)); // top-left quarter of the texture (filtered, so nearly exact)
        Close((0, 255, 0), At(175, 175));
        Close((0, 0, 255), At(125, 125));
        Close((255, 255, 255), At(175, 125));
        Assert.Equal((255, 255, 0), At(325, 125)); // inside the mask
        // x 290 is 10 units left of the mask's edge; the yellow child would reach it if clipping
        // failed.
        Assert.Equal(At(5, 5), At(290, 125)); // the overflow past the mask's edge is clipped
        var background = At(5, 5);
        // Alpha 0.5 averages white with what lies behind: a background channel of 51 would give
        // (255 + 51) / 2 = 153. Close absorbs the rounding.
        Close(((byte)((255 + background.Item1) / 2), (byte)((255 + background.Item2) / 2), (byte)((255 + background.Item3) / 2)), At(425, 125)); // half of white over the background
    });

    [DisplayFact]
    public void AChangedTextureIsUploadedAgainAndADisposedOneIsFreed() => window.Run(() =>
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        using var backend = new DesktopBackend(runtime, new DesktopWindowOptions { Width = 640, Height = 400, VSync = false });
        var root = new SceneObject(runtime, "UI");
        root.AddComponent<Canvas>();
        var picture = new SceneObject("Picture", root).AddComponent<RawImage>();
        var texture = new Texture(1, 1);
        texture.Fill(new Color32(0, 0, 255));
        texture.Apply();
        picture.Texture = texture;
        Place(picture.Rect, 0, 0, 640, 400);
        runtime.RunFrame();
        Assert.Equal((0, 0, 255), backend.CaptureScreen().GetPixel(320, 200));
        // The picture keeps the same Texture object, so the new colour can only show if the
        // renderer notices that the contents changed.
        texture.Fill(new Color32(0, 255, 0));
        texture.Apply();
        runtime.RunFrame();
        Assert.Equal((0, 255, 0), backend.CaptureScreen().GetPixel(320, 200));
        Assert.NotNull(texture.RendererSlot);
        // Detached first, so that the next frame does not have to draw a disposed texture. The
        // slot is checked only after that frame has run.
        picture.Texture = null;
        texture.Dispose();
        runtime.RunFrame();
        Assert.Null(texture.RendererSlot);
    });

    [DisplayFact]
    public void AFixedResolutionReshapesTheWindowAndTheUiStillFillsIt() => window.Run(() =>
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        using var backend = new DesktopBackend(runtime, new DesktopWindowOptions { Width = 640, Height = 400, VSync = false });
        var root = new SceneObject(runtime, "UI");
        root.AddComponent<Canvas>();
        var fill = new SceneObject("Fill", root).AddComponent<Image>();
        fill.Color = new Color32(0, 200, 0);
        // Anchors at opposite corners with no extra size tie the image to the whole canvas, so it
        // follows the canvas through the resize.
        fill.Rect.AnchorMin = Vector2.Zero;
        fill.Rect.AnchorMax = Vector2.One;
        fill.Rect.SizeDelta = Vector2.Zero;
        runtime.Screen.SetResolution(320, 160, false); // a wider shape; it fits the display at one pixel per unit
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // The window system may apply the new size late, so frames run until the height arrives or
        // five seconds pass; a timeout then shows up as a failed size assertion.
        while (backend.Window.Height != 160 && DateTime.UtcNow < deadline)
        {
            runtime.RunFrame();
            Thread.Sleep(5);
        }
        // One more frame, so that the capture holds a picture drawn after the window reached its
        // new size.
        runtime.RunFrame();
        Assert.Equal((320, 160), (backend.Window.Width, backend.Window.Height));
        Assert.Equal((320, 160), (runtime.Screen.Width, runtime.Screen.Height));
        var shot = backend.CaptureScreen();
        // The four corners, one pixel in from the edges, and the centre: an unfilled bar on any
        // side would show up here.
        foreach (var (x, y) in new[] { (1, 1), (318, 1), (1, 158), (318, 158), (160, 80) })
            Assert.Equal((0, 200, 0), shot.GetPixel(x, y));
    });

    [DisplayFact]
    public void AResolutionTooThinForTheDisplayStillLeavesAWindowOfUsableSize() => window.Run(() =>
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        using var backend = new DesktopBackend(runtime, new DesktopWindowOptions { Width = 640, Height = 400, VSync = false });
        // Fitted to the display, this shape would be zero pixels high.
        runtime.Screen.SetResolution(100_000, 10, false);
        for (int i = 0; i < 20; i++)
        {
            runtime.RunFrame();
            Thread.Sleep(5);
        }
        // On a display 1920 pixels wide, 100000 by 10 would shrink to 1920 * 10 / 100000 = 0.19
        // pixels high, so the height must come from the minimum size.
        Assert.True(backend.Window.Width > 0 && backend.Window.Height >= DesktopWindow.MinimumSize, $"window {backend.Window.Width}x{backend.Window.Height}");
        // Nothing is asserted about the picture; the capture only has to succeed at this size.
        backend.CaptureScreen();
    });

    /// <summary>
    /// Allows each channel to be off by up to 8, inclusive. The bytes are subtracted as ints, so a
    /// negative difference does not wrap.
    /// </summary>
    private static void Close((byte R, byte G, byte B) expected, (byte R, byte G, byte B) actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 8 && Math.Abs(expected.G - actual.G) <= 8 && Math.Abs(expected.B - actual.B) <= 8, $"expected about {expected}, found {actual}");

    /// <summary>
    /// Returns the image so that a caller can add a mask or an alpha group to its owner.
    /// </summary>
    private static Image Box(SceneObject parent, string name, Color32 color, float x, float y, float w, float h)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.Color = color;
        Place(image.Rect, x, y, w, h);
        return image;
    }

    /// <summary>Bottom-left corner at (x, y) units from the screen's bottom-left.</summary>
    private static void Place(UIRect rect, float x, float y, float w, float h)
    {
        // With anchors and pivot all at zero, the anchored position is the rectangle's own
        // bottom-left corner and the size delta is its full size.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
    }
}
