namespace Quellmark.Host.Core;

/// <summary>The kind of machine the game runs on; the data folders and the photo folder depend on it.</summary>
public enum RunPlatform
{
    Android,
    IPhone,
    WindowsDesktop,
    LinuxDesktop,
    MacDesktop,
}
