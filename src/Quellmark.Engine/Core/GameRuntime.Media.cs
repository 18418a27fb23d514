using Quellmark.Engine.Audio;
using Quellmark.Engine.Lighting;

namespace Quellmark.Engine.Core;

public sealed partial class GameRuntime
{
    private IAudioOutput? audio;

    /// <summary>Where audio channels play; silent (but timed) until a backend installs a device.</summary>
    public IAudioOutput Audio
    {
        get => audio ??= new SilentAudioOutput(() => Time.UnscaledTime);
        set => audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Ambient light and the lights that shine.</summary>
    public SceneLighting Lighting { get; } = new();
}
