using Quellmark.Engine.Core;
using Quellmark.Engine.Platform;
using Quellmark.Engine.Rendering;
using Quellmark.Host.Platform;

namespace Quellmark.Host.Core;

public static partial class Util
{
    /// <summary>Name of the photo folder below the user's pictures folder on the desktop.</summary>
    public const string DesktopPhotoFolder = "FeldspirePhoto";

    /// <summary>
    /// Saves the texture as a photo: into the gallery on Android, into the pictures folder on the
    /// desktop, beside the application in the development environment, into the data folder on iOS.
    /// Errors of the Android calls go back to the caller.
    /// </summary>
    public static void SavePhoto(Texture tex)
    {
        byte[] png = PngEncoder.Encode(tex);
        var now = DateTime.Now;
        string stamp = string.Format("{0}{1:D2}{2:D2}{3:D2}{4:D2}{5:D2}", now.Year, now.Month, now.Day, now.Hour, now.Minute, now.Second);
        string fileName = "Girl_" + stamp + ".png";
        var app = GameRuntime.Current.Application;

        if (RunSettings.OnDevice)
        {
            SavePhotoOnAndroid(tex, png, stamp, fileName);
        }
        else if (app.Platform is PlatformKind.WindowsDesktop or PlatformKind.LinuxDesktop or PlatformKind.MacDesktop)
        {
            WritePhoto(RunSettings.PicturesPath + "/" + DesktopPhotoFolder, fileName, png);
        }
        else if (app.Platform is PlatformKind.WindowsEditor or PlatformKind.LinuxEditor or PlatformKind.MacEditor)
        {
            WritePhoto(app.DataPath + "/../takephoto", fileName, png);
        }
        else if (app.Platform == PlatformKind.IPhone)
        {
            File.WriteAllBytes(app.PersistentDataPath + "/" + "Girl.png", png);
        }
        Log("photo save over");
    }

    private static void SavePhotoOnAndroid(Texture tex, byte[] png, string stamp, string fileName)
    {
        if (GetAndroidVersion() > 28)
        {
            SaveImageToGallery(tex, "Girl_" + stamp + ".jpg", "/Pictures");
            Log("updatePhoto2");
            return;
        }
        string folder = RunSettings.AndroidPhotoFolder;
        Directory.CreateDirectory(folder);
        string path = folder + "/" + fileName;
        File.WriteAllBytes(path, png);
        Log("updatePhoto");
        var android = RunSettings.Android!;
        var context = android.CallActivity("getApplicationContext");
        android.CallStatic(AndroidNames.MediaScanner, "scanFile", context, new[] { path }, null, null);
    }

    private static void WritePhoto(string folder, string fileName, byte[] png)
    {
        Directory.CreateDirectory(folder);
        string path = Path.GetFullPath(folder + "/" + fileName).Replace('\\', '/');
        Log("takephoto path: " + path);
        File.WriteAllBytes(path, png);
    }
}
