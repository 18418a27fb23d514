using System.Globalization;

namespace Quellmark.Host.Boot;

/// <summary>The "?v=" suffix of every content-server request: local date and time as 14 digits, to defeat caches.</summary>
public static class CacheStamp
{
    public static string Now() => DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    public static string Append(string url) => url + "?v=" + Now();
}
