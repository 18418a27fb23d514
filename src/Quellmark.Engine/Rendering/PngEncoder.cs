/*
 * Builds a complete PNG in memory as signature, IHDR, one IDAT and IEND, in that order. Encode
 * checks the size and writes the header, Compress turns the pixels into filtered rows inside a
 * zlib stream, and WriteChunk frames each part with its length and checksum. For every row,
 * ChooseFilter tries all the filters of PngFilter and keeps the most promising result. Rows are
 * never interlaced, and the first pixel given becomes the top left one.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quellmark.Engine.IO;
using Quellmark.Engine.Mathematics;

namespace Quellmark.Engine.Rendering;

/// <summary>Writes RGBA32 pixels as an 8-bit RGBA or RGB PNG (screenshots, pictures made at run time).</summary>
public static class PngEncoder
{
    public static byte[] Encode(Texture texture, bool withAlpha = true)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Encode(texture.Pixels, texture.Width, texture.Height, withAlpha);
    }

    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool withAlpha = true)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"A PNG needs a positive size, not {width}x{height}.");
        if (pixels.Length != width * height)
            throw new ArgumentException($"A {width}x{height} image needs {width * height} pixels, not {pixels.Length}.", nameof(pixels));

        int channels = withAlpha ? 4 : 3;
        using var output = new MemoryStream();
        output.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);

        // Only bytes 0 to 9 are set below. Bytes 10 to 12 must stay zero, meaning compression
        // method 0, filter method 0 and no interlacing.
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;
        // Colour type 6 is RGBA and 2 is RGB; it must agree with the channel count given to
        // Compress, or readers would split the rows wrongly.
        header[9] = (byte)(withAlpha ? 6 : 2);
        WriteChunk(output, "IHDR"u8, header);
        WriteChunk(output, "IDAT"u8, Compress(pixels, width, height, channels));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    private static byte[] Compress(ReadOnlySpan<Color32> pixels, int width, int height, int channels)
    {
        int rowBytes = width * channels;
        var raw = new byte[rowBytes];
        // Starts as zeros, which is what the filters expect above the first row. It then trades
        // places with raw after each row, so it holds unfiltered bytes.
        var previous = new byte[rowBytes];
        var candidate = new byte[rowBytes];
        var best = new byte[rowBytes + 1];
        using var compressed = new MemoryStream();
        // Disposing the deflater writes out the end of the zlib stream, so the result may be taken
        // only after this block.
        using (var deflater = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                var source = pixels.Slice(y * width, width);
                for (int x = 0; x < width; x++)
                {
                    int i = x * channels;
                    raw[i] = source[x].R;
                    raw[i + 1] = source[x].G;
                    raw[i + 2] = source[x].B;
                    if (channels == 4) raw[i + 3] = source[x].A;
                }
                ChooseFilter(raw, previous, channels, candidate, best);
                // Writes the filter number together with the filtered bytes, since best carries
                // both.
                deflater.Write(best);
                (raw, previous) = (previous, raw);
            }
        }
        return compressed.ToArray();
    }

    /// <summary>Picks the filter whose output has the smallest sum of signed magnitudes, the usual cheap predictor of size.</summary>
    private static void ChooseFilter(byte[] raw, byte[] previous, int bytesPerPixel, byte[] candidate, byte[] best)
    {
        // The first filter tried beats this value, so best is filled for every row.
        long bestScore = long.MaxValue;
        for (int filter = PngFilter.None; filter <= PngFilter.Paeth; filter++)
        {
            PngFilter.Apply(filter, raw, previous, bytesPerPixel, candidate);
            long score = 0;
            // Reads each byte as a signed difference and adds its size: 3 counts 3, while 253
            // stands for -3 and also counts 3.
            foreach (byte b in candidate) score += b < 128 ? b : 256 - b;
            // The strict comparison lets the lower filter number win a tie.
            if (score < bestScore)
            {
                bestScore = score;
                best[0] = (byte)filter;
                candidate.CopyTo(best, 1);
            }
        }
    }

    private static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> body)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        output.Write(word);
        output.Write(type);
        output.Write(body);
        // The four bytes are reused for the checksum, which is possible because the length has
        // already been written. The checksum covers type and body, not the length.
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Finish(Crc32.Append(Crc32.Append(Crc32.Start, type), body)));
        output.Write(word);
    }
}
