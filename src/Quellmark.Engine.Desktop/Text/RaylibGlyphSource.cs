using Raylib_cs;

namespace Quellmark.Engine.Desktop.Text;

/// <summary>Rasterizes single glyphs of one font file at any pixel height with the window library's TrueType rasterizer.</summary>
public sealed unsafe class RaylibGlyphSource
{
    private readonly byte[] file;

    public RaylibGlyphSource(string path)
    {
        Path = path;
        file = File.ReadAllBytes(path);
        // The rasterizer would only warn for every character of a file it cannot read.
        if (!FontFileMetrics.IsFontFile(file))
            throw new InvalidDataException($"\"{path}\" is not a TrueType or OpenType font; point the font setting at a .ttf or .otf file.");
        Metrics = FontFileMetrics.Read(file);
    }

    public string Path { get; }

    public FontFileMetrics Metrics { get; }

    /// <summary>The glyph at <paramref name="pixelHeight"/> (ascent plus descent), or null when the file cannot draw it.</summary>
    public GlyphBitmap? Rasterize(int codepoint, int pixelHeight)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
            glyphs = Raylib.LoadFontData(data, file.Length, pixelHeight, &codepoint, 1, FontType.Default);
        if (glyphs == null) return null;
        try
        {
            var glyph = glyphs[0];
            var image = glyph.Image;
            int width = Math.Max(0, image.Width), height = Math.Max(0, image.Height);
            var coverage = new byte[width * height];
            if (image.Data != null && coverage.Length > 0)
                new ReadOnlySpan<byte>(image.Data, coverage.Length).CopyTo(coverage);
            float ascent = Metrics.AscentFraction * pixelHeight;
            // The rasterizer measures OffsetY down from the line's top; the atlas keeps height above the baseline.
            return new GlyphBitmap(width, height, coverage, glyph.OffsetX, ascent - glyph.OffsetY, glyph.AdvanceX);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, 1);
        }
    }
}
