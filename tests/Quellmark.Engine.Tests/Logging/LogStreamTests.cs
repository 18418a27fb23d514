/*
 * Exercises the runtime's log from the main thread and from a worker, with subscribers and with
 * sinks. Messages logged on the main thread reach subscribers within the call, while a worker's
 * message waits until RunFrame delivers it on the main thread. Each test joins its worker before
 * running the frame, so the message is already logged when delivery starts.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Logging;

namespace Quellmark.Engine.Tests.Logging;

public class LogStreamTests
{
    [Fact]
    public void SubscribersReceiveMessageStackAndKindOnTheMainThreadOnly()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        var received = new List<(string Message, string Stack, LogKind Kind, int Thread)>();
        runtime.Log.MessageReceived += (m, s, k) => received.Add((m, s, k, Environment.CurrentManagedThreadId));

        runtime.Log.Info("hello");
        runtime.Log.Error("bad");
        var worker = new Thread(() => runtime.Log.Warning("from a worker"));
        worker.Start();
        worker.Join();
        // The worker has finished, yet its warning is not among the two received: it is held back
        // until RunFrame.
        Assert.Equal(2, received.Count);
        runtime.RunFrame();

        Assert.Equal(new[] { "hello", "bad", "from a worker" }, received.Select(r => r.Message));
        Assert.Equal(new[] { LogKind.Info, LogKind.Error, LogKind.Warning }, received.Select(r => r.Kind));
        Assert.All(received, r => Assert.Equal(Environment.CurrentManagedThreadId, r.Thread));
        Assert.NotEmpty(received[1].Stack);
    }

    [Fact]
    public void AFailingSubscriberNeitherSilencesTheOthersNorFailsTheCaller()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        var sinkLines = new List<string>();
        runtime.Log.AddSink(new ListSink(sinkLines));
        var received = new List<string>();
        // The throwing subscriber is registered first, so the second one receives messages only if
        // the log carries on after the exception.
        runtime.Log.MessageReceived += (_, _, _) => throw new InvalidOperationException("subscriber broke");
        runtime.Log.MessageReceived += (m, _, _) => received.Add(m);

        runtime.Log.Info("on the main thread");
        var worker = new Thread(() => runtime.Log.Info("from a worker"));
        worker.Start();
        worker.Join();
        runtime.RunFrame();

        Assert.Equal(new[] { "on the main thread", "from a worker" }, received);
        // The failure report must carry the exception text and the message that was being
        // delivered.
        Assert.Contains(sinkLines, l => l.Contains("A log subscriber failed") && l.Contains("subscriber broke") && l.Contains("from a worker"));
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(in LogEntry entry)
        {
            // The tests log from two threads, so the list is locked while it grows.
            lock (lines) lines.Add(entry.Message);
        }
    }

    [Fact]
    public void TheFileSinkKeepsEveryLine()
    {
        var path = Path.Combine(Path.GetTempPath(), $"quellmark-log-{Guid.NewGuid():N}.txt");
        try
        {
            var runtime = new GameRuntime(new FixedFrameClock(0.02));
            using (var sink = new FileLogSink(path))
            {
                runtime.Log.AddSink(sink);
                runtime.Log.Info("第一行 first line");
                runtime.Log.Warning("second");
            }
            // The disposed sink is still registered here. This call must not throw, and the line
            // count below shows that nothing was appended.
            runtime.Log.Info("after the sink was closed");
            var lines = File.ReadAllLines(path);
            Assert.Contains("[info] 第一行 first line", lines[0]);
            Assert.Contains("[warning] second", lines[1]);
            Assert.Equal(2, lines.Length);
        }
        finally { File.Delete(path); }
    }
}
