/*
 * Plays the sample inside the test process: the constructor points the static run settings at the
 * built program, a temporary data folder and a local content server, then registers the scenes.
 * Boot loads the launcher scene and runs frames until the start panel logs that it is shown. From
 * there the tests send pointer, keyboard and wheel input, run a counted number of frames, and read
 * labels and active flags from the scene. Time in the game follows the frames, while the content
 * server answers in real time.
 */
using System.Numerics;
using Quellmark.Engine.Core;
using Quellmark.Engine.Input;
using Quellmark.Engine.Scene;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Text;
using Quellmark.Host.Boot;
using Quellmark.Host.Core;

namespace Quellmark.Tests.Sample;

/// <summary>
/// The sample played in-process from its loose scripts, as the built program carries them: the mouse
/// clicks, holds and drags through both panels, with fixed frames.
/// </summary>
[Collection(LauncherRunModeTests.Statics)]
public sealed class SampleGameplayTests : IDisposable
{
    private readonly string dataDir = Directory.CreateTempSubdirectory("quellmark-gameplay-").FullName;
    private readonly StaticContentServer server = new(Path.Combine(QuellmarkProcess.ProgramFolder, BuiltInContentServer.TreeFolder));
    private readonly List<string> log = new();
    /// <summary>
    /// One frame is 0.02 s of game time, so 50 frames make a second. The frame counts in the tests
    /// rest on this step.
    /// </summary>
    private readonly GameRuntime runtime = new(new FixedFrameClock(0.02));

    public SampleGameplayTests()
    {
        runtime.Screen.ReportSize(640, 1136);
        // Subscribed before anything boots, because Boot finds out from this list that the start
        // panel is ready.
        runtime.Log.MessageReceived += (message, _, _) => log.Add(message);
        RunSettings.PackageDir = QuellmarkProcess.ProgramFolder;
        RunSettings.DataDir = dataDir;
        RunSettings.Debug = true;
        RunSettings.ContentHost = server.BaseUrl;
        // Copies the settings to the runtime, so they all have to be filled in first, and this
        // must happen before the launcher scene loads.
        RunSettings.ApplyTo(runtime);
        HostScenes.Register(runtime);
    }

    public void Dispose()
    {
        server.Dispose();
        // These settings are static and outlive the runtime, so the next class in the collection
        // would otherwise start with this test's values.
        RunSettings.Reset();
        platform_config_common.Reset();
        Main.instance = null;
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Settings 2 and 3 both expect the English texts; only 1 expects Chinese.
    /// </summary>
    [Theory]
    [InlineData(1, "开始冒险", "背包")]
    [InlineData(2, "Start adventure", "Bag")]
    [InlineData(3, "Start adventure", "Bag")]
    public void Both_panels_play_in_the_language_of_the_setting(int lang, string startLabel, string bagTitle)
    {
        var start = Boot(lang);
        Assert.Equal(startLabel, Text(start, "StartButton/Label"));

        runtime.SetApplicationPaused(true);                          // reaches the scripts' Message table
        runtime.SetApplicationPaused(false);
        // The scripts must log one message for each change, in this order; a repeated or missing
        // one fails the comparison.
        Assert.Equal(["Sample: application paused", "Sample: application resumed"], log.Where(l => l.StartsWith("Sample: application", StringComparison.Ordinal)));

        Click(start, "StartButton");
        var bag = Panel("BagPanel");
        Assert.Equal(bagTitle, Text(bag, "Title"));
        // The start panel is only hidden while the bag is open. The other test sees the same
        // object become active again.
        Assert.False(start.ActiveSelf);
    }

    [Fact]
    public void The_start_panel_answers_every_control_and_the_bag_uses_moves_and_scrolls_its_items()
    {
        var start = Boot(lang: 2);
        Assert.Equal("Resources v4", Text(start, "ResVersion"));    // a development run plays the packaged version file
        Assert.Equal("Update: a treasure chest is in your bag!", Text(start, "NewsPanel/News"));
        Assert.Equal("Volume 80%", Text(start, "VolumeLabel"));

        Click(start, "MusicToggle");
        Assert.Equal("Music: off", Text(start, "MusicState"));

        Hold(start, "TrainButton", seconds: 1.5f);                  // repeats while held, faster and faster
        // The label reads like "Training: 7". The part after the colon keeps its leading space,
        // which int.Parse accepts.
        int trained = int.Parse(Text(start, "Trained").Split(':')[1]);
        // The hold lasts 75 frames, so 2 or more shows that it repeats, and 20 or fewer that it
        // does not train on each frame.
        Assert.InRange(trained, 2, 20);
        Click(start, "TrainButton");                                // a tap trains once
        Assert.Equal($"Training: {trained + 1}", Text(start, "Trained"));

        var volume = Find(start, "Volume").GetComponent<UIRect>()!.WorldBounds;
        Pointer(new Vector2(volume.X + volume.Width * 0.25f, volume.Center.Y), true);
        Pointer(new Vector2(volume.X + volume.Width * 0.25f, volume.Center.Y), false);
        // The press lands a quarter of the way along the slider. Anything from 0 to 39% passes, so
        // the handle's size may shift the value, but the starting 80% does not pass.
        Assert.Matches(@"^Volume ([0-9]|[1-3][0-9])%$", Text(start, "VolumeLabel"));

        // The click gives the field the focus; text typed without it would not reach the field.
        Click(start, "NameInput");
        runtime.Input.AddTypedText("Ann");
        Frames(1);
        Assert.Equal("Hello, Ann!", Text(start, "Greeting"));
        // Enter is held for exactly one frame and then let go, so it counts as one key press.
        runtime.Input.SetKey(KeyCode.Enter, true);
        Frames(1);
        runtime.Input.SetKey(KeyCode.Enter, false);
        Frames(30);                                                  // the greeting comes back as a delayed message
        Assert.Contains("Sample greeted Ann", log);

        Click(start, "Difficulty");
        // The open list hangs under UIRoot and not under the start panel, so it has to be looked
        // up from the root.
        Click(Main.instance!.Owner.Find("UIRoot")!, "Dropdown List/Item 2: Hard");
        Assert.Equal("Difficulty: Hard", Text(start, "DifficultyLabel"));

        Click(start, "LangButton");                                 // the player switches to Chinese
        Assert.Equal(1, platform_config_common.lang);
        // Switching the language must translate texts that are already filled in, and keep the
        // chosen difficulty and the typed name.
        Assert.Equal("难度：困难", Text(start, "DifficultyLabel"));
        Assert.Equal("你好，Ann！", Text(start, "Greeting"));
        Click(start, "LangButton");                                 // and back to English
        Assert.Equal("Difficulty: Hard", Text(start, "DifficultyLabel"));
        Assert.Equal("Hard", Text(start, "Difficulty/Label"));

        Click(start, "StartButton");
        var bag = Panel("BagPanel");
        Frames(2);
        Assert.Contains("Sample BagPanel ready: 7 items", log);
        // Seven items fill slots 1 to 7, with the update's chest in the last. Slot 8 is empty,
        // which makes it the target for the drag below.
        Assert.True(Icon(bag, 7).ActiveSelf, "the update's chest is not in the bag");
        Assert.False(Icon(bag, 8).ActiveSelf);

        Click(bag, "Items/Viewport/Content/Slot3/Icon");
        Assert.Equal("Healing potion", Text(bag, "Status"));
        Click(bag, "UseButton");
        Assert.Equal("Using Healing potion...", Text(bag, "Status"));
        Frames(30);                                                  // the use is reported a second later
        // About 0.6 s have passed, so the status must not have changed yet. The 25 frames after
        // this bring it to about 1.1 s, past the one-second delay.
        Assert.Equal("Using Healing potion...", Text(bag, "Status"));
        Frames(25);
        Assert.True(Text(bag, "Status") == "Healing potion used", "the delayed message did not arrive; the log says:\n" + string.Join('\n', log));
        Assert.False(Icon(bag, 3).ActiveSelf);

        Drag(bag, "Items/Viewport/Content/Slot1/Icon", "Items/Viewport/Content/Slot8");
        Assert.Equal("Iron sword moved to slot 8", Text(bag, "Status"));
        // The drag moves the item and does not copy it: slot 1 must be empty and slot 8 filled.
        Assert.False(Icon(bag, 1).ActiveSelf);
        Assert.True(Icon(bag, 8).ActiveSelf);

        var content = Find(bag, "Items/Viewport/Content").GetComponent<UIRect>()!;
        // The wheel acts on what lies under the pointer, so the mouse goes over the item list
        // first.
        runtime.Input.SetMousePosition(CentreOf(bag, "Items"));
        runtime.Input.AddScroll(new Vector2(0, -3));
        Frames(10);
        Assert.True(content.AnchoredPosition.Y > 0, "the bag's items did not scroll");

        Click(bag, "CloseButton");
        Frames(1);
        // Closing destroys the bag's object, so it has to be looked up again after the next
        // opening.
        Assert.False(bag.IsAlive);
        Assert.True(start.ActiveSelf);

        Click(start, "StartButton");                                // the bag opens again as it was left
        bag = Panel("BagPanel");
        // The used potion is still gone and the sword still in slot 8, so the items' state must
        // live outside the destroyed panel.
        Assert.False(Icon(bag, 3).ActiveSelf);
        Assert.True(Icon(bag, 8).ActiveSelf);
    }

    /// <summary>Runs the launcher until the start panel has started, and returns it.</summary>
    private SceneObject Boot(int lang)
    {
        runtime.Scenes.LoadNow(HostScenes.Launcher);
        // The limit is in real time because the loop waits for the server. The number of frames
        // needed is not fixed.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!log.Any(l => l.StartsWith("Sample StartPanel shown", StringComparison.Ordinal)))
        {
            // Fails with the collected log instead of looping for ever when the panel never comes.
            Assert.True(DateTime.UtcNow < deadline, "the start panel did not appear; the log says:\n" + string.Join('\n', log));
            // The root sets the language of the development environment when it is made; the scripts read it later.
            if (Main.Present && platform_config_common.lang != lang) platform_config_common.lang = lang;
            runtime.RunFrame();
            Thread.Sleep(1);   // the content server answers in real time
        }
        // Any message with "error" in it, in upper or lower case, fails the boot, even when the
        // panel did appear.
        Assert.DoesNotContain(log, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
        return Panel("StartPanel");
    }

    /// <summary>
    /// Open panels are children of UIRoot. A closed or missing one throws with the log, which
    /// usually tells more than a null reference would.
    /// </summary>
    private SceneObject Panel(string name) =>
        Main.instance!.Owner.Find("UIRoot/" + name)
        ?? throw new InvalidOperationException($"No {name} is open; the log says:\n" + string.Join('\n', log));

    private static SceneObject Find(SceneObject panel, string path) =>
        panel.Find(path) ?? throw new InvalidOperationException($"{panel.Name} has no {path}.");

    private static string Text(SceneObject panel, string path) => Find(panel, path).GetComponent<TextLabel>()!.Text;

    private static SceneObject Icon(SceneObject bag, int slot) => Find(bag, $"Items/Viewport/Content/Slot{slot}/Icon");

    private static Vector2 CentreOf(SceneObject panel, string path) => Find(panel, path).GetComponent<UIRect>()!.WorldBounds.Center;

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) runtime.RunFrame();
    }

    private void Pointer(Vector2 at, bool down)
    {
        // Press and release each use a new driver, so whether the button is down has to be
        // remembered by the runtime and not by the driver.
        var pointer = new PointerDriver(runtime);
        if (down) pointer.Press(at);
        else pointer.Release(at);
    }

    private void Click(SceneObject panel, string path)
    {
        // Measured once, so press and release hit the same point even if the press moves the
        // control. The frame afterwards lets the scripts react before the test reads the result.
        var at = CentreOf(panel, path);
        Pointer(at, true);
        Pointer(at, false);
        Frames(1);
    }

    private void Hold(SceneObject panel, string path, float seconds)
    {
        var at = CentreOf(panel, path);
        Pointer(at, true);
        // The 0.02 must equal the runtime's fixed step: 1.5 s give 75 frames. If the clock
        // changes, this has to change too.
        Frames((int)(seconds / 0.02f));
        Pointer(at, false);
    }

    private void Drag(SceneObject panel, string from, string to)
    {
        // Both centres are taken before the press, so the path stays the same even if the dragged
        // icon moves.
        Vector2 a = CentreOf(panel, from), b = CentreOf(panel, to);
        Pointer(a, true);
        // Moves in six equal steps with the button down, the last one exactly on the target, so
        // the drag passes through points in between and does not jump.
        for (int i = 1; i <= 6; i++) Pointer(Vector2.Lerp(a, b, i / 6f), true);
        Pointer(b, false);
        Frames(1);
    }
}
