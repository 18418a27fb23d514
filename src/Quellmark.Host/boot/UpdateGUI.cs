using Quellmark.Engine.Scene;
using Quellmark.Engine.UI.Controls;
using Quellmark.Engine.UI.Text;
using Quellmark.Host.Core;
using Quellmark.Host.Platform;

namespace Quellmark.Host.Boot;

/// <summary>
/// The progress screen of the boot pipeline: a status line, a bar with a percent label, the package and
/// resource version labels, and a confirm box. Its controls are laid out and wired in its template; it
/// subscribes to every pipeline event when created and starts the pipeline when it first becomes active.
/// </summary>
public partial class UpdateGUI : Component
{
    /// <summary>The live screen; cleared when it is destroyed.</summary>
    public static UpdateGUI? instance;

    public Slider? process_slider;
    public TextLabel? process_text;
    public TextLabel? log_text;
    /// <summary>The confirm box, holding <see cref="desc_text"/> and <see cref="sure_btn"/>.</summary>
    public SceneObject? select_rect;
    public TextLabel? desc_text;
    public Button? sure_btn;
    public TextLabel? build_ver_text;
    public TextLabel? res_ver_text;

    private GameManager? gameManager;

    /// <summary>What the confirm button does; replaced each time a confirm box is shown.</summary>
    public Action? sure_handle;

    protected override void OnCreated()
    {
        instance = this;
        gameManager = Main.Present ? Main.instance!.GetComponent<GameManager>() : null;
        if (gameManager is null) return;
        Subscribe(gameManager);
        sure_btn?.OnClick.AddListener(OnSureBtnClick);
    }

    protected override void OnStart()
    {
        if (gameManager is null) return;
        RefreshPanel();
        gameManager.CheckVerInfo();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        if (gameManager is null) return;
        Unsubscribe(gameManager);
        sure_btn?.OnClick.RemoveAllListeners();
    }

    public void RefreshPanel()
    {
        if (process_slider is not null)
        {
            process_slider.Value = 0;
            process_slider.Owner.SetActive(false);
        }
        if (build_ver_text is not null)
        {
            build_ver_text.Owner.SetActive(true);
            build_ver_text.Text = "pak:" + platform_config_common.Version;
        }
        int res = Util.GetResVer();
        if (res >= 1) ShowResVer(res);
    }

    public void SliderPro(float progress)
    {
        if (process_slider is null) return;
        if (!process_slider.Owner.ActiveSelf) process_slider.Owner.SetActive(true);
        process_slider.Value = progress;
        if (process_text is not null) process_text.Text = UpdateText.Percent(progress);
    }

    public void HideSlider()
    {
        if (process_slider is null) return;
        process_slider.Value = 0;
        process_slider.Owner.SetActive(false);
    }

    public void SetLogText(string content)
    {
        if (log_text is not null) log_text.Text = content;
    }

    /// <summary>The confirm button's click.</summary>
    public void OnSureBtnClick() => sure_handle?.Invoke();

    public void OnCheckVerFailClick() => select_rect?.SetActive(false);

    public void OnBuildUpdateClick()
    {
        select_rect?.SetActive(false);
        platform.instance.game_update();
    }

    private void ShowConfirm(string message, Action onSure)
    {
        select_rect?.SetActive(true);
        if (desc_text is not null) desc_text.Text = message;
        sure_handle = onSure;
    }

    private void ShowResVer(int version)
    {
        if (res_ver_text is null) return;
        res_ver_text.Owner.SetActive(true);
        res_ver_text.Text = "res:" + version;
    }

    private void SetResVer(int version)
    {
        if (res_ver_text is not null) res_ver_text.Text = "res:" + version;
    }

    private void SetVersionLabelsActive(bool active)
    {
        build_ver_text?.Owner.SetActive(active);
        res_ver_text?.Owner.SetActive(active);
    }
}
