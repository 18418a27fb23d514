/*
 * Binds script functions to the events of a panel's controls and takes them off again. Each kind
 * of binding has a registry from object name to a LuaFuncEx, so names must be unique within a
 * registry. An add validates its input, removes the earlier binding, stores the new pair and
 * attaches a listener that consults the registry whenever the event fires. The script handles
 * passed in are owned from then on: they are either stored until the binding is removed or
 * released at once when the call is refused.
 */
using System.Runtime.CompilerServices;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Events;
using Quellmark.Host.Core;
using Quellmark.Lua;

namespace Quellmark.Host.Script;

public sealed partial class LuaUIBehaviour
{
    /// <summary>
    /// Matched exactly, case included. "click" serves ordinary and custom buttons, "toggle" only
    /// the ordinary methods, "up" and "down" only the custom ones.
    /// </summary>
    private const string ClickType = "click";
    private const string ToggleType = "toggle";
    private const string UpType = "up";
    private const string DownType = "down";

    /// <summary>
    /// Binds a Button's click or a Toggle's change in place of the binding stored under the
    /// object's name. The script gets (go, t) for a click and (go, on, t) for a toggle. A null
    /// luafunc is accepted, unlike in BindValue: the old binding goes and the new one calls
    /// nothing.
    /// </summary>
    public void AddButtonEvent(SceneObject? go, string? btnType, ScriptFunction? luafunc, ScriptTable? t)
    {
        var kind = ButtonKind(btnType, nameof(AddButtonEvent), luafunc, t);
        if (go is null)
        {
            Drop(luafunc, t);
            throw new ArgumentException($"{nameof(AddButtonEvent)}: the control is nil; pass the button or toggle object to bind.", nameof(go));
        }
        var registry = kind == ControlType.button ? m_buttons : m_toggles;
        if (kind == ControlType.button)
        {
            // The component is looked up before RemoveBinding, so a call that fails here leaves
            // the earlier binding working.
            var clicked = ControlEvents.Click(go) ?? throw Missing(go, "Button", nameof(AddButtonEvent), luafunc, t);
            RemoveBinding(go, kind, registry);
            var binding = new LuaFuncEx(luafunc, t);
            registry[go.Name] = binding;
            clicked.AddListener(() =>
            {
                // The closure keeps its own pair, and Release sets luaFunc to null, so a listener
                // that outlives its binding calls nothing. The name is read again at each click,
                // so after a rename the old entry is no longer matched.
                if (registry.ContainsKey(go.Name)) binding.luaFunc?.Call(go, binding.param);
            });
        }
        else
        {
            var changed = ControlEvents.ToggleChanged(go) ?? throw Missing(go, "Toggle", nameof(AddButtonEvent), luafunc, t);
            RemoveBinding(go, kind, registry);
            var binding = new LuaFuncEx(luafunc, t);
            registry[go.Name] = binding;
            changed.AddListener(on =>
            {
                if (registry.ContainsKey(go.Name)) binding.luaFunc?.Call(go, on, binding.param);
            });
        }
    }

    public void RemoveButtonEvent(SceneObject? go, string? btnType)
    {
        // The type is checked even when the control is null: an unknown type throws, while a null
        // control is ignored.
        var kind = ButtonKind(btnType, nameof(RemoveButtonEvent), null, null);
        RemoveBinding(go, kind, kind == ControlType.button ? m_buttons : m_toggles);
    }

    /// <summary>
    /// Binds one of a CustomButton's three pointer events. Each has its own registry, so one button
    /// can hold a click, an up and a down function together. The script gets (go, t, data), with
    /// the pointer data last.
    /// </summary>
    public void AddCustomButtonEvent(SceneObject? go, string? type, ScriptFunction? luafunc, ScriptTable? t)
    {
        var registry = CustomRegistry(type, nameof(AddCustomButtonEvent), luafunc, t);
        if (go is null)
        {
            Drop(luafunc, t);
            throw new ArgumentException($"{nameof(AddCustomButtonEvent)}: the control is nil; pass the custom button object to bind.", nameof(go));
        }
        var button = go.GetComponent<CustomButton>() ?? throw Missing(go, nameof(CustomButton), nameof(AddCustomButtonEvent), luafunc, t);
        // CustomRegistry has already thrown for null and unknown types, so the type is one of its
        // three names from here on.
        RemoveCustomBinding(go, type!, registry);
        registry[go.Name] = new LuaFuncEx(luafunc, t);
        CustomEvent(button, type!).AddListener(data =>
        {
            if (registry.TryGetValue(go.Name, out var entry)) entry.luaFunc?.Call(go, entry.param, data);
        });
    }

    public void RemoveCustomButtonEvent(SceneObject? go, string? type)
    {
        var registry = CustomRegistry(type, nameof(RemoveCustomButtonEvent), null, null);
        RemoveCustomBinding(go, type!, registry);
    }

    public void AddSliderEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? t) =>
        BindValue(go, luafunc, t, ControlType.slider, m_sliders, ControlEvents.SliderChanged, "Slider");

    public void AddScrollBarEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? t) =>
        BindValue(go, luafunc, t, ControlType.scrollbar, m_scrollbars, ControlEvents.ScrollbarChanged, "Scrollbar");

    public void AddDropDownEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? t) =>
        BindValue(go, luafunc, t, ControlType.dropdown, m_dropdowns, ControlEvents.DropdownChanged, "Dropdown");

    public void AddInputChangedEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? t) =>
        BindValue(go, luafunc, t, ControlType.inputchanged, m_inputchangeds, ControlEvents.InputChanged, "InputField");

    public void AddInputEndEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? t) =>
        BindValue(go, luafunc, t, ControlType.inputend, m_inputends, ControlEvents.InputEnded, "InputField");

    public void AddScrollViewEvent(SceneObject? go, ScriptFunction? luafunc, ScriptTable? t) =>
        BindValue(go, luafunc, t, ControlType.scrollview, m_scrollviews, ControlEvents.ScrollChanged, "ScrollView");

    public void RemoveSliderEvent(SceneObject? go) => RemoveBinding(go, ControlType.slider, m_sliders);

    public void RemoveScrollBarEvent(SceneObject? go) => RemoveBinding(go, ControlType.scrollbar, m_scrollbars);

    public void RemoveDropDownEvent(SceneObject? go) => RemoveBinding(go, ControlType.dropdown, m_dropdowns);

    public void RemoveInputChangedEvent(SceneObject? go) => RemoveBinding(go, ControlType.inputchanged, m_inputchangeds);

    public void RemoveInputEndEvent(SceneObject? go) => RemoveBinding(go, ControlType.inputend, m_inputends);

    public void RemoveScrollViewEvent(SceneObject? go) => RemoveBinding(go, ControlType.scrollview, m_scrollviews);

    public void RemoveAllBtnEvents(string? btnType)
    {
        var kind = ButtonKind(btnType, nameof(RemoveAllBtnEvents), null, null);
        EmptyRegistry(kind == ControlType.button ? m_buttons : m_toggles, kind);
    }

    public void RemoveAllSliderEvent() => EmptyRegistry(m_sliders, ControlType.slider);

    public void RemoveAllScrollBarEvents() => EmptyRegistry(m_scrollbars, ControlType.scrollbar);

    public void RemoveAllDropDownEvents() => EmptyRegistry(m_dropdowns, ControlType.dropdown);

    public void RemoveAllInputChangedEvents() => EmptyRegistry(m_inputchangeds, ControlType.inputchanged);

    public void RemoveAllInputEndEvents() => EmptyRegistry(m_inputends, ControlType.inputend);

    public void RemoveAllScrollViewEvents() => EmptyRegistry(m_scrollviews, ControlType.scrollview);

    /// <summary>Empties the eight control registries; custom buttons and plain functions stay bound.</summary>
    public void RemoveAllEvents()
    {
        // An InputField is covered by two registries, one for changes and one for the end of
        // editing, so both are emptied.
        EmptyRegistry(m_buttons, ControlType.button);
        EmptyRegistry(m_toggles, ControlType.toggle);
        EmptyRegistry(m_dropdowns, ControlType.dropdown);
        EmptyRegistry(m_sliders, ControlType.slider);
        EmptyRegistry(m_inputchangeds, ControlType.inputchanged);
        EmptyRegistry(m_inputends, ControlType.inputend);
        EmptyRegistry(m_scrollbars, ControlType.scrollbar);
        EmptyRegistry(m_scrollviews, ControlType.scrollview);
    }

    /// <summary>
    /// Shared path of the adders whose event carries a value; the script gets (go, value, t). The
    /// compiler fills operation with the calling method's name, so binding an object "Volume" that
    /// lacks the control through AddSliderEvent reports "AddSliderEvent: 'Volume' has no Slider".
    /// </summary>
    private void BindValue<TValue>(SceneObject? go, ScriptFunction? luafunc, ScriptTable? t, ControlType kind,
        Dictionary<string, LuaFuncEx> registry, Func<SceneObject, UIEvent<TValue>?> eventOf, string controlName,
        [CallerMemberName] string operation = "")
    {
        // A null control or function ends the call quietly here, where AddButtonEvent throws for a
        // null control.
        if (go is null || luafunc is null)
        {
            // An existing binding stays; what was handed over but not kept goes back at once.
            Drop(luafunc, t);
            return;
        }
        var changed = eventOf(go) ?? throw Missing(go, controlName, operation, luafunc, t);
        RemoveBinding(go, kind, registry);
        registry[go.Name] = new LuaFuncEx(luafunc, t);
        changed.AddListener(value =>
        {
            // The entry is looked up by the control's current name on each change. A control bound
            // as "Volume" and later renamed "Music" finds no entry under "Music" and calls
            // nothing, unless another binding uses that name.
            if (registry.TryGetValue(go.Name, out var entry)) entry.luaFunc?.Call(go, value, entry.param);
        });
    }

    /// <summary>
    /// Clears the event first and releases the handles second, so that no listener on this control
    /// is left pointing at a released function. All listeners of that event go, whoever added them,
    /// even when the name has no entry.
    /// </summary>
    private void RemoveBinding(SceneObject? go, ControlType kind, Dictionary<string, LuaFuncEx> registry)
    {
        if (go is null) return;
        ClearListeners(go, kind);
        if (registry.Remove(go.Name, out var entry)) entry.Release();
    }

    private void RemoveCustomBinding(SceneObject? go, string type, Dictionary<string, LuaFuncEx> registry)
    {
        if (go is null) return;
        var button = go.GetComponent<CustomButton>();
        if (button is not null) CustomEvent(button, type).RemoveAllListeners();
        if (registry.Remove(go.Name, out var entry)) entry.Release();
    }

    /// <summary>
    /// Releases all pairs of one registry and clears their controls, which are searched by name
    /// under Owner because the registry holds no object. An empty registry returns at once and so
    /// leaves listeners added elsewhere untouched.
    /// </summary>
    private void EmptyRegistry(Dictionary<string, LuaFuncEx> registry, ControlType kind)
    {
        if (registry.Count == 0) return;
        foreach (var (name, entry) in registry)
        {
            entry.Release();
            // A control renamed or destroyed since it was bound is not found: only its listeners stay.
            var control = Util.FindSub(Owner, name);
            if (control is not null) ClearListeners(control, kind);
        }
        registry.Clear();
    }

    private void ClearListeners(SceneObject control, ControlType kind)
    {
        // False means that the object no longer carries the control; nothing was cleared, so the
        // rect functions are kept too.
        if (!ControlEvents.RemoveAllListeners(control, kind)) return;
        // Clearing a scroll view's listeners also drops the AddRectEvent functions that listened there.
        if (kind == ControlType.scrollview) ReleaseRectEvents(control);
    }

    /// <summary>
    /// The handles are passed in only so that an unknown type can release them before throwing; the
    /// remove methods own none and pass null.
    /// </summary>
    private static ControlType ButtonKind(string? btnType, string operation, ScriptFunction? luafunc, ScriptTable? t)
    {
        switch (btnType)
        {
            case ClickType: return ControlType.button;
            case ToggleType: return ControlType.toggle;
            default:
                Drop(luafunc, t);
                throw new ArgumentException($"{operation}: unknown button type \"{btnType}\"; use \"{ClickType}\" or \"{ToggleType}\".", nameof(btnType));
        }
    }

    private Dictionary<string, LuaFuncEx> CustomRegistry(string? type, string operation, ScriptFunction? luafunc, ScriptTable? t)
    {
        switch (type)
        {
            case ClickType: return m_cus_btn_clicks;
            case UpType: return m_cus_btn_ups;
            case DownType: return m_cus_btn_downs;
            default:
                Drop(luafunc, t);
                throw new ArgumentException($"{operation}: unknown event type \"{type}\"; use \"{ClickType}\", \"{UpType}\" or \"{DownType}\".", nameof(type));
        }
    }

    /// <summary>
    /// The last arm stands for "down": callers pass only types that CustomRegistry has accepted.
    /// </summary>
    private static UIEvent<PointerEvent> CustomEvent(CustomButton button, string type) => type switch
    {
        ClickType => button.onCustomClick,
        UpType => button.onPointUp,
        _ => button.onPointDown,
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write it after "?? throw".
    /// The handles are released while it is being built, before the caller throws.
    /// </summary>
    private static Exception Missing(SceneObject go, string control, string operation, ScriptFunction? luafunc, ScriptTable? t)
    {
        Drop(luafunc, t);
        return new ArgumentException($"{operation}: '{go.Name}' has no {control}; bind it to an object that carries one.");
    }

    /// <summary>Releases handles an operation was given but does not keep.</summary>
    private static void Drop(ScriptFunction? luafunc, ScriptTable? t)
    {
        luafunc?.Dispose();
        t?.Dispose();
    }
}
