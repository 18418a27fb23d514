using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.UI.Drawing;

namespace Quellmark.Engine.UI;

/// <summary>A whole texture (or the part <see cref="UvRect"/> selects) drawn over the element's rectangle.</summary>
public sealed class RawImage : Graphic
{
    private Texture? texture;
    private Rect uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => texture;
        set { if (texture != value) { texture = value; SetVerticesDirty(); } }
    }

    /// <summary>Normalized texture coordinates to sample (first row at the top).</summary>
    public Rect UvRect
    {
        get => uvRect;
        set { if (uvRect != value) { uvRect = value; SetVerticesDirty(); } }
    }

    public override Texture? MainTexture => texture;

    protected override void PopulateMesh(UIMesh target) => AddRectQuad(target, Rect.Rect, VertexColor, uvRect);
}
