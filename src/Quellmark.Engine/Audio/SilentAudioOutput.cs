namespace Quellmark.Engine.Audio;

/// <summary>
/// The output when no sound device exists: nothing is heard, but a voice plays for exactly its clip's
/// length on the given clock (forever when looping), so code that waits for a sound to end still works.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly Func<double> now;

    /// <param name="now">Seconds of real time; the runtime passes its unscaled frame time.</param>
    public SilentAudioOutput(Func<double> now) => this.now = now;

    public bool IsSilent => true;

    public IAudioVoice Open(AudioClip clip) => new SilentVoice(clip, now);

    public void Update() { }

    private sealed class SilentVoice : IAudioVoice
    {
        private readonly AudioClip clip;
        private readonly Func<double> now;
        private double startedAt = double.NaN;

        public SilentVoice(AudioClip clip, Func<double> now)
        {
            this.clip = clip;
            this.now = now;
        }

        public float Volume { get; set; } = 1f;

        public bool Loop { get; set; }

        public bool IsPlaying => !double.IsNaN(startedAt) && (Loop || now() - startedAt < clip.Length);

        public void Play() => startedAt = now();

        public void Stop() => startedAt = double.NaN;

        public void Dispose() => Stop();
    }
}
