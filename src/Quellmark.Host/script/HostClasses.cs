using Quellmark.Host.Boot;
using Quellmark.Host.Core;
using Quellmark.Lua.Binding;

namespace Quellmark.Host.Script;

/// <summary>
/// Every host class scripts can see, bound into each new state. A subsystem exposes its classes in a
/// file of its own (see <see cref="ScriptBridgeClasses"/>) and adds one line to <see cref="Create"/>.
/// </summary>
public static class HostClasses
{
    private static readonly Lazy<ScriptClassSet> all = new(Create);

    public static ScriptClassSet All => all.Value;

    private static ScriptClassSet Create()
    {
        var set = EngineClasses.Create();
        CoreScriptClasses.AddTo(set);
        ScriptBridgeClasses.Register(set);
        PanelScriptClasses.Register(set);
        BootScriptClasses.Register(set);
        UIScriptClasses.Register(set);
        return set;
    }
}
