namespace Quellmark.Engine.Audio;

/// <summary>Where channels play: a sound device, or silence that still keeps time.</summary>
public interface IAudioOutput
{
    /// <summary>True when nothing is heard (no device); playing state still follows the clips.</summary>
    bool IsSilent { get; }

    /// <summary>Prepares a voice for one clip; dispose it when the channel no longer needs it.</summary>
    IAudioVoice Open(AudioClip clip);

    /// <summary>Once per frame on the main thread: restarts looping voices and notices finished ones.</summary>
    void Update();
}
