using System.Globalization;
using Quellmark.Host.Core;

namespace Quellmark.Host.Boot;

/// <summary>The progress screen's messages in Chinese (language 1) and English (every other value), and its number forms.</summary>
public static class UpdateText
{
    /// <summary>The Chinese form when <c>platform_config_common.lang</c> is 1 at this moment, else the English one.</summary>
    public static string Pick(string chinese, string english) => platform_config_common.lang == (int)Language.Simplified ? chinese : english;

    /// <summary>General decimal form without trailing zeros, at most 7 significant digits.</summary>
    public static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    /// <summary>General decimal form without trailing zeros, at most 15 significant digits.</summary>
    public static string Number(double value) => value.ToString("G15", CultureInfo.InvariantCulture);

    /// <summary>The percent label: the integer part of progress × 100, truncated toward zero, and "%"; not clamped.</summary>
    public static string Percent(float progress) => ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture) + "%";

    public static string CheckUpdateEnd(float megabytes) => megabytes <= 0
        ? Pick("无更新内容", "No available update")
        : Pick("总共有" + Number(megabytes) + "M需的更新!", "A total of" + Number(megabytes) + "MB needs to be updated");

    public static string UpdateStart(double megabytes) =>
        Pick("正在下载更新的资源, 资源大小: " + Number(megabytes) + "M", "Downloading update resources: " + Number(megabytes) + "M");

    public static string UpdateFail(string file) =>
        Pick("下载" + file + "资源失败,正在尝试重新下载", "Failed to download " + file + " trying to redownload");

    public static string DownloadRes(float progress, float total)
    {
        string done = ((int)MathF.Floor(progress * total)).ToString(CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture, Pick("下载游戏资源 ({0}m / {1}m)", "download res ({0}m / {1}m)"), done, Number(total));
    }
}
