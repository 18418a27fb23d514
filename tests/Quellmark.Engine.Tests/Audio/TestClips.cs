/*
 * Writes the bytes of minimal WAV and Ogg Vorbis files for the audio tests, with no recorded sound
 * in them. Wav lays out RIFF chunks around zeroed samples, while OggVorbis strings together pages
 * made by Page.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quellmark.Engine.Tests.Audio;

/// <summary>Builds small, real clip files: silent PCM WAVs and the pages of an Ogg Vorbis stream that carry its facts.</summary>
internal static class TestClips
{
    public static byte[] Wav(int sampleRate, int channels, int frames, int bitsPerSample = 16, bool extraChunk = false)
    {
        int blockAlign = channels * bitsPerSample / 8;
        int dataSize = frames * blockAlign;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size is written as 0 here and filled in at the end, once the total is known; it
        // excludes the first 8 bytes.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); } // odd size: padded
        // 16 is the size of this chunk's body, and format 1 means plain PCM.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(sampleRate);
        w.Write(sampleRate * blockAlign); w.Write((short)blockAlign); w.Write((short)bitsPerSample);
        w.Write("data"u8); w.Write(dataSize); w.Write(new byte[dataSize]);
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static byte[] OggVorbis(int sampleRate, int channels, long lastGranule)
    {
        var ident = new MemoryStream();
        var w = new BinaryWriter(ident);
        w.Write((byte)1); w.Write(Encoding.ASCII.GetBytes("vorbis")); w.Write(0); w.Write((byte)channels);
        w.Write(sampleRate); w.Write(0); w.Write(128000); w.Write(0); w.Write((byte)0xB8); w.Write((byte)1);
        var ms = new MemoryStream();
        Page(ms, 0, ident.ToArray());
        // The middle page carries half the final granule, so a reader that stopped there would
        // report half the length.
        Page(ms, lastGranule / 2, new byte[40]);
        Page(ms, lastGranule, new byte[40]);
        Page(ms, -1, new byte[10]); // a page on which no packet ends carries granule -1
        return ms.ToArray();
    }

    /// <summary>
    /// The body goes in as one segment with a one-byte length, so it must stay under 255 bytes; the
    /// identification header is 30.
    /// </summary>
    private static void Page(Stream to, long granule, byte[] body)
    {
        var w = new BinaryWriter(to);
        w.Write("OggS"u8); w.Write((byte)0); w.Write((byte)0); w.Write(granule); w.Write(7); w.Write(0); w.Write(0);
        w.Write((byte)1); w.Write((byte)body.Length); w.Write(body);
    }
}
