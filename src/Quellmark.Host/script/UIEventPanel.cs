/*
 * Connects one element's pointer events to Lua functions, holding a callback and an optional
 * parameter table for each of eight gestures. The Set methods go through the shared Set helper,
 * which releases the old pair before storing the new one; the Remove methods go straight to
 * Release. An incoming event reaches its Handle method, which passes the stored pair to Fire.
 * Destroying the component releases every pair still held.
 */
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Events;
using Quellmark.Lua;

namespace Quellmark.Host.Script;

/// <summary>
/// Forwards the raw pointer gestures of one UI element to script callbacks, at most one per gesture.
/// The panel binding fetches or adds it; it owns the handles stored in its fields.
/// </summary>
public sealed class UIEventPanel : Component,
    IDragBeginListener, IDragListener, IDragEndListener, IPointerClickListener,
    IPointerDownListener, IPointerEnterListener, IPointerExitListener, IPointerUpListener
{
    /// <summary>
    /// Each callback and its param form a pair that this component disposes. Change them through
    /// the Set and Remove methods, because a direct assignment drops the previous handle without
    /// disposing it. A null callback means the gesture is ignored.
    /// </summary>
    public ScriptFunction? beginDragCallBack;
    public ScriptTable? beginDragParam;
    public ScriptFunction? dragCallBack;
    public ScriptTable? dragParam;
    public ScriptFunction? endDragCallBack;
    public ScriptTable? endDragParam;
    public ScriptFunction? clickCallBack;
    public ScriptTable? clickParam;
    public ScriptFunction? downCallBack;
    public ScriptTable? downParam;
    public ScriptFunction? enterCallBack;
    public ScriptTable? enterParam;
    public ScriptFunction? exitCallBack;
    public ScriptTable? exitParam;
    public ScriptFunction? upCallBack;
    public ScriptTable? upParam;

    /// <summary>
    /// The fields are passed by ref so that one helper can replace any pair. A null func silences
    /// the gesture, but a param given with it is still stored and held until the next Set or
    /// Remove.
    /// </summary>
    public void SetBeginDragCallBack(ScriptFunction? func, ScriptTable? param) => Set(ref beginDragCallBack, ref beginDragParam, func, param);
    public void RemoveBeginDragCallBack() => Release(ref beginDragCallBack, ref beginDragParam);

    public void SetDragCallBack(ScriptFunction? func, ScriptTable? param) => Set(ref dragCallBack, ref dragParam, func, param);
    public void RemoveDragCallBack() => Release(ref dragCallBack, ref dragParam);

    public void SetEndDragCallBack(ScriptFunction? func, ScriptTable? param) => Set(ref endDragCallBack, ref endDragParam, func, param);
    public void RemoveEndDragCallBack() => Release(ref endDragCallBack, ref endDragParam);

    public void SetClickCallBack(ScriptFunction? func, ScriptTable? param) => Set(ref clickCallBack, ref clickParam, func, param);
    public void RemoveClickCallBack() => Release(ref clickCallBack, ref clickParam);

    public void SetDownCallBack(ScriptFunction? func, ScriptTable? param) => Set(ref downCallBack, ref downParam, func, param);
    public void RemoveDownCallBack() => Release(ref downCallBack, ref downParam);

    public void SetEnterCallBack(ScriptFunction? func, ScriptTable? param) => Set(ref enterCallBack, ref enterParam, func, param);
    public void RemoveEnterCallBack() => Release(ref enterCallBack, ref enterParam);

    public void SetExitCallBack(ScriptFunction? func, ScriptTable? param) => Set(ref exitCallBack, ref exitParam, func, param);
    public void RemoveExitCallBack() => Release(ref exitCallBack, ref exitParam);

    public void SetUpCallBack(ScriptFunction? func, ScriptTable? param) => Set(ref upCallBack, ref upParam, func, param);
    public void RemoveUpCallBack() => Release(ref upCallBack, ref upParam);

    /// <summary>
    /// A pair added for a new gesture must be released here too, since this is the only cleanup
    /// that runs on destruction. Calling it again does no harm, because Release skips handles that
    /// are already null.
    /// </summary>
    public void RemoveAllEvents()
    {
        RemoveBeginDragCallBack();
        RemoveDragCallBack();
        RemoveEndDragCallBack();
        RemoveClickCallBack();
        RemoveDownCallBack();
        RemoveUpCallBack();
        RemoveEnterCallBack();
        RemoveExitCallBack();
    }

    /// <summary>
    /// The fields are read when the event arrives, so a callback set or removed between two events
    /// takes effect from the next one.
    /// </summary>
    public void HandleDragBegin(PointerEvent pointer) => Fire(beginDragCallBack, pointer, beginDragParam);
    public void HandleDrag(PointerEvent pointer) => Fire(dragCallBack, pointer, dragParam);
    public void HandleDragEnd(PointerEvent pointer) => Fire(endDragCallBack, pointer, endDragParam);
    public void HandlePointerClick(PointerEvent pointer) => Fire(clickCallBack, pointer, clickParam);
    public void HandlePointerDown(PointerEvent pointer) => Fire(downCallBack, pointer, downParam);
    public void HandlePointerEnter(PointerEvent pointer) => Fire(enterCallBack, pointer, enterParam);
    public void HandlePointerExit(PointerEvent pointer) => Fire(exitCallBack, pointer, exitParam);
    public void HandlePointerUp(PointerEvent pointer) => Fire(upCallBack, pointer, upParam);

    protected override void OnDestroyed() => RemoveAllEvents();

    /// <summary>
    /// The script function receives the owning object, the pointer event and the param, in that
    /// order; a missing param is passed as null. There is no catch here, so an exception from the
    /// call goes on to whoever raised the event.
    /// </summary>
    private void Fire(ScriptFunction? callback, PointerEvent pointer, ScriptTable? param) => callback?.Call(Owner, pointer, param);

    private static void Set(ref ScriptFunction? callback, ref ScriptTable? param, ScriptFunction? newCallback, ScriptTable? newParam)
    {
        // This must come before the assignments: once the fields are overwritten, nothing here
        // refers to the old handles and they could no longer be disposed.
        Release(ref callback, ref param);
        callback = newCallback;
        param = newParam;
    }

    private static void Release(ref ScriptFunction? callback, ref ScriptTable? param)
    {
        // Setting each field to null after disposing it makes a second Release do nothing and
        // keeps Fire from calling a disposed function.
        callback?.Dispose();
        callback = null;
        param?.Dispose();
        param = null;
    }
}
