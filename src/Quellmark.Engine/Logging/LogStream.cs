using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quellmark.Engine.Logging;

/// <summary>
/// The engine log. Sinks see every line at once, from whatever thread wrote it; subscribers receive
/// (message, stack trace, kind) on the main thread only: lines written elsewhere wait for the next frame.
/// </summary>
public sealed class LogStream
{
    private readonly List<ILogSink> sinks = new();
    private readonly ConcurrentQueue<LogEntry> fromOtherThreads = new();
    private readonly Func<bool> isMainThread;
    private Action<string, string, LogKind>? subscribers;
    private bool delivering;

    public LogStream(Func<bool> isMainThread) => this.isMainThread = isMainThread;

    /// <summary>The lowest kind written to the sinks (subscribers see everything).</summary>
    public LogKind SinkLevel { get; set; } = LogKind.Info;

    /// <summary>Subscribers receive message, stack trace and kind, always on the main thread.</summary>
    public event Action<string, string, LogKind> MessageReceived
    {
        add => subscribers += value;
        remove => subscribers -= value;
    }

    public void AddSink(ILogSink sink)
    {
        lock (sinks) sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (sinks) sinks.Remove(sink);
    }

    public void Info(string message) => Write(LogKind.Info, message);

    public void Warning(string message) => Write(LogKind.Warning, message);

    public void Error(string message) => Write(LogKind.Error, message);

    public void Exception(Exception e) => Write(LogKind.Exception, $"{e.GetType().Name}: {e.Message}", e.StackTrace ?? "");

    public void Write(LogKind kind, string message, string? stackTrace = null)
    {
        stackTrace ??= kind >= LogKind.Error ? new StackTrace(2, false).ToString() : "";
        var entry = new LogEntry(kind, message ?? "", stackTrace, DateTime.Now);
        if (kind >= SinkLevel)
        {
            lock (sinks)
            {
                foreach (var sink in sinks)
                {
                    try { sink.Write(entry); }
                    catch (IOException) { /* a full disk must not take the game down */ }
                }
            }
        }
        if (isMainThread()) Deliver(entry);
        else fromOtherThreads.Enqueue(entry);
    }

    /// <summary>Hands lines written on other threads to the subscribers; the loop calls it each frame.</summary>
    public void DeliverPending()
    {
        while (fromOtherThreads.TryDequeue(out var entry)) Deliver(entry);
    }

    private void Deliver(in LogEntry entry)
    {
        var handlers = subscribers;
        if (handlers is null || delivering) return; // a subscriber that logs does not recurse into itself
        delivering = true;
        try
        {
            // One failing subscriber must neither silence the others nor fail the code that only logged.
            foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            {
                try { handler(entry.Message, entry.StackTrace, entry.Kind); }
                catch (Exception e)
                {
                    Write(LogKind.Error, $"A log subscriber failed on the line \"{entry.Message}\": {e.GetType().Name}: {e.Message}", e.StackTrace ?? "");
                }
            }
        }
        finally { delivering = false; }
    }
}
