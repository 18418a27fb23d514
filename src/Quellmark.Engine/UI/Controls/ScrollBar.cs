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
    private float dragOffset;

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
        if (pointer.Button != Input.MouseButton.Left || !IsInteractable()) return;
        var track = Track;
        if (track is null) return;
        float at = SlideAxis.Fraction(track, pointer.Position, direction, size);
        // Pressing on the handle keeps the grip point; pressing the track jumps the handle there.
        dragOffset = handleRect is not null && handleRect.ContainsWorldPoint(pointer.Position) ? at - Value : 0f;
        if (dragOffset == 0f) Value = at;
    }

    public void HandleDragCandidate(PointerEvent pointer) => pointer.EligibleForClick = false;

    public void HandleDrag(PointerEvent pointer)
    {
        if (pointer.Button != Input.MouseButton.Left || !IsInteractable() || Track is not { } track) return;
        Value = SlideAxis.Fraction(track, pointer.Position, direction, size) - dragOffset;
    }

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
