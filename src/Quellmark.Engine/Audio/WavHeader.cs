/*
 * Walks the chunks of a WAV file to find its sample rate, channel count and number of sample
 * frames. AudioClip.FromBytes calls Matches first, and Read relies on that: it starts right after
 * the 12-byte RIFF header without checking it again.
 */
using System.Buffers.Binary;

namespace Quellmark.Engine.Audio;

/// <summary>Reads the format and data chunks of a RIFF WAVE file.</summary>
internal static class WavHeader
{
    public static bool Matches(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    public static AudioFacts Read(string name, byte[] data)
    {
        int channels = 0, sampleRate = 0, blockAlign = 0;
        // -1 means no data chunk was seen; 0 is a present but empty one.
        long dataBytes = -1;
        int at = 12;
        while (at + 8 <= data.Length)
        {
            var id = data.AsSpan(at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 4, 4));
            int body = at + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > data.Length) throw Bad(name, "its format chunk is cut short");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 2, 2));
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A truncated file still plays what it has.
                dataBytes = Math.Min(size, data.Length - body);
            }
            // Chunks are padded to even length: a 5-byte body at 20 puts the next chunk at 26. The
            // cap keeps an oversized claim within int and ends the loop.
            at = (int)Math.Min(data.Length, body + size + (size & 1));
        }
        if (channels == 0 || sampleRate <= 0 || blockAlign == 0) throw Bad(name, "it has no usable format chunk");
        if (dataBytes < 0) throw Bad(name, "it has no data chunk");
        // With 4-byte blocks, 176,400 bytes give 44,100 frames; an incomplete last block is
        // dropped.
        return new AudioFacts(sampleRate, channels, dataBytes / blockAlign);
    }

    private static InvalidDataException Bad(string name, string why) =>
        new($"Audio clip \"{name}\" is not a readable WAV file: {why}.");
}
