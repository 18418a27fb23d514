/*
 * Turns the bytes of a PNG into a top-row-first array of Color32. DecodePixels walks the chunks
 * once, checking lengths and checksums, and gathers the header, palette, transparency and joined
 * IDAT bytes; no pixel work starts before that walk ends. ReadRows then inflates the joined data
 * and runs ReadPass once, or seven times for an interlaced image, over the same forward-only
 * stream. ReadPass undoes each row's filter through PngFilter, has PngRowConverter turn the bytes
 * into colours, and keeps the unfiltered row because the next one may depend on it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Quellmark.Engine.IO;
using Quellmark.Engine.Mathematics;

namespace Quellmark.Engine.Rendering;

/// <summary>
/// Reads PNG files into RGBA32 pixels: grey, grey with alpha, RGB, RGBA and palette images of any
/// standard bit depth (16-bit samples keep their high byte), with tRNS transparency, plain or interlaced.
/// Damaged files raise <see cref="PngFormatException"/>; what the format allows but this decoder does not
/// read (unknown critical chunks, oversized images) raises <see cref="NotSupportedException"/>.
/// </summary>
public static class PngDecoder
{
    /// <summary>Images above this many pixels are refused, so a tiny file cannot claim gigabytes.</summary>
    public const long MaxPixels = 1L << 26;

    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The length test must come first, because slicing eight bytes from shorter data would throw
    /// instead of answering false.
    /// </summary>
    public static bool HasSignature(ReadOnlySpan<byte> data) => data.Length >= 8 && data[..8].SequenceEqual(Signature);

    public static Texture Decode(ReadOnlySpan<byte> data, string name = "")
    {
        var pixels = DecodePixels(data, out int width, out int height);
        return new Texture(width, height, pixels, name);
    }

    /// <summary>
    /// Width and height are assigned only once the chunks have been accepted; a failure on the way
    /// leaves by exception, so a caller never gets a partial image.
    /// </summary>
    public static Color32[] DecodePixels(ReadOnlySpan<byte> data, out int width, out int height)
    {
        if (!HasSignature(data))
            throw new PngFormatException("The data is not a PNG image: the 8-byte PNG signature is missing.");

        PngHeader? header = null;
        byte[]? palette = null;
        byte[]? transparency = null;
        // One zlib stream may be cut into several IDAT chunks at arbitrary bytes, so the pieces
        // are joined here before inflating.
        using var compressed = new MemoryStream();
        bool ended = false;
        int offset = 8;
        while (!ended)
        {
            // Twelve bytes is the smallest chunk: four each for length, type and checksum, with an
            // empty body.
            if (data.Length - offset < 12)
                throw new PngFormatException($"The PNG ends inside a chunk header at byte {offset}; the file is truncated.");
            uint length = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
            // The check above keeps the right-hand side from going negative. Passing this test
            // makes the casts to int and the slices below stay inside the data.
            if (length > int.MaxValue || length > data.Length - offset - 12)
                throw new PngFormatException($"A PNG chunk at byte {offset} claims {length} bytes, more than the file holds; the file is truncated or damaged.");
            var type = data.Slice(offset + 4, 4);
            var body = data.Slice(offset + 8, (int)length);
            uint storedCrc = BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 8 + (int)length)..]);
            string typeName = System.Text.Encoding.ASCII.GetString(type);
            // The checksum runs over type and body but not the length field, hence the two chained
            // Append calls.
            if (Crc32.Finish(Crc32.Append(Crc32.Append(Crc32.Start, type), body)) != storedCrc)
                throw new PngFormatException($"The PNG chunk '{typeName}' at byte {offset} fails its checksum; the file is damaged.");
            // From here on offset points at the next chunk, so later messages must not use it for
            // the current one.
            offset += 12 + (int)length;

            if (header is null && typeName != "IHDR")
                throw new PngFormatException($"The PNG starts with chunk '{typeName}' instead of IHDR; the file is damaged.");
            switch (typeName)
            {
                case "IHDR":
                    header = PngHeader.Parse(body);
                    break;
                case "PLTE":
                    if (body.Length % 3 != 0 || body.Length == 0 || body.Length > 768)
                        throw new PngFormatException($"The PNG palette has {body.Length} bytes; it must hold 1 to 256 RGB entries.");
                    palette = body.ToArray();
                    break;
                // Kept as raw bytes because their meaning depends on the colour type;
                // PngRowConverter receives them together with the header.
                case "tRNS":
                    transparency = body.ToArray();
                    break;
                case "IDAT":
                    compressed.Write(body);
                    break;
                case "IEND":
                    ended = true;
                    break;
                default:
                    // Ancillary chunks (lower-case first letter) only add facts we do not need.
                    if (char.IsUpper(typeName[0]))
                        throw new NotSupportedException($"The PNG needs chunk '{typeName}', which this decoder does not know; save the image again as a plain PNG.");
                    break;
            }
            // Data that stops exactly after a chunk is accepted without IEND. With 1 to 11 stray
            // bytes left, the loop goes round again and reports truncation.
            if (!ended && offset == data.Length) break;
        }

        if (header is null)
            throw new PngFormatException("The PNG has no IHDR chunk.");
        var h = header.Value;
        if (compressed.Length == 0)
            throw new PngFormatException("The PNG has no image data (no IDAT chunk).");
        if (h.ColorType == 3 && palette is null)
            throw new PngFormatException("The PNG is a palette image without a PLTE chunk.");

        width = h.Width;
        height = h.Height;
        // Writing left the position at the end; without the rewind the inflater would find no
        // data.
        compressed.Position = 0;
        using var inflater = new ZLibStream(compressed, CompressionMode.Decompress);
        return ReadRows(inflater, h, palette, transparency);
    }

    // Adam7: where each of the seven passes starts and how far apart its pixels lie (x0, y0, dx, dy).
    private static readonly (int X0, int Y0, int Dx, int Dy)[] Adam7Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// The stream cannot go back, so the passes must be read in the order of Adam7Passes, which is
    /// the order they are stored in.
    /// </summary>
    private static Color32[] ReadRows(Stream inflater, PngHeader h, byte[]? palette, byte[]? transparency)
    {
        // PngHeader.Parse has capped the product at MaxPixels, so this int multiplication cannot
        // overflow.
        var pixels = new Color32[h.Width * h.Height];
        var converter = new PngRowConverter(h, palette, transparency);
        if (!h.Interlaced)
        {
            ReadPass(inflater, h, converter, pixels, (0, 0, 1, 1));
            return pixels;
        }
        foreach (var pass in Adam7Passes) ReadPass(inflater, h, converter, pixels, pass);
        return pixels;
    }

    /// <summary>Reads the rows of one pass (the whole image when not interlaced) and places its pixels.</summary>
    private static void ReadPass(Stream inflater, PngHeader h, PngRowConverter converter, Color32[] pixels, (int X0, int Y0, int Dx, int Dy) pass)
    {
        // Rounds up to count the pixels the pass has in a row. For an image 5 wide, the pass
        // starting at column 4 with step 8 gets (5 - 4 + 7) / 8 = 1; for one 3 wide it gets 6 / 8
        // = 0.
        int width = (h.Width - pass.X0 + pass.Dx - 1) / pass.Dx;
        int height = (h.Height - pass.Y0 + pass.Dy - 1) / pass.Dy;
        if (width <= 0 || height <= 0) return; // an empty pass stores no rows at all
        int rowBytes = h.RowBytesFor(width);
        // Byte 0 holds the row's filter number and the samples follow. Both buffers are new for
        // each pass, so its first row sees zeros above it, as the filters require.
        var current = new byte[rowBytes + 1];
        var previous = new byte[rowBytes + 1];
        // With a step of 1 (no interlacing, or the last Adam7 pass) a row fills a whole image row
        // and is converted straight into place; other passes need a scratch line to spread out.
        var line = pass.Dx == 1 ? null : new Color32[width];
        for (int y = 0; y < height; y++)
        {
            int imageRow = pass.Y0 + y * pass.Dy;
            try
            {
                // An inflater may return fewer bytes than asked for, so this keeps reading until
                // the row is full or the stream ends.
                int read = inflater.ReadAtLeast(current, current.Length, throwOnEndOfStream: false);
                if (read < current.Length)
                    throw new PngFormatException($"The PNG image data ends at row {imageRow} of {h.Height}; the file is truncated.");
            }
            catch (InvalidDataException e)
            {
                // Rewrapped so that callers meet the same exception type for corrupt compression
                // as for other damage. The truncation error thrown inside the try is not an
                // InvalidDataException and passes through unchanged.
                throw new PngFormatException($"The PNG image data cannot be decompressed (row {imageRow}): {e.Message}", e);
            }
            var row = current.AsSpan(1);
            // Must run before conversion, and in place: after the swap below, this unfiltered row
            // is what the next row is restored from.
            PngFilter.Unfilter(current[0], row, previous.AsSpan(1), h.FilterBytesPerPixel);
            if (line is null)
            {
                converter.Convert(row, pixels.AsSpan(imageRow * h.Width, h.Width));
            }
            else
            {
                converter.Convert(row, line);
                // Spreads the line over the pass's columns: with start 4 and step 8, x = 1 lands
                // in column 12.
                for (int x = 0; x < width; x++) pixels[imageRow * h.Width + pass.X0 + x * pass.Dx] = line[x];
            }
            (current, previous) = (previous, current);
        }
    }
}
