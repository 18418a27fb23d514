using Quellmark.Engine.Scene;
using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Models;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.UI.Drawing;

namespace Quellmark.Engine.UI;

/// <summary>
/// A UI element that draws: it builds a mesh of quads in its rectangle's local space, passes it through
/// the <see cref="IMeshModifier"/>s on its object, and keeps the result until its content or its
/// rectangle changes. It is hit by touches inside its rectangle when <see cref="RaycastTarget"/> is set
/// and every <see cref="ITouchFilter"/> on its object (itself included) accepts.
/// </summary>
public abstract class Graphic : Component
{
    private readonly UIMesh mesh = new();
    private Color color = Color.White;
    private bool dirty = true;
    private int builtRectStamp = -1;
    private UIRect? rect;
    private Material? material;
    private int builtMaterialVersion;

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; SetVerticesDirty(); } }
    }

    /// <summary>A colour multiplied in when drawing, without rebuilding the mesh (controls tint their graphic by state).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>An alpha multiplied in when drawing, without rebuilding the mesh (a toggle fades its check mark with it).</summary>
    public float FadeAlpha { get; set; } = 1f;

    /// <summary>What the draw pass multiplies the vertex colours by.</summary>
    public Color DrawTint => new(Tint.R, Tint.G, Tint.B, Tint.A * FadeAlpha);

    /// <summary>
    /// Parameters a graphic may build its mesh from (a spotlight's hole centre and radius); the mesh is
    /// rebuilt whenever the material changes.
    /// </summary>
    public Material? Material
    {
        get => material;
        set { if (material != value) { material = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether touches can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The texture the mesh samples; null draws vertex colours only.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>
    /// For graphics whose quads sample different textures (text drawn from several atlases): the texture of
    /// each quad, six indices per quad; null when every quad uses <see cref="MainTexture"/>.
    /// </summary>
    public virtual IReadOnlyList<Texture?>? QuadTextures => null;

    public UIRect Rect => rect is { IsDestroyed: false } ? rect : rect = Owner.GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>();

    /// <summary>How many times the mesh was built; steady frames leave it alone.</summary>
    public int RebuildCount { get; private set; }

    /// <summary>The mesh as drawn (after modifiers), rebuilt first when stale.</summary>
    public UIMesh Mesh
    {
        get
        {
            EnsureMesh();
            return mesh;
        }
    }

    /// <summary>Asks for the mesh to be rebuilt before it is next drawn or read.</summary>
    public void SetVerticesDirty() => dirty = true;

    /// <summary>Fills <paramref name="target"/> (already cleared) with this graphic's quads in local space.</summary>
    protected abstract void PopulateMesh(UIMesh target);

    /// <summary>A graphic whose content depends on something outside it (a font atlas) says here when that changed.</summary>
    protected virtual bool IsMeshStale => false;

    protected Color32 VertexColor => (Color32)color;

    public void EnsureMesh()
    {
        var r = Rect;
        r.EnsureLayout();
        int materialVersion = material?.Version ?? 0;
        if (!dirty && builtRectStamp == r.RectStamp && builtMaterialVersion == materialVersion && !IsMeshStale) return;
        dirty = false;
        builtRectStamp = r.RectStamp;
        builtMaterialVersion = materialVersion;
        mesh.Clear();
        PopulateMesh(mesh);
        var components = Owner.Components;
        for (int index = 0; index < components.Count; index++)
        {
            var component = components[index];
            if (component is IMeshModifier modifier && component.Enabled && !component.IsDestroyed) modifier.ModifyMesh(mesh);
        }
        RebuildCount++;
        OnMeshRebuilt();
    }

    /// <summary>Runs after every rebuild, modifiers included.</summary>
    protected virtual void OnMeshRebuilt() { }

    /// <summary>True when a screen point hits this graphic: inside its rectangle and accepted by every touch filter on its object.</summary>
    public virtual bool IsHitAt(Vector2 screenPoint, ICanvasCamera? eventCamera)
    {
        var world = eventCamera is null ? screenPoint : eventCamera.ScreenToWorld(screenPoint);
        if (!Rect.ContainsWorldPoint(world)) return false;
        var components = Owner.Components;
        for (int index = 0; index < components.Count; index++)
        {
            var component = components[index];
            if (component is ITouchFilter filter && component.Enabled && !component.IsDestroyed && !filter.IsTouchAccepted(screenPoint, eventCamera)) return false;
        }
        return true;
    }

    protected internal override void OnEnabled() => SetVerticesDirty();

    /// <summary>Adds an axis-aligned quad in local space with one colour; <paramref name="uv"/> is in texture space (first row at the top).</summary>
    protected static void AddRectQuad(UIMesh target, Rect area, Color32 tint, Rect uv)
    {
        target.AddQuad(
            new UIVertex(area.XMin, area.YMin, tint, uv.XMin, uv.YMax),
            new UIVertex(area.XMin, area.YMax, tint, uv.XMin, uv.YMin),
            new UIVertex(area.XMax, area.YMax, tint, uv.XMax, uv.YMin),
            new UIVertex(area.XMax, area.YMin, tint, uv.XMax, uv.YMax));
    }
}
