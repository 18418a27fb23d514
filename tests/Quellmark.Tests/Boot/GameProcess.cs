/*
 * Starts the game through the dotnet host and lets a test wait for output or end the process. Two
 * asynchronous readers put output and error lines into one concurrent queue, which WaitForLine
 * polls from the test's thread.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Quellmark.Tests.Boot;

/// <summary>The quellmark executable run as its own process, with its output lines collected as they come.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();

    public GameProcess(params string[] args)
    {
        // Redirecting the streams requires UseShellExecute to be false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quellmark.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        process = Process.Start(start) ?? throw new InvalidOperationException("dotnet could not be started.");
        // A null Data marks the end of the stream and is not a line.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lines.Enqueue(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public IReadOnlyCollection<string> Lines => lines;

    /// <summary>The first line holding <paramref name="text"/>, waiting at most <paramref name="seconds"/>.</summary>
    public string WaitForLine(string text, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            var found = lines.FirstOrDefault(l => l.Contains(text, StringComparison.Ordinal));
            if (found is not null) return found;
            // The second scan catches a line that arrived between the first scan and the exit
            // check; in that case the next pass returns it instead of reporting a failure.
            if (process.HasExited && !lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
                throw new InvalidOperationException($"quellmark exited ({process.ExitCode}) without printing \"{text}\":\n{string.Join("\n", lines)}");
            Thread.Sleep(10);
        }
        throw new TimeoutException($"quellmark did not print \"{text}\" within {seconds} s:\n{string.Join("\n", lines)}");
    }

    /// <summary>Ends the process at once, as the system does to a killed application.</summary>
    public void Kill()
    {
        // The whole tree is killed so that no child process outlives the test, and the wait is
        // capped at ten seconds.
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit(10_000);
    }

    public void Dispose()
    {
        // Disposing a Process only frees its handle, so the game must be killed first or it would
        // keep running.
        Kill();
        process.Dispose();
    }
}
