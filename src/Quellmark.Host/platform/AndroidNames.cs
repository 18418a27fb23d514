namespace Quellmark.Host.Platform;

/// <summary>Classes of the Android side that the host calls by name.</summary>
public static class AndroidNames
{
    public const string AlarmReceiver = "com.universal.tool.AlarmReceiver";
    public const string ClipboardTools = "com.universal.tool.ClipboardTools";
    public const string BitmapFactory = "android.graphics.BitmapFactory";
    public const string MediaStoreImages = "android.provider.MediaStore$Images$Media";
    public const string MediaScanner = "android.media.MediaScannerConnection";
}
