/*
 * Tests the watch that ends a run once a given text appears in the log, first as a callback on a
 * frame runner and then through the launcher's --until-log option. A watch counts only messages
 * logged after it was made, and the whole text must appear. When the text never comes, the
 * launcher run reports failure.
 */
using Quellmark.Engine.Core;
using Quellmark.Host.Core;

namespace Quellmark.Tests;

public sealed class LogWatchTests
{
    [Fact]
    public void The_run_stops_on_the_frame_after_the_one_that_logged_the_text()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        var watch = new LogWatch(runtime, "StartPanel shown");
        int frames = 0;
        var runner = new FrameRunner(runtime)
        {
            MaxFrames = 50,
            AfterFrame = rt =>
            {
                // The fifth callback logs the text and then asks the watch, which still answers
                // true. The sixth gets false, so the run ends at 6 frames, well before the limit
                // of 50.
                if (++frames == 5) rt.Log.Info("Sample StartPanel shown: news 5");
                return watch.KeepRunning(rt);
            },
        };

        Assert.Equal(6, runner.Run());
        Assert.True(watch.Seen);
    }

    [Fact]
    public void Text_logged_before_the_watch_began_or_only_in_part_does_not_count()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        // The full text comes too early and the later message holds only part of it, so neither
        // may count.
        runtime.Log.Info("panel shown");
        var watch = new LogWatch(runtime, "panel shown");
        runtime.Log.Info("panel");

        Assert.True(watch.KeepRunning(runtime));
        Assert.False(watch.Seen);
    }
}

[Collection(LauncherRunModeTests.Statics)]
public sealed class UntilLogRunTests : IDisposable
{
    public void Dispose()
    {
        RunSettings.Reset();
        platform_config_common.Reset();
        Main.instance = null;
    }

    [Fact]
    public void A_run_that_never_logs_the_text_fails()
    {
        var data = Directory.CreateTempSubdirectory("quellmark-until-").FullName;
        try
        {
            // The three frames pass without trouble, yet the exit code is 1, so a script can tell
            // that the text was never logged.
            Assert.Equal(1, Launcher.Run(["--headless", "--scene", "empty", "--frames", "3", "--data-dir", data, "--until-log", "never written"]));
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
