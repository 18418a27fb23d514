/*
 * Records pointer events for tests to compare. Each handler passes a fixed word to Write, which
 * keeps the event and adds a line with the owner's name. Because it implements the drag interfaces
 * too, adding it makes an object a drag target, which can turn a press and move into a drag
 * instead of a click.
 */
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Events;

namespace Quellmark.Engine.Tests.UI.Events;

/// <summary>Listens to every pointer event and writes "object:event" lines into a shared log.</summary>
internal sealed class PointerRecorder : Component, IPointerDownListener, IPointerUpListener, IPointerClickListener, IPointerEnterListener,
    IPointerExitListener, IDragCandidateListener, IDragBeginListener, IDragListener, IDragEndListener, IScrollListener
{
    /// <summary>
    /// Settable so that several recorders can be given the same list.
    /// </summary>
    public List<string> Log { get; set; } = new();

    /// <summary>
    /// The event object itself, not a copy; null until the first event arrives.
    /// </summary>
    public PointerEvent? Last { get; private set; }

    private void Write(string what, PointerEvent pointer)
    {
        Last = pointer;
        Log.Add($"{Owner.Name}:{what}");
    }

    public void HandlePointerDown(PointerEvent pointer) => Write("down", pointer);

    public void HandlePointerUp(PointerEvent pointer) => Write("up", pointer);

    public void HandlePointerClick(PointerEvent pointer) => Write("click", pointer);

    public void HandlePointerEnter(PointerEvent pointer) => Write("enter", pointer);

    public void HandlePointerExit(PointerEvent pointer) => Write("exit", pointer);

    public void HandleDragCandidate(PointerEvent pointer) => Write("candidate", pointer);

    public void HandleDragBegin(PointerEvent pointer) => Write("begin", pointer);

    public void HandleDrag(PointerEvent pointer) => Write("drag", pointer);

    public void HandleDragEnd(PointerEvent pointer) => Write("end", pointer);

    public void HandleScroll(PointerEvent pointer) => Write("scroll", pointer);
}
