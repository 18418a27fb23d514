namespace Quellmark.Tests;

/// <summary>A test that needs a display (scripts/test gives it one under Xvfb); skipped, saying why, where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "needs a display: run it through scripts/test, which starts Xvfb, or set DISPLAY";
    }
}
