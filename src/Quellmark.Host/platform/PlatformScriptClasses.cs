/*
 * Builds the tables through which scripts reach the two bridge classes, tying each script name to
 * a lambda that calls the C# member. The four events resolve through BridgeScriptEvents.Of, which
 * keeps one set of lists per bridge, so repeated lookups on the same bridge reach the same
 * subscribers. Most string arguments that arrive as null are replaced by an empty string before
 * the call; the login, logout, enter and exit methods pass theirs on unchanged.
 */
using Quellmark.Lua.Binding;

namespace Quellmark.Host.Platform;

/// <summary>What scripts see of the platform bridge: every operation of <c>platform_common</c> and <c>platform</c>, and the four update events.</summary>
public static class PlatformScriptClasses
{
    public static void AddTo(ScriptClassSet classes)
    {
        classes.Add<platform_common>("platform_common")
            .Event("OnGameUpdateStart", b => BridgeScriptEvents.Of(b).Start)
            .Event("OnGameUpdateFail", b => BridgeScriptEvents.Of(b).Fail)
            .Event("OnGameUpdateEnd", b => BridgeScriptEvents.Of(b).End)
            .Event("OnGameUpdate", b => BridgeScriptEvents.Of(b).Progress)
            .Method("init", b => b.init())
            .Raw(MemberKind.Method, "create_notify", (s, L) =>
            {
                // Arguments are read by stack position: the bridge itself is at 1, so the script's
                // own arguments start at 2. A call with three strings and the number 60 has the
                // strings at 2 to 4 and 60 at 5. Shifting an index would hand the bridge the wrong
                // argument.
                StackValue<platform_common>.Read(s, L, 1)!.create_notify(StackValue<string>.Read(s, L, 2) ?? "", StackValue<string>.Read(s, L, 3) ?? "",
                    StackValue<string>.Read(s, L, 4) ?? "", StackValue<int>.Read(s, L, 5));
                // A raw Lua function returns the number of results it leaves for the script, here
                // none.
                return 0;
            })
            .Method("cancel_notify", b => b.cancel_notify())
            .Method("copy", (platform_common b, string text) => b.copy(text ?? ""))
            .Method("do_save_photo", (platform_common b, string file_name, byte[] data) => b.do_save_photo(file_name ?? "", data ?? []))
            .Method("login_success", (platform_common b, string param) => b.login_success(param))
            .Method("login_failed", (platform_common b, string param) => b.login_failed(param))
            .Method("logout_success", (platform_common b, string param) => b.logout_success(param))
            .Method("enter_game", (platform_common b, string param) => b.enter_game(param))
            .Method("exit_game", (platform_common b, string param) => b.exit_game(param))
            .Method("custon_event", (platform_common b, string event_name, string event_subs, string event_values) =>
                b.custon_event(event_name ?? "", event_subs ?? "", event_values ?? ""))
            .Method("income_event", (platform_common b, string event_name, int num) => b.income_event(event_name ?? "", num))
            .Method("on_player_upgrade", (platform_common b, int level) => b.on_player_upgrade(level))
            .Method("game_update", b => b.game_update())
            .Method("game_install", (platform_common b, string path) => b.game_install(path ?? ""))
            .Method("get_language", b => b.get_language())
            .Method("open_praise", (platform_common b, string open_market, string opne_url) => b.open_praise(open_market ?? "", opne_url ?? ""))
            .Method("get_bundle_name", b => b.get_bundle_name());

        // The instance is given as a lambda, not as a value, so registering the class does not tie
        // scripts to the object that exists at that moment.
        classes.Add<platform>("platform")
            .StaticProperty("instance", () => platform.instance)
            .Method("load_down_apk", (platform p, string url) => p.load_down_apk(url ?? ""))
            .Method("GetAppPermission", p => p.GetAppPermission())
            .Method("GetAndroidVersion", p => p.GetAndroidVersion())
            .Method("toasts", (platform p, string text) => p.toasts(text ?? ""));
    }
}
