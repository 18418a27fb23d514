using Quellmark.Engine.Desktop;

namespace Quellmark.Tests;

/// <summary>A test that needs a display for the window; skipped, saying why, only when none can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (DisplayProbe.Problem() is { } problem) Skip = $"No window possible: {problem} (scripts/test runs the tests under xvfb-run).";
    }
}
