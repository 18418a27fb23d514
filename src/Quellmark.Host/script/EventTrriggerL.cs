using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Events;

namespace Quellmark.Host.Script;

/// <summary>
/// An event trigger for elements inside a scroll view: drags and wheel scrolls go to the scroll view
/// instead of this element's triggers, so such elements do not block scrolling. Every other pointer
/// event keeps the trigger's own behaviour.
/// </summary>
public class EventTrriggerL : EventTrigger
{
    /// <summary>The scroll view that drags are handed to, or null outside any scroll view.</summary>
    public ScrollView? m_scrollrect;

    protected override void OnCreated()
    {
        var view = Owner.GetComponentInParent<ScrollView>();
        var contentParent = view?.Content?.Owner.Parent;
        if (contentParent is not null && IsInside(Owner, contentParent)) m_scrollrect = view;
    }

    public override void HandleDragBegin(PointerEvent pointer) => m_scrollrect?.HandleDragBegin(pointer);

    public override void HandleDrag(PointerEvent pointer) => m_scrollrect?.HandleDrag(pointer);

    public override void HandleDragEnd(PointerEvent pointer) => m_scrollrect?.HandleDragEnd(pointer);

    public override void HandleDragCandidate(PointerEvent pointer) => m_scrollrect?.HandleDragCandidate(pointer);

    public override void HandleScroll(PointerEvent pointer) => m_scrollrect?.HandleScroll(pointer);

    private static bool IsInside(SceneObject node, SceneObject ancestor)
    {
        for (var o = node.Parent; o is not null; o = o.Parent)
            if (o == ancestor) return true;
        return false;
    }
}
