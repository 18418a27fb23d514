using Quellmark.Engine.Scene;
using Quellmark.Host.Core;
using Quellmark.Host.Platform;

namespace Quellmark.Host.Boot;

/// <summary>
/// The progress screen of the boot pipeline: a status line, a bar with a percent label, the package and
/// resource version labels, and a confirm box. It subscribes to every pipeline event when created and
/// starts the pipeline when it first becomes active. The shown state is kept in the properties below,
/// which the screen's controls display.
/// </summary>
public partial class UpdateGUI : Component
{
    /// <summary>The live screen; cleared when it is destroyed.</summary>
    public static UpdateGUI? instance;

    private GameManager? gameManager;

    /// <summary>What the confirm button does; replaced each time a confirm box is shown.</summary>
    public Action? sure_handle;

    public string LogText { get; private set; } = "";

    public bool SliderVisible { get; private set; } = true;

    public float SliderValue { get; private set; }

    public string ProcessText { get; private set; } = "";

    public bool ConfirmVisible { get; private set; }

    public string DescText { get; private set; } = "";

    public bool BuildVerVisible { get; private set; } = true;

    public string BuildVerText { get; private set; } = "";

    /// <summary>Hidden as laid out until a resource version is known.</summary>
    public bool ResVerVisible { get; private set; }

    public string ResVerText { get; private set; } = "";

    protected override void OnCreated()
    {
        instance = this;
        gameManager = Main.Present ? Main.instance!.GetComponent<GameManager>() : null;
        if (gameManager is null) return;
        Subscribe(gameManager);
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
        if (gameManager is not null) Unsubscribe(gameManager);
        sure_handle = null;
    }

    public void RefreshPanel()
    {
        SliderValue = 0;
        SliderVisible = false;
        BuildVerVisible = true;
        BuildVerText = "pak:" + platform_config_common.Version;
        int res = Util.GetResVer();
        if (res >= 1)
        {
            ResVerVisible = true;
            ResVerText = "res:" + res;
        }
    }

    public void SliderPro(float progress)
    {
        SliderVisible = true;
        SliderValue = progress;
        ProcessText = UpdateText.Percent(progress);
    }

    public void HideSlider()
    {
        SliderValue = 0;
        SliderVisible = false;
    }

    public void SetLogText(string content) => LogText = content;

    /// <summary>The confirm button's click.</summary>
    public void OnSureBtnClick() => sure_handle?.Invoke();

    public void OnCheckVerFailClick() => ConfirmVisible = false;

    public void OnBuildUpdateClick()
    {
        ConfirmVisible = false;
        platform.instance.game_update();
    }

    private void ShowConfirm(string message, Action onSure)
    {
        ConfirmVisible = true;
        DescText = message;
        sure_handle = onSure;
    }
}
