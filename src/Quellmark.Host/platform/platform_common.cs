namespace Quellmark.Host.Platform;

/// <summary>
/// The platform bridge. This base does nothing; <see cref="platform"/> carries each operation to the
/// Android side. The four update events are raised by the package download task.
/// </summary>
public class platform_common
{
    /// <summary>Raised when the package download starts.</summary>
    public Action? OnGameUpdateStart;

    /// <summary>Raised on each failed download attempt.</summary>
    public Action? OnGameUpdateFail;

    /// <summary>Raised after the package is saved.</summary>
    public Action? OnGameUpdateEnd;

    /// <summary>Raised once per frame while downloading, with the progress from 0 to 1.</summary>
    public Action<float>? OnGameUpdate;

    public virtual void init() { }

    public virtual void create_notify(string title, string text, string ticker, int secondsFromNow) { }

    public virtual void cancel_notify() { }

    public virtual void copy(string text) { }

    public virtual void do_save_photo(string file_name, byte[] data) { }

    public virtual void login_success(string param) { }

    public virtual void login_failed(string param) { }

    public virtual void logout_success(string param) { }

    public virtual void enter_game(string param) { }

    public virtual void exit_game(string param) { }

    public virtual void custon_event(string event_name, string event_subs, string event_values) { }

    public virtual void income_event(string event_name, int num) { }

    public virtual void on_player_upgrade(int level) { }

    public virtual void game_update() { }

    public virtual void game_install(string path) { }

    public virtual int get_language() => 0;

    public virtual void open_praise(string open_market, string opne_url) { }

    /// <summary>The package name of the installer the application came from, as the platform reports it; none on the desktop.</summary>
    public virtual string get_bundle_name() => "";
}
