using System.Runtime.InteropServices;
using Quellmark.Host.Platform;

namespace Quellmark.Host.Core;

/// <summary>
/// How this process runs: its folders, whether it is the development environment, the content
/// server, and the Android side when there is one. The executable fills it from the command line
/// before the launcher scene starts; tests fill it directly (and call <see cref="Reset"/> after).
/// </summary>
public static class RunSettings
{
    /// <summary>Where the program itself lies: the binding layer's scripts, templates and fonts ship there.</summary>
    public static string ProgramPath { get; } = TrimSeparator(AppContext.BaseDirectory);

    /// <summary>
    /// The read-only application data folder: <see cref="platform_config_common.AssetDir"/> below it holds
    /// the packaged content, "Wrenfield/Lua" the loose scripts of debug runs. No trailing "/".
    /// </summary>
    public static string ApplicationDataPath { get; set; } = ProgramPath;

    /// <summary>The writable per-user folder that survives updates. No trailing "/".</summary>
    public static string PersistentDataPath { get; set; } = DefaultPersistentDataPath();

    /// <summary>True for the development environment (--debug): the launcher's own fields decide the run mode.</summary>
    public static bool Editor { get; set; }

    /// <summary>The platform the paths are chosen for.</summary>
    public static RunPlatform Platform { get; set; } = DetectPlatform();

    /// <summary>The Android side; absent on the desktop, where every Android call takes its fallback.</summary>
    public static IAndroidSide? Android { get; set; }

    /// <summary>Scheme, host and port of the content servers, ending in "/"; the channel folders are added to it.</summary>
    public static string ContentHost { get; set; } = DefaultContentHost;

    /// <summary>A content base URL (ending in "/") that replaces whatever the run mode chose for <c>oss_url</c>.</summary>
    public static string? OssUrlOverride { get; set; }

    public const string DefaultContentHost = "http://127.0.0.1:8480/";

    /// <summary>True when the Android side is there to be called.</summary>
    public static bool OnDevice => Platform == RunPlatform.Android && Android is not null;

    public static bool IsMobile => Platform is RunPlatform.Android or RunPlatform.IPhone;

    /// <summary>Puts every setting back to what a plain desktop run starts with.</summary>
    public static void Reset()
    {
        ApplicationDataPath = ProgramPath;
        PersistentDataPath = DefaultPersistentDataPath();
        Editor = false;
        Platform = DetectPlatform();
        Android = null;
        ContentHost = DefaultContentHost;
        OssUrlOverride = null;
    }

    private static RunPlatform DetectPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return RunPlatform.WindowsDesktop;
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return RunPlatform.MacDesktop;
        return RunPlatform.LinuxDesktop;
    }

    /// <summary>XDG data home on Linux, the user's application data folder elsewhere, + "/Quellmark".</summary>
    private static string DefaultPersistentDataPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string baseDir = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) || RuntimeInformation.IsOSPlatform(OSPlatform.OSX)
            ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)
            : !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return TrimSeparator(Path.Combine(baseDir, "Quellmark")).Replace('\\', '/');
    }

    private static string TrimSeparator(string path)
    {
        path = path.Replace('\\', '/');
        return path.Length > 1 && path.EndsWith('/') ? path[..^1] : path;
    }
}
