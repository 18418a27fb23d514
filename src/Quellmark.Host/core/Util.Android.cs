using Quellmark.Engine.Rendering;
using Quellmark.Host.Platform;

namespace Quellmark.Host.Core;

public static partial class Util
{
    /// <summary>
    /// Calls a method of the current activity, with no arguments when <paramref name="args"/> is absent
    /// or empty. Errors are logged and swallowed; off a device the call is skipped.
    /// </summary>
    public static void ExcuteAndroidMethod(string method, params object?[]? args)
    {
        Log("ExcuteAndroidMethod: " + method);
        if (!RunSettings.OnDevice) return;
        try { CallActivity(method, args); }
        catch (Exception e) { LogError(method + "(): " + e); }
    }

    /// <summary>Calls a method of the current activity and returns its result; the default value on error or off a device.</summary>
    public static T? GetAndroidData<T>(string method, params object?[]? args)
    {
        Log("ExcuteAndroidMethod: " + method);
        if (!RunSettings.OnDevice) return default;
        try
        {
            var result = (T?)CallActivity(method, args);
            Log(method + "(): " + result);
            return result;
        }
        catch (Exception e)
        {
            LogError(method + "(): " + e);
            return default;
        }
    }

    /// <summary>The Android API level; 0 off a device.</summary>
    public static int GetAndroidVersion() => GetAndroidData<int>("GetAndroidVersion");

    public static void Toasts(string mes) => ExcuteAndroidMethod("toasts", mes);

    /// <summary>The texture as an Android bitmap (through its PNG bytes); none off a device.</summary>
    public static object? Texture2DToAndroidBitmap(Texture texture)
    {
        byte[] png = PngEncoder.Encode(texture);
        return RunSettings.OnDevice
            ? RunSettings.Android!.CallStatic(AndroidNames.BitmapFactory, "decodeByteArray", png, 0, png.Length)
            : null;
    }

    /// <summary>Stores the texture in the device's media store and returns the stored image's address; none off a device.</summary>
    public static string? SaveImageToGallery(Texture texture, string title, string description)
    {
        if (!RunSettings.OnDevice) return null;
        var android = RunSettings.Android!;
        var resolver = android.CallActivity("getContentResolver");
        var bitmap = Texture2DToAndroidBitmap(texture);
        return (string?)android.CallStatic(AndroidNames.MediaStoreImages, "insertImage", resolver, bitmap, title, description);
    }

    private static object? CallActivity(string method, object?[]? args) =>
        RunSettings.Android!.CallActivity(method, args is { Length: > 0 } ? args : []);
}
