using Quellmark.Host.Boot;
using Quellmark.Host.Core;
using Quellmark.Host.Media;
using Quellmark.Host.Net;
using Quellmark.Host.Platform;
using Quellmark.Host.Time;
using Quellmark.Lua;

namespace Quellmark.Host.Script;

/// <summary>The scripts' way to the root's managers, and two call-back trampolines.</summary>
public static class LuaHelper
{
    /// <summary>The host type bound under a full class name, looked up in the newest state.</summary>
    public static Type? GetType(string classname) => Main.Present ? Main.instance!.LuaManager.Lua?.FindBoundType(classname) : null;

    public static Main? GetGameMain() => Main.Present ? Main.instance : null;

    public static GameManager GetGameManager() => Root().GameManager;

    public static PanelManager GetPanelManager() => Root().PanelManager;

    public static NetworkManager GetNetManager() => Root().NetworkManager;

    public static MessageManager GetMessageManager() => Root().MessageManager;

    public static SoundManager GetSoundManager() => Root().SoundManager;

    public static LightManager GetLightManager() => Root().LightManager;

    public static TimerManager GetTimerManager() => Root().TimerManager;

    public static GoogleManager GetGoogleManager() => Root().GoogleManager;

    public static VideoController GetVideoPlayer() => Root().VideoPlayer;

    /// <summary>Calls func(data) when given, then logs the byte length; the handle is released after.</summary>
    public static void OnCallLuaFunc(LuaByteString data, ScriptFunction? func)
    {
        try { func?.Call(data); }
        finally { func?.Dispose(); }
        Util.LogWarning("OnCallLuaFunc length:>>" + data.Length);
    }

    /// <summary>Logs the text and its length in characters, then calls func(data) when given; the handle is released after.</summary>
    public static void OnJsonCallFunc(string data, ScriptFunction? func)
    {
        Util.LogWarning("OnJsonCallback data:>>" + data + " lenght:>>" + data.Length);
        try { func?.Call(data); }
        finally { func?.Dispose(); }
    }

    private static Main Root() =>
        Main.Present ? Main.instance! : throw new InvalidOperationException("There is no game root (Main) yet; managers exist once the main scene has started.");
}
