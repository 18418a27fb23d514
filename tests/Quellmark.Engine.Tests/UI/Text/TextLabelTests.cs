/*
 * Checks how a text label turns a string with markup into laid-out characters, lines and a mesh of
 * four vertices per character. Each test makes its own UIFixture, takes a label from the Label
 * helper and reads Layout, Mesh or PreferredWidth; several then change a property and read again.
 * The expected numbers are worked out by hand from the headless face's metrics, so a change to
 * those metrics means recalculating them. StreamSpy sits on the label's own object and sees the
 * mesh while it is being built.
 */
using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Drawing;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Engine.Tests.UI.Text;

/// <summary>
/// Layout with the headless face: narrow characters advance half the size, wide ones the whole size,
/// a space a quarter; ascent 0.8, descent 0.2, line height 1.2, glyph boxes 0.7 of the size high.
/// </summary>
public class TextLabelTests
{
    /// <summary>
    /// The label's pivot is at the canvas centre, so with the default size its local box runs from
    /// -200 to 200 across and from -50 to 50 upwards. The alignment cases count from those edges.
    /// </summary>
    private static TextLabel Label(UIFixture ui, string text, float width = 400, float height = 100, int size = 20)
    {
        var label = ui.Element<TextLabel>("label", Vector2.Zero, new Vector2(width, height));
        label.FontSize = size;
        label.Text = text;
        return label;
    }

    [Fact]
    public void EveryCharacterHasAQuadMarkupIncludedAndTheQuadTagReservesItsBoxAtItsFirstCharacter()
    {
        var ui = new UIFixture();
        // 26 characters: 'a', a tag of 24 and 'b'. That makes 104 vertices, since markup keeps its
        // quads too.
        const string text = "a<quad Size=24 Width=1.2>b";
        var label = Label(ui, text, size: 24);
        label.Alignment = TextAnchor.UpperLeft;
        var chars = label.Layout.Characters;

        Assert.Equal(text.Length, chars.Count);
        Assert.Equal(text.Length * 4, label.Mesh.VertexCount);
        Assert.Equal(CharacterKind.Glyph, chars[0].Kind);
        Assert.Equal(CharacterKind.QuadBox, chars[1].Kind);
        // Skips 'a' and the '<' that carries the box and stops before 'b', which leaves 23
        // characters, indices 2 to 24.
        Assert.All(chars.Skip(2).Take(text.Length - 3), c => Assert.Equal(CharacterKind.Markup, c.Kind));
        Assert.Equal(CharacterKind.Glyph, chars[^1].Kind);

        var box = chars[1].Box;
        // Width in the tag is a factor of Size, not a length: 24 * 1.2 gives 28.8.
        Assert.Equal(24 * 1.2f, box.Width, 3);
        Assert.Equal(24f, box.Height, 3);
        Assert.Equal(chars[0].Box.XMin + 12f, box.XMin, 3);          // after 'a' (half the size)
        Assert.Equal(box.XMax, chars[^1].Box.XMin, 3);               // 'b' follows the box; markup takes no room
        Assert.All(chars.Skip(2).Take(text.Length - 3), c => Assert.Equal(0f, c.Box.Width));
        Assert.Equal(12f + 28.8f + 12f, label.PreferredWidth, 3);
    }

    [Fact]
    public void ColourAndSizeTagsStyleTheirCharacters()
    {
        var ui = new UIFixture();
        var label = Label(ui, "a<color=#FF000080>b</color><size=40>c</size>");
        var glyphs = label.Layout.Characters.Where(c => c.Kind == CharacterKind.Glyph).ToArray();
        Assert.Equal(3, glyphs.Length);
        // The last two hex digits are the alpha: 80 is 128.
        Assert.Equal(new Color32(255, 0, 0, 128), glyphs[1].Color);
        // The closing tag gives 'c' the label's own colour back.
        Assert.Equal(Color32.White, glyphs[2].Color);
        Assert.Equal(40 * 0.7f, glyphs[2].Box.Height, 3);
        // 'a' and 'b' advance half of 20 each and 'c' half of 40; the tags add nothing.
        Assert.Equal(10f + 10f + 20f, label.PreferredWidth, 3);

        label.Text = "<i>a</i>b";
        var mesh = label.Mesh;
        // 'a' is character 3 of the string, so its quad starts at vertex 12. Corner 3 is the
        // bottom right and corner 2 the top right; the slant is 0.2 of the glyph height, here 2.8.
        Assert.Equal(mesh.GetVertex(4 * 3 + 3).Position.X + 20 * 0.7f * 0.2f, mesh.GetVertex(4 * 3 + 2).Position.X, 3); // 'a' leans: its top right moves right
        var b = 4 * (label.Text.Length - 1);
        Assert.Equal(mesh.GetVertex(b + 3).Position.X, mesh.GetVertex(b + 2).Position.X, 3);           // 'b' stands upright
    }

    /// <summary>
    /// Each expected count is the full length of the string. A recognised tag would be counted as
    /// Markup instead and lower it: of "&lt;size=40&gt;x" only the 'x' would remain.
    /// </summary>
    [Theory]
    [InlineData("<b", 2)]                  // no closing bracket: text
    [InlineData("<unknown>x", 10)]         // an unknown tag is text
    [InlineData("1 < 2 > 0", 9)]
    [InlineData("<size=1e9>x", 11)]        // a size no screen can show is text
    [InlineData("<size=NaN>x", 11)]
    public void WhatIsNotATagIsText(string text, int glyphsAndBlanks)
    {
        var ui = new UIFixture();
        var label = Label(ui, text);
        Assert.Equal(glyphsAndBlanks, label.Layout.Characters.Count(c => c.Kind is CharacterKind.Glyph or CharacterKind.Blank));
    }

    [Fact]
    public void WrappingBreaksAtSpacesAndBetweenWideCharacters()
    {
        var ui = new UIFixture();
        var label = Label(ui, "aaaa bbbb cc", width: 95); // words 40 wide, spaces 5: "aaaa bbbb" is 85, "+ cc" would be 110
        Assert.Equal(2, label.Layout.Lines.Count);
        // The space at the break still belongs to the first line, so it counts 4 + 1 + 4 + 1
        // characters, while the line's width leaves that space out: 40 + 5 + 40.
        Assert.Equal(10, label.Layout.Lines[0].CharacterCount);
        Assert.Equal(85f, label.Layout.Lines[0].Width, 3);

        label.Text = "中文中文中文";    // 20 each: five fit into 100
        // The width has to grow from 95 to 100 for five characters to fit. They fill it exactly,
        // so a line as wide as the box does not wrap.
        label.Rect.SizeDelta = new Vector2(100, 100);
        Assert.Equal(new[] { 5, 1 }, label.Layout.Lines.Select(l => l.CharacterCount));

        label.Wrap = false;
        Assert.Single(label.Layout.Lines);
        // Without wrapping the six characters stand in one line of 6 * 20.
        Assert.Equal(120f, label.PreferredWidth, 3);
    }

    /// <summary>
    /// The block is 20 wide and 24 high. At the upper right it starts at 200 - 20 = 180; centred,
    /// it spans -10 to 10 and its top is at 12; at the bottom its top is at -50 + 24 = -26.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, -200f, 50f)]
    [InlineData(TextAnchor.UpperRight, 200f - 20f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, -10f, 12f)]
    [InlineData(TextAnchor.LowerCenter, -10f, -26f)]
    public void AlignmentPlacesTheBlock(TextAnchor anchor, float firstX, float lineTop)
    {
        var ui = new UIFixture();
        var label = Label(ui, "ab", width: 400, height: 100);
        label.Alignment = anchor;
        var layout = label.Layout;
        Assert.Equal(firstX, layout.Characters[0].Box.XMin, 3);
        // line top = baseline + ascent + half the line gap; the gap is 0.2 of the size (line height 24, ascent+descent 20)
        Assert.Equal(lineTop, layout.Lines[0].Baseline + 16f + 2f, 3);
    }

    [Fact]
    public void LineBreaksStartNewLinesAndKeepTheirQuad()
    {
        var ui = new UIFixture();
        var label = Label(ui, "ab\ncd");
        // Four letters and the line break make five quads, so a character's index in the text
        // still leads to its vertices.
        Assert.Equal(5, label.Mesh.VertexCount / 4);
        Assert.Equal(2, label.Layout.Lines.Count);
        // Y points up, so the first baseline is the higher one; the distance is 1.2 * 20.
        Assert.Equal(24f, label.Layout.Lines[0].Baseline - label.Layout.Lines[1].Baseline, 3);
    }

    [Fact]
    public void TheMeshIsRebuiltOnlyWhenTextOrLayoutChanged()
    {
        var ui = new UIFixture();
        var label = Label(ui, "steady");
        ui.Runtime.UI.BuildDrawList();
        // Read after the first draw list, so that the initial build is not counted.
        int builds = label.RebuildCount;
        for (int i = 0; i < 5; i++) { ui.Runtime.RunFrame(); ui.Runtime.UI.BuildDrawList(); }
        // Assigning an equal text must leave the mesh as it is.
        label.Text = "steady";
        label.Owner.LocalPosition += new Vector3(10, 0, 0); // moving does not change the local mesh
        ui.Runtime.UI.BuildDrawList();
        Assert.Equal(builds, label.RebuildCount);

        label.Text = "changed";
        ui.Runtime.UI.BuildDrawList();
        // The count rises by exactly one per change, once the next draw list has been built.
        Assert.Equal(builds + 1, label.RebuildCount);
        label.Rect.SizeDelta = new Vector2(300, 100);
        ui.Runtime.UI.BuildDrawList();
        Assert.Equal(builds + 2, label.RebuildCount);
    }

    [Fact]
    public void MeshModifiersSeeSixStreamVerticesPerCharacter()
    {
        var ui = new UIFixture();
        var label = Label(ui, "a b\n<b>c</b>");
        var spy = label.Owner.AddComponent<StreamSpy>();
        // The label has to be marked dirty after the spy is attached, so that reading Mesh below
        // builds again and passes through the modifier.
        label.SetVerticesDirty();
        _ = label.Mesh;
        // The text has 12 characters with its line break and tags: 72 stream vertices from 48 mesh
        // vertices.
        Assert.Equal(label.Text.Length * 6, spy.StreamLength);
        Assert.Equal(label.Text.Length * 4, spy.VertexCount);
        // Two triangles per quad, 0-1-2 and 2-3-0, which share the diagonal between corners 0 and
        // 2.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, spy.FirstQuadCorners);
        // The spy moved every vertex 1 unit right.
        Assert.Equal(label.Layout.Characters[0].Box.XMin + 1f, label.Mesh.GetVertex(0).Position.X, 3);
    }

    /// <summary>
    /// Records the mesh it is handed and then shifts it, so one build shows both what a modifier
    /// receives and that its changes reach the finished mesh.
    /// </summary>
    private sealed class StreamSpy : Component, IMeshModifier
    {
        public int StreamLength;
        public int VertexCount;
        public int[] FirstQuadCorners = Array.Empty<int>();

        public void ModifyMesh(UIMesh mesh)
        {
            var stream = new List<UIVertex>();
            mesh.GetTriangleStream(stream);
            StreamLength = stream.Count;
            VertexCount = mesh.VertexCount;
            // Needs at least one character in the mesh. Stream vertices are matched to corners by
            // comparison, which works because the four corners of a visible glyph differ.
            var quad = Enumerable.Range(0, 4).Select(mesh.GetVertex).ToArray();
            FirstQuadCorners = stream.Take(6).Select(v => Array.IndexOf(quad, v)).ToArray();
            // Runs after the recording, so the recorded corners belong to the mesh as it was
            // handed over.
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                var v = mesh.GetVertex(i);
                v.Position.X += 1f;
                mesh.SetVertex(i, v);
            }
        }
    }
}
