namespace Quellmark.Engine.Desktop.Text;

/// <summary>
/// The faces text is drawn with, tried in turn per character: CJK characters go to the CJK face
/// first, everything else to the Latin face first, so Chinese and Latin mix in one line. Every glyph
/// is rasterized once per pixel height, on first use, into one shared atlas.
/// </summary>
public sealed class FontStack
{
    private readonly RaylibGlyphSource? latin;
    private readonly RaylibGlyphSource? cjk;
    private readonly Dictionary<(int Codepoint, int Size), AtlasGlyph?> glyphs = [];

    public FontStack(RaylibGlyphSource? latin, RaylibGlyphSource? cjk, GlyphAtlas? atlas = null)
    {
        if (latin is null && cjk is null)
            throw new InvalidOperationException($"No font file was found; install fonts-dejavu-core and fonts-droid-fallback, or set {SystemFonts.LatinVariable} and {SystemFonts.CjkVariable} to font files.");
        this.latin = latin;
        this.cjk = cjk;
        Atlas = atlas ?? new GlyphAtlas();
    }

    /// <summary>The faces the system offers (see <see cref="SystemFonts"/>).</summary>
    public static FontStack FromSystem()
    {
        var latinPath = SystemFonts.FindLatin();
        var cjkPath = SystemFonts.FindCjk();
        return new FontStack(latinPath is null ? null : new RaylibGlyphSource(latinPath), cjkPath is null ? null : new RaylibGlyphSource(cjkPath));
    }

    public GlyphAtlas Atlas { get; }

    public string Describe() => $"Latin: {latin?.Path ?? "none"}, CJK: {cjk?.Path ?? "none"}";

    /// <summary>Height above the baseline of the Latin face (the first face) at this size.</summary>
    public float Ascent(int pixelHeight) => (latin ?? cjk)!.Metrics.AscentFraction * pixelHeight;

    /// <summary>The glyph at this pixel height, or null when no face has it.</summary>
    public AtlasGlyph? Glyph(int codepoint, int pixelHeight)
    {
        var key = (codepoint, pixelHeight);
        if (glyphs.TryGetValue(key, out var known)) return known;
        var glyph = Rasterize(codepoint, pixelHeight);
        glyphs[key] = glyph;
        return glyph;
    }

    private AtlasGlyph? Rasterize(int codepoint, int pixelHeight)
    {
        bool wide = SystemFonts.IsCjk(codepoint);
        var first = wide ? cjk ?? latin : latin ?? cjk;
        var second = ReferenceEquals(first, latin) ? cjk : latin;
        var bitmap = first!.Rasterize(codepoint, pixelHeight);
        // A face without the character draws an empty box or nothing; a blank with no advance means "not here".
        if ((bitmap is null || (bitmap.Width == 0 && codepoint > ' ')) && second is not null)
            bitmap = second.Rasterize(codepoint, pixelHeight) ?? bitmap;
        return bitmap is null ? null : Atlas.Add(bitmap);
    }
}
