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
        // Each event reads and replaces as a whole list.
        gm.Property("OnCheckVerStart", g => g.OnCheckVerStart, (g, v) => g.OnCheckVerStart = v)
            .Property("OnCheckVerEnd", g => g.OnCheckVerEnd, (g, v) => g.OnCheckVerEnd = v)
            .Property("OnCheckVerFail", g => g.OnCheckVerFail, (g, v) => g.OnCheckVerFail = v)
            .Property("OnBuildUpdate", g => g.OnBuildUpdate, (g, v) => g.OnBuildUpdate = v)
            .Property("OnDecompressDirStart", g => g.OnDecompressDirStart, (g, v) => g.OnDecompressDirStart = v)
            .Property("OnDecompressDir", g => g.OnDecompressDir, (g, v) => g.OnDecompressDir = v)
            .Property("OnDecompressDirEnd", g => g.OnDecompressDirEnd, (g, v) => g.OnDecompressDirEnd = v)
            .Property("OnGetVerFileStart", g => g.OnGetVerFileStart, (g, v) => g.OnGetVerFileStart = v)
            .Property("OnGetVerFileEnd", g => g.OnGetVerFileEnd, (g, v) => g.OnGetVerFileEnd = v)
            .Property("OnCheckUpdateStart", g => g.OnCheckUpdateStart, (g, v) => g.OnCheckUpdateStart = v)
            .Property("OnCheckUpdateFail", g => g.OnCheckUpdateFail, (g, v) => g.OnCheckUpdateFail = v)
            .Property("OnCheckUpdateEnd", g => g.OnCheckUpdateEnd, (g, v) => g.OnCheckUpdateEnd = v)
            .Property("OnUpdateStart", g => g.OnUpdateStart, (g, v) => g.OnUpdateStart = v)
            .Property("OnUpdate", g => g.OnUpdate, (g, v) => g.OnUpdate = v)
            .Property("OnUpdateFail", g => g.OnUpdateFail, (g, v) => g.OnUpdateFail = v)
            .Property("OnUpdateEnd", g => g.OnUpdateEnd, (g, v) => g.OnUpdateEnd = v)
            .Property("OnGetNewVerFileStart", g => g.OnGetNewVerFileStart, (g, v) => g.OnGetNewVerFileStart = v)
            .Property("OnGetNewVerFileFail", g => g.OnGetNewVerFileFail, (g, v) => g.OnGetNewVerFileFail = v)
            .Property("OnGetNewVerFileEnd", g => g.OnGetNewVerFileEnd, (g, v) => g.OnGetNewVerFileEnd = v)
            .Property("OnDownLoadResStart", g => g.OnDownLoadResStart, (g, v) => g.OnDownLoadResStart = v)
            .Property("OnDownLoadResUpdate", g => g.OnDownLoadResUpdate, (g, v) => g.OnDownLoadResUpdate = v)
            .Property("OnDownLoadResEnd", g => g.OnDownLoadResEnd, (g, v) => g.OnDownLoadResEnd = v)
            .Property("OnChangeLocalResVer", g => g.OnChangeLocalResVer, (g, v) => g.OnChangeLocalResVer = v)
            .Property("OnGoLoginFileEnd", g => g.OnGoLoginFileEnd, (g, v) => g.OnGoLoginFileEnd = v)
            .Property("OnReGoLogin", g => g.OnReGoLogin, (g, v) => g.OnReGoLogin = v)
            .Property("OnEnterGame", g => g.OnEnterGame, (g, v) => g.OnEnterGame = v);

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
