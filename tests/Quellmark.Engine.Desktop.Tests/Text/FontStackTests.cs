/*
 * Tests glyph rasterizing, atlas packing and line metrics against the real Latin and CJK fonts
 * installed on the machine. Fonts builds a separate stack for each test, and HasInk and Overlap
 * inspect where the returned glyphs lie in its atlas.
 */
using Quellmark.Engine.Desktop.Text;

namespace Quellmark.Engine.Desktop.Tests.Text;

public class FontStackTests
{
    private static FontStack Fonts(GlyphAtlas? atlas = null)
    {
        // A missing font throws, so the tests fail with the package to install instead of being
        // skipped.
        var latin = SystemFonts.FindLatin() ?? throw new InvalidOperationException("fonts-dejavu-core is not installed (scripts/setup installs it)");
        var cjk = SystemFonts.FindCjk() ?? throw new InvalidOperationException("fonts-droid-fallback is not installed (scripts/setup installs it)");
        return new FontStack(new RaylibGlyphSource(latin), new RaylibGlyphSource(cjk), atlas);
    }

    [Fact]
    public void ChineseAndLatinGlyphsShareOneAtlasAndABaseline()
    {
        var fonts = Fonts();
        var a = fonts.Glyph('A', 32)!.Value;
        var ni = fonts.Glyph('你', 32)!.Value;
        Assert.InRange(a.Width, 10, 32);
        Assert.InRange(ni.Width, 20, 34);
        Assert.InRange(a.Top, 18, 28); // a capital stands on the baseline, about cap height tall
        Assert.InRange(ni.Top, 18, 30);
        Assert.InRange(ni.Advance, ni.Width, 34); // an ideograph advances by its full box
        Assert.True(HasInk(fonts.Atlas, ni));
        Assert.True(HasInk(fonts.Atlas, a));
    }

    [Fact]
    public void EachGlyphIsRasterizedOncePerSize()
    {
        var fonts = Fonts();
        var first = fonts.Glyph('g', 20);
        // The version serves as a write counter: unchanged after a repeated request, it shows that
        // the atlas was not touched again; size 40 must change it.
        int version = fonts.Atlas.Texture.Version;
        Assert.Equal(first, fonts.Glyph('g', 20));
        Assert.Equal(version, fonts.Atlas.Texture.Version);
        Assert.NotEqual(first, fonts.Glyph('g', 40));
        Assert.NotEqual(version, fonts.Atlas.Texture.Version);
        var space = fonts.Glyph(' ', 20)!.Value;
        Assert.True(space.Advance > 0);
    }

    [Fact]
    public void AFullAtlasGrowsAndKeepsWhatItHeld()
    {
        // At size 24 about five ideographs fit across 128 pixels and 32 pixels hold one row, so
        // these fifteen glyphs force the atlas to grow.
        var fonts = Fonts(new GlyphAtlas(128, 32));
        var first = fonts.Glyph('W', 24)!.Value;
        var placed = new List<AtlasGlyph> { first };
        foreach (char c in "你好世界天地人和山水火木金土") placed.Add(fonts.Glyph(c, 24)!.Value);
        Assert.True(fonts.Atlas.Texture.Height > 32);
        // The first glyph's coordinates were handed out before the growth and must still point at
        // its pixels.
        Assert.True(HasInk(fonts.Atlas, first));
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
                Assert.False(Overlap(placed[i], placed[j]), $"glyphs {i} and {j} overlap");
    }

    [Fact]
    public void BaselineFractionsComeFromTheFontFile()
    {
        var metrics = FontLineMetrics.Read(File.ReadAllBytes(SystemFonts.FindLatin()!));
        Assert.Equal(1901f / (1901 + 483), metrics.AscentFraction, 3); // DejaVu Sans declares 1901 up and 483 down
        // Three bytes cannot be a font, so the reader must fall back to the typical metrics and
        // not throw.
        Assert.Equal(FontLineMetrics.Typical, FontLineMetrics.Read([1, 2, 3]));
    }

    /// <summary>
    /// True once a pixel is more than about half opaque; a glyph with no area gives false.
    /// </summary>
    private static bool HasInk(GlyphAtlas atlas, AtlasGlyph glyph)
    {
        for (int y = glyph.Y; y < glyph.Y + glyph.Height; y++)
            for (int x = glyph.X; x < glyph.X + glyph.Width; x++)
                if (atlas.Texture.GetPixel(x, y).A > 128) return true;
        return false;
    }

    /// <summary>
    /// Strict comparisons let glyphs touch: one at x 0 with width 10 does not overlap one at x 10.
    /// Zero-width glyphs never count.
    /// </summary>
    private static bool Overlap(AtlasGlyph a, AtlasGlyph b) =>
        a.Width > 0 && b.Width > 0 && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
