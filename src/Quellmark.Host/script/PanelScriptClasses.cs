/*
 * Declares which classes of the panel binding scripts can use, and under which member names.
 * Register adds each class to the given ScriptClassSet and chains its members; AddPanel does the
 * same for LuaUIBehaviour, the class through which scripts bind functions to controls. Each entry
 * pairs a name with a lambda that forwards to the C# member, so the checks and the handling of
 * handles stay in the called method. The member names are plain strings: renaming a C# method
 * leaves them as they are, while changing a string breaks the scripts that use it.
 */
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Events;
using Quellmark.Lua;
using Quellmark.Lua.Binding;

namespace Quellmark.Host.Script;

/// <summary>What scripts see of the panel binding and the input bridges: exactly these members.</summary>
public static class PanelScriptClasses
{
    // The entry points the pointer events reach may also be called by scripts, which may pass nil for the pointer.
    public static void Register(ScriptClassSet classes)
    {
        // The class names come from nameof, unlike the member names, so renaming one of these C#
        // types also changes the name it is registered under.
        AddPanel(classes.Add<LuaUIBehaviour>(nameof(LuaUIBehaviour)));

        // What the gesture callbacks receive: where the pointer is and what it pressed or drags.
        classes.Add<PointerEvent>(nameof(PointerEvent))
            .Property("position", p => p.Position)
            .Property("delta", p => p.Delta)
            .Property("pressPosition", p => p.PressPosition)
            .Property("scrollDelta", p => p.ScrollDelta)
            .Property("pointerId", p => p.PointerId)
            .Property("clickCount", p => p.ClickCount)
            .Property("isDragging", p => p.IsDragging)
            .Property("pressedObject", p => p.PressedObject)
            .Property("draggedObject", p => p.DraggedObject)
            .Property("enteredObject", p => p.EnteredObject);
        // No Method or Property is chained, so this entry contributes the class name alone. A
        // CustomButton member that scripts need would have to be added here, as is done for
        // DragPanel below.
        classes.Add<CustomButton>(nameof(CustomButton));

        // SetDragItem is the method AddDrag calls on a new DragPanel, so scripts can also set up a
        // panel they already hold. The drag_tag setter replaces nil, so null is not stored through
        // it. In the three Handle entries the "!" only quiets the compiler: a nil pointer arrives
        // in the handler as null, and a change to those handlers has to allow for that.
        classes.Add<DragPanel>(nameof(DragPanel))
            .Method("SetDragItem", (DragPanel d, string? tag, ScriptFunction? begin, ScriptFunction? drag, ScriptFunction? end, ScriptTable? param) => d.SetDragItem(tag, begin, drag, end, param))
            .Method("RemoveLua", (DragPanel d) => d.RemoveLua())
            .Property("drag_tag", d => d.drag_tag, (d, v) => d.drag_tag = v ?? "")
            .Method("HandleDragBegin", (DragPanel d, PointerEvent? p) => d.HandleDragBegin(p!))
            .Method("HandleDrag", (DragPanel d, PointerEvent? p) => d.HandleDrag(p!))
            .Method("HandleDragEnd", (DragPanel d, PointerEvent? p) => d.HandleDragEnd(p!));

        // SetPressControl takes its arguments in the same order as the long
        // LuaUIBehaviour.AddPress, which calls it: start, end, change, down, up, table. The first
        // three are all floats, so swapping two of them here would still compile. They can also be
        // read and written one by one afterwards, and the setters here pass the value on
        // unchecked.
        classes.Add<PressControl>(nameof(PressControl))
            .Method("SetPressControl", (PressControl c, float start, float end, float change, ScriptFunction? down, ScriptFunction? up, ScriptTable? param) => c.SetPressControl(start, end, change, down, up, param))
            .Method("HandlePointerDown", (PressControl c, PointerEvent? p) => c.HandlePointerDown(p!))
            .Method("HandlePointerUp", (PressControl c, PointerEvent? p) => c.HandlePointerUp(p!))
            .Method("RemoveLua", (PressControl c) => c.RemoveLua())
            .Property("start_press_beat", c => c.start_press_beat, (c, v) => c.start_press_beat = v)
            .Property("end_press_beat", c => c.end_press_beat, (c, v) => c.end_press_beat = v)
            .Property("change_time", c => c.change_time, (c, v) => c.change_time = v);

        // Root has no setter here. SelectedUIObject gives nil when nothing is under the pointer.
        // SetTarget throws for a null target, for one without a UIRect and when no "UIRoot" canvas
        // exists. It works from the target's centre: with corners 0 and 3 at x 100 and 300, x 200
        // is converted to canvas space, and only then is the offset added.
        classes.Add<PanelManager>(nameof(PanelManager))
            .Property("Root", m => m.Root)
            .Method("SelectedUIObject", (PanelManager m) => m.SelectedUIObject())
            .Method("SetTarget", (PanelManager m, SceneObject target, float x, float y) => m.SetTarget(target, x, y));
    }

    /// <summary>
    /// Lists what scripts can call on a panel; a new public method of LuaUIBehaviour stays out of
    /// their reach until it gets an entry here. The public registry dictionaries, such as buttons
    /// and m_sliders, are left out, so through this binding scripts change them only by the Add and
    /// Remove methods.
    /// </summary>
    private static void AddPanel(ClassBinding<LuaUIBehaviour> panel)
    {
        // Objects, functions and tables are nullable because the called method decides what nil
        // means: AddClickEvent throws for a nil object, AddRectEvent releases the function and
        // returns, and RemoveDrag does nothing. AddPress is entered twice with different parameter
        // lists. The one with seven arguments creates a PressControl and is undone by RemovePress;
        // the one with two only stores the function and is undone by RemoveClick.
        panel
            .Method("OnParam", (LuaUIBehaviour p, ScriptTable? t) => p.OnParam(t))
            .Method("OnReParam", (LuaUIBehaviour p, ScriptTable? t) => p.OnReParam(t))
            .Method("AddButtonEvent", (LuaUIBehaviour p, SceneObject? go, string? type, ScriptFunction? f, ScriptTable? t) => p.AddButtonEvent(go, type, f, t))
            .Method("RemoveButtonEvent", (LuaUIBehaviour p, SceneObject? go, string? type) => p.RemoveButtonEvent(go, type))
            .Method("AddCustomButtonEvent", (LuaUIBehaviour p, SceneObject? go, string? type, ScriptFunction? f, ScriptTable? t) => p.AddCustomButtonEvent(go, type, f, t))
            .Method("RemoveCustomButtonEvent", (LuaUIBehaviour p, SceneObject? go, string? type) => p.RemoveCustomButtonEvent(go, type))
            .Method("AddSliderEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddSliderEvent(go, f, t))
            .Method("AddScrollBarEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddScrollBarEvent(go, f, t))
            .Method("AddDropDownEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddDropDownEvent(go, f, t))
            .Method("AddInputChangedEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddInputChangedEvent(go, f, t))
            .Method("AddInputEndEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddInputEndEvent(go, f, t))
            .Method("AddScrollViewEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddScrollViewEvent(go, f, t))
            .Method("AddRectEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f) => p.AddRectEvent(go, f))
            .Method("RemoveSliderEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveSliderEvent(go))
            .Method("RemoveScrollBarEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveScrollBarEvent(go))
            .Method("RemoveDropDownEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveDropDownEvent(go))
            .Method("RemoveInputChangedEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveInputChangedEvent(go))
            .Method("RemoveInputEndEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveInputEndEvent(go))
            .Method("RemoveScrollViewEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveScrollViewEvent(go))
            .Method("RemoveAllBtnEvents", (LuaUIBehaviour p, string? type) => p.RemoveAllBtnEvents(type))
            .Method("RemoveAllSliderEvent", (LuaUIBehaviour p) => p.RemoveAllSliderEvent())
            .Method("RemoveAllScrollBarEvents", (LuaUIBehaviour p) => p.RemoveAllScrollBarEvents())
            .Method("RemoveAllDropDownEvents", (LuaUIBehaviour p) => p.RemoveAllDropDownEvents())
            .Method("RemoveAllInputChangedEvents", (LuaUIBehaviour p) => p.RemoveAllInputChangedEvents())
            .Method("RemoveAllInputEndEvents", (LuaUIBehaviour p) => p.RemoveAllInputEndEvents())
            .Method("RemoveAllScrollViewEvents", (LuaUIBehaviour p) => p.RemoveAllScrollViewEvents())
            .Method("RemoveAllEvents", (LuaUIBehaviour p) => p.RemoveAllEvents())
            .Method("AddBeginDragEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddBeginDragEvent(go, f, t))
            .Method("RemoveDragEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveDragEvent(go))
            .Method("AddOnDragEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddOnDragEvent(go, f, t))
            .Method("RemoveOnDragEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveOnDragEvent(go))
            .Method("AddEndDragEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddEndDragEvent(go, f, t))
            .Method("RemoveEndDragEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveEndDragEvent(go))
            .Method("AddClickEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddClickEvent(go, f, t))
            .Method("RemoveClickEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveClickEvent(go))
            .Method("AddUpEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddUpEvent(go, f, t))
            .Method("RemoveUpEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveUpEvent(go))
            .Method("AddDownEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddDownEvent(go, f, t))
            .Method("RemoveDownEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveDownEvent(go))
            .Method("AddEnterEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddEnterEvent(go, f, t))
            .Method("RemoveEnterEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveEnterEvent(go))
            .Method("AddExitEvent", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f, ScriptTable? t) => p.AddExitEvent(go, f, t))
            .Method("RemoveExitEvent", (LuaUIBehaviour p, SceneObject? go) => p.RemoveExitEvent(go))
            .Method("AddDrag", (LuaUIBehaviour p, SceneObject? go, string? tag, ScriptFunction? begin, ScriptFunction? drag, ScriptFunction? end, ScriptTable? t) => p.AddDrag(go, tag, begin, drag, end, t))
            .Method("RemoveDrag", (LuaUIBehaviour p, SceneObject? go) => p.RemoveDrag(go))
            .Method("AddPress", (LuaUIBehaviour p, SceneObject? go, float start, float end, float change, ScriptFunction? down, ScriptFunction? up, ScriptTable? t) => p.AddPress(go, start, end, change, down, up, t))
            .Method("AddPress", (LuaUIBehaviour p, SceneObject? go, ScriptFunction? f) => p.AddPress(go, f))
            .Method("RemovePress", (LuaUIBehaviour p, SceneObject? go) => p.RemovePress(go))
            .Method("RemoveClick", (LuaUIBehaviour p, SceneObject? go) => p.RemoveClick(go))
            .Method("ClearClick", (LuaUIBehaviour p) => p.ClearClick());
    }
}
