using Quellmark.Lua.Binding;

namespace Quellmark.Host.Boot;

/// <summary>
/// The pipeline's events. Host code adds and removes handlers with += and -=, which swap the list with a
/// compare-and-exchange loop, so a subscriber on another thread never loses or resurrects one. Scripts
/// read, add to and replace each whole list through <see cref="BindScriptEvents"/>. Fired on the main thread only.
/// </summary>
public partial class GameManager
{
    public event Action? OnCheckVerStart;
    public event Action? OnCheckVerEnd;
    /// <summary>Declared for subscribers; a failed version check is reported through <see cref="OnCheckUpdateFail"/>.</summary>
    public event Action? OnCheckVerFail;
    public event Action? OnBuildUpdate;
    public event Action? OnDecompressDirStart;
    /// <summary>Entry name and the fraction of entries finished before it.</summary>
    public event Action<string, float>? OnDecompressDir;
    public event Action? OnDecompressDirEnd;
    public event Action? OnGetVerFileStart;
    public event Action? OnGetVerFileEnd;
    public event Action? OnCheckUpdateStart;
    public event Action? OnCheckUpdateFail;
    /// <summary>Megabytes to download, 0 when nothing is.</summary>
    public event Action<float>? OnCheckUpdateEnd;
    public event Action<double>? OnUpdateStart;
    /// <summary>Progress 0..1 of the comparison or the download (not the per-frame callback it hides).</summary>
    public new event Action<float>? OnUpdate;
    /// <summary>The manifest path of the file that could not be downloaded.</summary>
    public event Action<string>? OnUpdateFail;
    public event Action? OnUpdateEnd;
    public event Action? OnGetNewVerFileStart;
    public event Action? OnGetNewVerFileFail;
    public event Action? OnGetNewVerFileEnd;
    /// <summary>Declared for subscribers.</summary>
    public event Action? OnDownLoadResStart;
    /// <summary>Declared for subscribers: fraction done and total megabytes.</summary>
    public event Action<float, float>? OnDownLoadResUpdate;
    /// <summary>Declared for subscribers.</summary>
    public event Action? OnDownLoadResEnd;
    /// <summary>The resource version now stored locally.</summary>
    public event Action<int>? OnChangeLocalResVer;
    /// <summary>The server-list request failed.</summary>
    public event Action? OnGoLoginFileEnd;
    public event Action? OnReGoLogin;
    public event Action? OnEnterGame;

    /// <summary>Gives scripts each event as a list they can count, add to, remove from and replace.</summary>
    internal static void BindScriptEvents(ClassBinding<GameManager> binding)
    {
        binding.DelegateEvent("OnCheckVerStart", g => g.OnCheckVerStart, (g, v) => g.OnCheckVerStart = v)
            .DelegateEvent("OnCheckVerEnd", g => g.OnCheckVerEnd, (g, v) => g.OnCheckVerEnd = v)
            .DelegateEvent("OnCheckVerFail", g => g.OnCheckVerFail, (g, v) => g.OnCheckVerFail = v)
            .DelegateEvent("OnBuildUpdate", g => g.OnBuildUpdate, (g, v) => g.OnBuildUpdate = v)
            .DelegateEvent("OnDecompressDirStart", g => g.OnDecompressDirStart, (g, v) => g.OnDecompressDirStart = v)
            .DelegateEvent("OnDecompressDir", g => g.OnDecompressDir, (g, v) => g.OnDecompressDir = v)
            .DelegateEvent("OnDecompressDirEnd", g => g.OnDecompressDirEnd, (g, v) => g.OnDecompressDirEnd = v)
            .DelegateEvent("OnGetVerFileStart", g => g.OnGetVerFileStart, (g, v) => g.OnGetVerFileStart = v)
            .DelegateEvent("OnGetVerFileEnd", g => g.OnGetVerFileEnd, (g, v) => g.OnGetVerFileEnd = v)
            .DelegateEvent("OnCheckUpdateStart", g => g.OnCheckUpdateStart, (g, v) => g.OnCheckUpdateStart = v)
            .DelegateEvent("OnCheckUpdateFail", g => g.OnCheckUpdateFail, (g, v) => g.OnCheckUpdateFail = v)
            .DelegateEvent("OnCheckUpdateEnd", g => g.OnCheckUpdateEnd, (g, v) => g.OnCheckUpdateEnd = v)
            .DelegateEvent("OnUpdateStart", g => g.OnUpdateStart, (g, v) => g.OnUpdateStart = v)
            .DelegateEvent("OnUpdate", g => g.OnUpdate, (g, v) => g.OnUpdate = v)
            .DelegateEvent("OnUpdateFail", g => g.OnUpdateFail, (g, v) => g.OnUpdateFail = v)
            .DelegateEvent("OnUpdateEnd", g => g.OnUpdateEnd, (g, v) => g.OnUpdateEnd = v)
            .DelegateEvent("OnGetNewVerFileStart", g => g.OnGetNewVerFileStart, (g, v) => g.OnGetNewVerFileStart = v)
            .DelegateEvent("OnGetNewVerFileFail", g => g.OnGetNewVerFileFail, (g, v) => g.OnGetNewVerFileFail = v)
            .DelegateEvent("OnGetNewVerFileEnd", g => g.OnGetNewVerFileEnd, (g, v) => g.OnGetNewVerFileEnd = v)
            .DelegateEvent("OnDownLoadResStart", g => g.OnDownLoadResStart, (g, v) => g.OnDownLoadResStart = v)
            .DelegateEvent("OnDownLoadResUpdate", g => g.OnDownLoadResUpdate, (g, v) => g.OnDownLoadResUpdate = v)
            .DelegateEvent("OnDownLoadResEnd", g => g.OnDownLoadResEnd, (g, v) => g.OnDownLoadResEnd = v)
            .DelegateEvent("OnChangeLocalResVer", g => g.OnChangeLocalResVer, (g, v) => g.OnChangeLocalResVer = v)
            .DelegateEvent("OnGoLoginFileEnd", g => g.OnGoLoginFileEnd, (g, v) => g.OnGoLoginFileEnd = v)
            .DelegateEvent("OnReGoLogin", g => g.OnReGoLogin, (g, v) => g.OnReGoLogin = v)
            .DelegateEvent("OnEnterGame", g => g.OnEnterGame, (g, v) => g.OnEnterGame = v);
    }
}
