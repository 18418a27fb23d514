/*
 * Receives pointer movement during a drag; the nearest such object is preferred over drag-begin
 * listeners as drag target.
 */
namespace Quellmark.Engine.UI.Events;

public interface IDragListener
{
    void HandleDrag(PointerEvent pointer);
}
