/*
 * Checks three unrelated groups of Util helpers: reading XML elements and attributes, finding the
 * length of an animation clip, and painting columns of a texture. Each test builds its own
 * document, animator or texture, so nothing is shared but the constant XML text.
 */
using Quellmark.Engine.Animation;
using Quellmark.Engine.Core;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.Scene;
using Quellmark.Host.Core;

namespace Quellmark.Host.Tests.Core;

public sealed class UtilXmlTextureTests
{
    /// <summary>
    /// As written this text is not well-formed, because the first unit has two id attributes. One
    /// test removes the duplicate before parsing, the other relies on the failure.
    /// </summary>
    private const string Units = """
        <units version="3">
          <unit id="1" name="Ash" id="dup"/>
          <group/>
          <unit id="2" name="Birch"/>
        </units>
        """;

    [Fact]
    public void Xml_helpers_read_elements_and_attributes_in_document_order()
    {
        var doc = Util.GetXDocument(Units.Replace(" id=\"dup\"", ""));
        var units = Util.GetXElement(doc, "units")!;

        Assert.Null(Util.GetXElement(doc, "missing"));
        Assert.Equal(["unit", "group", "unit"], Util.GetXElementList(units).Select(e => e.Name.LocalName));
        var named = Util.GetXElementList(units, "unit");
        Assert.Equal(["Ash", "Birch"], named.Select(e => Util.GetXAttribute(e, "name")!.Value));
        Assert.Null(Util.GetXAttribute(named[0], "missing"));
        Assert.Equal(["id", "name"], Util.GetXAttributeList(named[0]).Select(a => a.Name.LocalName));
        Assert.Equal(["2"], Util.GetXAttributeList(named[1], "id").Select(a => a.Value));
        // Each call builds a new list, so a caller may change its own without affecting another.
        Assert.NotSame(Util.GetXElementList(units), Util.GetXElementList(units));
    }

    [Fact]
    public void Malformed_xml_fails_the_call()
    {
        Assert.Throws<System.Xml.XmlException>(() => Util.GetXDocument(Units));
        Assert.Throws<System.Xml.XmlException>(() => Util.GetXDocument("<a>"));
    }

    [Fact]
    public void Clip_length_is_that_of_the_first_exact_name_or_0()
    {
        var rt = new GameRuntime(new FixedFrameClock(0.02));
        var animator = new SceneObject(rt, "hero").AddComponent<Animator>();
        // An animator without a controller gives 0 rather than an error.
        Assert.Equal(0f, Util.GetClipLength(animator, "run"));

        // Of the two clips named "run" the first counts, so the result is 0.75 and not 9.
        animator.Controller = new AnimatorController()
            .Add(new AnimationClip("walk", 1.5f)).Add(new AnimationClip("run", 0.75f)).Add(new AnimationClip("run", 9f));
        Assert.Equal(0.75f, Util.GetClipLength(animator, "run"));
        Assert.Equal(0f, Util.GetClipLength(animator, "Run"));
        Assert.Equal(0f, Util.GetClipLength(animator, "jump"));
    }

    /// <summary>
    /// Both ends are 1-based and inclusive: 2 to 3 paints x = 1 and x = 2. A start outside 1 to 5
    /// leaves the texture untouched, while an end before the start paints nothing but still
    /// applies.
    /// </summary>
    [Theory]
    [InlineData(2, 3, ".##..", true)]
    [InlineData(1, 1, "#....", true)]
    [InlineData(5, 9, "....#", true)] // columns past the right edge are not painted
    [InlineData(4, 2, ".....", true)] // nothing painted, still applied
    [InlineData(0, 3, ".....", false)]
    [InlineData(-1, 3, ".....", false)]
    [InlineData(6, 6, ".....", false)]
    public void Refresh_texture_paints_whole_columns_from_1(int start, int end, string expected, bool applied)
    {
        var texture = new Texture(5, 3);
        // The version is read before the call, because a rise is the only sign of an apply that
        // changed no pixel.
        int version = texture.Version;
        Util.RefreshTexture(texture, start, end, 1f, 0f, 0f, 1f);

        var red = new Color32(255, 0, 0, 255);
        for (int y = 0; y < 3; y++)
        {
            string row = string.Concat(Enumerable.Range(0, 5).Select(x => texture.GetPixel(x, y) == red ? '#' : '.'));
            Assert.Equal(expected, row);
        }
        Assert.Equal(applied, texture.Version > version);
    }

    [Fact]
    public void Load_asset_at_path_is_always_none()
    {
        Assert.Null(Util.LoadAssetAtPath("Assets/x.prefab", typeof(object)));
    }
}
