using System.Reflection;

namespace Quellmark.Engine.Platform;

/// <summary>
/// Facts about the running program: the platform kind, whether it is an editor or a mobile build, and
/// its two folders. Folders use "/" and carry no trailing separator. The launcher fixes them before
/// anything reads them; tests set any of these facts freely.
/// </summary>
public sealed class ApplicationInfo
{
    private readonly Action quit;
    private string dataPath;
    private string? persistentDataPath;

    public ApplicationInfo(Action quit)
    {
        this.quit = quit;
        Platform = DesktopPlatform();
        ProductName = Assembly.GetEntryAssembly()?.GetName().Name ?? "Game";
        dataPath = NormalizeFolder(AppContext.BaseDirectory);
    }

    public PlatformKind Platform { get; set; }

    public string ProductName { get; set; }

    public bool IsEditor => Platform is PlatformKind.MacEditor or PlatformKind.WindowsEditor or PlatformKind.LinuxEditor;

    public bool IsMobile => Platform is PlatformKind.Android or PlatformKind.IPhone;

    /// <summary>The read-only installation folder holding the packaged content.</summary>
    public string DataPath
    {
        get => dataPath;
        set => dataPath = NormalizeFolder(value);
    }

    /// <summary>The writable per-user folder that survives updates: unless set, the user's data folder (XDG data home on Linux) + <see cref="ProductName"/>.</summary>
    public string PersistentDataPath
    {
        get => persistentDataPath ?? NormalizeFolder(Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            ProductName));
        set
        {
            if (PersistentPathLocked)
                throw new InvalidOperationException("The persistent data folder already holds the key-value store or the device identifier; set it before either is first used.");
            persistentDataPath = NormalizeFolder(value);
        }
    }

    /// <summary>Set once something keeps files in the persistent folder, so the folder cannot move under it.</summary>
    internal bool PersistentPathLocked { get; set; }

    /// <summary>Asks the loop to end after the current frame.</summary>
    public void Quit() => quit();

    /// <summary>The desktop kind of the operating system this process runs on.</summary>
    public static PlatformKind DesktopPlatform() =>
        OperatingSystem.IsWindows() ? PlatformKind.WindowsDesktop
        : OperatingSystem.IsMacOS() ? PlatformKind.MacDesktop
        : PlatformKind.LinuxDesktop;

    private static string NormalizeFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var full = Path.GetFullPath(folder).Replace('\\', '/');
        return full.Length > 1 && full.EndsWith('/') && !full.EndsWith(":/", StringComparison.Ordinal) ? full.TrimEnd('/') : full;
    }
}
