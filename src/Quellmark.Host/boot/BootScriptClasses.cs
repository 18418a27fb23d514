using Quellmark.Host.Core;
using Quellmark.Lua.Binding;

namespace Quellmark.Host.Boot;

/// <summary>What scripts see of the version files, hashing and zlib helpers of <c>Util</c>.</summary>
public static class BootScriptClasses
{
    public static void AddTo(ClassBinding<CoreScriptClasses.UtilClass> util) =>
        util.Static("GetBuildVer", Util.GetBuildVer)
            .Static("GetResVer", Util.GetResVer)
            .Static("md5", (string source) => Util.md5(source))
            .Static("md5file", (string file) => Util.md5file(file))
            .Static("Compress", (byte[] input) => Util.Compress(input))
            .Static("Decompress", (byte[] input) => Util.Decompress(input));
}
