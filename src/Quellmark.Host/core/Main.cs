using System.Collections;
using Quellmark.Engine.Platform;
using Quellmark.Engine.Scene;
using Quellmark.Engine.Tasks;
using Quellmark.Host.Boot;
using Quellmark.Host.Media;
using Quellmark.Host.Net;
using Quellmark.Host.Platform;
using Quellmark.Host.Script;
using Quellmark.Host.Time;

namespace Quellmark.Host.Core;

/// <summary>
/// The root of the main scene. When created it fixes the display settings and attaches every manager
/// to its own object; host code and scripts reach the managers through <see cref="instance"/>.
/// </summary>
public sealed class Main : Component
{
    /// <summary>Width of the render resolution; the height keeps the screen's aspect ratio.</summary>
    public const int RenderWidth = 640;

    /// <summary>The first root created; never cleared (a root whose object is destroyed counts as absent).</summary>
    public static Main? instance;

    private GameManager? gameMgr;
    private LuaManager? luaMgr;
    private NetworkManager? networkMgr;
    private MessageManager? messageMgr;
    private PanelManager? panelMgr;
    private SoundManager? soundMgr;
    private LightManager? lightMgr;
    private TimerManager? timerMgr;
    private SpriteManager? spriteMgr;
    private ExceptionManager? exceptionMgr;
    private GoogleManager? googleMgr;
    private VideoController? videoPlayer;

    /// <summary>Distribution channel; read only in the development environment.</summary>
    public Channle Channle = Channle.TapTap;

    /// <summary>Display language; read only in the development environment.</summary>
    public Language Language = Language.traditional;

    /// <summary>True when a root exists and its object has not been destroyed.</summary>
    public static bool Present => instance is not null && !instance.IsDestroyed && instance.Owner.IsAlive;

    public GameManager GameManager => Created(gameMgr);
    public LuaManager LuaManager => Created(luaMgr);
    public NetworkManager NetworkManager => Created(networkMgr);
    public MessageManager MessageManager => Created(messageMgr);
    public PanelManager PanelManager => Created(panelMgr);
    public TimerManager TimerManager => Created(timerMgr);
    public SoundManager SoundManager => Created(soundMgr);
    public LightManager LightManager => Created(lightMgr);
    public ExceptionManager ExceptionManager => Created(exceptionMgr);
    public GoogleManager GoogleManager => Created(googleMgr);
    public VideoController VideoPlayer => Created(videoPlayer);

    /// <summary>The render size for a screen: 640 wide, computed in single precision and truncated.</summary>
    public static (int Width, int Height) RenderSize(int screenWidth, int screenHeight)
    {
        float s = (float)RenderWidth / screenWidth;
        return ((int)(s * screenWidth), (int)(s * screenHeight));
    }

    /// <summary>Runs the task on the root, so that it lives as long as the root rather than its caller.</summary>
    public void StartCoroutineHander(IEnumerator routine) => StartTask(routine);

    /// <summary>Starts a task of the root named by a string; the root defines none of its own.</summary>
    public void StartCoroutineHander(string methodName) => StartTask(methodName);

    public void StopCoroutineHander(FrameTask c) => StopTask(c);

    protected override void OnCreated()
    {
        instance ??= this;
        if (Runtime.Application.IsEditor) ApplyEditorChannel();
        var screen = Runtime.Screen;
        var (width, height) = RenderSize(screen.Width, screen.Height);
        screen.SetResolution(width, height, true);
        screen.SleepTimeout = ScreenSleep.NeverSleep;
        Runtime.TargetFrameRate = platform_config_common.GameFrameRate;

        // Each manager's creation step may rely only on those attached before it.
        var root = Owner;
        gameMgr = root.AddComponent<GameManager>();
        luaMgr = root.AddComponent<LuaManager>();
        networkMgr = root.AddComponent<NetworkManager>();
        messageMgr = root.AddComponent<MessageManager>();
        panelMgr = root.AddComponent<PanelManager>();
        soundMgr = root.AddComponent<SoundManager>();
        lightMgr = root.AddComponent<LightManager>();
        timerMgr = root.AddComponent<TimerManager>();
        spriteMgr = root.AddComponent<SpriteManager>();
        exceptionMgr = root.AddComponent<ExceptionManager>();
        googleMgr = root.AddComponent<GoogleManager>();
        videoPlayer = root.AddComponent<VideoController>();
    }

    private void ApplyEditorChannel()
    {
        switch (Channle)
        {
            case Channle.TapTap: platform_config_common.oss_url = ContentServers.Mainland; break;
            case Channle.Iphone: platform_config_common.oss_url = ContentServers.Ios; break;
            case Channle.Google:
                platform_config_common.oss_url = ContentServers.Overseas;
                platform_config_common.third_login = 1;
                break;
        }
        platform_config_common.lang = (int)Language;
        RunSettings.ApplyOssUrlOverride();
    }

    private T Created<T>(T? manager) where T : Component =>
        manager ?? throw new InvalidOperationException($"{typeof(T).Name} does not exist yet: the root creates the managers when its component is attached.");
}
