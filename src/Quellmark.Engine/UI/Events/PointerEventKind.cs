/*
 * Kinds of pointer event, covering presses, hovering, drags and scrolling.
 */
namespace Quellmark.Engine.UI.Events;

public enum PointerEventKind
{
    PointerDown,
    PointerUp,
    PointerClick,
    PointerEnter,
    PointerExit,
    DragCandidate,
    DragBegin,
    Drag,
    DragEnd,
    Scroll,
}
