using Quellmark.Host.Boot;

namespace Quellmark.Host.Core;

public static partial class Util
{
    /// <summary>The build version in the data folder's "ver.txt"; -1 when the file is missing or unreadable.</summary>
    public static int GetBuildVer() => VersionFile.ReadLocal()?.Build ?? -1;

    /// <summary>The resource version in the data folder's "ver.txt"; -1 when the file is missing or unreadable.</summary>
    public static int GetResVer() => VersionFile.ReadLocal()?.Resource ?? -1;
}
