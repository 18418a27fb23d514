using System.Buffers.Binary;

namespace Quellmark.Engine.Audio;

/// <summary>
/// Reads an Ogg Vorbis stream's rate and channels from its identification header and its length from
/// the granule position of the last page, which counts the sample frames decoded by its end.
/// </summary>
internal static class OggVorbisHeader
{
    private const int PageHeaderSize = 27;

    public static bool Matches(ReadOnlySpan<byte> data) => data.Length >= 4 && data[..4].SequenceEqual("OggS"u8);

    public static AudioFacts Read(string name, byte[] data)
    {
        int first = PageHeaderSize + (data.Length > 26 ? data[26] : 0);
        // Identification packet: type 1, "vorbis", version (4), channels (1), rate (4).
        if (first + 16 > data.Length || data[first] != 1 || !data.AsSpan(first + 1, 6).SequenceEqual("vorbis"u8))
            throw new InvalidDataException($"Audio clip \"{name}\" is an Ogg file without a Vorbis stream; only Ogg Vorbis is played.");
        int channels = data[first + 11];
        int sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(first + 12, 4));
        if (channels == 0 || sampleRate <= 0)
            throw new InvalidDataException($"Audio clip \"{name}\" has a Vorbis header with no channels or no sample rate.");
        return new AudioFacts(sampleRate, channels, LastGranule(data));
    }

    private static long LastGranule(byte[] data)
    {
        for (int at = data.Length - PageHeaderSize; at >= 0; at--)
        {
            if (data[at] != (byte)'O' || !data.AsSpan(at, 4).SequenceEqual("OggS"u8)) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(at + 6, 8));
            if (granule >= 0) return granule; // -1 marks a page on which no packet ends
        }
        return 0;
    }
}
