/*
 * Receives presses bubbled to the innermost listening object, which then becomes the pressed
 * object and gets pointer up.
 */
namespace Quellmark.Engine.UI.Events;

public interface IPointerDownListener
{
    void HandlePointerDown(PointerEvent pointer);
}
