using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;

namespace Quellmark.Engine.UI.Text;

/// <summary>
/// One character of a face at one size, in screen units: how far the pen moves (<see cref="Advance"/>),
/// where the glyph box starts relative to the pen on the baseline (<see cref="Bearing"/>: x to the
/// right, y up to the box's top edge), the box's <see cref="Size"/>, and where it lies in
/// <see cref="Atlas"/> (<see cref="Uv"/>: normalized, origin at the texture's first row; null atlas means
/// nothing to draw, e.g. a space).
/// </summary>
public readonly record struct Glyph(float Advance, Vector2 Bearing, Vector2 Size, Texture? Atlas, Rect Uv);
