using System.Runtime.CompilerServices;
using Quellmark.Engine.Audio;
using Raylib_cs;

namespace Quellmark.Engine.Desktop.Audio;

/// <summary>
/// Plays channels on the machine's sound device. Each clip is decoded once into a sound; each voice is
/// an alias of it, so several channels play one clip independently. Looping voices are restarted by
/// <see cref="Update"/> when they reach their end.
/// </summary>
public sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private readonly ConditionalWeakTable<AudioClip, DecodedClip> decoded = [];
    private readonly List<Voice> voices = [];
    private readonly List<DecodedClip> loaded = [];

    private RaylibAudioOutput() { }

    /// <summary>Opens the default sound device; null when the machine has none.</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioOutput();
        Raylib.CloseAudioDevice();
        return null;
    }

    public bool IsSilent => false;

    public IAudioVoice Open(AudioClip clip)
    {
        if (!decoded.TryGetValue(clip, out var sound))
        {
            sound = new DecodedClip(clip);
            decoded.Add(clip, sound);
            loaded.Add(sound);
        }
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
        foreach (var sound in loaded) sound.Dispose();
        loaded.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class DecodedClip : IDisposable
    {
        public DecodedClip(AudioClip clip)
        {
            var wave = Raylib.LoadWaveFromMemory(clip.Encoding == AudioEncoding.Ogg ? ".ogg" : ".wav", clip.Data);
            Sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }

        public Sound Sound { get; private set; }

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
        private readonly Sound alias;
        private readonly bool valid;
        private float volume = 1f;
        private bool started;

        public Voice(RaylibAudioOutput output, DecodedClip clip)
        {
            this.output = output;
            valid = clip.IsValid;
            if (valid) alias = Raylib.LoadSoundAlias(clip.Sound);
        }

        public float Volume
        {
            get => volume;
            set
            {
                volume = value;
                if (valid) Raylib.SetSoundVolume(alias, value);
            }
        }

        public bool Loop { get; set; }

        public bool IsPlaying => started && (Loop || (valid && Raylib.IsSoundPlaying(alias)));

        public void Play()
        {
            started = true;
            if (!valid) return;
            Raylib.StopSound(alias);
            Raylib.PlaySound(alias);
        }

        public void Stop()
        {
            started = false;
            if (valid) Raylib.StopSound(alias);
        }

        public void Update()
        {
            if (!started || !valid || Raylib.IsSoundPlaying(alias)) return;
            if (Loop) Raylib.PlaySound(alias);
            else started = false;
        }

        public void Dispose()
        {
            Stop();
            if (valid) Raylib.UnloadSoundAlias(alias);
            output.voices.Remove(this);
        }
    }
}
