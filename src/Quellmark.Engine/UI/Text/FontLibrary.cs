namespace Quellmark.Engine.UI.Text;

/// <summary>
/// The fonts of one runtime by name, and the default that text without a font of its own uses.
/// Headless runs start with the <see cref="HeadlessFontFace"/>; a window backend installs real faces.
/// </summary>
public sealed class FontLibrary
{
    private readonly Dictionary<string, Font> byName = new(StringComparer.Ordinal);
    private Font defaultFont = new("Default", HeadlessFontFace.Instance);

    public Font Default
    {
        get => defaultFont;
        set
        {
            defaultFont = value ?? throw new ArgumentNullException(nameof(value));
            Version++;
        }
    }

    /// <summary>Grows when fonts are added or the default changes, so text that uses them lays out again.</summary>
    public int Version { get; private set; }

    public void Add(Font font)
    {
        byName[font.Name] = font;
        Version++;
    }

    /// <summary>The font of this name, or the default when there is none (or no name is given).</summary>
    public Font Get(string? name) => name is not null && byName.TryGetValue(name, out var font) ? font : defaultFont;

    public bool Contains(string name) => byName.ContainsKey(name);
}
