/*
 * Reads the 13 bytes of IHDR into a small value and derives the row layout from them. Parse
 * rejects impossible or oversized headers before PngDecoder allocates pixels, so the computed
 * properties rely on its checks and do not repeat them. RowBytesFor and FilterBytesPerPixel then
 * tell the decoder how many bytes to read per row and how far back the filters look.
 */
using System.Buffers.Binary;

namespace Quellmark.Engine.Rendering;

/// <summary>The facts of a PNG's IHDR chunk, checked against what the format allows.</summary>
internal readonly record struct PngHeader(int Width, int Height, int BitDepth, int ColorType, bool Interlaced)
{
    /// <summary>
    /// Palette images (3) store a single index per pixel. The last arm means type 6, because Parse
    /// lets no other value through.
    /// </summary>
    public int Channels => ColorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };

    public int BitsPerPixel => Channels * BitDepth;

    /// <summary>
    /// Rounds up, since a row starts on a whole byte: 10 pixels of 1 bit take (10 + 7) / 8 = 2
    /// bytes. The long matters because 2^26 pixels of 64 bits exceed an int. Interlaced passes
    /// supply their own, narrower width.
    /// </summary>
    public int RowBytesFor(int width) => (int)(((long)width * BitsPerPixel + 7) / 8);

    /// <summary>The byte distance the Sub, Average and Paeth filters look back (at least one).</summary>
    public int FilterBytesPerPixel => Math.Max(1, BitsPerPixel / 8);

    public static PngHeader Parse(ReadOnlySpan<byte> body)
    {
        if (body.Length != 13)
            throw new PngFormatException($"The PNG header chunk has {body.Length} bytes instead of 13.");
        uint width = BinaryPrimitives.ReadUInt32BigEndian(body);
        uint height = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
        int depth = body[8], colorType = body[9], compression = body[10], filter = body[11], interlace = body[12];
        // Also makes the casts to int at the end lossless.
        if (width == 0 || height == 0 || width > int.MaxValue || height > int.MaxValue)
            throw new PngFormatException($"The PNG claims a size of {width}x{height}.");
        // Multiplied as long, because two sizes that each fit an int can overflow one together.
        if ((long)width * height > PngDecoder.MaxPixels)
            throw new NotSupportedException($"The PNG is {width}x{height}, larger than the {PngDecoder.MaxPixels} pixels a texture may hold.");
        // Depths below 8 exist only for grey and palette images; an unknown colour type throws
        // here, before the depth is judged.
        bool depthValid = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => throw new PngFormatException($"The PNG uses colour type {colorType}, which does not exist (0, 2, 3, 4 and 6 are valid)."),
        };
        if (!depthValid)
            throw new PngFormatException($"The PNG combines colour type {colorType} with bit depth {depth}, which the format does not allow.");
        if (compression != 0 || filter != 0)
            throw new PngFormatException($"The PNG names compression method {compression} and filter method {filter}; only 0 exists.");
        if (interlace > 1)
            throw new PngFormatException($"The PNG names interlace method {interlace}; only 0 (none) and 1 (Adam7) exist.");
        return new PngHeader((int)width, (int)height, depth, colorType, interlace == 1);
    }
}
