/*
 * Finds a control component on a scene object and hands out the one event that the panel binding
 * subscribes to. A lookup gives null when the object lacks the component; LuaUIBehaviour turns
 * that into an error when binding and into a no-op when clearing. RemoveAllListeners goes through
 * the same lookups, so subscribing and clearing reach the same event.
 */
using System.Numerics;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Events;

namespace Quellmark.Host.Script;

/// <summary>The one event of each control kind that the panel binding listens to, found on a control's object.</summary>
internal static class ControlEvents
{
    public static UIEvent? Click(SceneObject go) => go.GetComponent<Button>()?.OnClick;

    public static UIEvent<bool>? ToggleChanged(SceneObject go) => go.GetComponent<Toggle>()?.OnValueChanged;

    public static UIEvent<float>? SliderChanged(SceneObject go) => go.GetComponent<Slider>()?.OnValueChanged;

    public static UIEvent<float>? ScrollbarChanged(SceneObject go) => go.GetComponent<ScrollBar>()?.OnValueChanged;

    public static UIEvent<int>? DropdownChanged(SceneObject go) => go.GetComponent<Dropdown>()?.OnValueChanged;

    /// <summary>
    /// InputChanged and InputEnded read two events of the same InputField, so clearing one kind
    /// leaves the listeners of the other in place.
    /// </summary>
    public static UIEvent<string>? InputChanged(SceneObject go) => go.GetComponent<InputField>()?.OnValueChanged;

    public static UIEvent<string>? InputEnded(SceneObject go) => go.GetComponent<InputField>()?.OnEndEdit;

    public static UIEvent<Vector2>? ScrollChanged(SceneObject go) => go.GetComponent<ScrollView>()?.OnValueChanged;

    /// <summary>Removes every listener of the kind's event, whoever added it; false when the object has no such control.</summary>
    public static bool RemoveAllListeners(SceneObject go, LuaUIBehaviour.ControlType kind)
    {
        switch (kind)
        {
            case LuaUIBehaviour.ControlType.button: return Clear(Click(go));
            case LuaUIBehaviour.ControlType.toggle: return Clear(ToggleChanged(go));
            case LuaUIBehaviour.ControlType.slider: return Clear(SliderChanged(go));
            case LuaUIBehaviour.ControlType.scrollbar: return Clear(ScrollbarChanged(go));
            case LuaUIBehaviour.ControlType.dropdown: return Clear(DropdownChanged(go));
            case LuaUIBehaviour.ControlType.inputchanged: return Clear(InputChanged(go));
            case LuaUIBehaviour.ControlType.inputend: return Clear(InputEnded(go));
            case LuaUIBehaviour.ControlType.scrollview: return Clear(ScrollChanged(go));
            // A new ControlType member needs a case above; without one, clearing fails here
            // instead of silently leaving listeners attached.
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "Not a control type of the panel binding.");
        }
    }

    /// <summary>
    /// The result tells whether the event exists, not whether it had listeners: an event with none
    /// still gives true.
    /// </summary>
    private static bool Clear(UIEvent? e)
    {
        e?.RemoveAllListeners();
        return e is not null;
    }

    private static bool Clear<T>(UIEvent<T>? e)
    {
        e?.RemoveAllListeners();
        return e is not null;
    }
}
