using System.Globalization;

namespace Quellmark.Host.Core;

/// <summary>The local date and time as 14 digits, "yyyyMMddHHmmss": content-server requests end in it so no cache answers them.</summary>
public static class CacheStamp
{
    public static string Now() => Format(DateTime.Now);

    public static string Format(DateTime time) => time.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
}
