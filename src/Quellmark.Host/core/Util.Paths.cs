using Quellmark.Engine.Core;
using Quellmark.Engine.Platform;

namespace Quellmark.Host.Core;

public static partial class Util
{
    private static ApplicationInfo App => GameRuntime.Current.Application;

    private static string LowerAppName => platform_config_common.AppName.ToLowerInvariant();

    /// <summary>The packaged-content folder of the application data folder, without a trailing "/".</summary>
    public static string PackagedContentFolder => App.DataPath + "/" + platform_config_common.AssetDir;

    /// <summary>
    /// The writable data folder of the game, ending in "/". Every extraction deletes it whole, so
    /// nothing else may live inside it: the key-value store, logs and saves stay beside it.
    /// </summary>
    public static string DataPath
    {
        get
        {
            var app = App;
            if (app.IsMobile) return app.PersistentDataPath + "/" + LowerAppName + "/";
            if (platform_config_common.DebugMode) return PackagedContentFolder + "/";
            if (app.Platform == PlatformKind.MacEditor)
                return app.DataPath[..(app.DataPath.LastIndexOf('/') + 1)] + LowerAppName + "/";
            // A Windows build keeps its data at the root of drive C; other systems have no such folder,
            // so the persistent data folder takes its place, as on a phone.
            if (app.Platform is PlatformKind.WindowsDesktop or PlatformKind.WindowsEditor) return "c:/" + LowerAppName + "/";
            return app.PersistentDataPath + "/" + LowerAppName + "/";
        }
    }

    /// <summary>Where the packaged read-only content lies; on Android a URL that only an HTTP request can read.</summary>
    public static string AppContentPath() => App.Platform switch
    {
        PlatformKind.Android => "jar:file://" + App.DataPath + "!/assets/",
        PlatformKind.IPhone => App.DataPath + "/Raw/",
        _ => PackagedContentFolder + "/",
    };

    /// <summary>A "file://" URL of the content folder, for scripts.</summary>
    public static string GetRelativePath()
    {
        if (App.IsMobile) return "file:///" + DataPath;
        return "file://" + PackagedContentFolder + "/";
    }

    /// <summary>
    /// Development-environment sanity test for scripts: -1 when the packaged content is missing, empty
    /// or lacks "files.txt"; -2 when the generated binding sources are missing; otherwise (and outside
    /// the development environment) 0.
    /// </summary>
    public static int CheckRuntimeFile()
    {
        if (!App.IsEditor) return 0;
        string content = PackagedContentFolder;
        if (!HoldsFiles(content) || !File.Exists(content + "/files.txt")) return -1;
        if (!HoldsFiles(platform_config_common.WrenfieldRoot + "/Quilbind/Source/Generate/")) return -2;
        return 0;
    }

    public static bool CheckEnvironment() => true;

    /// <summary>Whether the operating system is 64-bit.</summary>
    public static bool IsCpu64() => GameRuntime.Current.Device.Is64BitOperatingSystem;

    public static string GetFileText(string path) => File.ReadAllText(path);

    private static bool HoldsFiles(string folder) =>
        Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Any();
}
