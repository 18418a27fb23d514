/*
 * Turns a press or drag into a number inside a range and shows it by moving anchors. Pointer
 * handlers go through MoveTo, which turns the pointer into a fraction, then NormalizedValue and
 * Value, ending in Set. Set alone limits, rounds, stores and reports the value. UpdateVisuals
 * works the other way, from stored value to fraction to anchors.
 */
using Quellmark.Engine.UI.Events;

namespace Quellmark.Engine.UI.Controls;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along
/// the slider. The <see cref="FillRect"/> spans the start up to the value and the <see cref="HandleRect"/>
/// sits at it; both are laid out by anchors in their parent. <see cref="OnValueChanged"/> carries the new value.
/// </summary>
public class Slider : Selectable, IDragCandidateListener, IDragListener
{
    private float minValue;
    private float maxValue = 1f;
    private float value;
    private bool wholeNumbers;
    private SlideDirection direction;
    private UIRect? fillRect;
    private UIRect? handleRect;

    public UIEvent<float> OnValueChanged { get; } = new();

    public UIRect? FillRect { get => fillRect; set { fillRect = value; UpdateVisuals(); } }

    public UIRect? HandleRect { get => handleRect; set { handleRect = value; UpdateVisuals(); } }

    public SlideDirection Direction { get => direction; set { direction = value; UpdateVisuals(); } }

    /// <summary>
    /// Set returns early when the value still fits, yet its fraction has changed, hence the
    /// separate UpdateVisuals. With value 5, widening 0..10 to 0..20 moves the handle from 0.5 to
    /// 0.25 without an event.
    /// </summary>
    public float MinValue { get => minValue; set { minValue = value; Set(this.value, notify: true); UpdateVisuals(); } }

    public float MaxValue { get => maxValue; set { maxValue = value; Set(this.value, notify: true); UpdateVisuals(); } }

    public bool WholeNumbers { get => wholeNumbers; set { wholeNumbers = value; Set(this.value, notify: true); UpdateVisuals(); } }

    public float Value
    {
        get => wholeNumbers ? MathF.Round(value) : value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        // Equal limits would divide by zero. A range from 10 down to 0 works: value 2 gives -8 /
        // -10 = 0.8.
        get => maxValue == minValue ? 0f : Math.Clamp((Value - minValue) / (maxValue - minValue), 0f, 1f);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    private void Set(float input, bool notify)
    {
        // Math.Clamp throws when its minimum exceeds its maximum, so the limits are ordered first.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        float clamped = Math.Clamp(input, lo, hi);
        if (wholeNumbers) clamped = MathF.Round(clamped);
        if (clamped == value) return;
        value = clamped;
        // Storing and redrawing come before the event, so listeners see the new state.
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(value);
    }

    public override void HandlePointerDown(Events.PointerEvent pointer)
    {
        base.HandlePointerDown(pointer);
        if (pointer.Button == Input.MouseButton.Left && IsInteractable()) MoveTo(pointer);
    }

    public void HandleDragCandidate(PointerEvent pointer) => pointer.EligibleForClick = false;

    public void HandleDrag(PointerEvent pointer)
    {
        if (pointer.Button == Input.MouseButton.Left && IsInteractable()) MoveTo(pointer);
    }

    private void MoveTo(PointerEvent pointer)
    {
        // Span sets anchors relative to this same parent, so measuring the pointer there keeps the
        // handle under it.
        var area = (fillRect ?? handleRect)?.ParentRect ?? Owner.GetComponent<UIRect>();
        if (area is null) return;
        NormalizedValue = SlideAxis.Fraction(area, pointer.Position, direction);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (fillRect is { IsDestroyed: false }) SlideAxis.Span(fillRect, direction, 0f, t);
        // Both anchors meet at t along the axis. For RightToLeft at 0.25, the fill spans 0.75 to 1
        // and the handle sits at 0.75.
        if (handleRect is { IsDestroyed: false }) SlideAxis.Span(handleRect, direction, t, t);
    }
}
