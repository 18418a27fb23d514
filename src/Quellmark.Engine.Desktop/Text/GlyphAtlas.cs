using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;

namespace Quellmark.Engine.Desktop.Text;

/// <summary>
/// A texture that glyphs are packed into on demand, shelf by shelf; it doubles in height when full,
/// and once at its largest it starts empty again (<see cref="Cleared"/>: faces forget their places).
/// Glyphs are white with their coverage as alpha, so text takes its colour from the vertices. The
/// first pixel stays transparent; a small white block next to it serves untextured quads.
/// </summary>
public sealed class GlyphAtlas
{
    private const int Padding = 1;
    private const int WhiteSize = 3;
    private readonly int maxHeight;
    private int shelfX, shelfY, shelfHeight;

    public GlyphAtlas(int width = 1024, int height = 256, string name = "glyphs", int maxHeight = 8192)
    {
        Texture = new Texture(width, height, name);
        this.maxHeight = Math.Max(height, maxHeight);
        Start();
    }

    /// <summary>Raised after the atlas was emptied to make room; every place handed out before is gone.</summary>
    public event Action? Cleared;

    /// <summary>Normalized place of a pixel that is white in every direction around it.</summary>
    public System.Numerics.Vector2 WhiteUv => new((Padding + WhiteSize / 2 + 0.5f) / Texture.Width, (Padding + WhiteSize / 2 + 0.5f) / Texture.Height);

    public Texture Texture { get; }

    /// <summary>Grows each time the atlas grows: normalized places handed out before no longer hold.</summary>
    public int Generation { get; private set; }

    /// <summary>False for a glyph wider than the atlas or one that no longer fits its largest size.</summary>
    public bool CanHold(GlyphBitmap bitmap)
    {
        if (bitmap.Width + 2 * Padding > Texture.Width) return false;
        bool newShelf = shelfX + bitmap.Width + Padding > Texture.Width;
        int top = newShelf ? shelfY + shelfHeight + Padding : shelfY;
        return top + bitmap.Height + Padding <= maxHeight;
    }

    /// <summary>True when the glyph would fit the atlas once emptied.</summary>
    public bool FitsEmpty(GlyphBitmap bitmap) =>
        bitmap.Width + 2 * Padding <= Texture.Width && Padding + WhiteSize + Padding + bitmap.Height + Padding <= maxHeight;

    /// <summary>Empties the atlas (keeping its size) so that the glyphs in use now can be placed afresh.</summary>
    public void Clear()
    {
        Texture.Fill(Color32.Clear);
        Start();
        Texture.Apply();
        Generation++;
        Cleared?.Invoke();
    }

    /// <summary>Copies the bitmap into free space and marks the texture for upload.</summary>
    public AtlasGlyph Add(GlyphBitmap bitmap)
    {
        if (bitmap.Width + 2 * Padding > Texture.Width)
            throw new InvalidOperationException($"A glyph {bitmap.Width} pixels wide does not fit an atlas {Texture.Width} wide; draw the text at a smaller size.");
        if (shelfX + bitmap.Width + Padding > Texture.Width)
        {
            shelfY += shelfHeight + Padding;
            shelfX = Padding;
            shelfHeight = 0;
        }
        while (shelfY + bitmap.Height + Padding > Texture.Height) Grow();
        int x = shelfX, y = shelfY;
        var pixels = Texture.Pixels;
        for (int row = 0; row < bitmap.Height; row++)
        {
            int to = (y + row) * Texture.Width + x;
            for (int col = 0; col < bitmap.Width; col++)
                pixels[to + col] = new Color32(255, 255, 255, bitmap.Coverage[row * bitmap.Width + col]);
        }
        shelfX += bitmap.Width + Padding;
        shelfHeight = Math.Max(shelfHeight, bitmap.Height);
        Texture.Apply();
        return new AtlasGlyph(x, y, bitmap.Width, bitmap.Height, bitmap.OffsetX, bitmap.Top, bitmap.Advance);
    }

    /// <summary>The white block for untextured quads (so plain shapes and text share one texture and one draw) and an empty first shelf.</summary>
    private void Start()
    {
        for (int y = Padding; y < Padding + WhiteSize; y++)
            for (int x = Padding; x < Padding + WhiteSize; x++)
                Texture.SetPixel(x, y, Color32.White);
        shelfX = Padding + WhiteSize + Padding;
        shelfY = Padding;
        shelfHeight = WhiteSize;
    }

    private void Grow()
    {
        int height = Texture.Height * 2;
        if (height > maxHeight) throw new InvalidOperationException($"The glyph atlas is full at {Texture.Width}x{Texture.Height}; the text uses too many distinct characters and sizes.");
        var grown = new Color32[Texture.Width * height];
        Texture.Pixels.CopyTo(grown);
        Texture.Replace(Texture.Width, height, grown);
        Generation++;
    }
}
