using Quellmark.Engine.Core;
using Quellmark.Engine.Logging;

namespace Quellmark;

/// <summary>
/// Ends a run once a log line containing a given text has appeared, after one more frame, so the
/// frame that follows the line (a panel's first drawn frame, say) is on screen and in a screenshot.
/// </summary>
public sealed class LogWatch
{
    private readonly string text;
    private int framesSinceSeen = -1;

    public LogWatch(GameRuntime runtime, string text)
    {
        if (string.IsNullOrEmpty(text)) throw new ArgumentException("The text to watch for must not be empty.", nameof(text));
        this.text = text;
        runtime.Log.MessageReceived += OnMessage;
    }

    public bool Seen => framesSinceSeen >= 0;

    /// <summary>The runner's after-frame check: false (stop) on the frame after the one that logged the text.</summary>
    public bool KeepRunning(GameRuntime runtime)
    {
        if (framesSinceSeen < 0) return true;
        return ++framesSinceSeen < 2;
    }

    private void OnMessage(string message, string stackTrace, LogKind kind)
    {
        if (framesSinceSeen < 0 && message.Contains(text, StringComparison.Ordinal)) framesSinceSeen = 0;
    }
}
