using System.Text;

namespace Quellmark.Engine.Logging;

/// <summary>
/// Appends every line to a UTF-8 file, flushed per line so a crash loses nothing. Once disposed it
/// drops further lines: a worker still logging while the program shuts down must not fail on it.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly object gate = new();
    private bool disposed;

    public FileLogSink(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read), new UTF8Encoding(false))
        {
            AutoFlush = true,
        };
    }

    public void Write(in LogEntry entry)
    {
        var line = LogFormat.Line(entry);
        lock (gate)
        {
            if (disposed) return;
            writer.WriteLine(line);
            if (entry.Kind >= LogKind.Error && entry.StackTrace.Length > 0) writer.WriteLine(entry.StackTrace.TrimEnd());
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            writer.Dispose();
        }
    }
}
