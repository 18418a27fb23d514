namespace Quellmark.Engine.Desktop.Tests;

/// <summary>A table of cases that needs a display for the window; skipped, saying why, only when none can be had.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DisplayProbe.Problem() is { } problem) Skip = $"No window possible: {problem} (scripts/test runs the tests under xvfb-run).";
    }
}
