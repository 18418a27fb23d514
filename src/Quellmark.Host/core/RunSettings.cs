using Quellmark.Engine.Core;
using Quellmark.Engine.Platform;
using Quellmark.Host.Platform;

namespace Quellmark.Host.Core;

/// <summary>
/// How this process was asked to run: the folders, the development-environment flag, the content
/// server and the Android side when there is one. The executable fills it from the command line and
/// applies it to the runtime before the launcher scene starts; tests fill it directly and call
/// <see cref="Reset"/> afterwards.
/// </summary>
public static class RunSettings
{
    public const string DefaultContentHost = "http://127.0.0.1:8480/";

    /// <summary>Where the program itself lies: the binding layer's scripts, templates and fonts ship there.</summary>
    public static string ProgramPath { get; } = AppContext.BaseDirectory.Replace('\\', '/').TrimEnd('/');

    /// <summary>The application data folder (--package-dir); the program's folder when unset.</summary>
    public static string? PackageDir { get; set; }

    /// <summary>The persistent data folder (--data-dir); when unset, the user's data folder (XDG data home on Linux) + "/Quellmark".</summary>
    public static string? DataDir { get; set; }

    /// <summary>Run as the development environment (--debug): the launcher's own fields decide the run mode.</summary>
    public static bool Debug { get; set; }

    /// <summary>Scheme, host and port of the content servers, ending in "/"; the channel folders are added to it.</summary>
    public static string ContentHost { get; set; } = DefaultContentHost;

    /// <summary>A content base URL (ending in "/") that replaces whatever the run mode chose for <c>oss_url</c> (--oss-url).</summary>
    public static string? OssUrlOverride { get; set; }

    /// <summary>The user's pictures folder; desktop builds save photos below it.</summary>
    public static string PicturesPath { get; set; } = DefaultPicturesPath();

    /// <summary>Where an Android device before API level 29 keeps the game's photos.</summary>
    public static string AndroidPhotoFolder { get; set; } = DefaultAndroidPhotoFolder;

    public const string DefaultAndroidPhotoFolder = "/sdcard/DCIM/Girl";

    /// <summary>The Android side; absent on the desktop, where every Android call takes its fallback.</summary>
    public static IAndroidSide? Android { get; set; }

    /// <summary>True when the program runs on an Android device whose side can be called.</summary>
    public static bool OnDevice => Android is not null && GameRuntime.Current.Application.Platform == PlatformKind.Android;

    /// <summary>Gives the runtime's application facts the folders and the platform kind of this run.</summary>
    public static void ApplyTo(GameRuntime runtime)
    {
        var app = runtime.Application;
        app.ProductName = platform_config_common.AppName;
        app.DataPath = PackageDir ?? ProgramPath;
        if (DataDir is not null) app.PersistentDataPath = DataDir;
        if (Debug) app.Platform = EditorOf(app.Platform);
    }

    /// <summary>A content server named on the command line wins over the one the run mode or the channel chose.</summary>
    public static void ApplyOssUrlOverride()
    {
        if (OssUrlOverride is { } ossUrl) platform_config_common.oss_url = ossUrl;
    }

    /// <summary>Puts every setting back to what a plain desktop run starts with.</summary>
    public static void Reset()
    {
        PackageDir = null;
        DataDir = null;
        Debug = false;
        ContentHost = DefaultContentHost;
        OssUrlOverride = null;
        Android = null;
        PicturesPath = DefaultPicturesPath();
        AndroidPhotoFolder = DefaultAndroidPhotoFolder;
    }

    /// <summary>The development-environment kind of a desktop platform.</summary>
    public static PlatformKind EditorOf(PlatformKind kind) => kind switch
    {
        PlatformKind.MacDesktop => PlatformKind.MacEditor,
        PlatformKind.WindowsDesktop => PlatformKind.WindowsEditor,
        PlatformKind.LinuxDesktop => PlatformKind.LinuxEditor,
        _ => kind,
    };

    private static string DefaultPicturesPath()
    {
        string pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (pictures.Length == 0) pictures = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
        return pictures.Replace('\\', '/');
    }

}
