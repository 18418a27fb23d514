/*
 * Rasterizes installed Latin and CJK fonts through TrueTypeFontFace and checks the glyph metrics,
 * the atlas places and the pixels drawn. A face draws a glyph into its GlyphAtlas on first request
 * and hands the same place back afterwards, until growth, clearing or a new pixel scale makes old
 * places stale. Tests therefore ask for a glyph again after such a change, and measure drawn
 * pixels with the Ink helpers, which sum alpha inside the glyph's rectangle.
 */
using Quellmark.Engine.Desktop.Text;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Engine.Desktop.Tests.Text;

/// <summary>The rasterizer is the window library's: these share its collection, so it never runs on two threads at once.</summary>
[Collection("window")]
public class TrueTypeFontFaceTests
{
    private static string Latin => SystemFonts.FindLatin() ?? throw new InvalidOperationException("fonts-dejavu-core is not installed (scripts/setup installs it)");

    private static string Cjk => SystemFonts.FindCjk() ?? throw new InvalidOperationException("fonts-droid-fallback is not installed (scripts/setup installs it)");

    [Fact]
    public void AMixedLineTakesLatinFromTheFirstFaceAndChineseFromTheFallback()
    {
        var latin = new TrueTypeFontFace(Latin);
        var cjk = new TrueTypeFontFace(Cjk);
        var font = new Font("Default", latin, cjk);
        // The Latin face must lack this character, or the fallback would not be exercised below.
        Assert.False(latin.TryGetGlyph('你', 32, out _));
        var a = font.GetGlyph('A', 32);
        var ni = font.GetGlyph('你', 32);
        Assert.Same(latin.Atlas.Texture, a.Atlas);
        Assert.Same(cjk.Atlas.Texture, ni.Atlas);
        // At size 32 that is 0.73 × 32, about 23.4, near the middle of the range.
        Assert.InRange(a.Bearing.Y, 21, 25); // a capital stands on the baseline, about 0.73 em tall
        Assert.InRange(ni.Bearing.Y, 24, 32);
        Assert.InRange(ni.Advance, 31, 33); // an ideograph advances one em at both faces' common em
        Assert.True(HasInk(a));
        Assert.True(HasInk(ni));
    }

    [Fact]
    public void GlyphsAreRasterizedOncePerPixelSizeAndSpacesDrawNothing()
    {
        var face = new TrueTypeFontFace(Latin);
        Assert.True(face.TryGetGlyph('g', 20, out var first));
        // Taken after the first request has drawn the glyph, so an unchanged version later shows
        // that the repeat drew nothing.
        int version = face.Atlas.Texture.Version;
        Assert.True(face.TryGetGlyph('g', 20, out var again));
        Assert.Equal(first, again);
        Assert.Equal(version, face.Atlas.Texture.Version);
        Assert.True(face.TryGetGlyph(' ', 20, out var space));
        Assert.True(space.Advance > 0);
        Assert.False(face.TryGetGlyph('\n', 20, out _));
    }

    [Fact]
    public void AScaledWindowRasterizesFinerButKeepsScreenUnitMetrics()
    {
        var face = new TrueTypeFontFace(Latin);
        face.TryGetGlyph('M', 20, out var at1);
        int generation = face.AtlasGeneration;
        face.PixelsPerUnit = 2f;
        Assert.NotEqual(generation, face.AtlasGeneration); // text built before is rebuilt
        face.TryGetGlyph('M', 20, out var at2);
        // Compared to whole units only, since rasterizing at another scale can shift an advance by
        // a fraction.
        Assert.Equal(at1.Advance, at2.Advance, 0);
        // Uv widths are fractions of the texture, so they are turned into pixels first. Two pixels
        // per unit should give about double the width; 1.5 leaves room for rounding.
        Assert.True(at2.Uv.Width * face.Atlas.Texture.Width > at1.Uv.Width * face.Atlas.Texture.Width * 1.5f);
        Assert.Equal(20f * (1901 + 483) / 2048, face.GetLineMetrics(20).Ascent + face.GetLineMetrics(20).Descent, 3); // a size is the em
    }

    [Fact]
    public void AFullAtlasGrowsKeepsItsPixelsAndInvalidatesOldPlaces()
    {
        // One row 32 pixels high holds about five glyphs of 24 pixels across 128, so the fourteen
        // requested here force it to grow.
        var face = new TrueTypeFontFace(Cjk, new GlyphAtlas(128, 32));
        face.TryGetGlyph('你', 24, out var first);
        int generation = face.AtlasGeneration;
        // Measured before the growth, because Uv values are fractions of the texture's height and
        // the old ones point elsewhere once it is taller.
        var before = Ink(face.Atlas, first);
        foreach (char c in "好世界天地人和山水火木金土") face.TryGetGlyph(c, 24, out _);
        Assert.True(face.Atlas.Texture.Height > 32);
        Assert.True(face.AtlasGeneration > generation);
        face.TryGetGlyph('你', 24, out var moved);
        Assert.Equal(before, Ink(face.Atlas, moved));
    }

    [Fact]
    public void AGlyphTooBigForTheAtlasIsLaidOutButNotDrawn()
    {
        var face = new TrueTypeFontFace(Latin, new GlyphAtlas(64, 32));
        Assert.True(face.TryGetGlyph('W', 200, out var huge));
        Assert.True(huge.Advance > 100);
        Assert.Null(huge.Atlas);
        Assert.True(face.TryGetGlyph('W', 12, out var small));
        Assert.NotNull(small.Atlas);
    }

    [Fact]
    public void AnAtlasFullAtItsLargestStartsAfreshAndEveryFaceForgetsItsPlaces()
    {
        var atlas = new GlyphAtlas(64, 32, maxHeight: 64);
        var latin = new TrueTypeFontFace(Latin, atlas);
        var cjk = new TrueTypeFontFace(Cjk, atlas);
        latin.TryGetGlyph('A', 16, out var before);
        int cleared = 0;
        // Subscribed after the Latin glyph is placed, so the count covers only clears caused by
        // the CJK glyphs.
        atlas.Cleared += () => cleared++;
        foreach (char c in "你好世界天地人和山水火木金土") cjk.TryGetGlyph(c, 16, out _);
        Assert.True(cleared > 0);
        Assert.True(latin.TryGetGlyph('A', 16, out var after)); // placed again, on demand
        Assert.NotNull(after.Atlas);
        Assert.True(Ink(atlas.Texture, after) > 0);
        Assert.Equal(before.Advance, after.Advance);
    }

    [Fact]
    public void BaselineFractionsComeFromTheFontFile()
    {
        var metrics = FontFileMetrics.Read(File.ReadAllBytes(Latin));
        Assert.Equal(1901f / (1901 + 483), metrics.AscentFraction, 3); // DejaVu Sans declares 1901 up and 483 down
        Assert.Equal((1901f + 483) / 2048, metrics.HeightPerEm, 3); // in 2048 units per em
        // Three bytes cannot hold a font's tables; reading them gives the typical metrics instead
        // of throwing.
        Assert.Equal(FontFileMetrics.Typical, FontFileMetrics.Read([1, 2, 3]));
    }

    /// <summary>
    /// A glyph with no atlas was laid out but not drawn, so it counts as having no ink.
    /// </summary>
    private static bool HasInk(Glyph glyph) => glyph.Atlas is { } atlas && Ink(atlas, glyph) > 0;

    private static int Ink(GlyphAtlas atlas, Glyph glyph) => Ink(atlas.Texture, glyph);

    /// <summary>
    /// Adds up the alpha of the glyph's pixels. Rounding, not truncating, matters: a fraction that
    /// comes back as 16.9999 must mean pixel 17, or the rectangle would be off by one.
    /// </summary>
    private static int Ink(Quellmark.Engine.Rendering.Texture texture, Glyph glyph)
    {
        int x0 = (int)MathF.Round(glyph.Uv.X * texture.Width), y0 = (int)MathF.Round(glyph.Uv.Y * texture.Height);
        int w = (int)MathF.Round(glyph.Uv.Width * texture.Width), h = (int)MathF.Round(glyph.Uv.Height * texture.Height);
        int sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
                sum += texture.GetPixel(x, y).A;
        return sum;
    }
}
