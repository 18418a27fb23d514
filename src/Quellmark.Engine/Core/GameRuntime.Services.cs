using Quellmark.Engine.Networking;
using Quellmark.Engine.Platform;
using Quellmark.Engine.Storage;

namespace Quellmark.Engine.Core;

/// <summary>The engine services of a runtime. Each is made on first use, so an idle service costs nothing.</summary>
public sealed partial class GameRuntime
{
    private ApplicationInfo? application;
    private DeviceInfo? device;
    private ScreenInfo? screen;
    private HttpFacility? http;
    private KeyValueStore? store;

    public ApplicationInfo Application => application ??= new ApplicationInfo(RequestQuit);

    public DeviceInfo Device => device ??= new DeviceInfo(Application);

    public ScreenInfo Screen => screen ??= new ScreenInfo();

    public HttpFacility Http => http ??= new HttpFacility(MainThread);

    /// <summary>
    /// The persistent key-value store, kept in the persistent data folder itself (not in the game's
    /// data folder below it, which the boot pipeline may delete whole). Opening it fixes that folder.
    /// </summary>
    public KeyValueStore Store
    {
        get
        {
            if (store is not null) return store;
            var app = Application;
            store = new KeyValueStore(Path.Combine(app.PersistentDataPath, KeyValueStore.DefaultFileName), MainThread, Log);
            app.PersistentPathLocked = true;
            return store;
        }
    }

    /// <summary>Writes what services still hold in memory (store changes); the loop calls it when it ends.</summary>
    public void SavePendingState()
    {
        try { store?.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The key-value store could not be written to {store!.FilePath}: {e.Message}");
        }
    }
}
