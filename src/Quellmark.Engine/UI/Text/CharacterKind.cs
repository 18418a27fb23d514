namespace Quellmark.Engine.UI.Text;

public enum CharacterKind
{
    /// <summary>A character drawn from a font.</summary>
    Glyph,

    /// <summary>A character that takes room but draws nothing (space, tab).</summary>
    Blank,

    /// <summary>A character of rich-text markup: no room, nothing drawn.</summary>
    Markup,

    /// <summary>The first character of a quad tag: its quad is the reserved box.</summary>
    QuadBox,

    /// <summary>A line break.</summary>
    LineBreak,
}
