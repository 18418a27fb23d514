using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.UI.Drawing;

namespace Quellmark.Engine.UI.Text;

/// <summary>
/// A text label: font, size, colour, alignment, wrapping and rich text. Its mesh holds one quad per
/// character of <see cref="Text"/> (markup characters included, as empty quads), in character order, so
/// mesh modifiers can find each character at quad i (stream vertices 6i..6i+5). The layout and mesh are
/// rebuilt only when the text, a setting, the rectangle or the font's atlas changed.
/// </summary>
public class TextLabel : Graphic
{
    /// <summary>How far the top of an italic glyph leans right, as a share of its height.</summary>
    private const float ItalicLean = 0.2f;

    private readonly TextLayout layout = new();
    private readonly TextLayout measure = new();
    private readonly List<Texture?> quadTextures = new();
    private string text = "";
    private string? fontName;
    private Font? font;
    private int fontSize = 14;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private bool richText = true;
    private float lineSpacing = 1f;
    private int builtFontVersion = -1;
    private int builtAtlasGeneration = -1;
    private Font? builtFont;
    private (string Text, Font Font, int Size, bool Rich, float Spacing, int Generation)? measuredKey;

    public virtual string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (text == value) return;
            text = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The name of a font in the runtime's font library; null uses the default font.</summary>
    public string? FontName
    {
        get => fontName;
        set { if (fontName != value) { fontName = value; SetVerticesDirty(); } }
    }

    /// <summary>A font given directly; it wins over <see cref="FontName"/>.</summary>
    public Font? Font
    {
        get => font;
        set { if (font != value) { font = value; SetVerticesDirty(); } }
    }

    public int FontSize
    {
        get => fontSize;
        set { value = Math.Max(1, value); if (fontSize != value) { fontSize = value; SetVerticesDirty(); } }
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set { if (alignment != value) { alignment = value; SetVerticesDirty(); } }
    }

    /// <summary>Break lines at the rectangle's width (true) or let them run past it.</summary>
    public bool Wrap
    {
        get => wrap;
        set { if (wrap != value) { wrap = value; SetVerticesDirty(); } }
    }

    public bool RichText
    {
        get => richText;
        set { if (richText != value) { richText = value; SetVerticesDirty(); } }
    }

    /// <summary>Multiplier of the distance between lines.</summary>
    public float LineSpacing
    {
        get => lineSpacing;
        set { if (lineSpacing != value) { lineSpacing = value; SetVerticesDirty(); } }
    }

    /// <summary>Screen units per text unit: glyph metrics are in screen units, so 1.</summary>
    public float PixelsPerUnit => 1f;

    /// <summary>The font this label draws with now.</summary>
    public Font ResolvedFont => font ?? Runtime.UI.Fonts.Get(fontName);

    /// <summary>The current layout (brought up to date first).</summary>
    public TextLayout Layout
    {
        get
        {
            EnsureMesh();
            return layout;
        }
    }

    /// <summary>The width the text needs on one line per line break, without wrapping.</summary>
    public float PreferredWidth => Measure().Width;

    /// <summary>The height the text needs at the rectangle's current width.</summary>
    public float PreferredHeight => Layout.Height;

    public override Texture? MainTexture
    {
        get
        {
            foreach (var texture in quadTextures)
                if (texture is not null) return texture;
            return null;
        }
    }

    public override IReadOnlyList<Texture?>? QuadTextures => quadTextures;

    protected override bool IsMeshStale
    {
        get
        {
            var current = ResolvedFont;
            return current != builtFont || current.AtlasGeneration != builtAtlasGeneration || Runtime.UI.Fonts.Version != builtFontVersion;
        }
    }

    /// <summary>Lays out <paramref name="content"/> with this label's settings without showing it (for measuring other strings).</summary>
    public float MeasureWidth(string content)
    {
        var scratch = new TextLayout();
        scratch.Build(content, ResolvedFont, Settings(new Rect(0, 0, float.PositiveInfinity, 0), wrapLines: false));
        return scratch.Width;
    }

    private TextLayout Measure()
    {
        var current = ResolvedFont;
        var key = (text, current, fontSize, richText, lineSpacing, current.AtlasGeneration);
        if (measuredKey != key)
        {
            measure.Build(text, current, Settings(new Rect(0, 0, float.PositiveInfinity, 0), wrapLines: false));
            measuredKey = key;
        }
        return measure;
    }

    private TextLayoutSettings Settings(Rect area, bool wrapLines) => new(fontSize, alignment, wrapLines, richText, lineSpacing, area);

    protected override void PopulateMesh(UIMesh target)
    {
        var current = ResolvedFont;
        builtFont = current;
        builtFontVersion = Runtime.UI.Fonts.Version;
        layout.Build(text, current, Settings(Rect.Rect, wrap));
        builtAtlasGeneration = current.AtlasGeneration;
        PopulateTextMesh(target, layout);
    }

    /// <summary>Turns the layout into quads, one per character; labels with inline pictures override it.</summary>
    protected virtual void PopulateTextMesh(UIMesh target, TextLayout laidOut)
    {
        quadTextures.Clear();
        var tint = Color;
        Texture? lastAtlas = null;
        foreach (var c in laidOut.Characters)
        {
            var color = (Color32)(tint * (Color)c.Color);
            if (c.Kind == CharacterKind.QuadBox) color.A = 0; // the box is room for a picture laid over it
            var box = c.Box;
            var uv = c.Uv;
            float lean = c.Italic ? box.Height * ItalicLean : 0f;
            target.AddQuad(
                new UIVertex(box.XMin, box.YMin, color, uv.XMin, uv.YMax),
                new UIVertex(box.XMin + lean, box.YMax, color, uv.XMin, uv.YMin),
                new UIVertex(box.XMax + lean, box.YMax, color, uv.XMax, uv.YMin),
                new UIVertex(box.XMax, box.YMin, color, uv.XMax, uv.YMax));
            // Empty quads draw nothing, so they take a neighbour's texture and keep the batch whole.
            lastAtlas = c.Atlas ?? lastAtlas;
            quadTextures.Add(lastAtlas);
        }
        var first = MainTexture;
        for (int i = 0; i < quadTextures.Count && quadTextures[i] is null; i++) quadTextures[i] = first;
    }
}
