namespace Quellmark.Engine.Tasks;

/// <summary>Resume after the frame has been drawn, before the next one starts.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Resume at the next fixed step (none run while the time scale is 0).</summary>
public sealed class WaitForFixedStep
{
    public static readonly WaitForFixedStep Instance = new();
}

/// <summary>Resume once this many seconds of game time have passed (never while the time scale stays 0).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(double seconds) => Seconds = seconds;

    public double Seconds { get; }
}

/// <summary>Resume once this many seconds of real time have passed, whatever the time scale.</summary>
public sealed class WaitForRealSeconds
{
    public WaitForRealSeconds(double seconds) => Seconds = seconds;

    public double Seconds { get; }
}

/// <summary>Resume once the condition holds; it is tested once per frame.</summary>
public sealed class WaitUntil : IFrameWait
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition) => this.condition = condition;

    public bool KeepWaiting => !condition();
}
