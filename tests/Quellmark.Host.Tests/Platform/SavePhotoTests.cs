/*
 * Checks where Util.SavePhoto puts a picture, which depends on the platform and, on Android, on
 * the API level. Desktop, editor and iPhone runs write a PNG file; Android up to level 28 writes
 * one and has it scanned, and from 29 the picture goes through the media store. The constructor
 * points the output paths into a temporary folder, a test picks the platform and saves the same
 * small texture, and the result is read back from disk or from the calls held by
 * RecordingAndroidSide.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Platform;
using Quellmark.Engine.Rendering;
using Quellmark.Host.Core;
using Quellmark.Host.Platform;

namespace Quellmark.Host.Tests.Platform;

[Collection(HostStaticsCollection.Name)]
public sealed class SavePhotoTests : IDisposable
{
    private readonly HostState state = HostState.Fresh();
    /// <summary>
    /// xUnit builds a new instance for a test case, so the folder is fresh and a test can expect
    /// exactly one file in it.
    /// </summary>
    private readonly string root = Directory.CreateTempSubdirectory("qm-photo-").FullName;
    private readonly GameRuntime rt = new(new FixedFrameClock(0.02));
    private readonly RecordingAndroidSide android = new();
    private readonly List<string> log = new();
    /// <summary>
    /// Width and height differ, so an encoder that swapped them would fail the size check.
    /// </summary>
    private readonly Texture photo = new(3, 2, "shot");

    public SavePhotoTests()
    {
        rt.Application.DataPath = root + "/app";
        rt.Application.PersistentDataPath = root + "/persist";
        RunSettings.PicturesPath = root + "/Pictures";
        RunSettings.AndroidPhotoFolder = root + "/sdcard/DCIM/Girl";
        rt.Log.MessageReceived += (message, _, _) => log.Add(message);
        photo.Fill(new Color32(10, 20, 30));
    }

    public void Dispose()
    {
        state.Dispose();
        // The flag makes the deletion recursive; without it a folder that still holds saved
        // pictures could not be removed.
        Directory.Delete(root, true);
    }

    /// <summary>
    /// SavePhoto asks the activity for its API level, so the level is set as an answer and not as a
    /// setting.
    /// </summary>
    private void OnDevice(int apiLevel)
    {
        rt.Application.Platform = PlatformKind.Android;
        RunSettings.Android = android;
        android.Answers["GetAndroidVersion"] = apiLevel;
    }

    /// <summary>
    /// In the editor the folder lies beside the data path, not below it: with data at root/app the
    /// file is expected in root/takephoto.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.LinuxDesktop, "Pictures/FeldspirePhoto")]
    [InlineData(PlatformKind.WindowsDesktop, "Pictures/FeldspirePhoto")]
    [InlineData(PlatformKind.LinuxEditor, "takephoto")]
    public void Desktop_runs_write_a_stamped_png(PlatformKind platform, string folder)
    {
        rt.Application.Platform = platform;
        Util.SavePhoto(photo);

        // GetFiles throws when the folder is absent, so this also shows that saving created it.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(root, folder)));
        Assert.Matches(@"^Girl_\d{14}\.png$", Path.GetFileName(file));
        var saved = PngDecoder.Decode(File.ReadAllBytes(file));
        Assert.Equal((3, 2), (saved.Width, saved.Height));
        Assert.Equal(new Color32(10, 20, 30), saved.GetPixel(2, 1));
        // The path is logged in full with forward slashes, before the closing line.
        Assert.Equal(["takephoto path: " + Path.GetFullPath(file).Replace('\\', '/'), "photo save over"], log);
    }

    [Fact]
    public void On_iphone_the_photo_always_has_the_same_name()
    {
        rt.Application.Platform = PlatformKind.IPhone;
        Directory.CreateDirectory(root + "/persist");
        Util.SavePhoto(photo);
        Assert.True(PngDecoder.HasSignature(File.ReadAllBytes(root + "/persist/Girl.png")));
        // No path line is logged here, unlike on the desktop platforms.
        Assert.Equal(["photo save over"], log);
    }

    [Fact]
    public void From_api_level_29_the_photo_goes_through_the_media_store_as_a_jpg_title()
    {
        OnDevice(29);
        // Plain distinct objects, so the reference checks below can follow the resolver and the
        // bitmap from the call that returned them into insertImage.
        var resolver = new object();
        var bitmap = new object();
        android.Answers["getContentResolver"] = resolver;
        android.Answers[AndroidNames.BitmapFactory + ".decodeByteArray"] = bitmap;
        android.Answers[AndroidNames.MediaStoreImages + ".insertImage"] = "content://media/1";

        Util.SavePhoto(photo);

        Assert.Equal(["GetAndroidVersion", "getContentResolver", "decodeByteArray", "insertImage"], android.Calls.Select(c => c.Method));
        var decode = android.Calls[2].Args;
        var png = Assert.IsType<byte[]>(decode[0]);
        Assert.True(PngDecoder.HasSignature(png));
        // The remaining arguments are the offset and the length, so the whole array is decoded.
        Assert.Equal(new object?[] { 0, png.Length }, decode[1..]);
        var insert = android.Calls[3];
        Assert.Equal(AndroidNames.MediaStoreImages, insert.ClassName);
        Assert.Same(resolver, insert.Args[0]);
        Assert.Same(bitmap, insert.Args[1]);
        // The title ends in .jpg although the bytes handed to the decoder carry a PNG signature.
        Assert.Matches(@"^Girl_\d{14}\.jpg$", (string)insert.Args[2]!);
        Assert.Equal("/Pictures", insert.Args[3]);
        // Reading the API level logs a line of its own, which is filtered out to leave the lines
        // of the save itself.
        Assert.Equal(["updatePhoto2", "photo save over"], log.Where(l => !l.Contains("GetAndroidVersion")));
        Assert.False(Directory.Exists(RunSettings.AndroidPhotoFolder));
    }

    [Fact]
    public void Up_to_api_level_28_the_png_is_written_and_scanned()
    {
        // 28 is the last level that takes the file route; the test above uses 29, the first that
        // does not.
        OnDevice(28);
        var context = new object();
        android.Answers["getApplicationContext"] = context;
        android.Silent.Add(AndroidNames.MediaScanner + ".scanFile");

        Util.SavePhoto(photo);

        var file = Assert.Single(Directory.GetFiles(RunSettings.AndroidPhotoFolder));
        Assert.Matches(@"^Girl_\d{14}\.png$", Path.GetFileName(file));
        var scan = android.Calls.Last();
        Assert.Equal((AndroidNames.MediaScanner, "scanFile"), (scan.ClassName, scan.Method));
        Assert.Same(context, scan.Args[0]);
        // scanFile takes an array of paths, here with the one new file in it; the two arguments
        // after it are null.
        Assert.Equal(new[] { RunSettings.AndroidPhotoFolder + "/" + Path.GetFileName(file) }, scan.Args[1]);
        Assert.Null(scan.Args[2]);
        Assert.Null(scan.Args[3]);
        Assert.Equal(["updatePhoto", "photo save over"], log.Where(l => !l.Contains("GetAndroidVersion")));
    }

    [Fact]
    public void An_error_of_the_android_calls_goes_back_to_the_caller()
    {
        // Only the API level has an answer, so the first media store call throws. The exception
        // must pass through SavePhoto, and the closing log line must not appear.
        OnDevice(30);
        Assert.Throws<InvalidOperationException>(() => Util.SavePhoto(photo));
        Assert.DoesNotContain("photo save over", log);
    }
}
