using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.UI.Drawing;
using Quellmark.Engine.UI.Sprites;

namespace Quellmark.Engine.UI;

/// <summary>A sprite (or a plain colour when it has none) drawn over the element's rectangle: stretched, nine-sliced or partly filled.</summary>
public class Image : Graphic
{
    private Sprite? sprite;
    private ImageKind kind;
    private float fillAmount = 1f;
    private FillDirection fillDirection;
    private bool preserveAspect;

    public Sprite? Sprite
    {
        get => sprite;
        set { if (sprite != value) { sprite = value; SetVerticesDirty(); } }
    }

    /// <summary>
    /// Sets the sprite by reference ("atlas/name" or a loose sprite's name). When the atlas is not known
    /// yet it is requested, and the sprite is set once the atlas arrives (unless another sprite was set meanwhile).
    /// </summary>
    public string? SpriteName
    {
        get => sprite?.Name;
        set
        {
            if (string.IsNullOrEmpty(value)) { Sprite = null; return; }
            var atlases = Runtime.UI.SpriteAtlases;
            var found = atlases.FindSprite(value);
            if (found is not null) { Sprite = found; return; }
            int slash = value.LastIndexOf('/');
            if (slash <= 0) { Runtime.Log.Warning($"Image '{Owner.Name}': no sprite \"{value}\" is known."); return; }
            var before = sprite;
            var spriteName = value[(slash + 1)..];
            atlases.Request(value[..slash], atlas =>
            {
                if (IsDestroyed || sprite != before) return;
                Sprite = atlas.GetSprite(spriteName);
            });
        }
    }

    public ImageKind Kind
    {
        get => kind;
        set { if (kind != value) { kind = value; SetVerticesDirty(); } }
    }

    /// <summary>For <see cref="ImageKind.Filled"/>: the drawn fraction, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set { value = Math.Clamp(value, 0f, 1f); if (fillAmount != value) { fillAmount = value; SetVerticesDirty(); } }
    }

    public FillDirection FillDirection
    {
        get => fillDirection;
        set { if (fillDirection != value) { fillDirection = value; SetVerticesDirty(); } }
    }

    /// <summary>For simple images: keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set { if (preserveAspect != value) { preserveAspect = value; SetVerticesDirty(); } }
    }

    public override Texture? MainTexture => sprite?.Texture;

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        Rect.SetSize(RectAxis.Horizontal, sprite.Size.X);
        Rect.SetSize(RectAxis.Vertical, sprite.Size.Y);
    }

    protected override void PopulateMesh(UIMesh target)
    {
        var area = Rect.Rect;
        var uv = sprite?.Uv ?? new Rect(0, 0, 1, 1);
        var tint = VertexColor;
        switch (kind)
        {
            case ImageKind.Sliced when sprite is { HasBorder: true }:
                AddSliced(target, area, sprite, tint);
                break;
            case ImageKind.Filled:
                AddFilled(target, area, uv, tint);
                break;
            default:
                if (preserveAspect && sprite is not null) area = FitAspect(area, sprite.Size);
                AddRectQuad(target, area, tint, uv);
                break;
        }
    }

    private void AddFilled(UIMesh target, Rect area, Rect uv, Color32 tint)
    {
        if (fillAmount <= 0f) return;
        float f = fillAmount;
        switch (fillDirection)
        {
            case FillDirection.LeftToRight:
                area.Width *= f; uv.Width *= f; break;
            case FillDirection.RightToLeft:
                area.X += area.Width * (1 - f); area.Width *= f; uv.X += uv.Width * (1 - f); uv.Width *= f; break;
            case FillDirection.BottomToTop:
                // uv rows grow downwards: the bottom of the picture is the end of its uv range.
                area.Height *= f; uv.Y += uv.Height * (1 - f); uv.Height *= f; break;
            case FillDirection.TopToBottom:
                area.Y += area.Height * (1 - f); area.Height *= f; uv.Height *= f; break;
        }
        AddRectQuad(target, area, tint, uv);
    }

    private static void AddSliced(UIMesh target, Rect area, Sprite sprite, Color32 tint)
    {
        var b = sprite.Border; // left, bottom, right, top in pixels
        var uv = sprite.Uv;
        float left = MathF.Min(b.X, area.Width * 0.5f), right = MathF.Min(b.Z, area.Width * 0.5f);
        float bottom = MathF.Min(b.Y, area.Height * 0.5f), top = MathF.Min(b.W, area.Height * 0.5f);
        Span<float> xs = stackalloc float[] { area.XMin, area.XMin + left, area.XMax - right, area.XMax };
        Span<float> ys = stackalloc float[] { area.YMin, area.YMin + bottom, area.YMax - top, area.YMax };
        float tw = sprite.Texture.Width, th = sprite.Texture.Height;
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + b.X / tw, uv.XMax - b.Z / tw, uv.XMax };
        // Texture rows grow downwards, so the bottom of the area samples the end of the uv range.
        Span<float> vs = stackalloc float[] { uv.YMax, uv.YMax - b.Y / th, uv.YMin + b.W / th, uv.YMin };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (xs[x + 1] <= xs[x] || ys[y + 1] <= ys[y]) continue;
                target.AddQuad(
                    new UIVertex(xs[x], ys[y], tint, us[x], vs[y]),
                    new UIVertex(xs[x], ys[y + 1], tint, us[x], vs[y + 1]),
                    new UIVertex(xs[x + 1], ys[y + 1], tint, us[x + 1], vs[y + 1]),
                    new UIVertex(xs[x + 1], ys[y], tint, us[x + 1], vs[y]));
            }
    }

    private static Rect FitAspect(Rect area, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || area.Width <= 0 || area.Height <= 0) return area;
        float spriteRatio = size.X / size.Y, areaRatio = area.Width / area.Height;
        if (spriteRatio > areaRatio)
        {
            float h = area.Width / spriteRatio;
            return new Rect(area.X, area.Y + (area.Height - h) * 0.5f, area.Width, h);
        }
        float w = area.Height * spriteRatio;
        return new Rect(area.X + (area.Width - w) * 0.5f, area.Y, w, area.Height);
    }
}
