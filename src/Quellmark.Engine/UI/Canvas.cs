using Quellmark.Engine.Scene;
using System.Numerics;

namespace Quellmark.Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas covers the screen: its rectangle is the render resolution divided
/// by <see cref="ScaleFactor"/>, centred on the screen, so world space below it is screen units. Root
/// canvases draw in <see cref="SortOrder"/> (then in the order they were enabled); a canvas below
/// another canvas is an ordinary part of that tree.
/// </summary>
public sealed class Canvas : Component
{
    private float scaleFactor = 1f;
    private int sortOrder;
    private UIRect? rect;

    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;

    /// <summary>The camera that views a <see cref="CanvasMode.Camera"/> canvas; null for screen overlays.</summary>
    public ICanvasCamera? Camera { get; set; }

    public int SortOrder
    {
        get => sortOrder;
        set { if (sortOrder != value) { sortOrder = value; if (IsActiveAndEnabled) Runtime.UI.CanvasOrderChanged(); } }
    }

    /// <summary>Screen units per canvas unit.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas scale factor must be more than 0.");
            if (scaleFactor == value) return;
            scaleFactor = value;
            Rect.Invalidate();
        }
    }

    public UIRect Rect => rect ??= Owner.GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>();

    /// <summary>The camera events and conversions of this canvas use: null for a screen overlay.</summary>
    public ICanvasCamera? EventCamera => Mode == CanvasMode.Camera ? Camera : null;

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = Owner.Parent; p is not null; p = p.Parent)
                if (p.GetComponent<Canvas>() is { Enabled: true }) return false;
            return true;
        }
    }

    internal int EnableOrder { get; set; }

    internal Vector2 CanvasSize
    {
        get
        {
            var screen = Runtime.Screen;
            return new Vector2(screen.ResolutionWidth / scaleFactor, screen.ResolutionHeight / scaleFactor);
        }
    }

    internal int ScreenStamp => Runtime.Screen.Version;

    /// <summary>Places the canvas object over the screen; called by its rectangle's layout.</summary>
    internal void ApplyScreenPlacement(UIRect target)
    {
        var screen = Runtime.Screen;
        var position = new Vector3(screen.ResolutionWidth * 0.5f, screen.ResolutionHeight * 0.5f, 0);
        var scale = new Vector3(scaleFactor, scaleFactor, 1f);
        if (target.Pivot != new Vector2(0.5f, 0.5f)) target.Pivot = new Vector2(0.5f, 0.5f);
        if (Owner.LocalPosition != position) Owner.LocalPosition = position;
        if (Owner.LocalScale != scale) Owner.LocalScale = scale;
    }

    /// <summary>A screen point in the local space of this canvas's rectangle.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint)
    {
        var world = EventCamera is { } camera ? camera.ScreenToWorld(screenPoint) : screenPoint;
        return Rect.WorldToLocal(world);
    }

    protected internal override void OnCreated() => Rect.Invalidate();

    protected internal override void OnEnabled()
    {
        Rect.Invalidate();
        Runtime.UI.AddCanvas(this);
    }

    protected internal override void OnDisabled()
    {
        Runtime.UI.RemoveCanvas(this);
        Rect.Invalidate();
    }
}
