using System.Collections;
using Quellmark.Engine.Core;
using Quellmark.Engine.Tasks;
using Quellmark.Host.Core;

namespace Quellmark.Host.Platform;

#pragma warning disable CS8981 // the lower-case name is the one scripts use
/// <summary>
/// The platform bridge of a device build: every operation is a call into the Android side. Off a
/// device each call is skipped and the operation gives its fallback value. Activity calls are not
/// guarded: an error of the Android side goes back to the caller.
/// </summary>
public sealed class platform : platform_common
#pragma warning restore CS8981
{
    private static platform? pt;

    private platform() { }

    /// <summary>The single bridge, made on first use.</summary>
    public static platform instance => pt ??= new platform();

    private static IAndroidSide? Device => RunSettings.OnDevice ? RunSettings.Android : null;

    public override void init()
    {
        platform_config_common.platform = platform_config_common.ProductFolder;
        platform_config_common.oss_url = Device is { } device
            ? (string)device.CallActivity("get_ossurl")!
            : ContentServers.Mainland;
        platform_config_common.is_64_cpu = Util.IsCpu64();
        Util.Log(platform_config_common.is_64_cpu ? "64位" : "32位");
        platform_config_common.lang = get_language();
        platform_config_common.device_UID = Util.GetDCode();
        Util.Log("device_UID" + platform_config_common.device_UID);
    }

    public override void create_notify(string title, string text, string ticker, int secondsFromNow) =>
        Device?.CallStatic(AndroidNames.AlarmReceiver, "startAlarm", title, text, ticker, secondsFromNow);

    public override void cancel_notify() => Device?.CallStatic(AndroidNames.AlarmReceiver, "clearNotification");

    public override void copy(string text)
    {
        if (Device is { } device) device.CallStatic(AndroidNames.ClipboardTools, "copyTextToClipboard", device.Activity, text);
    }

    public override void do_save_photo(string file_name, byte[] data) => Device?.CallActivity("save_photo", file_name, data);

    public override void login_success(string param) { }

    public override void login_failed(string param) { }

    public override void logout_success(string param) { }

    public override void enter_game(string param) { }

    public override void exit_game(string param) { }

    public override void custon_event(string event_name, string event_subs, string event_values) =>
        Device?.CallActivity("custon_event", event_name, event_subs, event_values);

    public override void income_event(string event_name, int num) => Device?.CallActivity("income_event", event_name, num);

    public override void on_player_upgrade(int level) { }

    /// <summary>Opens the store page or the download of a newer package (the progress screen's update button).</summary>
    public override void game_update()
    {
        if (Device is not { } device || !Main.Present) return;
        string market = platform_config_common.updateMarket, buildUrl = platform_config_common.updateBuildUrl;
        if (string.IsNullOrEmpty(market) && string.IsNullOrEmpty(buildUrl))
        {
            Util.Log("update info is null");
            return;
        }
        device.CallActivity("GoToTapTap", market, buildUrl);
    }

    public override void game_install(string path) => Device?.CallActivity("install_apk", path);

    public override int get_language() => Device is { } device ? (int)device.CallActivity("get_language")! : 2;

    public override void open_praise(string open_market, string opne_url) => Device?.CallActivity("game_update", open_market, opne_url);

    public override string get_bundle_name() => Device is { } device ? (string?)device.CallActivity("get_bundle_name") ?? "" : "";

    public void GetAppPermission() => Device?.CallActivity("getPermission");

    public int GetAndroidVersion() => Device is { } device ? (int)device.CallActivity("GetAndroidVersion")! : 26;

    public void toasts(string text) => Device?.CallActivity("toasts", text);

    /// <summary>Starts the package download task on the root; nothing in the host starts it by itself.</summary>
    public void load_down_apk(string url)
    {
        if (Main.instance is not { } root) throw new InvalidOperationException("The package download runs on the root; create the main scene first.");
        root.StartCoroutineHander(new PackageDownload(this, url).Run());
    }
}
