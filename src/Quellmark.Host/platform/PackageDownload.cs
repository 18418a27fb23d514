/*
 * Fetches the package as a coroutine that yields once per frame while the request is open,
 * reporting progress each time. The finished body is written to disk in one piece, and its path
 * then goes to the bridge's game_install. A failed request starts a new instance, so listeners see
 * the start event again for each attempt. An IOException while saving is logged and ends the run
 * without a retry.
 */
using System.Collections;
using Quellmark.Engine.Core;
using Quellmark.Engine.Networking;
using Quellmark.Engine.Tasks;
using Quellmark.Host.Core;

namespace Quellmark.Host.Platform;

/// <summary>
/// Downloads a new application package into the data folder and hands it to the installer, raising
/// the bridge's update events. A failed attempt waits 2 seconds and starts afresh on the root, without limit.
/// </summary>
internal sealed class PackageDownload
{
    public const string PackageFileName = "zorp.apk";

    private readonly platform_common bridge;
    private readonly string url;

    public PackageDownload(platform_common bridge, string url)
    {
        this.bridge = bridge;
        this.url = url;
    }

    public IEnumerator Run()
    {
        bridge.OnGameUpdateStart?.Invoke();
        // The file name is joined straight onto the url, so the url has to bring its own trailing
        // slash.
        var request = GameRuntime.Current.Http.Get(url + PackageFileName + "?v" + CacheStamp.Now()).Send();
        while (!request.IsDone)
        {
            bridge.OnGameUpdate?.Invoke(request.DownloadProgress);
            yield return null;
        }

        if (!request.Succeeded)
        {
            Util.LogError(request.Error ?? $"HTTP {request.StatusCode}");
            bridge.OnGameUpdateFail?.Invoke();
            yield return new WaitForSeconds(2);
            // The retry belongs to the root, not to whatever ran this coroutine; without a root
            // there is no retry.
            if (Main.Present) Main.instance!.StartCoroutineHander(new PackageDownload(bridge, url).Run());
            yield break;
        }

        // Writing the file does not create missing folders, so this has to come first.
        if (!TryCreateDataFolder()) yield break;
        yield return null;

        string path = Util.DataPath + PackageFileName;
        if (!TrySave(path, request)) yield break;
        bridge.OnGameUpdateEnd?.Invoke();
        bridge.game_install(path);
    }

    private static bool TryCreateDataFolder()
    {
        try
        {
            Directory.CreateDirectory(Util.DataPath);
            return true;
        }
        catch (IOException e)
        {
            Util.LogError(e.Message);
            return false;
        }
    }

    private static bool TrySave(string path, HttpRequest request)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
            File.WriteAllBytes(path, request.Body.Bytes);
            return true;
        }
        catch (IOException e)
        {
            Util.LogError(e.Message);
            return false;
        }
    }
}
