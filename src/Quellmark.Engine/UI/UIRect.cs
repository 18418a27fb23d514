using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed in its parent's rectangle by anchors (fractions of the parent's
/// size), a pivot (the fraction of its own size that sits at its position), an anchored position (the
/// pivot's distance from the anchor point) and a size delta (the size beyond what the anchors span).
/// It writes the object's local position (so a new rectangle starts at its anchor point, whatever position
/// the object had; templates place UI elements with AnchoredPosition), and a local position set from outside
/// afterwards moves the anchored position with it. Local scale and rotation stay the object's. Layout is computed on demand and cached.
/// </summary>
public sealed class UIRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);

    private int settingsVersion = 1;
    private int seenSettingsVersion;
    private int seenTransformVersion = -1;
    private int seenParentStamp = -1;
    private UIRect? seenParent;
    private SceneObject? seenParentObject;
    private UIRect? seenLayoutParent;
    private Vector2 writtenPosition;
    private Vector2 seenReference;
    private bool hasWrittenPosition;
    private Rect rect;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private int inverseStamp = -1;
    private bool invertible;

    /// <summary>Grows whenever the computed rectangle or world placement changes.</summary>
    public int LayoutStamp { get; private set; }

    /// <summary>Grows whenever the local rectangle (size or pivot) changes; graphics rebuild on it.</summary>
    public int RectStamp { get; private set; }

    public Vector2 AnchorMin { get => anchorMin; set => Set(ref anchorMin, value); }

    public Vector2 AnchorMax { get => anchorMax; set => Set(ref anchorMax, value); }

    public Vector2 Pivot { get => pivot; set => Set(ref pivot, value); }

    public Vector2 AnchoredPosition
    {
        get { EnsureLayout(); return anchoredPosition; }
        set { EnsureLayout(); Set(ref anchoredPosition, value); }
    }

    public Vector2 SizeDelta { get => sizeDelta; set => Set(ref sizeDelta, value); }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
            Changed();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
            Changed();
        }
    }

    /// <summary>The rectangle in the element's local space (its pivot at the origin).</summary>
    public Rect Rect { get { EnsureLayout(); return rect; } }

    public Vector2 Size => Rect.Size;

    /// <summary>Local space to world space; for elements of a screen canvas, world space is screen units.</summary>
    public Matrix4x4 LocalToWorld { get { EnsureLayout(); return localToWorld; } }

    /// <summary>The nearest UI rectangle above this one, if any.</summary>
    public UIRect? ParentRect
    {
        get
        {
            var parentObject = Owner.Parent;
            // Look again when the parent changed, lost its rectangle, or had none (one may have been added since).
            if (parentObject != seenParentObject || seenParent is null or { IsDestroyed: true })
            {
                seenParentObject = parentObject;
                seenParent = parentObject?.GetComponent<UIRect>();
            }
            return seenParent;
        }
    }

    /// <summary>Sets the size along one axis while keeping the anchors (size delta is adjusted for what they span).</summary>
    public void SetSize(RectAxis axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        int i = (int)axis;
        var span = (anchorMax - anchorMin) * parentSize;
        var delta = sizeDelta;
        if (i == 0) delta.X = size - span.X; else delta.Y = size - span.Y;
        SizeDelta = delta;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners need a span of at least four.", nameof(corners));
        var r = Rect;
        var m = localToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The smallest screen-aligned rectangle around the world corners (x and y only).</summary>
    public Rect WorldBounds
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when a world point (x, y) lies inside the rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!TryWorldToLocal(world, out var local)) return false;
        return rect.Contains(local);
    }

    /// <summary>A world point in this rectangle's local space (x and y); the origin when the element is scaled to nothing.</summary>
    public Vector2 WorldToLocal(Vector2 world) => TryWorldToLocal(world, out var local) ? local : Vector2.Zero;

    private bool TryWorldToLocal(Vector2 world, out Vector2 local)
    {
        EnsureLayout();
        if (inverseStamp != LayoutStamp)
        {
            invertible = Matrix4x4.Invert(localToWorld, out worldToLocal);
            inverseStamp = LayoutStamp;
        }
        if (!invertible) { local = default; return false; }
        var point = Vector3.Transform(new Vector3(world, 0), worldToLocal);
        local = new Vector2(point.X, point.Y);
        return true;
    }

    /// <summary>Brings the cached rectangle and placement up to date with the settings, the object and the parents.</summary>
    public void EnsureLayout()
    {
        var owner = Owner;
        var canvas = owner.GetComponent<Canvas>();
        bool isRoot = canvas is not null && canvas.IsRootCanvas;
        var parent = isRoot ? null : ParentRect;
        int parentStamp = 0;
        if (isRoot) { canvas!.ApplyScreenPlacement(this); parentStamp = canvas.ScreenStamp; }
        else if (parent is not null) { parent.EnsureLayout(); parentStamp = parent.LayoutStamp; }
        else if (owner.Parent is { } plainParent) parentStamp = plainParent.TransformVersion;

        if (seenSettingsVersion == settingsVersion && seenTransformVersion == owner.TransformVersion && seenParentStamp == parentStamp && seenLayoutParent == parent) return;

        var parentRect = parent?.rect ?? default;
        var anchorLow = parentRect.Min + parentRect.Size * anchorMin;
        var anchorHigh = parentRect.Min + parentRect.Size * anchorMax;
        var reference = anchorLow + (anchorHigh - anchorLow) * pivot;

        if (!isRoot)
        {
            // A position written to the object since the last layout moves the element (counted from the
            // anchor point it was written against), whatever else changed with it.
            var lp = owner.LocalPosition;
            if (hasWrittenPosition && (lp.X != writtenPosition.X || lp.Y != writtenPosition.Y))
                anchoredPosition = new Vector2(lp.X, lp.Y) - seenReference;
            var target = reference + anchoredPosition;
            if (lp.X != target.X || lp.Y != target.Y) owner.LocalPosition = new Vector3(target, lp.Z);
            writtenPosition = target;
            hasWrittenPosition = true;
            seenReference = reference;
        }

        var size = isRoot ? canvas!.CanvasSize : (anchorHigh - anchorLow) + sizeDelta;
        var newRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        var local = Matrix4x4.CreateScale(owner.LocalScale) * Matrix4x4.CreateFromQuaternion(owner.LocalRotation) * Matrix4x4.CreateTranslation(owner.LocalPosition);
        var world = isRoot ? local : parent is not null ? local * parent.localToWorld : owner.LocalToWorld;

        if (newRect != rect) RectStamp++;
        rect = newRect;
        localToWorld = world;
        LayoutStamp++;
        seenSettingsVersion = settingsVersion;
        seenTransformVersion = owner.TransformVersion;
        seenParentStamp = parentStamp;
        seenLayoutParent = parent;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Changed();
    }

    private void Changed() => settingsVersion++;

    /// <summary>Forces the next layout to recompute (a canvas came or went).</summary>
    internal void Invalidate() => settingsVersion++;

    protected internal override void OnCreated() => EnsureLayout();
}
