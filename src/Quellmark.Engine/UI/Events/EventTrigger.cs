using Quellmark.Engine.Scene;

namespace Quellmark.Engine.UI.Events;

/// <summary>
/// Listens to every pointer event of its element and raises the matching entry of <see cref="On"/>.
/// Each handler is virtual, so a derived trigger can forward some events elsewhere (to a scroll view)
/// instead of raising its entries.
/// </summary>
public class EventTrigger : Component, IPointerDownListener, IPointerUpListener, IPointerClickListener, IPointerEnterListener,
    IPointerExitListener, IDragCandidateListener, IDragBeginListener, IDragListener, IDragEndListener, IScrollListener
{
    private readonly UIEvent<PointerEvent>?[] entries = new UIEvent<PointerEvent>?[10];

    /// <summary>The event raised for <paramref name="kind"/> (created on first use).</summary>
    public UIEvent<PointerEvent> On(PointerEventKind kind) => entries[(int)kind] ??= new UIEvent<PointerEvent>();

    public bool HasEntry(PointerEventKind kind) => entries[(int)kind] is { ListenerCount: > 0 };

    /// <summary>Raises the entry of <paramref name="kind"/>, if it has listeners.</summary>
    protected void Raise(PointerEventKind kind, PointerEvent pointer) => entries[(int)kind]?.Invoke(pointer);

    public virtual void HandlePointerDown(PointerEvent pointer) => Raise(PointerEventKind.PointerDown, pointer);

    public virtual void HandlePointerUp(PointerEvent pointer) => Raise(PointerEventKind.PointerUp, pointer);

    public virtual void HandlePointerClick(PointerEvent pointer) => Raise(PointerEventKind.PointerClick, pointer);

    public virtual void HandlePointerEnter(PointerEvent pointer) => Raise(PointerEventKind.PointerEnter, pointer);

    public virtual void HandlePointerExit(PointerEvent pointer) => Raise(PointerEventKind.PointerExit, pointer);

    public virtual void HandleDragCandidate(PointerEvent pointer) => Raise(PointerEventKind.DragCandidate, pointer);

    public virtual void HandleDragBegin(PointerEvent pointer) => Raise(PointerEventKind.DragBegin, pointer);

    public virtual void HandleDrag(PointerEvent pointer) => Raise(PointerEventKind.Drag, pointer);

    public virtual void HandleDragEnd(PointerEvent pointer) => Raise(PointerEventKind.DragEnd, pointer);

    public virtual void HandleScroll(PointerEvent pointer) => Raise(PointerEventKind.Scroll, pointer);
}
