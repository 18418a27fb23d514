using Quellmark.Engine.UI.Events;

namespace Quellmark.Engine.UI.Controls;

/// <summary>A control that raises <see cref="OnClick"/> when clicked with the primary button while it is interactable.</summary>
public class Button : Selectable, IPointerClickListener
{
    public UIEvent OnClick { get; } = new();

    public virtual void HandlePointerClick(PointerEvent pointer)
    {
        if (pointer.Button != Input.MouseButton.Left || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
