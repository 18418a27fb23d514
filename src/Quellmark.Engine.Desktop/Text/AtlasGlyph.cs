namespace Quellmark.Engine.Desktop.Text;

/// <summary>
/// Where one rasterized glyph sits in its atlas, and how to place it: <see cref="OffsetX"/> and
/// <see cref="Top"/> (pixels above the baseline, positive up) locate the bitmap's top-left corner.
/// </summary>
public readonly record struct AtlasGlyph(int X, int Y, int Width, int Height, float OffsetX, float Top, float Advance);
