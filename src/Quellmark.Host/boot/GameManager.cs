using System.Collections;
using System.Text.Json.Nodes;
using Quellmark.Engine.Networking;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Tasks;
using Quellmark.Engine.Templates;
using Quellmark.Host.Core;
using Quellmark.Host.Platform;

namespace Quellmark.Host.Boot;

/// <summary>
/// Runs the boot pipeline: version check, first-run extraction, resource update and login bootstrap,
/// each a task that starts its successor. Progress is reported through the events; the progress screen
/// subscribes to them and starts the chain. A manager of the root.
/// </summary>
public partial class GameManager : Component
{
    /// <summary>Template of the progress screen in the packaged resources.</summary>
    public const string UpdateScreenTemplate = "UpdateGUI/UpdateGUI";

    /// <summary>Seconds between a failed request and its retry, in game time.</summary>
    public const double RetryDelay = 2;

    private const int DescriptorTimeout = 10;

    /// <summary>Manifest paths that the current resource update must download, in manifest order.</summary>
    public List<string> downloadFiles = new();

    /// <summary>The version descriptor of the last successful version check.</summary>
    public JsonObject? ver_info;

    /// <summary>The action waiting for a permission grant.</summary>
    public Action? GetAppPermissionCallback;

    protected override void OnStart()
    {
        downloadFiles.Clear();
        if (platform_config_common.DebugMode)
        {
            StartTask(DebugEnterGame());
            return;
        }
        PlaceUpdateScreen();
    }

    /// <summary>Starts the version check, and with it the rest of the pipeline, as a new chain.</summary>
    public void CheckVerInfo() => StartTask(CheckVer());

    /// <summary>Starts the login bootstrap, skipping everything before it.</summary>
    public void EnterLoginState() => StartTask(GoLogin());

    public void QuitGame() => Runtime.Application.Quit();

    /// <summary>Fires <see cref="OnEnterGame"/> and starts the login bootstrap.</summary>
    public void UpdateComplete()
    {
        OnEnterGame?.Invoke();
        StartTask(GoLogin());
    }

    private void PlaceUpdateScreen()
    {
        ComponentTypes.Register<UpdateGUI>();
        var template = Runtime.Templates.Find(UpdateScreenTemplate) ?? FindPackagedTemplate(UpdateScreenTemplate);
        if (template is null) return;
        var uiRoot = Owner.Find("Update_UI/UIRoot") ?? CreateUpdateRoot();
        var screen = template.Instantiate(Runtime, uiRoot);
        screen.LocalScale = System.Numerics.Vector3.One;
    }

    /// <summary>Looks in the packaged content, adding it to the templates' sources on first need.</summary>
    private SceneTemplate? FindPackagedTemplate(string path)
    {
        if (!Directory.Exists(Util.PackagedContentFolder)) return null;
        Runtime.Templates.AddFolder(Util.PackagedContentFolder);
        return Runtime.Templates.Find(path);
    }

    private SceneObject CreateUpdateRoot()
    {
        var container = Owner.Find("Update_UI") ?? new SceneObject("Update_UI", Owner);
        return new SceneObject("UIRoot", container);
    }

    private IEnumerator DebugEnterGame()
    {
        yield return null;
        StartTask(GoLogin());
    }

    private HttpRequest Request(string url, int timeoutSeconds = 0)
    {
        var request = Runtime.Http.Get(url);
        request.TimeoutSeconds = timeoutSeconds;
        return request.Send();
    }

    private static void ReportFailure(HttpRequest request) =>
        Util.LogWarning($"{request.Url} failed ({(request.IsHttpError ? "HTTP " + request.StatusCode : request.Error)}); retrying in {RetryDelay} seconds.");

    private static WaitForSeconds RetryWait() => new(RetryDelay);

    /// <summary>The URL with the cache stamp that every content-server request carries.</summary>
    private static string Stamped(string url) => url + "?v=" + CacheStamp.Now();

    /// <summary>Reports a pipeline milestone to the Android side's analytics.</summary>
    private static void CustonEvent(string name) => platform.instance.custon_event(name, "", "");
}
