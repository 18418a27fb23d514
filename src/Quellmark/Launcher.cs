/*
 * Turns the command line into a process exit code. Run looks at the first argument to choose help,
 * a sub-command or the game, and RunGame sets up the runtime, log, scenes and window before it
 * runs frames. In this class 0 means success, 1 a run that failed and 2 a usage error; any
 * UsageException thrown below Run ends up as that 2.
 */
using Quellmark.CommandLine;
using Quellmark.Engine.Core;
using Quellmark.Engine.Logging;
using Quellmark.Host.Core;
using Quellmark.Sample;

namespace Quellmark;

/// <summary>Reads the command line and runs the game or a sub-command.</summary>
public static class Launcher
{
    public static int Run(string[] args)
    {
        try
        {
            // Only the first argument is compared, so a help flag further along goes to the chosen
            // command's own parser.
            if (args.Length > 0 && (args[0] == "--help" || args[0] == "-h"))
            {
                Console.WriteLine(RunOptions.Usage);
                return 0;
            }
            if (args.Length > 0 && args[0] == "publish") return Commands.PublishCommand.Run(args);
            if (args.Length > 0 && args[0] == "serve") return Commands.ServeCommand.Run(args);
            if (args.Length > 0 && args[0] == BuildSampleCommand.Name) return BuildSampleCommand.Run(args);
            return RunGame(RunOptions.Parse(args));
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"quellmark: {e.Message}");
            return 2;
        }
    }

    private static int RunGame(RunOptions options)
    {
        IFrameClock clock = options.FixedDeltaTime is { } dt ? new FixedFrameClock(dt) : new RealFrameClock();
        var runtime = new GameRuntime(clock);
        runtime.Log.AddSink(new ConsoleLogSink());
        // Disposal runs in reverse order of declaration, so the log file is closed after the
        // window and the content server.
        using var fileSink = options.LogFile is null ? null : OpenLogFile(options.LogFile);
        if (fileSink is not null) runtime.Log.AddSink(fileSink);

        // Created before the first scene loads, so a matching line logged during loading counts
        // too.
        var watch = options.UntilLog is null ? null : new LogWatch(runtime, options.UntilLog);
        RunSettings.PackageDir = options.PackageDir;
        RunSettings.DataDir = options.DataDir;
        RunSettings.Debug = options.Debug;
        RunSettings.OssUrlOverride = options.OssUrl;
        RunSettings.ApplyTo(runtime);

        runtime.Scenes.Register("empty", _ => { });
        runtime.Scenes.Register(Gallery.WidgetGallery.SceneName, Gallery.WidgetGallery.Build);
        HostScenes.Register(runtime);
        string firstScene = options.Scene ?? HostScenes.Launcher;
        // Checked after all registrations, so the message can list the full set of names, and
        // before the server and window start, so a mistyped name opens neither.
        if (!runtime.Scenes.IsRegistered(firstScene))
            throw new UsageException($"no scene is named \"{firstScene}\"; the scenes are: {string.Join(", ", runtime.Scenes.RegisteredNames.Order())}.");
        // Only the game's own start needs the content server; tool scenes leave the port to others.
        using var contentServer = firstScene == HostScenes.Launcher ? BuiltInContentServer.StartIfNeeded(options.OssUrl, Console.Error) : null;
        using var window = OpenWindow(runtime, options);
        // OpenWindow has already printed the reason.
        if (window is null) return 1;
        runtime.Scenes.LoadNow(firstScene);

        var runner = new FrameRunner(runtime) { MaxFrames = options.Frames, MaxSeconds = options.Seconds, AfterFrame = watch is null ? null : watch.KeepRunning };
        long frames = runner.Run();
        runtime.Log.Info($"quellmark ran {frames} frames");
        // Finish comes before the watch check, so it also runs when the awaited text did not
        // appear.
        bool saved = window.Finish();
        if (watch is { Seen: false })
        {
            runtime.Log.Error($"quellmark: the run ended after {frames} frames without logging \"{options.UntilLog}\".");
            return 1;
        }
        return saved ? 0 : 1;
    }

    /// <summary>
    /// An unwritable path is reported as a usage error and so exits with 2, unlike a window
    /// failure, which exits with 1.
    /// </summary>
    private static FileLogSink OpenLogFile(string path)
    {
        try
        {
            return new FileLogSink(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--log {path} cannot be written ({e.Message}); name a file in a folder you may write to.");
        }
    }

    /// <summary>
    /// Returns null after printing the message for the three expected kinds of failure; other
    /// exceptions pass through.
    /// </summary>
    private static WindowSession? OpenWindow(GameRuntime runtime, RunOptions options)
    {
        try
        {
            return WindowSession.Open(runtime, options);
        }
        catch (Exception e) when (e is InvalidOperationException or FileNotFoundException or InvalidDataException)
        {
            Console.Error.WriteLine($"quellmark: {e.Message}");
            return null;
        }
    }
}
