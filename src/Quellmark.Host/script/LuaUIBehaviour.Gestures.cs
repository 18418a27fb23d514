/*
 * Binds a panel script's functions to pointer gestures on UI objects, by three routes.
 * Single-gesture calls go through EventPanel, which finds or adds the object's UIEventPanel, and
 * set or clear one callback there. AddDrag and the long AddPress attach a fresh component that
 * takes the functions, and RemoveDrag and RemovePress destroy such a component. The two-argument
 * AddPress and AddRectEvent store functions in this panel itself, in buttons and rectEvents, which
 * OnDestroyed empties. Adding hands the script's handles over, so a nil control still has them
 * disposed of before the call throws or returns.
 */
using Quellmark.Engine.Scene;
using Quellmark.Lua;

namespace Quellmark.Host.Script;

public sealed partial class LuaUIBehaviour
{
    // Functions of AddRectEvent listeners, with the scroll view each listens on.
    private readonly List<(SceneObject View, ScriptFunction Func)> rectEvents = new();

    /// <summary>
    /// EventPanel is evaluated before the setter, so a nil object throws there and
    /// SetBeginDragCallBack is not reached. The pairs down to RemoveExitEvent work the same way.
    /// </summary>
    public void AddBeginDragEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? param) => EventPanel(go, luafunc, param).SetBeginDragCallBack(luafunc, param);
    /// <summary>
    /// Undoes AddBeginDragEvent; the callback that runs during a drag belongs to RemoveOnDragEvent.
    /// These removals also go through EventPanel, so they throw for a nil object.
    /// </summary>
    public void RemoveDragEvent(SceneObject? go) => EventPanel(go).RemoveBeginDragCallBack();

    public void AddOnDragEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? param) => EventPanel(go, luafunc, param).SetDragCallBack(luafunc, param);
    public void RemoveOnDragEvent(SceneObject? go) => EventPanel(go).RemoveDragCallBack();

    public void AddEndDragEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? param) => EventPanel(go, luafunc, param).SetEndDragCallBack(luafunc, param);
    public void RemoveEndDragEvent(SceneObject? go) => EventPanel(go).RemoveEndDragCallBack();

    public void AddClickEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? param) => EventPanel(go, luafunc, param).SetClickCallBack(luafunc, param);
    public void RemoveClickEvent(SceneObject? go) => EventPanel(go).RemoveClickCallBack();

    public void AddUpEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? param) => EventPanel(go, luafunc, param).SetUpCallBack(luafunc, param);
    public void RemoveUpEvent(SceneObject? go) => EventPanel(go).RemoveUpCallBack();

    public void AddDownEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? param) => EventPanel(go, luafunc, param).SetDownCallBack(luafunc, param);
    public void RemoveDownEvent(SceneObject? go) => EventPanel(go).RemoveDownCallBack();

    public void AddEnterEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? param) => EventPanel(go, luafunc, param).SetEnterCallBack(luafunc, param);
    public void RemoveEnterEvent(SceneObject? go) => EventPanel(go).RemoveEnterCallBack();

    public void AddExitEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? param) => EventPanel(go, luafunc, param).SetExitCallBack(luafunc, param);
    public void RemoveExitEvent(SceneObject? go) => EventPanel(go).RemoveExitCallBack();

    /// <summary>Adds a new drag source to <paramref name="go"/>, which takes over the three functions and the table.</summary>
    public void AddDrag(SceneObject? go, string? slotTag, ScriptFunction? onBeginDragFunc, ScriptFunction? onDragFunc, ScriptFunction? onEndFunc, ScriptTable? param)
    {
        if (go is null)
        {
            // The table goes along with the first function only, so that it is dropped once.
            Drop(onBeginDragFunc, param);
            Drop(onDragFunc, null);
            Drop(onEndFunc, null);
            throw NilControl(nameof(AddDrag));
        }
        go.AddComponent<DragPanel>().SetDragItem(slotTag, onBeginDragFunc, onDragFunc, onEndFunc, param);
    }

    /// <summary>
    /// A nil object or one without a DragPanel is ignored here, unlike in the single-gesture
    /// removals.
    /// </summary>
    public void RemoveDrag(SceneObject? go) => go?.GetComponent<DragPanel>()?.Destroy();

    /// <summary>Adds a new press-and-hold repeat to <paramref name="go"/>, which takes over the functions and the table.</summary>
    public void AddPress(SceneObject? go, float start_press_beat, float end_press_beat, float change_time,
        ScriptFunction? down_func, ScriptFunction? up_func, ScriptTable? param)
    {
        if (go is null)
        {
            Drop(down_func, param);
            Drop(up_func, null);
            throw NilControl(nameof(AddPress));
        }
        go.AddComponent<PressControl>().SetPressControl(start_press_beat, end_press_beat, change_time, down_func, up_func, param);
    }

    /// <summary>
    /// Ends only a repeat made by the long AddPress; a function kept by the two-argument one stays
    /// until RemoveClick or ClearClick.
    /// </summary>
    public void RemovePress(SceneObject? go) => go?.GetComponent<PressControl>()?.Destroy();

    /// <summary>Keeps <paramref name="luafunc"/> under the name of <paramref name="go"/>; the host never calls it.</summary>
    public void AddPress(SceneObject? go, ScriptFunction? luafunc)
    {
        if (go is null || luafunc is null)
        {
            luafunc?.Dispose();
            return;
        }
        // The key is the object's name, not the object. Two controls both named "Close" collide:
        // the second call disposes its own function and throws, and the first stays kept.
        if (!buttons.TryAdd(go.Name, luafunc))
        {
            luafunc.Dispose();
            throw new InvalidOperationException($"{nameof(AddPress)}: a function is already kept for '{go.Name}'; call {nameof(RemoveClick)} first.");
        }
    }

    /// <summary>
    /// Undoes the two-argument AddPress. The lookup uses the object's present name, and a name with
    /// no entry is ignored.
    /// </summary>
    public void RemoveClick(SceneObject? go)
    {
        if (go is not null && buttons.Remove(go.Name, out var func)) func.Dispose();
    }

    public void ClearClick()
    {
        foreach (var func in buttons.Values) func.Dispose();
        buttons.Clear();
    }

    /// <summary>Calls <paramref name="luafunc"/> with the scroll position of <paramref name="go"/>'s scroll view on every change.</summary>
    public void AddRectEvent(SceneObject? go, ScriptFunction? luafunc)
    {
        if (go is null || luafunc is null)
        {
            luafunc?.Dispose();
            return;
        }
        var changed = ControlEvents.ScrollChanged(go) ?? throw Missing(go, "ScrollView", nameof(AddRectEvent), luafunc, null);
        // Listed before subscribing, because the listener calls nothing for a function missing
        // from this list.
        rectEvents.Add((go, luafunc));
        changed.AddListener(position =>
        {
            if (HoldsRectEvent(luafunc)) luafunc.Call(position);
        });
    }

    // A listener that outlives its function (the panel went first) must not call a released handle.
    private bool HoldsRectEvent(ScriptFunction func)
    {
        foreach (var entry in rectEvents)
            if (entry.Func == func) return true;
        return false;
    }

    /// <summary>Releases the AddRectEvent functions listening on <paramref name="view"/>, or all of them for null.</summary>
    private void ReleaseRectEvents(SceneObject? view)
    {
        // Runs backwards so that RemoveAt cannot make the loop skip an entry: of entries 0, 1 and
        // 2, removing 1 moves 2 into slot 1, and 2 has already been checked.
        for (int i = rectEvents.Count - 1; i >= 0; i--)
        {
            if (view is not null && rectEvents[i].View != view) continue;
            rectEvents[i].Func.Dispose();
            rectEvents.RemoveAt(i);
        }
    }

    /// <summary>
    /// The defaults let removals pass the object alone, as they have no handles to drop.
    /// </summary>
    private static UIEventPanel EventPanel(SceneObject? go, ScriptFunction? luafunc = null, ScriptTable? param = null)
    {
        if (go is null)
        {
            Drop(luafunc, param);
            throw NilControl("pointer gesture binding");
        }
        // One UIEventPanel per object is reused, so click and enter callbacks on the same control
        // share it.
        return go.GetComponent<UIEventPanel>() ?? go.AddComponent<UIEventPanel>();
    }

    /// <summary>
    /// Only builds the exception; callers throw it after dropping their handles.
    /// </summary>
    private static ArgumentException NilControl(string operation) =>
        new($"{operation}: the control is nil; pass the object whose gestures to bind.", "go");
}
