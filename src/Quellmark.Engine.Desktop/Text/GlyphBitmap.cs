namespace Quellmark.Engine.Desktop.Text;

/// <summary>One glyph as coverage values (0..255, row by row from the top) with its placement.</summary>
public sealed record GlyphBitmap(int Width, int Height, byte[] Coverage, float OffsetX, float Top, float Advance);
