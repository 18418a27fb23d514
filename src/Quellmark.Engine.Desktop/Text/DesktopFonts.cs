using Quellmark.Engine.UI.Text;

namespace Quellmark.Engine.Desktop.Text;

/// <summary>
/// The system's Latin and CJK faces as one default font: Latin first, CJK for what Latin lacks. The
/// faces share one atlas, so a mixed line is one texture and draws in one go.
/// </summary>
public sealed class DesktopFonts
{
    private DesktopFonts(IReadOnlyList<TrueTypeFontFace> faces, GlyphAtlas atlas)
    {
        Faces = faces;
        Atlas = atlas;
    }

    public IReadOnlyList<TrueTypeFontFace> Faces { get; }

    public GlyphAtlas Atlas { get; }

    /// <summary>Finds the faces (see <see cref="SystemFonts"/>); throws with what to install when there are none.</summary>
    public static DesktopFonts FromSystem(Func<string, string?>? environment = null)
    {
        var paths = new[] { SystemFonts.FindLatin(environment), SystemFonts.FindCjk(environment) }
            .Where(p => p is not null).Distinct().ToArray();
        if (paths.Length == 0)
            throw new InvalidOperationException($"No font file was found; install fonts-dejavu-core and fonts-droid-fallback, or set {SystemFonts.LatinVariable} and {SystemFonts.CjkVariable} to font files.");
        var atlas = new GlyphAtlas(name: "system font glyphs");
        return new DesktopFonts(paths.Select(p => new TrueTypeFontFace(p!, atlas)).ToArray(), atlas);
    }

    public Font CreateFont(string name = "Default") => new(name, Faces.ToArray<IFontFace>());

    public void SetPixelsPerUnit(float value)
    {
        foreach (var face in Faces) face.PixelsPerUnit = value;
    }

    public string Describe() => string.Join(", ", Faces.Select(f => f.FilePath));
}
