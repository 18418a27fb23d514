namespace Quellmark.Engine.Audio;

/// <summary>
/// A sound held as its encoded bytes, with the facts read from its header: rate, channels and length.
/// The output decodes the bytes; the length is known without a device, so silent runs time clips right.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, byte[] data, AudioEncoding encoding, int sampleRate, int channels, long frames)
    {
        Name = name;
        Data = data;
        Encoding = encoding;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = frames;
    }

    public string Name { get; }

    /// <summary>The encoded file, as given.</summary>
    public byte[] Data { get; }

    public AudioEncoding Encoding { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Frames { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => (float)((double)Frames / SampleRate);

    /// <summary>Reads a WAV (PCM or IEEE float) or Ogg Vorbis file; throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip FromBytes(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        if (WavHeader.Matches(data))
        {
            var wav = WavHeader.Read(name, data);
            return new AudioClip(name, data, AudioEncoding.Wav, wav.SampleRate, wav.Channels, wav.Frames);
        }
        if (OggVorbisHeader.Matches(data))
        {
            var ogg = OggVorbisHeader.Read(name, data);
            return new AudioClip(name, data, AudioEncoding.Ogg, ogg.SampleRate, ogg.Channels, ogg.Frames);
        }
        throw new InvalidDataException($"Audio clip \"{name}\" is neither a WAV nor an Ogg Vorbis file; convert it to one of those.");
    }

    /// <summary>Reads a clip file from disk; its name is the file name without extension.</summary>
    public static AudioClip FromFile(string path) => FromBytes(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    public override string ToString() => $"{Name} ({Encoding}, {Length:0.###} s)";
}
