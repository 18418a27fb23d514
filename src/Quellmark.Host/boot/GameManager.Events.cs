namespace Quellmark.Host.Boot;

/// <summary>
/// The pipeline's events: plain multicast delegates, so scripts can read or replace a whole list and
/// handlers are added and removed one at a time. Fired on the main thread only.
/// </summary>
public partial class GameManager
{
    public Action? OnCheckVerStart;
    public Action? OnCheckVerEnd;
    /// <summary>Declared for subscribers; a failed version check is reported through <see cref="OnCheckUpdateFail"/>.</summary>
    public Action? OnCheckVerFail;
    public Action? OnBuildUpdate;
    public Action? OnDecompressDirStart;
    /// <summary>Entry name and the fraction of entries finished before it.</summary>
    public Action<string, float>? OnDecompressDir;
    public Action? OnDecompressDirEnd;
    public Action? OnGetVerFileStart;
    public Action? OnGetVerFileEnd;
    public Action? OnCheckUpdateStart;
    public Action? OnCheckUpdateFail;
    /// <summary>Megabytes to download, 0 when nothing is.</summary>
    public Action<float>? OnCheckUpdateEnd;
    public Action<double>? OnUpdateStart;
    /// <summary>Progress 0..1 of the comparison or the download (not the per-frame callback it hides).</summary>
    public new Action<float>? OnUpdate;
    /// <summary>The manifest path of the file that could not be downloaded.</summary>
    public Action<string>? OnUpdateFail;
    public Action? OnUpdateEnd;
    public Action? OnGetNewVerFileStart;
    public Action? OnGetNewVerFileFail;
    public Action? OnGetNewVerFileEnd;
    /// <summary>Declared for subscribers.</summary>
    public Action? OnDownLoadResStart;
    /// <summary>Declared for subscribers: fraction done and total megabytes.</summary>
    public Action<float, float>? OnDownLoadResUpdate;
    /// <summary>Declared for subscribers.</summary>
    public Action? OnDownLoadResEnd;
    /// <summary>The resource version now stored locally.</summary>
    public Action<int>? OnChangeLocalResVer;
    /// <summary>The server-list request failed.</summary>
    public Action? OnGoLoginFileEnd;
    public Action? OnReGoLogin;
    public Action? OnEnterGame;
}
