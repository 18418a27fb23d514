using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Events;

namespace Quellmark.Host.Script;

/// <summary>
/// A button that also reports pointer down, pointer up and its click, each with the pointer's data.
/// The button's own handling runs first (a click also raises the ordinary click); the extra events are
/// raised only while the control is active and interactable.
/// </summary>
public class CustomButton : Button
{
    public UIEvent<PointerEvent> onPointDown { get; } = new();

    public UIEvent<PointerEvent> onPointUp { get; } = new();

    public UIEvent<PointerEvent> onCustomClick { get; } = new();

    public override void HandlePointerDown(PointerEvent pointer)
    {
        base.HandlePointerDown(pointer);
        if (IsInteractable()) onPointDown.Invoke(pointer);
    }

    public override void HandlePointerUp(PointerEvent pointer)
    {
        base.HandlePointerUp(pointer);
        if (IsInteractable()) onPointUp.Invoke(pointer);
    }

    public override void HandlePointerClick(PointerEvent pointer)
    {
        base.HandlePointerClick(pointer);
        if (IsInteractable()) onCustomClick.Invoke(pointer);
    }
}
