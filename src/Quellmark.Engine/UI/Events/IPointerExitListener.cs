/*
 * Receives exit when neither the object nor its descendants remain hit, or a touch lifts.
 */
namespace Quellmark.Engine.UI.Events;

public interface IPointerExitListener
{
    void HandlePointerExit(PointerEvent pointer);
}
