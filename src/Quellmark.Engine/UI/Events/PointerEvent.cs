using System.Numerics;
using Quellmark.Engine.Input;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.UI.Events;

/// <summary>
/// What one pointer (the mouse with one button, or one finger) is doing, handed to every pointer
/// listener. The event system keeps one per pointer and updates it each frame; listeners may read it
/// during the call and keep values, not the object.
/// </summary>
public sealed class PointerEvent
{
    internal PointerEvent(EventSystem system, int pointerId, MouseButton button)
    {
        System = system;
        PointerId = pointerId;
        Button = button;
    }

    public EventSystem System { get; }

    /// <summary>Negative for the mouse (-1 left, -2 right, -3 middle), the finger id for touches.</summary>
    public int PointerId { get; }

    public MouseButton Button { get; }

    /// <summary>Screen units (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost hit under the pointer this frame, if any.</summary>
    public UIHit? CurrentHit { get; internal set; }

    /// <summary>The topmost hit when the press began.</summary>
    public UIHit? PressHit { get; internal set; }

    /// <summary>The object that took the press (handles pointer down or click), or null.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The object hit when the press began, whether or not it handles presses.</summary>
    public SceneObject? RawPressedObject { get; internal set; }

    /// <summary>The object that receives this press's drag events, or null.</summary>
    public SceneObject? DraggedObject { get; internal set; }

    /// <summary>The object the pointer is over (the innermost one that took an enter), or null.</summary>
    public SceneObject? EnteredObject { get; internal set; }

    /// <summary>Every object the pointer is inside, innermost first.</summary>
    public List<SceneObject> Hovered { get; } = new();

    public bool IsPressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>Presses in quick succession on the same object (2 on a double click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last click, seconds.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>Cleared when the press turns into a drag: releasing then is not a click.</summary>
    public bool EligibleForClick { get; set; }

    /// <summary>Set by a listener that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;

    internal bool HasPosition { get; set; }

    public override string ToString() => $"pointer {PointerId} at ({Position.X:0.#}, {Position.Y:0.#}) pressed {PressedObject?.Name ?? "-"} dragged {DraggedObject?.Name ?? "-"}";
}
