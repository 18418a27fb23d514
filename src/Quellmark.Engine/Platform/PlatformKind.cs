namespace Quellmark.Engine.Platform;

/// <summary>
/// What the game runs on. The numbers are stable codes that scripts and stored data may compare
/// against (0 is the desktop editor on macOS, 8 is iOS).
/// </summary>
public enum PlatformKind
{
    MacEditor = 0,
    MacDesktop = 1,
    WindowsDesktop = 2,
    WindowsEditor = 3,
    LinuxDesktop = 4,
    LinuxEditor = 5,
    Android = 6,
    IPhone = 8,
}
