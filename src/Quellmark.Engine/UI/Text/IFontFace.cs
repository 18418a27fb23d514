namespace Quellmark.Engine.UI.Text;

/// <summary>
/// A source of glyphs: metrics and atlas places per codepoint and size. Faces fill their atlases on
/// demand, so asking for a glyph may add it to the atlas texture (whose <c>Version</c> then grows).
/// When a face has to rebuild an atlas so that glyphs handed out before lie elsewhere, it raises
/// <see cref="AtlasGeneration"/>, and text built with the old places is rebuilt.
/// The first pixel of every atlas (uv 0, 0) is transparent, so a quad pointed at uv zero draws nothing.
/// Faces are used on the main thread only.
/// </summary>
public interface IFontFace
{
    string Name { get; }

    /// <summary>Grows when glyph places handed out earlier are no longer valid.</summary>
    int AtlasGeneration { get; }

    FontLineMetrics GetLineMetrics(int size);

    /// <summary>False when the face has no glyph for the codepoint (a fallback face may).</summary>
    bool TryGetGlyph(int codepoint, int size, out Glyph glyph);

    /// <summary>Extra advance between two codepoints at a size (0 when the face keeps no kerning).</summary>
    float GetKerning(int left, int right, int size);
}
