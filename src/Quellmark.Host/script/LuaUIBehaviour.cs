using Quellmark.Engine.Scene;
using Quellmark.Host.Core;
using Quellmark.Lua;

namespace Quellmark.Host.Script;

/// <summary>
/// Sits on the root object of a script-driven panel. It forwards the panel's lifecycle to the global
/// script table named like the panel's object, and it is the registry through which that script binds
/// its functions to the panel's controls: every handle the script hands over is the panel's until the
/// binding is replaced or removed, or the panel is destroyed.
/// </summary>
public sealed partial class LuaUIBehaviour : Component
{
    /// <summary>Which control event is cleared when a whole registry is emptied.</summary>
    public enum ControlType
    {
        button = 0,
        toggle = 1,
        slider = 2,
        scrollbar = 3,
        dropdown = 4,
        inputchanged = 5,
        inputend = 6,
        scrollview = 7,
    }

    /// <summary>Plain functions stored by the two-argument <c>AddPress</c>; the host only holds and releases them.</summary>
    public readonly Dictionary<string, ScriptFunction> buttons = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LuaFuncEx> m_buttons = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LuaFuncEx> m_cus_btn_clicks = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LuaFuncEx> m_cus_btn_ups = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LuaFuncEx> m_cus_btn_downs = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LuaFuncEx> m_toggles = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LuaFuncEx> m_sliders = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LuaFuncEx> m_scrollbars = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LuaFuncEx> m_dropdowns = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LuaFuncEx> m_inputchangeds = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LuaFuncEx> m_inputends = new(StringComparer.Ordinal);
    public readonly Dictionary<string, LuaFuncEx> m_scrollviews = new(StringComparer.Ordinal);

    /// <summary>Runs the panel script's "OnParam" with <paramref name="t"/>, then releases the table: the panel keeps no reference to it.</summary>
    public void OnParam(ScriptTable? t) => CallWithTable("OnParam", t);

    /// <summary>Runs the panel script's "OnReParam" with <paramref name="t"/>, then releases the table: the panel keeps no reference to it.</summary>
    public void OnReParam(ScriptTable? t) => CallWithTable("OnReParam", t);

    protected override void OnCreated() => CallModule("Awake");

    protected override void OnEnabled() => CallModule("OnEnable");

    protected override void OnStart() => CallModule("Start");

    protected override void OnDisabled() => CallModule("OnDisable");

    protected override void OnDestroyed()
    {
        RemoveAllEvents();
        try
        {
            CallModule("OnDestroy");
        }
        finally
        {
            // What RemoveAllEvents leaves behind goes with the component.
            ReleaseAll(m_cus_btn_clicks);
            ReleaseAll(m_cus_btn_ups);
            ReleaseAll(m_cus_btn_downs);
            ClearClick();
            ReleaseRectEvents(null);
        }
    }

    private void CallModule(string funcName) => Util.CallLuaFunction(Owner.Name, funcName, Owner);

    private void CallWithTable(string funcName, ScriptTable? t)
    {
        try
        {
            Util.CallLuaFunction(Owner.Name, funcName, t);
        }
        finally
        {
            t?.Dispose();
        }
    }

    private static void ReleaseAll(Dictionary<string, LuaFuncEx> registry)
    {
        foreach (var entry in registry.Values) entry.Release();
        registry.Clear();
    }
}
