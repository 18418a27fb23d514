namespace Quellmark.Engine.Platform;

/// <summary>Special values of <see cref="ScreenInfo.SleepTimeout"/>; any other value is seconds of idleness.</summary>
public static class ScreenSleep
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}
