using Quellmark.Engine.Audio;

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
}
