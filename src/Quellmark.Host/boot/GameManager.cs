using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Quellmark.Engine.Networking;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Tasks;
using Quellmark.Engine.Templates;
using Quellmark.Engine.UI;
using Quellmark.Engine.UI.Events;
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

    // Above every panel the scripts open while the screen is still up.
    private const int UpdateScreenSortOrder = 1000;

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
        UITemplateTypes.Register();
        ComponentTypes.Register<UpdateGUI>();
        var template = Runtime.Templates.Find(UpdateScreenTemplate) ?? FindPackagedTemplate(UpdateScreenTemplate);
        if (template is null) return;
        var uiRoot = Owner.Find("Update_UI/UIRoot") ?? CreateUpdateRoot();
        var screen = template.Instantiate(Runtime, uiRoot);
        screen.LocalScale = Vector3.One;
        if (screen.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
            rect.OffsetMin = Vector2.Zero;
            rect.OffsetMax = Vector2.Zero;
        }
    }

    /// <summary>
    /// Looks in the packaged content, then in the program's own packaged folder (a package made
    /// elsewhere may lack the screen), adding each to the templates' sources on first need.
    /// </summary>
    private SceneTemplate? FindPackagedTemplate(string path)
    {
        foreach (var folder in new[] { Util.PackagedContentFolder, RunSettings.ProgramPath + "/" + platform_config_common.AssetDir })
        {
            if (!Directory.Exists(folder)) continue;
            Runtime.Templates.AddFolder(folder);
            if (Runtime.Templates.Find(path) is { } template) return template;
        }
        return null;
    }

    /// <summary>The screen's container when the scene lays none out: a canvas above the game's panels.</summary>
    private SceneObject CreateUpdateRoot()
    {
        var container = Owner.Find("Update_UI") ?? new SceneObject("Update_UI", Owner);
        var uiRoot = new SceneObject("UIRoot", container);
        uiRoot.AddComponent<UIRect>();
        uiRoot.AddComponent<Canvas>().SortOrder = UpdateScreenSortOrder;
        if (Runtime.UI.EventSystem is null) uiRoot.AddComponent<EventSystem>();
        return uiRoot;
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
