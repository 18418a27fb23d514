/*
 * Checks the meshes that graphics build: filled, sliced and aspect-preserving images, and a custom
 * graphic shaped by a material value. Mesh positions are local to the element, with the origin at
 * its centre, not screen pixels. In a quad, vertex 0 is the bottom-left corner and vertex 2 the
 * top-right, so two vertices are enough to check a rectangle. Reading Mesh brings it up to date,
 * which is why the tests read it again after a change.
 */
using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Models;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Drawing;
using Quellmark.Engine.UI.Sprites;

namespace Quellmark.Engine.Tests.UI;

public class GraphicTests
{
    [Theory]
    [InlineData(FillDirection.LeftToRight, -50f, -50f, 0f, 50f)]
    [InlineData(FillDirection.RightToLeft, 0f, -50f, 50f, 50f)]
    [InlineData(FillDirection.BottomToTop, -50f, -50f, 50f, 0f)]
    [InlineData(FillDirection.TopToBottom, -50f, 0f, 50f, 50f)]
    public void AFilledImageDrawsItsShareFromTheStartOfItsDirection(FillDirection direction, float x0, float y0, float x1, float y1)
    {
        var ui = new UIFixture();
        var image = ui.Element<Image>("bar", Vector2.Zero, new Vector2(100, 100));
        image.Kind = ImageKind.Filled;
        image.FillDirection = direction;
        image.FillAmount = 0.5f;
        var mesh = image.Mesh;
        Assert.Equal(new Vector3(x0, y0, 0), mesh.GetVertex(0).Position);
        Assert.Equal(new Vector3(x1, y1, 0), mesh.GetVertex(2).Position);
        // An empty share gives no vertices at all, not a quad of zero width.
        image.FillAmount = 0f;
        Assert.Equal(0, image.Mesh.VertexCount);
    }

    [Fact]
    public void ASlicedImageKeepsItsBordersAndMapsThemToTheSprite()
    {
        var ui = new UIFixture();
        var texture = new Texture(10, 10, "frame");
        var image = ui.Element<Image>("frame", Vector2.Zero, new Vector2(100, 40));
        image.Sprite = new Sprite("frame", texture, border: new Vector4(2, 3, 4, 5));
        image.Kind = ImageKind.Sliced;
        var mesh = image.Mesh;
        // Nine slices of four vertices each, without sharing the corners between them.
        Assert.Equal(36, mesh.VertexCount);
        var first = mesh.GetVertex(2); // top-right of the bottom-left slice
        // The first two border values are left and bottom: -50 + 2 = -48 and -20 + 3 = -17. On the
        // 10-pixel texture the left border ends at u = 2 / 10.
        Assert.Equal(new Vector3(-48, -17, 0), first.Position);
        Assert.Equal(new Vector2(0.2f, 0.7f), first.Uv); // texture rows grow downwards: the bottom border ends at v = 1 - 0.3
    }

    [Fact]
    public void APreservedAspectImageFitsInsideItsRectangle()
    {
        var ui = new UIFixture();
        var image = ui.Element<Image>("icon", Vector2.Zero, new Vector2(100, 50));
        image.Sprite = new Sprite("wide", new Texture(40, 10, "wide"));
        image.PreserveAspect = true;
        // The smaller scale wins: 100 / 40 = 2.5 against 50 / 10 = 5. The picture becomes 100 x
        // 25, so its lower edge is at -12.5.
        Assert.Equal(new Vector3(-50, -12.5f, 0), image.Mesh.GetVertex(0).Position);
        image.SetNativeSize();
        Assert.Equal(new Vector2(40, 10), image.Rect.Size);
    }

    [Fact]
    public void AGraphicBuiltFromItsMaterialRebuildsWhenTheMaterialChanges()
    {
        var ui = new UIFixture();
        var hole = ui.Element<HoleGraphic>("spot", Vector2.Zero, new Vector2(200, 200));
        hole.Material = new Material("spot");
        hole.Material.SetFloat("_Slider", 10f);
        Assert.Equal(20f, hole.Mesh.GetVertex(2).Position.X);
        int builds = hole.RebuildCount;
        _ = hole.Mesh;
        // Reading the mesh again without a change must not rebuild it; the material's new value
        // below then costs exactly one rebuild.
        Assert.Equal(builds, hole.RebuildCount);
        hole.Material.SetFloat("_Slider", 30f);
        Assert.Equal(60f, hole.Mesh.GetVertex(2).Position.X);
        Assert.Equal(builds + 1, hole.RebuildCount);
    }

    private sealed class HoleGraphic : Graphic
    {
        protected override void PopulateMesh(UIMesh target)
        {
            // The square starts at the origin and has a side of twice the value, so 10 puts the
            // far corner at 20 and 30 puts it at 60. Without a material the side is 0.
            float r = Material?.GetFloat("_Slider") ?? 0f;
            AddRectQuad(target, new Rect(0, 0, r * 2, r * 2), VertexColor, default);
        }
    }
}
