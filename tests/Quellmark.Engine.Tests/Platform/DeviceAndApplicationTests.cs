/*
 * Checks what a runtime reports about its platform, folders, device and screen, and which of those
 * values can be overridden. The tests build fresh runtimes and set properties on them directly. A
 * temporary folder, created per test and deleted by Dispose, stands for the package and persistent
 * data locations.
 */
using Quellmark.Engine.Core;
using Quellmark.Engine.Platform;

namespace Quellmark.Engine.Tests.Platform;

public sealed class DeviceAndApplicationTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("quellmark-device-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(PlatformKind.MacEditor, 0, true, false)]
    [InlineData(PlatformKind.IPhone, 8, false, true)]
    [InlineData(PlatformKind.Android, 6, false, true)]
    [InlineData(PlatformKind.LinuxDesktop, 4, false, false)]
    [InlineData(PlatformKind.WindowsEditor, 3, true, false)]
    public void PlatformKindsCarryTheirCodeAndNature(PlatformKind kind, int code, bool editor, bool mobile)
    {
        var app = new GameRuntime(new FixedFrameClock(0.02)).Application;
        app.Platform = kind;
        // The numeric value of each kind is pinned along with its nature, so renumbering the enum
        // fails here.
        Assert.Equal((code, editor, mobile), ((int)kind, app.IsEditor, app.IsMobile));
    }

    [Fact]
    public void ADesktopRunReportsADesktopPlatformAndItsFolders()
    {
        var runtime = new GameRuntime(new FixedFrameClock(0.02));
        // Platform is left unset, so this looks at the default found on the machine running the
        // test.
        Assert.False(runtime.Application.IsMobile || runtime.Application.IsEditor);
        runtime.Application.DataPath = folder + "/package/";
        // The path is stored with forward slashes and without the trailing one.
        Assert.Equal(folder.Replace('\\', '/') + "/package", runtime.Application.DataPath);

        // Quit only raises a request that can be read back; the process goes on.
        runtime.Application.Quit();
        Assert.True(runtime.QuitRequested);
    }

    [Fact]
    public void TheDeviceIdentifierIsMadeOnceAndKept()
    {
        var first = new GameRuntime(new FixedFrameClock(0.02));
        // The folder is set before the identifier is first read, because that read creates and
        // stores it.
        first.Application.PersistentDataPath = folder;
        string id = first.Device.UniqueIdentifier;

        // A second runtime shares nothing with the first but the folder, so an equal identifier
        // must have come from disk.
        var second = new GameRuntime(new FixedFrameClock(0.02));
        second.Application.PersistentDataPath = folder;

        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, second.Device.UniqueIdentifier);
    }

    [Fact]
    public void ASetReachabilityReplacesTheProbeUntilCleared()
    {
        var device = new GameRuntime(new FixedFrameClock(0.02)).Device;
        device.Reachability = NetworkReachability.ViaCarrier;
        Assert.Equal(NetworkReachability.ViaCarrier, device.Reachability);
        device.ClearReachabilityOverride();
        // The probe's answer depends on the machine, so only a defined value can be expected.
        Assert.True(Enum.IsDefined(device.Reachability));
    }

    [Fact]
    public void AskingForAResolutionTellsTheBackend()
    {
        var screen = new GameRuntime(new FixedFrameClock(0.02)).Screen;
        ScreenInfo? told = null;
        screen.ResolutionRequested += s => told = s;
        // The reported size and the requested resolution are kept apart: asking for 640 by 1386
        // leaves Width and Height at 1080 by 2340.
        screen.ReportSize(1080, 2340);
        screen.SetResolution(640, 1386, fullScreen: true);
        screen.SleepTimeout = ScreenSleep.NeverSleep;

        Assert.Same(screen, told);
        Assert.Equal((1080, 2340, 640, 1386, true), (screen.Width, screen.Height, screen.ResolutionWidth, screen.ResolutionHeight, screen.FullScreen));
        Assert.Throws<ArgumentOutOfRangeException>(() => screen.SetResolution(0, 10, false));
    }
}
