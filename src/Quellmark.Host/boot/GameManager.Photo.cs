using System.Collections;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.Tasks;
using Quellmark.Host.Core;

namespace Quellmark.Host.Boot;

public partial class GameManager
{
    /// <summary>Saves a capture of the whole screen to the photo gallery, once the permission is granted.</summary>
    public void SavePhoto() => GetAppPermission(() =>
        StartTask(CaptureScreenshot2(new Rect(0, 0, Runtime.Screen.Width, Runtime.Screen.Height))));

    private IEnumerator CaptureScreenshot2(Rect rect)
    {
        // The frame must be fully drawn before it is read back.
        yield return WaitForEndOfFrame.Instance;
        if (Runtime.Backend is not IScreenCapture capture)
        {
            Util.LogWarning("SavePhoto: this run draws no screen (headless), so there is nothing to capture.");
            yield break;
        }
        Util.SavePhoto(Crop(capture.CaptureScreen(), rect));
    }

    /// <summary>The pixels of <paramref name="rect"/> (clipped to the image) as an opaque texture.</summary>
    private static Texture Crop(ScreenImage image, Rect rect)
    {
        int x0 = Math.Clamp((int)rect.X, 0, image.Width - 1), y0 = Math.Clamp((int)rect.Y, 0, image.Height - 1);
        int width = Math.Clamp((int)rect.Width, 1, image.Width - x0), height = Math.Clamp((int)rect.Height, 1, image.Height - y0);
        var texture = new Texture(width, height, "screenshot");
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                var (r, g, b) = image.GetPixel(x0 + x, y0 + y);
                texture.SetPixel(x, y, new Color32(r, g, b));
            }
        }
        texture.Apply();
        return texture;
    }
}
