/*
 * Checks that a screenshot asked for through GameManager.SavePhoto ends up as one PNG on disk,
 * with and without the permission step. The constructor points the picture and data paths into a
 * temporary folder, adds Main and runs a frame; each test then calls into GameManager, runs frames
 * and looks for the file. The screen comes from a fake backend with a known picture, so decoded
 * pixels can be compared with exact colours.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Platform;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.Scene;
using Quellmark.Host.Core;

namespace Quellmark.Host.Tests.Boot;

[Collection(HostStaticsCollection.Name)]
public sealed class SavePhotoTests : IDisposable
{
    private readonly HostState state = HostState.Fresh();
    private readonly string root = Directory.CreateTempSubdirectory("qm-shot-").FullName;
    private readonly GameRuntime rt = new(new FixedFrameClock(0.02), new CapturingBackend());

    /// <summary>A window backend whose screen is a 4x2 picture: red, green, blue and white above a black row.</summary>
    private sealed class CapturingBackend : IFrameBackend, IScreenCapture
    {
        public int Captures { get; private set; }

        public bool CloseRequested => false;

        public void BeginFrame(GameRuntime runtime) { }

        public void Render(GameRuntime runtime) { }

        public ScreenImage CaptureScreen()
        {
            Captures++;
            var rgb = new byte[4 * 2 * 3];
            // Only row 0 is filled; row 1 keeps the zeros of a new array and is therefore black.
            // Pixel x starts at byte x * 3, so blue at x = 2 takes bytes 6 to 8.
            byte[][] top = [[255, 0, 0], [0, 255, 0], [0, 0, 255], [255, 255, 255]];
            for (int x = 0; x < 4; x++) top[x].CopyTo(rgb, x * 3);
            return new ScreenImage(4, 2, rgb);
        }
    }

    public SavePhotoTests()
    {
        RunSettings.PicturesPath = root + "/Pictures";
        rt.Application.PersistentDataPath = root + "/data";
        rt.Application.DataPath = root + "/app";
        new SceneObject(rt, "Main").AddComponent<Main>();
        rt.RunFrame();
    }

    public void Dispose()
    {
        state.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Directory.GetFiles throws on a missing folder, so the check comes first and "nothing saved
    /// yet" reads as an empty array.
    /// </summary>
    private string[] Photos() => Directory.Exists(root + "/Pictures/" + Util.DesktopPhotoFolder)
        ? Directory.GetFiles(root + "/Pictures/" + Util.DesktopPhotoFolder, "*.png")
        : [];

    [Fact]
    public void The_capture_waits_for_the_permission_and_saves_the_drawn_screen_once()
    {
        var gm = Main.instance!.GameManager;
        gm.SavePhoto();
        rt.RunFrame();
        Assert.Empty(Photos());

        // The second answer arrives after the first has been used up; Assert.Single fails if it
        // saves another file.
        gm.get_permission_success();
        rt.RunFrame();
        gm.get_permission_success();
        rt.RunFrame();

        var photo = PngDecoder.Decode(File.ReadAllBytes(Assert.Single(Photos())));
        Assert.Equal((4, 2), (photo.Width, photo.Height));
        // Blue in the top row and black below it: a picture saved upside down, or with red and
        // blue swapped, would fail here.
        Assert.Equal(new Color32(0, 0, 255), photo.GetPixel(2, 0));
        Assert.Equal(new Color32(0, 0, 0), photo.GetPixel(3, 1));
        Assert.Null(gm.GetAppPermissionCallback);
    }

    [Fact]
    public void Inside_the_editor_the_capture_needs_no_permission()
    {
        rt.Application.Platform = PlatformKind.LinuxEditor;
        Main.instance!.GameManager.SavePhoto();
        rt.RunFrame();
        Assert.Null(Main.instance.GameManager.GetAppPermissionCallback);
        // The editor's picture goes to takephoto, beside the data folder root/app and not below
        // PicturesPath.
        Assert.Single(Directory.GetFiles(root + "/takephoto", "*.png"));
    }
}
