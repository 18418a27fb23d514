using Quellmark.Engine.Input;
using Quellmark.Engine.UI;

namespace Quellmark.Engine.Core;

public sealed partial class GameRuntime
{
    private InputState? input;
    private UISystem? ui;

    /// <summary>This frame's input; the backend writes it in <see cref="IFrameBackend.BeginFrame"/>.</summary>
    public InputState Input => input ??= new InputState();

    /// <summary>The UI of this runtime: canvases, fonts, sprite atlases, hit tests and the draw list.</summary>
    public UISystem UI => ui ??= new UISystem(this);

    private void EndInputFrame() => input?.EndFrame();
}
