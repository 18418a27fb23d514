/*
 * Receives the drag's start once the pointer has moved DragThreshold from the press, before the
 * first HandleDrag.
 */
namespace Quellmark.Engine.UI.Events;

public interface IDragBeginListener
{
    void HandleDragBegin(PointerEvent pointer);
}
