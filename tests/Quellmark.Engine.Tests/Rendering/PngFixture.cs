/*
 * Assembles a PNG in memory: signature, IHDR, extra chunks, one IDAT and IEND, each chunk framed
 * and checksummed by WriteChunk. Arguments are not checked against each other, so a caller can ask
 * for too few rows or a forbidden depth and still get valid checksums.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Quellmark.Engine.Tests.Rendering;

/// <summary>Builds small PNG files chunk by chunk, so tests can make any colour type, depth or damage.</summary>
internal static class PngFixture
{
    public static byte[] Build(int width, int height, int depth, int colorType, byte[][] rows, int interlace = 0, params (string Type, byte[] Body)[] extra)
    {
        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // Bytes 10 and 11, the compression and filter methods, stay 0, the one value PNG defines
        // for each.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = (byte)depth;
        header[9] = (byte)colorType;
        header[12] = (byte)interlace;
        WriteChunk(file, "IHDR", header);
        // Extra chunks go before IDAT, where PLTE and tRNS have to stand.
        foreach (var (type, body) in extra) WriteChunk(file, type, body);
        using var raw = new MemoryStream();
        // The compressor must be disposed before raw is read, or the end of the data would be
        // missing; leaveOpen keeps raw usable.
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
            foreach (var row in rows)
            {
                z.WriteByte(0); // no filter
                z.Write(row);
            }
        WriteChunk(file, "IDAT", raw.ToArray());
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    private static void WriteChunk(Stream s, string type, byte[] body)
    {
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        var word = new byte[4];
        // The length counts the body alone, whereas the checksum covers type and body.
        BinaryPrimitives.WriteInt32BigEndian(word, body.Length);
        s.Write(word);
        s.Write(typeBytes);
        s.Write(body);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeBytes.Concat(body).ToArray()));
        s.Write(word);
    }

    private static uint Crc(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // This is the bitwise CRC-32, lowest bit first, with the reflected polynomial.
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }
}
