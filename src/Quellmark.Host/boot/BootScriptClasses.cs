using Quellmark.Host.Core;
using Quellmark.Lua.Binding;

namespace Quellmark.Host.Boot;

/// <summary>What scripts see of the boot pipeline, the archive utilities and the version and hash members of Util.</summary>
public static class BootScriptClasses
{
    public static void Register(ScriptClassSet set)
    {
        var gm = set.Add<GameManager>("GameManager")
            .Method("CheckVerInfo", (GameManager g) => g.CheckVerInfo())
            .Method("CheckExtractResource", (GameManager g) => g.CheckExtractResource())
            .Method("EnterLoginState", (GameManager g) => g.EnterLoginState())
            .Method("QuitGame", (GameManager g) => g.QuitGame())
            .Method("GetAppPermission", (GameManager g, Action? action) => g.GetAppPermission(action))
            .Method("get_permission_success", (GameManager g) => g.get_permission_success())
            .Method("SavePhoto", (GameManager g) => g.SavePhoto())
            .Property("GetAppPermissionCallback", g => g.GetAppPermissionCallback, (g, v) => g.GetAppPermissionCallback = v);
        // Scripts add to, remove from, count and replace each event beside the host's own subscribers.
        gm.DelegateEvent("OnCheckVerStart", g => g.OnCheckVerStart, (g, v) => g.OnCheckVerStart = v)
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

        set.AddStatic("zipUtil", typeof(zipUtil))
            .Static("CompressDir", (string src, string file, Action<string, float> cdp, Action cdf) => zipUtil.CompressDir(src, file, (n, p) => cdp(n, p), () => cdf()))
            .Static("DecompressDir", (string file, string dest, Action<string, float> ddp, Action ddf) => zipUtil.DecompressDir(file, dest, (n, p) => ddp(n, p), () => ddf()))
            .Static("GZipCompressString", (string? raw) => zipUtil.GZipCompressString(raw))
            .Static("GZipDecompressString", (string? zipped) => zipUtil.GZipDecompressString(zipped))
            .Static("GetStringByString", (string? value) => zipUtil.GetStringByString(value))
            .Static("GetDatasetByString", (string? value) => zipUtil.GetDatasetByString(value))
            .Static("Decompress", (byte[] zipped) => zipUtil.Decompress(zipped));

        set.AddStatic("Util", typeof(Util))
            .Static("GetBuildVer", Util.GetBuildVer)
            .Static("GetResVer", Util.GetResVer)
            .Static("md5", (string source) => Util.md5(source))
            .Static("md5file", (string file) => Util.md5file(file))
            .Static("Compress", (byte[] input) => Util.Compress(input))
            .Static("Decompress", (byte[] input) => Util.Decompress(input));
    }
}
