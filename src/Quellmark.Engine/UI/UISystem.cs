using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Drawing;
using Quellmark.Engine.UI.Events;
using Quellmark.Engine.UI.Sprites;
using Quellmark.Engine.UI.Text;

namespace Quellmark.Engine.UI;

/// <summary>
/// The UI of one runtime: its root canvases in draw order, its fonts and sprite atlases, the current
/// event system, hit tests, and the draw list a renderer consumes each frame.
/// </summary>
public sealed class UISystem
{
    private readonly GameRuntime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly DrawList drawList = new();
    private readonly List<UIHit> hitScratch = new();
    private bool orderDirty;
    private int enableCounter;

    internal UISystem(GameRuntime runtime)
    {
        this.runtime = runtime;
        UITemplateTypes.Register();
    }

    public FontLibrary Fonts { get; } = new();

    public SpriteAtlasLibrary SpriteAtlases { get; } = new();

    /// <summary>The event system that turns input into pointer events; null when none is enabled.</summary>
    public EventSystem? EventSystem { get; internal set; }

    /// <summary>Enabled canvases in draw order (nested canvases included; only root canvases start a walk).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    /// <summary>The last list built by <see cref="BuildDrawList"/>.</summary>
    public DrawList DrawList => drawList;

    internal void AddCanvas(Canvas canvas)
    {
        canvas.EnableOrder = ++enableCounter;
        canvases.Add(canvas);
        orderDirty = true;
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void CanvasOrderChanged() => orderDirty = true;

    private void SortCanvases()
    {
        if (!orderDirty) return;
        canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableOrder.CompareTo(b.EnableOrder));
        orderDirty = false;
    }

    /// <summary>
    /// Lays out every active root canvas, rebuilds stale meshes and fills <see cref="DrawList"/> in draw
    /// order (canvas by canvas, each tree depth first, parents before children). A renderer calls it in
    /// its draw pass.
    /// </summary>
    public DrawList BuildDrawList()
    {
        drawList.Clear();
        drawList.ScreenWidth = runtime.Screen.ResolutionWidth;
        drawList.ScreenHeight = runtime.Screen.ResolutionHeight;
        SortCanvases();
        foreach (var canvas in canvases)
        {
            if (!canvas.IsRootCanvas) continue;
            var camera = canvas.EventCamera;
            var toScreen = camera is null ? Matrix4x4.Identity : CameraMatrix(camera);
            DrawNode(canvas.Owner, 1f, false, default, toScreen, camera);
        }
        return drawList;
    }

    private void DrawNode(SceneObject node, float alpha, bool hasClip, Rect clip, in Matrix4x4 toScreen, ICanvasCamera? camera)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        UIRect? rect = null;
        var components = node.Components;
        for (int index = 0; index < components.Count; index++)
        {
            var component = components[index];
            if (component.IsDestroyed) continue;
            switch (component)
            {
                case UIRect r: rect = r; break;
                case AlphaGroup { Enabled: true } group: alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha; break;
                case RectMask { Enabled: true } when rect is not null || (rect = node.GetComponent<UIRect>()) is not null:
                    var bounds = ScreenBounds(rect!, toScreen);
                    clip = hasClip ? Rect.Intersect(clip, bounds) : bounds;
                    hasClip = true;
                    break;
            }
        }
        if (alpha <= 0f) return;
        if (hasClip && (clip.Width <= 0 || clip.Height <= 0)) return;

        for (int index = 0; index < components.Count; index++)
        {
            var component = components[index];
            if (component is not Graphic { Enabled: true, IsDestroyed: false } graphic) continue;
            graphic.EnsureMesh();
            var tint = graphic.DrawTint;
            tint.A *= alpha;
            if (graphic.Color.A <= 0f || tint.A <= 0f) continue;
            var transform = graphic.Rect.LocalToWorld * toScreen;
            drawList.Append(graphic.Mesh, transform, tint, graphic.MainTexture, graphic.QuadTextures, hasClip, clip);
        }

        var children = node.Children;
        for (int childIndex = 0; childIndex < children.Count; childIndex++) DrawNode(children[childIndex], alpha, hasClip, clip, toScreen, camera);
    }

    /// <summary>
    /// Every graphic under a screen point, topmost first: later canvases before earlier ones, later
    /// siblings and children before what they cover. Graphics outside a mask, under a group that does
    /// not block touches, or declined by a touch filter are left out.
    /// </summary>
    public void HitTestAll(Vector2 screenPoint, List<UIHit> results)
    {
        results.Clear();
        SortCanvases();
        hitScratch.Clear();
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsRootCanvas) continue;
            var camera = canvas.EventCamera;
            var toScreen = camera is null ? Matrix4x4.Identity : CameraMatrix(camera);
            HitNode(canvas.Owner, canvas, screenPoint, toScreen, camera, hitScratch);
        }
        for (int i = hitScratch.Count - 1; i >= 0; i--)
            results.Add(hitScratch[i] with { Order = hitScratch.Count - 1 - i });
        hitScratch.Clear();
    }

    public List<UIHit> HitTestAll(Vector2 screenPoint)
    {
        var results = new List<UIHit>();
        HitTestAll(screenPoint, results);
        return results;
    }

    private static void HitNode(SceneObject node, Canvas canvas, Vector2 point, in Matrix4x4 toScreen, ICanvasCamera? camera, List<UIHit> hits)
    {
        if (!node.ActiveInHierarchy || node.IsDestroyed) return;
        var components = node.Components;
        for (int index = 0; index < components.Count; index++)
        {
            var component = components[index];
            if (component.IsDestroyed || !component.Enabled) continue;
            if (component is AlphaGroup { BlocksTouches: false }) return;
            if (component is RectMask && node.GetComponent<UIRect>() is { } maskRect && !ScreenBounds(maskRect, toScreen).Contains(point)) return;
        }
        for (int index = 0; index < components.Count; index++)
        {
            var component = components[index];
            if (component is Graphic { Enabled: true, IsDestroyed: false, RaycastTarget: true } graphic && graphic.IsHitAt(point, camera))
                hits.Add(new UIHit(graphic, canvas, point, 0));
        }
        var children = node.Children;
        for (int childIndex = 0; childIndex < children.Count; childIndex++) HitNode(children[childIndex], canvas, point, toScreen, camera, hits);
    }

    private static Rect ScreenBounds(UIRect rect, in Matrix4x4 toScreen)
    {
        var world = rect.WorldBounds;
        if (toScreen.IsIdentity) return world;
        var a = Vector2.Transform(world.Min, toScreen);
        var b = Vector2.Transform(world.Max, toScreen);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>The affine map a camera applies to the canvas plane, from three probe points.</summary>
    private static Matrix4x4 CameraMatrix(ICanvasCamera camera)
    {
        var o = camera.WorldToScreen(Vector3.Zero);
        var x = camera.WorldToScreen(Vector3.UnitX) - o;
        var y = camera.WorldToScreen(new Vector3(0, 1, 0)) - o;
        return new Matrix4x4(x.X, x.Y, 0, 0, y.X, y.Y, 0, 0, 0, 0, 1, 0, o.X, o.Y, 0, 1);
    }
}
