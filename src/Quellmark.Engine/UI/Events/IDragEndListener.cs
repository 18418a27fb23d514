/*
 * Receives the end of a begun drag on release, after pointer up; needs a drag or drag-begin
 * listener on the same object.
 */
namespace Quellmark.Engine.UI.Events;

public interface IDragEndListener
{
    void HandleDragEnd(PointerEvent pointer);
}
