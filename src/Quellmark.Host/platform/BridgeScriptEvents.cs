using System.Runtime.CompilerServices;
using Quellmark.Lua;

namespace Quellmark.Host.Platform;

/// <summary>
/// The script side of a bridge's four update events: lists of script functions that the bridge's
/// own events raise, so scripts and host components subscribe to the same events.
/// </summary>
internal sealed class BridgeScriptEvents
{
    private static readonly ConditionalWeakTable<platform_common, BridgeScriptEvents> byBridge = new();

    private BridgeScriptEvents(platform_common bridge)
    {
        bridge.OnGameUpdateStart += () => Start.Raise();
        bridge.OnGameUpdateFail += () => Fail.Raise();
        bridge.OnGameUpdateEnd += () => End.Raise();
        bridge.OnGameUpdate += progress => Progress.Raise(progress);
    }

    public ScriptEvent Start { get; } = new();

    public ScriptEvent Fail { get; } = new();

    public ScriptEvent End { get; } = new();

    public ScriptEvent Progress { get; } = new();

    public static BridgeScriptEvents Of(platform_common bridge) => byBridge.GetValue(bridge, b => new BridgeScriptEvents(b));
}
