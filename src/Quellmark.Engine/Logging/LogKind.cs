/*
 * Ranks log lines; the order matters because LogStream and FileLogSink compare kinds with >=.
 */
namespace Quellmark.Engine.Logging;

public enum LogKind
{
    Info,
    Warning,
    Error,
    Assert,
    Exception,
}
