using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;

namespace Quellmark.Engine.UI.Drawing;

/// <summary>
/// A run of triangles of one <see cref="DrawList"/> that share a texture and a clip: indices
/// [<see cref="IndexStart"/>, +<see cref="IndexCount"/>) into the list's index buffer, which point into
/// its vertex buffer. A null texture means plain white (vertex colours only). When <see cref="HasClip"/>
/// is set, nothing outside <see cref="Clip"/> (screen units) may be drawn.
/// </summary>
public readonly record struct DrawBatch(Texture? Texture, int IndexStart, int IndexCount, bool HasClip, Rect Clip);
