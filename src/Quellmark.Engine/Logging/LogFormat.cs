/*
 * Builds the text line that the console and file sinks write for an entry.
 */
namespace Quellmark.Engine.Logging;

internal static class LogFormat
{
    public static string Line(in LogEntry entry)
    {
        string kind = entry.Kind switch
        {
            LogKind.Info => "info",
            LogKind.Warning => "warning",
            LogKind.Error => "error",
            LogKind.Assert => "assert",
            _ => "exception",
        };
        // The stack trace is left out here; FileLogSink appends it for Error and above.
        return $"{entry.Time:HH:mm:ss.fff} [{kind}] {entry.Message}";
    }
}
