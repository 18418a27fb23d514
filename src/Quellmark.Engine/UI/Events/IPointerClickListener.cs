/*
 * Receives a click after pointer up, when released over the pressed object without a drag having
 * begun.
 */
namespace Quellmark.Engine.UI.Events;

public interface IPointerClickListener
{
    void HandlePointerClick(PointerEvent pointer);
}
