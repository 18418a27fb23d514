namespace Quellmark.Engine.Logging;

/// <summary>One line of the log stream.</summary>
public readonly record struct LogEntry(LogKind Kind, string Message, string StackTrace, DateTime Time);
