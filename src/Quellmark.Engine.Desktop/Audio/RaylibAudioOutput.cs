using Quellmark.Engine.Audio;
using Raylib_cs;

namespace Quellmark.Engine.Desktop.Audio;

/// <summary>
/// Plays channels on the machine's sound device. A clip is decoded into a sound while voices use it
/// (and freed with its last voice); each voice is an alias of it, so several channels play one clip
/// independently. Looping voices are restarted by <see cref="Update"/> when they reach their end.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, DecodedClip> decoded = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> voices = [];

    private RaylibAudioOutput() { }

    /// <summary>Opens the default sound device; null when the machine has none.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        // A failed start has already released what it opened; closing again would only warn.
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioOutput() : null;
    }

    public bool IsSilent => false;

    public IAudioVoice Open(AudioClip clip)
    {
        if (!decoded.TryGetValue(clip, out var sound))
        {
            sound = new DecodedClip(clip);
            decoded.Add(clip, sound);
        }
        sound.Users++;
        var voice = new Voice(this, sound);
        voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        foreach (var voice in voices) voice.Update();
    }

    public void Dispose()
    {
        foreach (var voice in voices.ToArray()) voice.Dispose();
        Raylib.CloseAudioDevice();
    }

    private void Release(DecodedClip sound)
    {
        if (--sound.Users > 0) return;
        sound.Dispose();
        decoded.Remove(sound.Clip);
    }

    private sealed class DecodedClip : IDisposable
    {
        public DecodedClip(AudioClip clip)
        {
            Clip = clip;
            var wave = Raylib.LoadWaveFromMemory(clip.Encoding == AudioEncoding.Ogg ? ".ogg" : ".wav", clip.Data);
            Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }

        public AudioClip Clip { get; }

        public Sound Sound { get; private set; }

        public int Users { get; set; }

        public bool IsValid => Raylib.IsSoundValid(Sound);

        public void Dispose()
        {
            if (IsValid) Raylib.UnloadSound(Sound);
            Sound = default;
        }
    }

    private sealed class Voice : IAudioVoice
    {
        private readonly RaylibAudioOutput output;
        private readonly DecodedClip clip;
        private readonly Sound alias;
        private bool disposed;
        private readonly bool valid;
        private float volume = 1f;
        private bool started;

        public Voice(RaylibAudioOutput output, DecodedClip clip)
        {
            this.output = output;
            this.clip = clip;
            valid = clip.IsValid;
            if (valid) alias = Raylib.LoadSoundAlias(clip.Sound);
        }

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (valid && !disposed) Raylib.SetSoundVolume(alias, value);
            }
        }

        public bool Loop { get; set; }

        public bool IsPlaying => started && !disposed && (Loop || (valid && Raylib.IsSoundPlaying(alias)));

        /// <summary>A voice whose output closed stays silent (its channel may outlive the device).</summary>
        public void Play()
        {
            if (disposed) return;
            started = true;
            if (!valid) return;
            Raylib.StopSound(alias);
            Raylib.PlaySound(alias);
        }

        public void Stop()
        {
            started = false;
            if (valid && !disposed) Raylib.StopSound(alias);
        }

        public void Update()
        {
            if (!started || !valid || disposed || Raylib.IsSoundPlaying(alias)) return;
            if (Loop) Raylib.PlaySound(alias);
            else started = false;
        }

        public void Dispose()
        {
            if (disposed) return;
            Stop();
            disposed = true;
            if (valid) Raylib.UnloadSoundAlias(alias);
            output.voices.Remove(this);
            output.Release(clip);
        }
    }
}
