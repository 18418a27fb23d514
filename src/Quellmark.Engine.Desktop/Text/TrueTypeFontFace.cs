using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Engine.Desktop.Text;

/// <summary>
/// A face read from a TrueType/OpenType file, its glyphs rasterized on first use into a growing atlas.
/// Sizes and metrics are screen units, a size being the em; glyphs are rasterized at
/// <see cref="PixelsPerUnit"/> times the size so text stays sharp in a scaled window. Characters the file lacks are refused, so a fallback
/// face of the font can draw them.
/// </summary>
public sealed class TrueTypeFontFace : IFontFace
{
    private readonly RaylibGlyphSource source;
    private readonly Dictionary<(int Codepoint, int Pixels), AtlasGlyph?> glyphs = [];
    private float pixelsPerUnit = 1f;
    private int scaleGeneration;

    public TrueTypeFontFace(string path, GlyphAtlas? atlas = null)
    {
        source = new RaylibGlyphSource(path);
        Atlas = atlas ?? new GlyphAtlas(name: Path.GetFileName(path));
        Atlas.Cleared += glyphs.Clear;
        Name = Path.GetFileNameWithoutExtension(path);
    }

    public string Name { get; }

    public string FilePath => source.Path;

    public GlyphAtlas Atlas { get; }

    public int AtlasGeneration => Atlas.Generation + scaleGeneration;

    /// <summary>Device pixels per screen unit; the window sets it when its scale changes.</summary>
    public float PixelsPerUnit
    {
        get => pixelsPerUnit;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), $"Pixels per unit must be positive, not {value}.");
            if (Math.Abs(value - pixelsPerUnit) < 1e-4f) return;
            pixelsPerUnit = value;
            scaleGeneration++;
        }
    }

    public FontLineMetrics GetLineMetrics(int size)
    {
        var m = source.Metrics;
        float height = m.HeightPerEm * size;
        return new FontLineMetrics(m.AscentFraction * height, m.DescentFraction * height, (1f + m.LineGapFraction) * height);
    }

    public bool TryGetGlyph(int codepoint, int size, out Glyph glyph)
    {
        glyph = default;
        if (size <= 0 || codepoint is '\n' or '\r' || !System.Text.Rune.IsValid(codepoint)) return false;
        float height = size * source.Metrics.HeightPerEm; // the rasterizer scales ascent plus descent to the pixel height
        int pixels = Math.Max(1, (int)MathF.Round(height * pixelsPerUnit));
        var key = (codepoint, pixels);
        if (!glyphs.TryGetValue(key, out var placed))
        {
            placed = Rasterize(codepoint, pixels);
            glyphs[key] = placed;
        }
        if (placed is not { } g) return false;
        float unit = height / pixels; // screen units per rasterized pixel
        var texture = Atlas.Texture;
        var uv = g.Width == 0 ? default : new Rect(g.X / (float)texture.Width, g.Y / (float)texture.Height, g.Width / (float)texture.Width, g.Height / (float)texture.Height);
        glyph = new Glyph(g.Advance * unit, new Vector2(g.OffsetX * unit, g.Top * unit), new Vector2(g.Width * unit, g.Height * unit), g.Width == 0 ? null : texture, uv);
        return true;
    }

    public float GetKerning(int left, int right, int size) => 0f;

    private AtlasGlyph? Rasterize(int codepoint, int pixels)
    {
        var bitmap = source.Rasterize(codepoint, pixels);
        // The rasterizer gives an empty glyph with no advance for characters the file does not have.
        if (bitmap is null || (bitmap.Width == 0 && bitmap.Advance <= 0f)) return null;
        var blank = new AtlasGlyph(0, 0, 0, 0, bitmap.OffsetX, bitmap.Top, bitmap.Advance);
        if (bitmap.Width == 0 || bitmap.Height == 0) return blank;
        if (!Atlas.CanHold(bitmap))
        {
            if (!Atlas.FitsEmpty(bitmap)) return blank; // too big to keep: laid out, not drawn
            Atlas.Clear(); // full after many sizes (a window resized by hand): start afresh
        }
        return Atlas.Add(bitmap);
    }
}
