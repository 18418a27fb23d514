namespace Quellmark.Engine.Logging;

/// <summary>Writes information to standard output and warnings and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly object gate = new();

    public void Write(in LogEntry entry)
    {
        var line = LogFormat.Line(entry);
        lock (gate)
        {
            if (entry.Kind == LogKind.Info) Console.Out.WriteLine(line);
            else Console.Error.WriteLine(line);
        }
    }
}
