/*
 * Lists by name the host members that scripts may call, on a ScriptClassSet that the caller owns.
 * GameManager is registered as a class whose methods take an instance, while zipUtil and Util are
 * registered as static groups. The string names are what scripts use, so changing one breaks
 * scripts even when the C# still compiles.
 */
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
        // Receives the same class entry that was just filled, so GameManager can add its events to
        // it.
        GameManager.BindScriptEvents(gm);

        // Scripts supply plain Action callbacks. The small lambdas around them adapt these to the
        // delegate types of zipUtil, since C# does not convert one delegate type to another
        // implicitly. Each callback is only touched when zipUtil invokes the wrapper.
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
