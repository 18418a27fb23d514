using Quellmark.Engine.Mathematics;

namespace Quellmark.Engine.UI.Text;

/// <summary>
/// What the markup says about one character of a text: its kind, colour (when a colour tag is open),
/// size, and for the first character of a quad tag the box it reserves (height <see cref="QuadSize"/>,
/// width <see cref="QuadSize"/> × <see cref="QuadWidth"/>).
/// </summary>
public readonly record struct CharacterStyle(CharacterKind Kind, int Size, Color32? Color, bool Bold, bool Italic, float QuadSize, float QuadWidth);
