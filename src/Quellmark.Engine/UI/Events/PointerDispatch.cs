using Quellmark.Engine.Scene;

namespace Quellmark.Engine.UI.Events;

/// <summary>
/// Delivers pointer events to listener components. A listener is a component that implements one of
/// the listener interfaces and is enabled on an active object. <see cref="Bubble{T}"/> finds the
/// innermost object, from the hit object up through its parents, that has listeners of the kind.
/// </summary>
public static class PointerDispatch
{
    [ThreadStatic] private static List<Component>? scratch;

    /// <summary>The hit object or its nearest parent with a listener of kind <typeparamref name="T"/>.</summary>
    public static SceneObject? FindListener<T>(SceneObject? start) where T : class
    {
        for (var o = start; o is not null; o = o.Parent)
            if (HasListener<T>(o)) return o;
        return null;
    }

    public static bool HasListener<T>(SceneObject target) where T : class
    {
        if (!target.ActiveInHierarchy || target.IsDestroyed) return false;
        var components = target.Components;
        for (int index = 0; index < components.Count; index++)
        {
            var c = components[index];
            if (c is T && c.Enabled && !c.IsDestroyed) return true;
        }
        return false;
    }

    /// <summary>Calls every listener of kind <typeparamref name="T"/> on <paramref name="target"/> itself; false when it has none.</summary>
    public static bool Send<T>(SceneObject? target, PointerEvent pointer, Action<T, PointerEvent> call) where T : class
    {
        if (target is null || !target.ActiveInHierarchy || target.IsDestroyed) return false;
        var list = scratch ??= new List<Component>();
        int start = list.Count; // sends nest when a listener forwards an event
        var components = target.Components;
        for (int index = 0; index < components.Count; index++)
        {
            var c = components[index];
            if (c is T && c.Enabled && !c.IsDestroyed) list.Add(c);
        }
        int end = list.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var c = list[i];
                if (c.IsDestroyed || !c.Enabled) continue;
                // One failing listener (a script error in a click handler) must not cut the pointer's
                // sequence short for the others: it is logged and the event goes on.
                try { call((c as T)!, pointer); }
                catch (Exception e) { target.Runtime.Log.Exception(e); }
            }
        }
        finally
        {
            list.RemoveRange(start, end - start);
        }
        return end > start;
    }

    /// <summary>Sends to the innermost listener object at or above <paramref name="start"/>; returns it, or null when none listens.</summary>
    public static SceneObject? Bubble<T>(SceneObject? start, PointerEvent pointer, Action<T, PointerEvent> call) where T : class
    {
        var target = FindListener<T>(start);
        if (target is not null) Send(target, pointer, call);
        return target;
    }

    public static readonly Action<IPointerDownListener, PointerEvent> Down = static (l, p) => l.HandlePointerDown(p);
    public static readonly Action<IPointerUpListener, PointerEvent> Up = static (l, p) => l.HandlePointerUp(p);
    public static readonly Action<IPointerClickListener, PointerEvent> Click = static (l, p) => l.HandlePointerClick(p);
    public static readonly Action<IPointerEnterListener, PointerEvent> Enter = static (l, p) => l.HandlePointerEnter(p);
    public static readonly Action<IPointerExitListener, PointerEvent> Exit = static (l, p) => l.HandlePointerExit(p);
    public static readonly Action<IDragCandidateListener, PointerEvent> DragCandidate = static (l, p) => l.HandleDragCandidate(p);
    public static readonly Action<IDragBeginListener, PointerEvent> DragBegin = static (l, p) => l.HandleDragBegin(p);
    public static readonly Action<IDragListener, PointerEvent> Drag = static (l, p) => l.HandleDrag(p);
    public static readonly Action<IDragEndListener, PointerEvent> DragEnd = static (l, p) => l.HandleDragEnd(p);
    public static readonly Action<IScrollListener, PointerEvent> Scroll = static (l, p) => l.HandleScroll(p);
}
