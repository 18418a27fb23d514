using Quellmark.Engine.Input;
using Quellmark.Engine.Rendering;
using Quellmark.Engine.UI;

namespace Quellmark.Engine.Core;

public sealed partial class GameRuntime
{
    private InputState? input;
    private ScreenInfo? screen;
    private UISystem? ui;

    /// <summary>This frame's input; the backend writes it in <see cref="IFrameBackend.BeginFrame"/>.</summary>
    public InputState Input => input ??= new InputState();

    /// <summary>Window size and render resolution.</summary>
    public ScreenInfo Screen => screen ??= new ScreenInfo();

    /// <summary>The UI of this runtime: canvases, fonts, sprite atlases, hit tests and the draw list.</summary>
    public UISystem UI => ui ??= new UISystem(this);

    private void EndInputFrame() => input?.EndFrame();
}
