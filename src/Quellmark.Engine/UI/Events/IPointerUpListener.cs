/*
 * Receives the press's end on release, or earlier when another object's drag takes the press over.
 */
namespace Quellmark.Engine.UI.Events;

public interface IPointerUpListener
{
    void HandlePointerUp(PointerEvent pointer);
}
