using System.Numerics;
using Quellmark.Engine.UI.Events;

namespace Quellmark.Engine.UI.Controls;

/// <summary>
/// A position from 0 to 1 shown by a handle that covers <see cref="Size"/> of the track. Dragging the
/// handle or pressing the track moves it; <see cref="NumberOfSteps"/> above 1 snaps it to steps.
/// <see cref="OnValueChanged"/> carries the new value.
/// </summary>
public class ScrollBar : Selectable, IDragCandidateListener, IDragListener
{
    private float value;
    private float size = 0.2f;
    private int numberOfSteps;
    private SlideDirection direction;
    private UIRect? handleRect;
    private float grip;

    public UIEvent<float> OnValueChanged { get; } = new();

    public UIRect? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public SlideDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    /// <summary>The handle's share of the track, 0 to 1.</summary>
    public float Size { get => size; set { size = Math.Clamp(value, 0f, 1f); UpdateVisuals(); } }

    public int NumberOfSteps { get => numberOfSteps; set { numberOfSteps = Math.Max(0, value); Set(this.value, notify: true); } }

    public float Value
    {
        get => Snap(value);
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private float Snap(float v) => numberOfSteps > 1 ? MathF.Round(v * (numberOfSteps - 1)) / (numberOfSteps - 1) : v;

    private void Set(float input, bool notify)
    {
        float next = Snap(Math.Clamp(input, 0f, 1f));
        if (next == value) return;
        value = next;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    public override void HandlePointerDown(PointerEvent pointer)
    {
        base.HandlePointerDown(pointer);
        if (pointer.Button != Input.MouseButton.Left || !IsInteractable() || Track is not { } track) return;
        // Pressing on the handle keeps the grip point; pressing the track centres the handle there.
        grip = handleRect is not null && handleRect.ContainsWorldPoint(pointer.Position)
            ? Along(track, pointer.Position) - HandleStart(track)
            : HandleLength(track) * 0.5f;
        MoveHandleTo(track, pointer.Position);
    }

    public void HandleDragCandidate(PointerEvent pointer) => pointer.EligibleForClick = false;

    public void HandleDrag(PointerEvent pointer)
    {
        if (pointer.Button != Input.MouseButton.Left || !IsInteractable() || Track is not { } track) return;
        MoveHandleTo(track, pointer.Position);
    }

    /// <summary>Sets the value so that the handle's start lies <see cref="grip"/> before the pointer.</summary>
    private void MoveHandleTo(UIRect track, Vector2 pointer)
    {
        float usable = TrackLength(track) - HandleLength(track);
        if (usable <= 0f) return;
        float t = Math.Clamp((Along(track, pointer) - grip - TrackStart(track)) / usable, 0f, 1f);
        Value = SlideAxis.Reversed(direction) ? 1f - t : t;
    }

    private float Along(UIRect track, Vector2 screenPoint)
    {
        var local = track.WorldToLocal(screenPoint);
        float along = SlideAxis.Axis(direction) == 0 ? local.X : local.Y;
        // Measured from the start of the direction, so reversed bars read the same way.
        return SlideAxis.Reversed(direction) ? -along : along;
    }

    private float TrackStart(UIRect track)
    {
        var r = track.Rect;
        if (SlideAxis.Axis(direction) == 0) return SlideAxis.Reversed(direction) ? -r.XMax : r.XMin;
        return SlideAxis.Reversed(direction) ? -r.YMax : r.YMin;
    }

    private float TrackLength(UIRect track) => SlideAxis.Axis(direction) == 0 ? track.Rect.Width : track.Rect.Height;

    private float HandleLength(UIRect track) => TrackLength(track) * size;

    private float HandleStart(UIRect track) => TrackStart(track) + Value * (TrackLength(track) - HandleLength(track));

    private UIRect? Track => handleRect?.ParentRect ?? Owner.GetComponent<UIRect>();

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        if (handleRect is not { IsDestroyed: false }) return;
        float start = Value * (1f - size);
        SlideAxis.Span(handleRect, direction, start, start + size);
    }
}
