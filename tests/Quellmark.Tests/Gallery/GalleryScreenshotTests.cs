/*
 * Starts the built program as a child process with the gallery scene and judges it by exit code,
 * printed output and the screenshot it leaves. The drawing test decodes the PNG and counts
 * colours, since exact pixels may vary between machines. The other tests cover runs that cannot
 * draw as asked: no display, a font setting that names a missing or invalid file, and a headless
 * run asked for a screenshot. Tests that need a window are skipped where none can be opened.
 */
using Quellmark.Engine.Mathematics;
using Quellmark.Engine.Rendering;
using Quellmark.Gallery;

namespace Quellmark.Tests.Gallery;

public class GalleryScreenshotTests
{
    [DisplayFact]
    public void TheGalleryScreenshotShowsTheControlsAndBothLabels()
    {
        // The GUID keeps test runs on the same machine from writing to each other's screenshot.
        var shot = Path.Combine(Path.GetTempPath(), $"quellmark-gallery-{Guid.NewGuid():N}.png");
        try
        {
            // The run ends by itself after 60 frames. If it hangs for 60 seconds, the helper kills
            // it and throws with the output so far.
            var (exit, output) = QuellmarkProcess.Run(TimeSpan.FromSeconds(60), "--scene", WidgetGallery.SceneName, "--frames", "60", "--screenshot", shot);
            Assert.True(exit == 0, $"quellmark ended with {exit}:\n{output}");
            var image = PngDecoder.Decode(File.ReadAllBytes(shot));
            // A blank or single-coloured frame holds only a handful of distinct colours, so more
            // than 500 shows that something was really drawn.
            var colours = new HashSet<Color32>();
            foreach (var pixel in image.Pixels) colours.Add(pixel);
            Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours: the frame looks blank");

            // Each label has a palette colour of its own, so the pixel count tells whether that
            // label's text reached the frame. Changing either colour in the scene without the
            // palette breaks this.
            int latin = Near(image, GalleryPalette.LatinLabel), chinese = Near(image, GalleryPalette.ChineseLabel);
            Assert.True(latin > 100, $"the Latin label drew {latin} pixels of its colour");
            Assert.True(chinese > 100, $"the Chinese label drew {chinese} pixels of its colour");
            int accent = Near(image, GalleryPalette.Accent);
            Assert.True(accent > 500, $"only {accent} pixels show the controls' accent colour");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    /// <summary>Pixels within a few steps of a colour: text edges are blended, their inner pixels are not.</summary>
    private static int Near(Texture image, Color32 colour)
    {
        int count = 0;
        // Each channel is compared separately: for a red of 200, values from 176 to 224 pass.
        // Alpha is not looked at.
        foreach (var p in image.Pixels)
            if (Math.Abs(p.R - colour.R) <= 24 && Math.Abs(p.G - colour.G) <= 24 && Math.Abs(p.B - colour.B) <= 24) count++;
        return count;
    }

    [Fact]
    public void WithoutADisplayTheWindowRunSaysWhatToDo()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere a window always has a desktop to open on
        // Null removes a variable from the child's environment. Both must go, because a Linux
        // window can open through either X11 or Wayland. This makes the test work on machines that
        // do have a display.
        var (exit, output) = QuellmarkProcess.Run(TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null },
            "--scene", WidgetGallery.SceneName, "--frames", "3");
        Assert.Equal(1, exit);
        Assert.Contains("no display is available", output);
        Assert.Contains("--headless", output);
    }

    [DisplayFact]
    public void AFontSettingNamingNoFileStopsTheRunWithItsName()
    {
        var (exit, output) = QuellmarkProcess.Run(TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["QUELLMARK_FONT"] = "/nowhere/missing.ttf" },
            "--scene", WidgetGallery.SceneName, "--frames", "3");
        // The message must name both the setting and its value, so the user knows what to change.
        Assert.Equal(1, exit);
        Assert.Contains("QUELLMARK_FONT", output);
        Assert.Contains("/nowhere/missing.ttf", output);
    }

    [DisplayFact]
    public void AFontSettingNamingAFileThatIsNoFontStopsTheRunWithItsName()
    {
        var notAFont = Path.Combine(Path.GetTempPath(), $"quellmark-not-a-font-{Guid.NewGuid():N}.ttf");
        // The file exists and can be read, so the run gets past the lookup and has to fail on the
        // content instead.
        File.WriteAllText(notAFont, "these are words, not glyph outlines");
        try
        {
            var (exit, output) = QuellmarkProcess.Run(TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["QUELLMARK_FONT"] = notAFont },
                "--scene", WidgetGallery.SceneName, "--frames", "3");
            Assert.Equal(1, exit);
            Assert.Contains($"\"{notAFont}\" is not a TrueType or OpenType font", output);
            // The user should see the program's own message with the path, not the font parser's
            // text.
            Assert.DoesNotContain("Failed to process TTF font data", output);
        }
        finally
        {
            File.Delete(notAFont);
        }
    }

    [Fact]
    public void AHeadlessRunSaysThatNoScreenshotIsDrawn()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"quellmark-headless-{Guid.NewGuid():N}.png");
        var (exit, output) = QuellmarkProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--scene", WidgetGallery.SceneName, "--frames", "3", "--screenshot", shot);
        // Asking for a screenshot in a headless run is not an error: the run ends with 0, says why
        // there is no picture, and writes no file.
        Assert.Equal(0, exit);
        Assert.Contains("a headless run draws nothing", output);
        Assert.False(File.Exists(shot));
    }
}
