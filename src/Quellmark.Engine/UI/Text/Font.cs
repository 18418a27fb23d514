namespace Quellmark.Engine.UI.Text;

/// <summary>
/// A named font: an ordered chain of faces. Each character comes from the first face that has it, so
/// a Latin face followed by a CJK face draws mixed lines.
/// </summary>
public sealed class Font
{
    private readonly IFontFace[] faces;

    public Font(string name, params IFontFace[] faces)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (faces.Length == 0) throw new ArgumentException($"Font \"{name}\" needs at least one face.", nameof(faces));
        Name = name;
        this.faces = faces;
    }

    public string Name { get; }

    public IReadOnlyList<IFontFace> Faces => faces;

    /// <summary>The first face's vertical measures: lines are spaced by the primary face.</summary>
    public FontLineMetrics GetLineMetrics(int size) => faces[0].GetLineMetrics(size);

    /// <summary>The sum of the faces' generations: text compares it to know its glyph places still hold.</summary>
    public int AtlasGeneration
    {
        get
        {
            int sum = 0;
            foreach (var face in faces) sum += face.AtlasGeneration;
            return sum;
        }
    }

    /// <summary>The glyph from the first face that has it; the primary face's '?' when none does.</summary>
    public Glyph GetGlyph(int codepoint, int size)
    {
        foreach (var face in faces)
            if (face.TryGetGlyph(codepoint, size, out var glyph)) return glyph;
        return faces[0].TryGetGlyph('?', size, out var fallback) ? fallback : default;
    }

    public float GetKerning(int left, int right, int size) => faces[0].GetKerning(left, right, size);

    public override string ToString() => $"Font '{Name}'";
}
