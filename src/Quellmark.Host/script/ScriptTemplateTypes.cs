using Quellmark.Engine.Templates;

namespace Quellmark.Host.Script;

/// <summary>Makes the panel binding's components nameable in panel templates. Safe to call more than once.</summary>
public static class ScriptTemplateTypes
{
    private static int registered;

    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) == 1) return;
        ComponentTypes.Register<LuaUIBehaviour>();
        ComponentTypes.Register<CustomButton>();
        ComponentTypes.Register<UIEventPanel>();
        ComponentTypes.Register<DragPanel>();
        ComponentTypes.Register<PressControl>();
        ComponentTypes.Register<EventTrriggerL>();
    }
}
