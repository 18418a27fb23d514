namespace Quellmark.Host.Core;

/// <summary>The content-server base URLs of the channels, each on <see cref="RunSettings.ContentHost"/>.</summary>
public static class ContentServers
{
    public static string Mainland => RunSettings.ContentHost + "Virelane_CN/";

    public static string Ios => RunSettings.ContentHost + "Virelane_IOSCN/";

    public static string Overseas => RunSettings.ContentHost + "Virelane_Google/";

    /// <summary>The launcher's test base of debug runs.</summary>
    public static string Test => RunSettings.ContentHost + "test/";
}
