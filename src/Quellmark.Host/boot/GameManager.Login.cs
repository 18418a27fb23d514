/*
 * Loads the server list into the configuration, starts the script side and removes the update
 * screen; it also holds an action until a permission is granted. GoLogin fetches server.json,
 * copies the listed values into platform_config_common and only then calls LuaManager.InitStart.
 * GetAppPermission and get_permission_success share GetAppPermissionCallback: the first stores the
 * action and asks Android, the second runs it.
 */
using System.Collections;
using System.Text.Json.Nodes;
using Quellmark.Host.Core;

namespace Quellmark.Host.Boot;

public partial class GameManager
{
    private const string ServerListName = "server list";

    // Server-list keys and the configuration fields they fill, in the order they are applied.
    private static readonly (string Key, Action<string> Store)[] ServerListFields =
    {
        ("host_ip", v => platform_config_common.hostIp = v),
        ("account_url", v => platform_config_common.AccountUrl = v),
        ("sdk_url", v => platform_config_common.SdkUrl = v),
        ("gameserver_url", v => platform_config_common.GameServerUrl = v),
        ("realname_url", v => platform_config_common.RealNameUrl = v),
        ("appid", v => platform_config_common.Appid = v),
        ("channelid", v => platform_config_common.Channelid = v),
        ("appkey", v => platform_config_common.AppKey = v),
    };

    // Values that must never reach the log.
    private static readonly string[] SecretKeys = { "appkey" };

    private IEnumerator GoLogin()
    {
        Util.Log("GoLogin");
        string url = Stamped(platform_config_common.oss_url + "server.json");
        Util.Log("serverUrl ： " + url);
        var request = Request(url, DescriptorTimeout);
        yield return request;
        if (!string.IsNullOrEmpty(request.Error)) Util.LogError(request.Error);
        if (!request.Succeeded)
        {
            // There is no attempt limit: after the wait this task starts a fresh GoLogin and ends,
            // so each failure leaves one successor.
            OnGoLoginFileEnd?.Invoke();
            yield return RetryWait();
            OnReGoLogin?.Invoke();
            StartTask(GoLogin());
            yield break;
        }

        var list = JsonNode.Parse(request.Body.Text) as JsonObject
            ?? throw new InvalidDataException($"The {ServerListName} at {url} is not a JSON object.");
        Util.Log(Redacted(list));
        // Keys missing from the list leave their configuration fields as they were. The loop runs
        // before InitStart, so what that call starts sees the server's values.
        foreach (var (key, store) in ServerListFields)
        {
            if (list.TryGetPropertyValue(key, out var node)) store(JsonText.Of(node));
        }

        (Main.instance ?? throw new InvalidOperationException("The login bootstrap needs the root Main; load the main scene first.")).LuaManager.InitStart();
        Util.Log("准备工作完成，可以进入登陆State");
        if (!platform_config_common.DebugMode) UpdateGUI.instance?.Owner.Destroy();
        Owner.Find("Update_UI")?.Destroy();
        GC.Collect();
        CustonEvent("open_gonggao");
    }

    private static string Redacted(JsonObject list)
    {
        // A deep copy is masked, because the caller still has to store the real values from the
        // list. Only top-level keys are covered, and an absent one is not added.
        var copy = (JsonObject)list.DeepClone();
        foreach (var key in SecretKeys)
        {
            if (copy.ContainsKey(key)) copy[key] = "***";
        }
        return copy.ToJsonString();
    }

    /// <summary>Runs <paramref name="action"/> once the Android side reports the permission granted; at once in the development environment.</summary>
    public void GetAppPermission(Action? action)
    {
        if (Runtime.Application.IsEditor)
        {
            action?.Invoke();
            return;
        }
        // Stored before the Android call, so a prompt report finds it. There is one slot: a second
        // request before the grant replaces the first action.
        GetAppPermissionCallback = action;
        Util.ExcuteAndroidMethod("getPermission");
    }

    /// <summary>The Android side's report of the grant: runs the waiting callback once.</summary>
    public void get_permission_success()
    {
        var callback = GetAppPermissionCallback;
        if (callback is null) return;
        callback();
        GetAppPermissionCallback = null;
    }
}
