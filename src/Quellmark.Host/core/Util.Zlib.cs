/*
 * Packs and unpacks whole byte arrays in memory, so input and result are both held in full at
 * once.
 */
using System.IO.Compression;

namespace Quellmark.Host.Core;

public static partial class Util
{
    /// <summary>Zlib-format (RFC 1950) deflate of <paramref name="inputBytes"/> at the default level.</summary>
    public static byte[] Compress(byte[] inputBytes)
    {
        ArgumentNullException.ThrowIfNull(inputBytes);
        using var output = new MemoryStream();
        // Disposing the zlib stream writes the last block and the checksum, so this inner block
        // has to end before the array is taken.
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
            zlib.Write(inputBytes, 0, inputBytes.Length);
        return output.ToArray();
    }

    /// <summary>Zlib-format (RFC 1950) inflate of <paramref name="inputBytes"/>; invalid data throws.</summary>
    public static byte[] Decompress(byte[] inputBytes)
    {
        ArgumentNullException.ThrowIfNull(inputBytes);
        using var input = new MemoryStream(inputBytes, writable: false);
        using var zlib = new ZLibStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        // Reads until the compressed stream ends, so the caller need not know the unpacked length.
        zlib.CopyTo(output);
        return output.ToArray();
    }
}
