namespace Quellmark.Engine.Logging;

/// <summary>Where log lines go besides the subscribers: the console, a file. Sinks may be called on any thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
