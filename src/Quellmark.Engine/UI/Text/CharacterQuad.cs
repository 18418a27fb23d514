using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;

namespace Quellmark.Engine.UI.Text;

/// <summary>
/// The quad of one character of a laid-out text, in the label's local space. Characters that draw
/// nothing (markup, blanks, line breaks) have an empty <see cref="Box"/> at the pen position; the first
/// character of a quad tag has the reserved box. <see cref="Italic"/> glyphs lean right when drawn.
/// </summary>
public readonly record struct CharacterQuad(CharacterKind Kind, Rect Box, Rect Uv, Texture? Atlas, Color32 Color, int Line, bool Italic = false);
