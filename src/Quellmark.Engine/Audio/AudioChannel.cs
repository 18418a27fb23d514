using Quellmark.Engine.Scene;

namespace Quellmark.Engine.Audio;

/// <summary>
/// A component that plays one clip at a time on the runtime's audio output, with its own volume and
/// loop flag. Disabling it stops the sound; destroying it releases the voice.
/// </summary>
public sealed class AudioChannel : Component
{
    private AudioClip? clip;
    private IAudioVoice? voice;
    private float volume = 1f;
    private bool loop;

    /// <summary>The clip to play; changing it stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            ReleaseVoice();
            clip = value;
        }
    }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (voice is not null) voice.Volume = volume;
        }
    }

    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice is not null) voice.Loop = value;
        }
    }

    public bool IsPlaying => voice?.IsPlaying ?? false;

    /// <summary>The clip's length in seconds, 0 without a clip.</summary>
    public float Length => clip?.Length ?? 0f;

    /// <summary>Plays the clip from its start; does nothing without a clip or while the channel is disabled.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        voice ??= Runtime.Audio.Open(clip);
        voice.Volume = volume;
        voice.Loop = loop;
        voice.Play();
    }

    public void Stop() => voice?.Stop();

    protected internal override void OnDisabled() => Stop();

    protected internal override void OnDestroyed() => ReleaseVoice();

    private void ReleaseVoice()
    {
        voice?.Dispose();
        voice = null;
    }
}
