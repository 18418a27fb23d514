/*
 * Turns the command line into a RunOptions, where a property left null means its flag was not
 * given. Parse loops over an ArgumentReader, which checks the numbers, and stores each value as it
 * comes, so a repeated flag keeps the last one. An unknown flag or a refused value throws a
 * UsageException, and the caller then gets no object at all.
 */
namespace Quellmark.CommandLine;

/// <summary>How the game was asked to run.</summary>
public sealed class RunOptions
{
    public bool Headless { get; set; }
    public long? Frames { get; set; }
    public double? Seconds { get; set; }
    public double? FixedDeltaTime { get; set; }
    public string? DataDir { get; set; }
    public string? PackageDir { get; set; }
    public string? OssUrl { get; set; }
    public bool Debug { get; set; }
    public string? LogFile { get; set; }
    public string? ScreenshotFile { get; set; }
    public string? Scene { get; set; }
    public string? UntilLog { get; set; }

    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so "usage:" prints at the
    /// left margin. Nothing links this text to the switch in Parse; a new option needs an entry in
    /// both.
    /// </summary>
    public const string Usage = """
        usage: quellmark [options]
               quellmark publish --content DIR --out OUT --res-ver N [--build-ver B]
               quellmark serve --root DIR [--port P]
               quellmark build-sample --content DIR --out DIR

        options:
          --headless          run without a window (the same loop; nothing is drawn)
          --frames N          stop after N frames
          --seconds S         stop after S seconds of loop time
          --fixed-dt SEC      every frame lasts SEC seconds (deterministic runs)
          --data-dir DIR      the persistent data folder (saves, settings, downloaded content)
          --package-dir DIR   the application data folder (DIR/packaged holds the packaged content)
          --oss-url URL       the content server's base URL (default: the built-in loopback server)
          --debug             run as the development environment, scripts from loose files
          --log FILE          also write the log to FILE
          --screenshot FILE   save the last frame as a PNG when the run ends
          --scene NAME        start in the named scene instead of the launcher
          --until-log TEXT    stop one frame after a log line containing TEXT appears
          --help              show this text
        """;

    public static RunOptions Parse(string[] args)
    {
        var options = new RunOptions();
        var reader = new ArgumentReader(args);
        while (reader.HasMore)
        {
            var flag = reader.Next();
            switch (flag)
            {
                case "--headless": options.Headless = true; break;
                case "--frames": options.Frames = reader.PositiveInteger(flag); break;
                case "--seconds": options.Seconds = reader.PositiveSeconds(flag); break;
                case "--fixed-dt": options.FixedDeltaTime = reader.PositiveSeconds(flag); break;
                // Resolved against the working directory at parse time, so a later change of
                // directory cannot move the folder.
                case "--data-dir": options.DataDir = Path.GetFullPath(reader.Value(flag)); break;
                case "--package-dir": options.PackageDir = Path.GetFullPath(reader.Value(flag)); break;
                case "--oss-url": options.OssUrl = OssUrlValue(reader.Value(flag)); break;
                case "--debug": options.Debug = true; break;
                case "--log": options.LogFile = Path.GetFullPath(reader.Value(flag)); break;
                case "--screenshot": options.ScreenshotFile = Path.GetFullPath(reader.Value(flag)); break;
                case "--scene": options.Scene = reader.Value(flag); break;
                case "--until-log": options.UntilLog = reader.Value(flag); break;
                // A stray value lands here too: "--headless yes" consumes the flag alone, then
                // reports "yes" as an unexpected argument. The leading dash only picks the
                // wording.
                default:
                    throw new UsageException(flag.StartsWith('-')
                        ? $"unknown option \"{flag}\"; run quellmark --help to see the options."
                        : $"unexpected argument \"{flag}\"; run quellmark --help to see the options.");
            }
        }
        return options;
    }

    private static string OssUrlValue(string url)
    {
        // Being absolute is not enough: "localhost:8480/x" parses with "localhost" as its scheme,
        // so the scheme test is what refuses it.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeFile))
            throw new UsageException($"--oss-url takes an http://, https:// or file:// URL, not \"{url}\".");
        return url.EndsWith('/') ? url : url + "/";
    }
}
