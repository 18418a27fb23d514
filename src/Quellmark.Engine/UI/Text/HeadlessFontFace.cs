using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;

namespace Quellmark.Engine.UI.Text;

/// <summary>
/// A face that needs no files, with metrics that are simple multiples of the size, so layout can be
/// checked by hand: narrow characters advance half the size, wide ones (CJK, kana, hangul, full-width
/// forms and emoji) the whole size; a space advances a quarter. Ascent is 0.8 of the size, descent 0.2,
/// line height 1.2. Every visible glyph is a solid box from the baseline up to 0.7 of the size, drawn
/// from one small atlas that is white except for its transparent first pixel.
/// </summary>
public sealed class HeadlessFontFace : IFontFace
{
    public static readonly HeadlessFontFace Instance = new();

    private readonly Texture atlas;

    public HeadlessFontFace()
    {
        atlas = new Texture(2, 2, "headless font atlas");
        atlas.Fill(Color32.White);
        atlas.SetPixel(0, 0, Color32.Clear);
        atlas.Apply();
    }

    public string Name => "Headless";

    public int AtlasGeneration => 0;

    public FontLineMetrics GetLineMetrics(int size) => new(size * 0.8f, size * 0.2f, size * 1.2f);

    public bool TryGetGlyph(int codepoint, int size, out Glyph glyph)
    {
        if (codepoint == '\n' || codepoint == '\r' || codepoint < 0)
        {
            glyph = default;
            return false;
        }
        if (codepoint == ' ' || codepoint == '\t' || codepoint == 0x3000)
        {
            float advance = codepoint == 0x3000 ? size : codepoint == '\t' ? size : size * 0.25f;
            glyph = new Glyph(advance, Vector2.Zero, Vector2.Zero, null, default);
            return true;
        }
        float width = IsWide(codepoint) ? size : size * 0.5f;
        glyph = new Glyph(width, new Vector2(0, size * 0.7f), new Vector2(width, size * 0.7f), atlas, GlyphUv);
        return true;
    }

    public float GetKerning(int left, int right, int size) => 0f;

    /// <summary>The solid pixel of the atlas, away from the transparent first pixel.</summary>
    private static Rect GlyphUv => new(0.5f, 0.5f, 0.5f, 0.5f);

    /// <summary>East Asian wide and full-width ranges, and the emoji planes.</summary>
    public static bool IsWide(int c) =>
        (c >= 0x1100 && c <= 0x115F) || (c >= 0x2E80 && c <= 0xA4CF) || (c >= 0xAC00 && c <= 0xD7A3)
        || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFE30 && c <= 0xFE4F) || (c >= 0xFF00 && c <= 0xFF60)
        || (c >= 0xFFE0 && c <= 0xFFE6) || (c >= 0x1F300 && c <= 0x1FAFF) || (c >= 0x20000 && c <= 0x3FFFD);
}
