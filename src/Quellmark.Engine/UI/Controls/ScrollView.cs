using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Events;

namespace Quellmark.Engine.UI.Controls;

/// <summary>
/// Moves a <see cref="Content"/> rectangle inside a <see cref="Viewport"/> by dragging and the wheel, per
/// axis, with clamped, elastic or free movement and inertia after release. Normalized positions run
/// 0 (left, bottom) to 1 (right, top) per axis; <see cref="OnValueChanged"/> carries both whenever the
/// content moved. A drag mostly along an axis this view does not scroll goes to the nearest scroll view
/// above it, so a horizontal list inside a vertical one scrolls both ways.
/// </summary>
public class ScrollView : Component, IDragCandidateListener, IDragBeginListener, IDragListener, IDragEndListener, IScrollListener
{
    private UIRect? content;
    private UIRect? viewport;
    private Vector2 velocity;
    private bool dragging;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 lastContentPosition = new(float.NaN);
    private Vector2 previousPosition;
    private ScrollView? forwardTarget;
    private ScrollBar? horizontalBar;
    private ScrollBar? verticalBar;
    private bool barsNeedSync;
    private int seenContentSize = -1;

    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public UIRect? Content
    {
        get => content;
        set
        {
            content = value;
            // Where the content starts is no change to report.
            lastContentPosition = value?.AnchoredPosition ?? new Vector2(float.NaN);
            barsNeedSync = true;
        }
    }

    /// <summary>The visible area; the scroll view's own rectangle when not set.</summary>
    public UIRect Viewport
    {
        get => viewport is { IsDestroyed: false } ? viewport : Owner.GetComponent<UIRect>() ?? Owner.AddComponent<UIRect>();
        set => viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic overshoot takes to spring back (about).</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Screen units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 20f;

    /// <summary>A bar that shows and sets the horizontal position; it is kept in step with the content.</summary>
    public ScrollBar? HorizontalScrollBar
    {
        get => horizontalBar;
        set
        {
            if (horizontalBar == value) return;
            if (IsActiveAndEnabled)
            {
                horizontalBar?.OnValueChanged.RemoveListener(SetHorizontalFromBar);
                value?.OnValueChanged.AddListener(SetHorizontalFromBar);
            }
            horizontalBar = value;
            barsNeedSync = true;
        }
    }

    public ScrollBar? VerticalScrollBar
    {
        get => verticalBar;
        set
        {
            if (verticalBar == value) return;
            if (IsActiveAndEnabled)
            {
                verticalBar?.OnValueChanged.RemoveListener(SetVerticalFromBar);
                value?.OnValueChanged.AddListener(SetVerticalFromBar);
            }
            verticalBar = value;
            barsNeedSync = true;
        }
    }

    /// <summary>Content speed, units per second (viewport space).</summary>
    public Vector2 Velocity { get => velocity; set => velocity = value; }

    public bool IsDragging => dragging;

    /// <summary>The content's and the viewport's bounds in the viewport's local space.</summary>
    public (Rect Content, Rect View) Bounds()
    {
        var view = Viewport.Rect;
        if (content is null) return (view, view);
        Span<Vector3> corners = stackalloc Vector3[4];
        content.GetWorldCorners(corners);
        var vp = Viewport;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = vp.WorldToLocal(new Vector2(corner.X, corner.Y));
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        return (Rect.FromMinMax(min, max), view);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set { SetNormalized(0, value.X); SetNormalized(1, value.Y); }
    }

    /// <summary>0 with the content's left edge at the view's left, 1 with its right edge at the view's right.</summary>
    public float HorizontalNormalizedPosition { get => GetNormalized(0); set => SetNormalized(0, value); }

    /// <summary>0 with the content's bottom at the view's bottom, 1 with its top at the view's top.</summary>
    public float VerticalNormalizedPosition { get => GetNormalized(1); set => SetNormalized(1, value); }

    /// <summary>Ends the coasting after a release.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    private float GetNormalized(int axis)
    {
        var (c, v) = Bounds();
        float contentMin = axis == 0 ? c.XMin : c.YMin, viewMin = axis == 0 ? v.XMin : v.YMin;
        float hidden = (axis == 0 ? c.Width - v.Width : c.Height - v.Height);
        if (hidden <= 0f) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        var (c, v) = Bounds();
        float hidden = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        float contentMin = axis == 0 ? c.XMin : c.YMin, viewMin = axis == 0 ? v.XMin : v.YMin;
        float wanted = viewMin - value * hidden;
        float delta = wanted - contentMin;
        if (MathF.Abs(delta) < 0.0001f) return;
        content.AnchoredPosition += ViewToContent(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
        NotifyIfMoved();
    }

    /// <summary>How far the content lies outside its range, per axis, in viewport units (0 when inside).</summary>
    private Vector2 Overshoot(Vector2 extraMove)
    {
        var (c, v) = Bounds();
        var min = c.Min + extraMove;
        var max = c.Max + extraMove;
        return new Vector2(Overshoot(min.X, max.X, v.XMin, v.XMax), Overshoot(min.Y, max.Y, v.YMin, v.YMax));
    }

    private static float Overshoot(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        if (contentMax - contentMin < viewMax - viewMin)
        {
            // Content smaller than the view stays at the view's top or left edge.
            return 0f;
        }
        if (contentMin > viewMin) return viewMin - contentMin;
        if (contentMax < viewMax) return viewMax - contentMax;
        return 0f;
    }

    private void MoveContentTo(Vector2 position)
    {
        if (content is null) return;
        var current = content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        if (MovementType == ScrollMovement.Clamped)
        {
            content.AnchoredPosition = position;
            position += ViewToContent(ClampOffset());
        }
        if (position != current) content.AnchoredPosition = position;
        NotifyIfMoved();
    }

    /// <summary>The move that brings clamped content back into range; content smaller than the view rests at the top-left.</summary>
    private Vector2 ClampOffset()
    {
        var (c, v) = Bounds();
        float dx = 0, dy = 0;
        if (c.Width <= v.Width) dx = v.XMin - c.XMin;
        else if (c.XMin > v.XMin) dx = v.XMin - c.XMin;
        else if (c.XMax < v.XMax) dx = v.XMax - c.XMax;
        if (c.Height <= v.Height) dy = v.YMax - c.YMax;
        else if (c.YMin > v.YMin) dy = v.YMin - c.YMin;
        else if (c.YMax < v.YMax) dy = v.YMax - c.YMax;
        return new Vector2(Horizontal ? dx : 0, Vertical ? dy : 0);
    }

    private ScrollView? ParentScrollView
    {
        get
        {
            for (var o = Owner.Parent; o is not null; o = o.Parent)
                if (o.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } parent) return parent;
            return null;
        }
    }

    public virtual void HandleDragCandidate(PointerEvent pointer)
    {
        if (pointer.Button != Input.MouseButton.Left) return;
        velocity = Vector2.Zero;
        ParentScrollView?.HandleDragCandidate(pointer);
    }

    public virtual void HandleDragBegin(PointerEvent pointer)
    {
        if (pointer.Button != Input.MouseButton.Left || !IsActiveAndEnabled) return;
        var move = pointer.Position - pointer.PressPosition;
        bool acrossOnly = (!Horizontal && MathF.Abs(move.X) > MathF.Abs(move.Y)) || (!Vertical && MathF.Abs(move.Y) > MathF.Abs(move.X));
        forwardTarget = acrossOnly ? ParentScrollView : null;
        if (forwardTarget is not null) { forwardTarget.HandleDragBegin(pointer); return; }
        if (content is null) return;
        dragging = true;
        pointerStart = Viewport.WorldToLocal(pointer.PressPosition);
        contentStart = content.AnchoredPosition;
    }

    public virtual void HandleDrag(PointerEvent pointer)
    {
        if (forwardTarget is not null) { forwardTarget.HandleDrag(pointer); return; }
        if (!dragging || content is null || pointer.Button != Input.MouseButton.Left) return;
        var delta = Viewport.WorldToLocal(pointer.Position) - pointerStart;
        var position = contentStart + ViewToContent(delta);
        if (MovementType == ScrollMovement.Elastic)
        {
            var current = content.AnchoredPosition;
            var over = Overshoot(ContentToView(position - current));
            var size = Viewport.Rect.Size;
            var rubber = new Vector2(over.X != 0 ? RubberDelta(over.X, size.X) : 0, over.Y != 0 ? RubberDelta(over.Y, size.Y) : 0);
            position -= ViewToContent(rubber);
        }
        MoveContentTo(position);
    }

    public virtual void HandleDragEnd(PointerEvent pointer)
    {
        if (forwardTarget is not null) { var target = forwardTarget; forwardTarget = null; target.HandleDragEnd(pointer); return; }
        if (pointer.Button != Input.MouseButton.Left) return;
        dragging = false;
    }

    public virtual void HandleScroll(PointerEvent pointer)
    {
        if (!IsActiveAndEnabled) return;
        var wheel = pointer.ScrollDelta;
        if (!Vertical && Horizontal && wheel.X == 0) wheel = new Vector2(wheel.Y, 0); // a plain wheel scrolls a horizontal-only view sideways
        bool mine = (Vertical && wheel.Y != 0) || (Horizontal && wheel.X != 0);
        if (!mine || content is null)
        {
            ParentScrollView?.HandleScroll(pointer);
            return;
        }
        // Wheel up shows what is above: the content moves down.
        var position = content.AnchoredPosition + ViewToContent(new Vector2(-wheel.X, -wheel.Y) * ScrollSensitivity);
        velocity = Vector2.Zero;
        MoveContentTo(position);
        if (MovementType == ScrollMovement.Elastic) MoveContentTo(content.AnchoredPosition + ViewToContent(ClampOffset()));
    }

    /// <summary>A move in the viewport's units as a move of the content's anchored position (they differ when a scaled object lies between).</summary>
    private Vector2 ViewToContent(Vector2 viewMove) => ConvertMove(viewMove, Viewport, content?.ParentRect);

    private Vector2 ContentToView(Vector2 contentMove) => ConvertMove(contentMove, content?.ParentRect, Viewport);

    private static Vector2 ConvertMove(Vector2 move, UIRect? from, UIRect? to)
    {
        if (from is null || to is null || from == to || move == Vector2.Zero) return move;
        var start = Vector3.Transform(Vector3.Zero, from.LocalToWorld);
        var end = Vector3.Transform(new Vector3(move, 0), from.LocalToWorld);
        return to.WorldToLocal(new Vector2(end.X, end.Y)) - to.WorldToLocal(new Vector2(start.X, start.Y));
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching) - overStretching;

    protected internal override void OnLateUpdate()
    {
        if (content is null) return;
        content.EnsureLayout();
        if (barsNeedSync || content.RectStamp != seenContentSize)
        {
            // A new bar, or content that grew or shrank: the handles' sizes change.
            barsNeedSync = false;
            seenContentSize = content.RectStamp;
            SyncScrollBars();
        }
        float dt = Runtime.Time.UnscaledDeltaTime;
        var position = content.AnchoredPosition;
        if (dragging)
        {
            if (Inertia && dt > 0)
            {
                var frameVelocity = (position - previousPosition) / dt;
                velocity = Vector2.Lerp(velocity, frameVelocity, MathF.Min(1f, dt * 10f));
            }
        }
        else if (dt > 0)
        {
            var offset = MovementType == ScrollMovement.Unrestricted ? Vector2.Zero : ViewToContent(ClampOffset());
            var next = position;
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? velocity.X : velocity.Y;
                float p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && o != 0)
                {
                    // Spring back towards the range over about Elasticity seconds.
                    float target = p + o;
                    float k = MathF.Min(1f, dt / MathF.Max(0.0001f, Elasticity) * 0.5f);
                    p = MathF.Abs(o) < 0.5f ? target : p + o * k;
                    v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { next.X = p; velocity.X = v; } else { next.Y = p; velocity.Y = v; }
            }
            if (next != position) MoveContentTo(next);
            if (MovementType == ScrollMovement.Clamped && ClampOffset() != Vector2.Zero) velocity = Vector2.Zero;
        }
        previousPosition = content.AnchoredPosition;
        NotifyIfMoved();
    }

    private void NotifyIfMoved()
    {
        if (content is null) return;
        var position = content.AnchoredPosition;
        if (position == lastContentPosition) return;
        lastContentPosition = position;
        SyncScrollBars();
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Sizes the bars' handles to the visible share of the content and moves them to the position, without notifying.</summary>
    private void SyncScrollBars()
    {
        if (content is null || (horizontalBar is null && verticalBar is null)) return;
        var (c, v) = Bounds();
        if (horizontalBar is { IsDestroyed: false } h)
        {
            h.Size = c.Width <= 0 ? 1 : Math.Clamp(v.Width / c.Width, 0, 1);
            h.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (verticalBar is { IsDestroyed: false } vbar)
        {
            vbar.Size = c.Height <= 0 ? 1 : Math.Clamp(v.Height / c.Height, 0, 1);
            vbar.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }

    protected internal override void OnEnabled()
    {
        horizontalBar?.OnValueChanged.AddListener(SetHorizontalFromBar);
        verticalBar?.OnValueChanged.AddListener(SetVerticalFromBar);
        barsNeedSync = true;
    }

    protected internal override void OnDisabled()
    {
        horizontalBar?.OnValueChanged.RemoveListener(SetHorizontalFromBar);
        verticalBar?.OnValueChanged.RemoveListener(SetVerticalFromBar);
        dragging = false;
        velocity = Vector2.Zero;
    }

    private void SetHorizontalFromBar(float value) => HorizontalNormalizedPosition = value;

    private void SetVerticalFromBar(float value) => VerticalNormalizedPosition = value;
}
