using System.Numerics;
using Quellmark.Engine.Input;
using Quellmark.Engine.Scene;

namespace Quellmark.Engine.UI.Events;

/// <summary>
/// Turns each frame's input into pointer events on UI elements. Per pointer: enter and exit as it moves
/// over elements; on press, pointer down (and a possible drag, announced to the drag receiver); once it
/// moves past <see cref="DragThreshold"/>, drag begin, then drag while it moves; on release, pointer up,
/// click when released over the element that took the press and the press did not become a drag, and
/// drag end.
/// The wheel scrolls what the mouse is over. It also keeps the keyboard focus. The last enabled event
/// system of a runtime is its current one.
/// </summary>
public sealed class EventSystem : Component
{
    private const int LeftMouse = -1;
    private readonly Dictionary<int, PointerEvent> pointers = new();
    private readonly List<UIHit> hits = new();
    private readonly List<SceneObject> chain = new();
    private readonly List<int> ended = new();
    private readonly Dictionary<int, SceneObject?> lastPressed = new();
    private Component? focused;

    /// <summary>How far (screen units) a pressed pointer moves before the press becomes a drag.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>Presses closer together than this (seconds) on the same object count up <see cref="PointerEvent.ClickCount"/>.</summary>
    public double MultiClickTime { get; set; } = 0.3;

    /// <summary>The component with keyboard focus (an input field being edited), or null.</summary>
    public Component? Focused => focused is { IsDestroyed: false, IsActiveAndEnabled: true } ? focused : null;

    /// <summary>The current event system of the runtime, or null.</summary>
    public static EventSystem? CurrentFor(Core.GameRuntime runtime) => runtime.UI.EventSystem;

    /// <summary>Gives keyboard focus to <paramref name="component"/> (null clears it); the one losing it is told.</summary>
    public void SetFocus(Component? component)
    {
        if (focused == component) return;
        var previous = focused;
        focused = component;
        if (previous is IFocusListener listener && !previous.IsDestroyed) listener.HandleFocusLost();
    }

    /// <summary>The pointer's event data (created on first use): the mouse is -1 (left), -2 (right), -3 (middle); fingers by id.</summary>
    public PointerEvent GetPointer(int pointerId)
    {
        if (!pointers.TryGetValue(pointerId, out var pointer))
        {
            var button = pointerId switch { -2 => MouseButton.Right, -3 => MouseButton.Middle, _ => MouseButton.Left };
            pointers[pointerId] = pointer = new PointerEvent(this, pointerId, button);
        }
        return pointer;
    }

    /// <summary>Every UI hit at a screen point, topmost first.</summary>
    public List<UIHit> HitTestAll(Vector2 screenPoint) => Runtime.UI.HitTestAll(screenPoint);

    protected internal override void OnEnabled() => Runtime.UI.EventSystem = this;

    protected internal override void OnDisabled()
    {
        if (Runtime.UI.EventSystem == this) Runtime.UI.EventSystem = null;
    }

    protected internal override void OnUpdate()
    {
        if (Runtime.UI.EventSystem != this) return;
        Process(Runtime.Input);
    }

    private void Process(InputState input)
    {
        if (input.TouchCount > 0)
        {
            foreach (var touch in input.Touches)
            {
                var pointer = GetPointer(touch.Id);
                bool lifted = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
                Step(pointer, touch.Position, touch.Phase == TouchPhase.Began, lifted, hover: true);
                if (lifted)
                {
                    UpdateHover(pointer, null);
                    ended.Add(touch.Id);
                }
            }
            foreach (int id in ended) pointers.Remove(id);
            ended.Clear();
            return;
        }
        if (!input.MousePresent) return;

        var mouse = GetPointer(LeftMouse);
        Step(mouse, input.MousePosition, input.WasMouseButtonPressed(MouseButton.Left), input.WasMouseButtonReleased(MouseButton.Left), hover: true);
        for (int b = 1; b <= 2; b++)
        {
            var button = (MouseButton)b;
            var other = GetPointer(-1 - b);
            bool pressed = input.WasMouseButtonPressed(button), released = input.WasMouseButtonReleased(button);
            if (pressed || released || other.IsPressed) Step(other, input.MousePosition, pressed, released, hover: false, knownHit: mouse.CurrentHit);
        }
        mouse.ScrollDelta = input.ScrollDelta;
        if (input.ScrollDelta != Vector2.Zero) PointerDispatch.Bubble(mouse.CurrentHit?.Object, mouse, PointerDispatch.Scroll);
    }

    private void Step(PointerEvent pointer, Vector2 position, bool pressed, bool released, bool hover, UIHit? knownHit = null)
    {
        pointer.ResetUsed();
        pointer.Delta = pointer.HasPosition ? position - pointer.Position : Vector2.Zero;
        pointer.HasPosition = true;
        pointer.Position = position;
        if (hover)
        {
            Runtime.UI.HitTestAll(position, hits);
            pointer.CurrentHit = hits.Count > 0 ? hits[0] : null;
        }
        else pointer.CurrentHit = knownHit;
        var target = pointer.CurrentHit?.Object;

        if (hover) UpdateHover(pointer, target);
        if (pressed) Press(pointer, target);
        if (pointer.IsPressed) DragStep(pointer);
        if (released && pointer.IsPressed) Release(pointer, target);
    }

    private void Press(PointerEvent pointer, SceneObject? target)
    {
        pointer.IsPressed = true;
        pointer.EligibleForClick = true;
        pointer.IsDragging = false;
        pointer.Delta = Vector2.Zero;
        pointer.PressPosition = pointer.Position;
        pointer.PressHit = pointer.CurrentHit;

        if (Focused is { } owner && !IsInside(target, owner.Owner)) SetFocus(null);

        var pressedObject = PointerDispatch.Bubble(target, pointer, PointerDispatch.Down)
            ?? PointerDispatch.FindListener<IPointerClickListener>(target);
        double now = Runtime.Time.UnscaledTime;
        lastPressed.TryGetValue(pointer.PointerId, out var previous);
        pointer.ClickCount = pressedObject is not null && previous == pressedObject && now - pointer.ClickTime < MultiClickTime ? pointer.ClickCount + 1 : 1;
        pointer.ClickTime = now;
        lastPressed[pointer.PointerId] = pressedObject;
        pointer.PressedObject = pressedObject;
        pointer.RawPressedObject = target;

        pointer.DraggedObject = PointerDispatch.FindListener<IDragListener>(target) ?? PointerDispatch.FindListener<IDragBeginListener>(target);
        if (pointer.DraggedObject is not null) PointerDispatch.Send(pointer.DraggedObject, pointer, PointerDispatch.DragCandidate);
    }

    private void DragStep(PointerEvent pointer)
    {
        if (pointer.DraggedObject is null) return;
        if (!pointer.IsDragging && Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold)
        {
            PointerDispatch.Send(pointer.DraggedObject, pointer, PointerDispatch.DragBegin);
            pointer.IsDragging = true;
            pointer.EligibleForClick = false; // a press that became a drag is no click, wherever it ends
            if (pointer.PressedObject is not null && pointer.PressedObject != pointer.DraggedObject)
            {
                // The drag takes the press over: the pressed element is released without a click.
                PointerDispatch.Send(pointer.PressedObject, pointer, PointerDispatch.Up);
                pointer.EligibleForClick = false;
                pointer.PressedObject = null;
            }
        }
        if (pointer.IsDragging && pointer.Delta != Vector2.Zero && pointer.DraggedObject is not null)
            PointerDispatch.Send(pointer.DraggedObject, pointer, PointerDispatch.Drag);
    }

    private void Release(PointerEvent pointer, SceneObject? target)
    {
        var pressedObject = pointer.PressedObject;
        if (pressedObject is not null) PointerDispatch.Send(pressedObject, pointer, PointerDispatch.Up);
        var clickTarget = PointerDispatch.FindListener<IPointerClickListener>(target);
        if (pressedObject is not null && pressedObject == clickTarget && pointer.EligibleForClick)
            PointerDispatch.Send(pressedObject, pointer, PointerDispatch.Click);
        if (pointer.IsDragging && pointer.DraggedObject is not null)
            PointerDispatch.Send(pointer.DraggedObject, pointer, PointerDispatch.DragEnd);

        pointer.IsPressed = false;
        pointer.IsDragging = false;
        pointer.EligibleForClick = false;
        pointer.PressedObject = null;
        pointer.RawPressedObject = null;
        pointer.DraggedObject = null;
    }

    private void UpdateHover(PointerEvent pointer, SceneObject? target)
    {
        if (target == pointer.EnteredObject && (target is null || pointer.Hovered.Count > 0)) return;
        chain.Clear();
        for (var o = target; o is not null; o = o.Parent) chain.Add(o);

        foreach (var old in pointer.Hovered)
            if (!chain.Contains(old)) PointerDispatch.Send(old, pointer, PointerDispatch.Exit);
        var previous = pointer.Hovered.ToArray();
        pointer.Hovered.Clear();
        pointer.Hovered.AddRange(chain);
        pointer.EnteredObject = target;
        for (int i = chain.Count - 1; i >= 0; i--)
            if (Array.IndexOf(previous, chain[i]) < 0) PointerDispatch.Send(chain[i], pointer, PointerDispatch.Enter);
    }

    private static bool IsInside(SceneObject? obj, SceneObject ancestor)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
