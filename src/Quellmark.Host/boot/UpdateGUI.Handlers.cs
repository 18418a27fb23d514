/*
 * Turns boot events into what the player sees: a status line, a bar position, a version label or a
 * confirm box. UpdateGUI calls Subscribe when it is created and Unsubscribe when it is destroyed,
 * both only if it found a GameManager. Between those calls the handlers just react; they keep no
 * state of their own and write to the controls through SetLogText, SliderPro, ShowConfirm and the
 * version label methods. Events come from two sources, the GameManager and the platform bridge.
 */
using Quellmark.Host.Core;
using Quellmark.Host.Platform;

namespace Quellmark.Host.Boot;

/// <summary>The screen's handler for each pipeline and package-download event.</summary>
public partial class UpdateGUI
{
    /// <summary>
    /// Each line here needs its counterpart in Unsubscribe; a handler left attached would still be
    /// called on a destroyed screen.
    /// </summary>
    private void Subscribe(GameManager gm)
    {
        gm.OnCheckVerStart += CheckVerStart;
        gm.OnCheckVerEnd += CheckVerEnd;
        gm.OnCheckVerFail += CheckVerFail;
        gm.OnBuildUpdate += NeedBuildUpdate;
        gm.OnDecompressDirStart += DecompressDirStart;
        gm.OnDecompressDir += DecompressDir;
        gm.OnDecompressDirEnd += DecompressDirEnd;
        gm.OnGetVerFileStart += GetVerFileStart;
        gm.OnGetVerFileEnd += GetVerFileEnd;
        gm.OnCheckUpdateStart += CheckUpdateStart;
        gm.OnCheckUpdateFail += CheckUpdateFail;
        gm.OnCheckUpdateEnd += CheckUpdateEnd;
        gm.OnUpdateStart += UpdateStart;
        gm.OnUpdate += UpdateRes;
        gm.OnUpdateFail += UpdateFail;
        gm.OnUpdateEnd += UpdateEnd;
        gm.OnGetNewVerFileStart += GetNewVerFileStart;
        gm.OnGetNewVerFileFail += GetNewVerFileFail;
        gm.OnGetNewVerFileEnd += GetNewVerFileEnd;
        gm.OnDownLoadResStart += DownloadResStart;
        gm.OnDownLoadResUpdate += DownloadRes;
        gm.OnDownLoadResEnd += DownloadResEnd;
        gm.OnChangeLocalResVer += ChangeLocalResVer;
        gm.OnGoLoginFileEnd += GoLoginFail;
        gm.OnReGoLogin += ReGoLogin;
        gm.OnEnterGame += EnterGame;
        // Unsubscribe fetches the bridge again, so platform.instance must still be the same object
        // then for the removal to take effect.
        var bridge = platform.instance;
        bridge.OnGameUpdateStart += GameUpdateStart;
        bridge.OnGameUpdateFail += GameUpdateFail;
        bridge.OnGameUpdateEnd += GameUpdateEnd;
        bridge.OnGameUpdate += GameUpdate;
    }

    /// <summary>
    /// Removal matches on the same screen and method, so it leaves other subscribers' handlers
    /// alone, and removing one that is not attached does nothing.
    /// </summary>
    private void Unsubscribe(GameManager gm)
    {
        gm.OnCheckVerStart -= CheckVerStart;
        gm.OnCheckVerEnd -= CheckVerEnd;
        gm.OnCheckVerFail -= CheckVerFail;
        gm.OnBuildUpdate -= NeedBuildUpdate;
        gm.OnDecompressDirStart -= DecompressDirStart;
        gm.OnDecompressDir -= DecompressDir;
        gm.OnDecompressDirEnd -= DecompressDirEnd;
        gm.OnGetVerFileStart -= GetVerFileStart;
        gm.OnGetVerFileEnd -= GetVerFileEnd;
        gm.OnCheckUpdateStart -= CheckUpdateStart;
        gm.OnCheckUpdateFail -= CheckUpdateFail;
        gm.OnCheckUpdateEnd -= CheckUpdateEnd;
        gm.OnUpdateStart -= UpdateStart;
        gm.OnUpdate -= UpdateRes;
        gm.OnUpdateFail -= UpdateFail;
        gm.OnUpdateEnd -= UpdateEnd;
        gm.OnGetNewVerFileStart -= GetNewVerFileStart;
        gm.OnGetNewVerFileFail -= GetNewVerFileFail;
        gm.OnGetNewVerFileEnd -= GetNewVerFileEnd;
        gm.OnDownLoadResStart -= DownloadResStart;
        gm.OnDownLoadResUpdate -= DownloadRes;
        gm.OnDownLoadResEnd -= DownloadResEnd;
        gm.OnChangeLocalResVer -= ChangeLocalResVer;
        gm.OnGoLoginFileEnd -= GoLoginFail;
        gm.OnReGoLogin -= ReGoLogin;
        gm.OnEnterGame -= EnterGame;
        var bridge = platform.instance;
        bridge.OnGameUpdateStart -= GameUpdateStart;
        bridge.OnGameUpdateFail -= GameUpdateFail;
        bridge.OnGameUpdateEnd -= GameUpdateEnd;
        bridge.OnGameUpdate -= GameUpdate;
    }

    /// <summary>
    /// The language is read at each call, so a change shows from the next message on, while text
    /// already on screen stays as it was.
    /// </summary>
    private static string T(string chinese, string english) => UpdateText.Pick(chinese, english);

    /// <summary>
    /// SliderPro(0) also makes the bar visible again, since RefreshPanel hides it before the
    /// pipeline starts.
    /// </summary>
    private void CheckVerStart() { SetLogText(T("检查游戏版本", "Checking the game version")); SliderPro(0); }

    private void CheckVerEnd() { SetLogText(T("检查游戏版本 完成", "Checking completed")); SliderPro(1); }

    /// <summary>
    /// The confirm button only hides the box here; OnCheckVerFailClick does not start a new
    /// comparison.
    /// </summary>
    private void CheckVerFail() => ShowConfirm(T("版本对比失败,正尝试重新比对", "Version comparison failed, trying to compare again"), OnCheckVerFailClick);

    /// <summary>
    /// Confirming hides the box and calls the platform's game_update. ShowConfirm replaces the
    /// button's action, so if two boxes are raised in turn, the later one decides what a click
    /// does.
    /// </summary>
    private void NeedBuildUpdate() => ShowConfirm(T("检测到当前版本过低,请下载最新版本", "New version available, please update"), OnBuildUpdateClick);

    private void DecompressDirStart() { SetLogText(T("解压游戏资源(解压过程不消耗流量)", "Uncompressing game resources(No data consumption)")); SliderPro(0); }

    /// <summary>
    /// The name is there to fit the event and is not shown. The label truncates, so a progress of
    /// 0.756 reads "75%".
    /// </summary>
    private void DecompressDir(string name, float progress) => SliderPro(progress);

    private void DecompressDirEnd() { SliderPro(1); SetLogText(T("解压游戏资源 完成", "Uncompressing completed")); }

    private void GetVerFileStart() => SetLogText(T("获取版本文件", "Receiving version file"));

    /// <summary>
    /// Reads the resource version afresh and uses ShowResVer, which also activates the label;
    /// RefreshPanel leaves that label alone while the version is below 1.
    /// </summary>
    private void GetVerFileEnd()
    {
        SetLogText(T("获取版本文件 完成", "Version file received"));
        ShowResVer(Util.GetResVer());
    }

    private void CheckUpdateStart() { SetLogText(T("检查更新中", "Checking the update")); SliderPro(0); }

    private void CheckUpdateFail() => SetLogText(T("检测更新失败,正在尝试重新更新", "Failed tp check update, trying to re-update"));

    /// <summary>
    /// A size of zero or less gives the "No available update" text. The bar keeps its last
    /// position.
    /// </summary>
    private void CheckUpdateEnd(float megabytes) => SetLogText(UpdateText.CheckUpdateEnd(megabytes));

    /// <summary>
    /// Sets only the text; the bar moves with the first UpdateRes.
    /// </summary>
    private void UpdateStart(double megabytes) => SetLogText(UpdateText.UpdateStart(megabytes));

    private void UpdateRes(float progress) => SliderPro(progress);

    /// <summary>
    /// Names the failed file and leaves the bar where it stopped.
    /// </summary>
    private void UpdateFail(string file) => SetLogText(UpdateText.UpdateFail(file));

    private void UpdateEnd() => SetLogText(T("下载需更新的资源 完成", "Downloading completed"));

    private void GetNewVerFileStart() { SetLogText(T("获取版本文件", "Receiving version file")); SliderPro(0); }

    private void GetNewVerFileFail() => SetLogText(T("获取版本文件失败,正在尝试重新获取", "Failed to receive version file"));

    private void GetNewVerFileEnd() { SetLogText(T("获取版本文件完成，准备进入游戏", "Version file received, logging in to the game")); SliderPro(1); }

    private void DownloadResStart() { SetLogText(T("下载游戏资源", "download res")); SliderPro(0); }

    /// <summary>
    /// Progress is a fraction and total is in megabytes: 0.5 of 37 gives 18.5, rounded down, so the
    /// line reads "download res (18m / 37m)" and the bar label "50%".
    /// </summary>
    private void DownloadRes(float progress, float total) { SetLogText(UpdateText.DownloadRes(progress, total)); SliderPro(progress); }

    private void DownloadResEnd() { SetLogText(T("下载游戏资源完成", "download res finished")); SliderPro(1); }

    /// <summary>
    /// Changes the label's text only, so a hidden label stays hidden, unlike in GetVerFileEnd.
    /// </summary>
    private void ChangeLocalResVer(int version) => SetResVer(version);

    /// <summary>
    /// Attached to OnGoLoginFileEnd, and so reports that event as a lost connection, despite the
    /// "End" in its name.
    /// </summary>
    private void GoLoginFail() => SetLogText(T("网络连接失败,正在尝试重新连接", "Network connection failed, trying to reconnecting"));

    private void ReGoLogin() => SetLogText(T("登录中...", "Logging\u2026"));

    private void EnterGame() => SetLogText(T("准备进入游戏...", "Ready to enter the game..."));

    /// <summary>
    /// Hides both version labels for the package download. RefreshPanel shows the build label
    /// again, and the resource label too when the version is at least 1.
    /// </summary>
    private void GameUpdateStart()
    {
        SetLogText(T("正在下载安装包", "Downloading the new apk"));
        SliderPro(0);
        SetVersionLabelsActive(false);
    }

    private void GameUpdate(float progress) => SliderPro(progress);

    /// <summary>
    /// The bar keeps its last value until GameUpdate or GameUpdateStart sets it again.
    /// </summary>
    private void GameUpdateFail() => SetLogText(T("正在下载失败,正在尝试重新下载", "Failed to downloading, trying to redownload"));

    private void GameUpdateEnd() { SetLogText(T("下载完成,准备安装", "New apk downloaded, installing")); SliderPro(1); }
}
