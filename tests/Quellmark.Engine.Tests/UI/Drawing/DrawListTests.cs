/*
 * Builds small element trees, asks the UI for its draw list and checks the vertices, colours,
 * clips and batches that come out. BuildDrawList is called directly, without running a frame
 * first. A plain graphic gives one quad of four vertices and six indices, so vertex 4 begins the
 * second graphic drawn. Neighbouring quads share a batch until the texture or the clip changes,
 * and the tests vary one of these at a time. TwoAtlasFace supplies a made-up font face so that
 * text can switch textures in the middle of a line.
 */
using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Drawing;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Engine.Tests.UI.Drawing;

public class DrawListTests
{
    [Fact]
    public void GraphicsAreDrawnParentsFirstInScreenUnitsAndShareBatchesByTexture()
    {
        var ui = new UIFixture();
        var panel = ui.Element<Image>("panel", Vector2.Zero, new Vector2(200, 100));
        ui.Element<Image>("child", Vector2.Zero, new Vector2(20, 20), panel.Owner);
        var texture = new Texture(2, 2, "picture");
        ui.Element<RawImage>("picture", new Vector2(100, 0), new Vector2(10, 10)).Texture = texture;

        var list = ui.Runtime.UI.BuildDrawList();
        Assert.Equal(640, list.ScreenWidth);
        Assert.Equal(360, list.ScreenHeight);
        // Three quads of four vertices. The panel spans 220..420 x 130..230, and the child, 20
        // wide around the same centre, starts at (310, 170).
        Assert.Equal(12, list.VertexCount);
        Assert.Equal(new Vector3(220, 130, 0), list.Vertices[0].Position);   // panel's bottom-left
        Assert.Equal(new Vector3(310, 170, 0), list.Vertices[4].Position);   // child's bottom-left
        Assert.Equal(2, list.Batches.Count);
        // Panel and child have no texture, so their two quads of six indices form one batch; the
        // picture's texture starts the next.
        Assert.Equal((null, 0, 12), (list.Batches[0].Texture, list.Batches[0].IndexStart, list.Batches[0].IndexCount));
        Assert.Same(texture, list.Batches[1].Texture);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, list.Indices[..6].ToArray());
    }

    [Fact]
    public void GroupAlphaIsInTheVertexColoursAndHiddenGroupsDrawNothing()
    {
        var ui = new UIFixture();
        var panel = ui.Element<Image>("panel", Vector2.Zero, new Vector2(200, 100));
        panel.Color = new Color(1, 1, 1, 0.5f);
        var group = panel.Owner.AddComponent<AlphaGroup>();
        group.Alpha = 0.5f;
        var inner = ui.Element<Image>("inner", Vector2.Zero, new Vector2(20, 20), panel.Owner);
        inner.Owner.AddComponent<AlphaGroup>().Alpha = 0.5f;

        var list = ui.Runtime.UI.BuildDrawList();
        // 255 * 0.25 is 63.75, which is rounded to 64, not cut to 63.
        Assert.Equal(64, list.Vertices[0].Color.A);   // 255 * 0.5 (colour) * 0.5 (group)
        Assert.Equal(64, list.Vertices[4].Color.A);   // 255 * 0.5 * 0.5 (nested groups multiply)
        group.Alpha = 0f;
        // The zero alpha of the outer group also removes the inner image, although its own group
        // is still at 0.5.
        Assert.Equal(0, ui.Runtime.UI.BuildDrawList().VertexCount);
    }

    [Fact]
    public void MasksClipTheirSubtree()
    {
        var ui = new UIFixture();
        var outer = ui.Element("outer", Vector2.Zero, new Vector2(200, 100));
        outer.Owner.AddComponent<RectMask>();
        var inner = ui.Element("inner", new Vector2(100, 0), new Vector2(100, 100), outer.Owner);
        inner.Owner.AddComponent<RectMask>();
        ui.Element<Image>("content", Vector2.Zero, new Vector2(300, 300), inner.Owner);
        ui.Element<Image>("outside", Vector2.Zero, new Vector2(10, 10));

        var list = ui.Runtime.UI.BuildDrawList();
        Assert.Equal(2, list.Batches.Count);
        Assert.True(list.Batches[0].HasClip);
        // The outer mask spans x 220..420 and the inner 370..470, both with y 130..230, so
        // 370..420 is left, 50 wide.
        Assert.Equal(new Rect(370, 130, 50, 100), list.Batches[0].Clip); // the overlap of both masks
        // Neither image has a texture, so it is the clip that keeps this one out of the first
        // batch.
        Assert.False(list.Batches[1].HasClip);
    }

    [Fact]
    public void TextFromTwoAtlasesSplitsIntoBatchesByQuad()
    {
        var ui = new UIFixture();
        // The two ranges split at one code point without overlapping, so apart from the blank each
        // character is covered by exactly one face.
        var latin = new TwoAtlasFace("latin", c => c < 0x2E80);
        var cjk = new TwoAtlasFace("cjk", c => c >= 0x2E80);
        ui.Runtime.UI.Fonts.Default = new Font("mixed", latin, cjk);
        var label = ui.Element<TextLabel>("label", Vector2.Zero, new Vector2(400, 50));
        label.Text = "ab 中文 cd";

        var list = ui.Runtime.UI.BuildDrawList();
        // Drawing order is kept: the second Latin word gets its own batch and is not merged with
        // the first, though both use the same atlas.
        Assert.Equal(new[] { latin.Atlas, cjk.Atlas, latin.Atlas }, list.Batches.Select(b => b.Texture));
        Assert.Equal(label.Text.Count(c => c != ' ') * 6, list.Batches.Sum(b => b.IndexCount)); // blanks draw nothing and are left out
    }

    private sealed class TwoAtlasFace : IFontFace
    {
        private readonly Func<int, bool> covers;

        public TwoAtlasFace(string name, Func<int, bool> covers)
        {
            Name = name;
            this.covers = covers;
            Atlas = new Texture(2, 2, name);
        }

        public Texture Atlas { get; }

        public string Name { get; }

        public int AtlasGeneration => 0;

        public FontLineMetrics GetLineMetrics(int size) => new(size * 0.8f, size * 0.2f, size * 1.2f);

        public bool TryGetGlyph(int codepoint, int size, out Glyph glyph)
        {
            // The blank has no atlas and a zero-sized quad, and either face accepts it. For a
            // character outside its range the face still fills in the glyph, but the false result
            // tells the caller not to use it.
            glyph = codepoint == ' '
                ? new Glyph(size * 0.25f, Vector2.Zero, Vector2.Zero, null, default)
                : new Glyph(size, new Vector2(0, size), new Vector2(size, size), Atlas, new Rect(0.5f, 0.5f, 0.5f, 0.5f));
            return codepoint == ' ' || covers(codepoint);
        }

        public float GetKerning(int left, int right, int size) => 0;
    }
}
