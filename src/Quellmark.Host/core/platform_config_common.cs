using Quellmark.Engine.Core;

namespace Quellmark.Host.Core;

/// <summary>
/// The build constants and the run-time settings that the launcher, the platform bridge, the version
/// descriptor and the server list fill in. Host code and scripts read and write the fields directly.
/// </summary>
public static class platform_config_common
{
    /// <summary>Build (package) version; the version descriptor's file name is made from it.</summary>
    public const int Version = 2;

    /// <summary>Resource version packaged with this build.</summary>
    public const int ResVersion = 4;

    public const int GameFrameRate = 90;

    /// <summary>Its lower-case form names the data folder.</summary>
    public const string AppName = "Quellmark";

    public const string LuaTempDir32 = "LuaTemp32/";

    public const string LuaTempDir64 = "LuaTemp64/";

    /// <summary>File extension of the resource bundles.</summary>
    public const string ExtName = ".bundle";

    /// <summary>Name of the packaged-content folder inside the application data folder.</summary>
    public const string AssetDir = "packaged";

    /// <summary>Product folder on the content servers in release runs.</summary>
    public const string ProductFolder = "Virelane";

    public static bool DebugMode = true;
    public static bool UpdateMode = true;
    public static bool GoStorage = true;
    public static string platform = "test";
    public static string oss_url = ContentServers.Mainland;
    public static int lang;
    public static int third_login = 1;
    public static string hostIp = "";
    public static string updateMarket = "";
    public static string updateBuildUrl = "";
    public static string updateResUrl = "";
    public static string AccountUrl = "";
    public static string SdkUrl = "";
    public static string GameServerUrl = "";
    public static string RealNameUrl = "";
    public static string Appid = "";
    public static string Channelid = "";
    public static string AppKey = "";
    public static string LibaoUrl = "";
    public static bool is_64_cpu;
    public static bool real_name;
    public static string device_UID = "";

    public static string login_url => ServiceUrl(10001);
    public static string anti_cheat_url => ServiceUrl(10002);
    public static string chat_url => ServiceUrl(10003);
    public static string storage_url => ServiceUrl(10004);
    public static string libao_url => ServiceUrl(10004);
    public static string exception_url => ServiceUrl(10005);
    public static string rank_url => ServiceUrl(10006);

    /// <summary>The application data folder + "/Wrenfield"; debug runs look for scripts below it.</summary>
    public static string WrenfieldRoot => GameRuntime.Current.Application.DataPath + "/Wrenfield";

    /// <summary>
    /// The version descriptor's "real_name" value: true exactly when it reads "1", whether the JSON
    /// holds the number or the string.
    /// </summary>
    public static bool ParseRealName(string? text) => text == "1";

    private static string ServiceUrl(int port) => "http://" + hostIp + ":" + port + "/";

    /// <summary>Puts every field back to its value before anything runs (tests).</summary>
    public static void Reset()
    {
        DebugMode = true;
        UpdateMode = true;
        GoStorage = true;
        platform = "test";
        oss_url = ContentServers.Mainland;
        lang = 0;
        third_login = 1;
        hostIp = updateMarket = updateBuildUrl = updateResUrl = "";
        AccountUrl = SdkUrl = GameServerUrl = RealNameUrl = Appid = Channelid = AppKey = LibaoUrl = "";
        is_64_cpu = false;
        real_name = false;
        device_UID = "";
    }
}
