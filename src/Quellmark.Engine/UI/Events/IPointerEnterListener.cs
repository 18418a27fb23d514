/*
 * Receives entry for the hit object and its newly hovered parents, outermost first, after exits.
 */
namespace Quellmark.Engine.UI.Events;

public interface IPointerEnterListener
{
    void HandlePointerEnter(PointerEvent pointer);
}
