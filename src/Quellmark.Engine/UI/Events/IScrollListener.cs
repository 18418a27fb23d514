/*
 * Receives wheel movement, bubbled from the object under the mouse to the innermost one listening.
 */
namespace Quellmark.Engine.UI.Events;

public interface IScrollListener
{
    void HandleScroll(PointerEvent pointer);
}
