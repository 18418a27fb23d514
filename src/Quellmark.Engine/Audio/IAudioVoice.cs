namespace Quellmark.Engine.Audio;

/// <summary>One clip on one output: started, stopped, looped and turned up or down independently.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>0 (mute) to 1 (full).</summary>
    float Volume { get; set; }

    bool Loop { get; set; }

    bool IsPlaying { get; }

    /// <summary>Starts from the beginning, also when already playing.</summary>
    void Play();

    void Stop();
}
