/*
 * Picks a conversion by the header's colour type and fills the caller's output span, whose length
 * sets how many pixels are read from the row. The constructor prepares the palette or the
 * transparent colour once, and later rows only read that state. The grey, RGB and palette paths
 * fetch values through Sample, which hides the bit depth; 16-bit channels end up as their high
 * byte.
 */
using System.Runtime.InteropServices;
using Quellmark.Engine.Mathematics;

namespace Quellmark.Engine.Rendering;

/// <summary>Turns one unfiltered PNG row, in whatever colour type and depth it was stored, into RGBA32 pixels.</summary>
internal sealed class PngRowConverter
{
    private readonly PngHeader header;
    /// <summary>
    /// Stays empty without palette bytes, in which case ConvertPalette rejects the first pixel it
    /// reads.
    /// </summary>
    private readonly Color32[] palette = [];
    /// <summary>
    /// Unscaled sample value that becomes transparent; -1 matches no sample, since samples are
    /// never negative.
    /// </summary>
    private readonly int transparentGrey = -1;
    private readonly (int R, int G, int B)? transparentRgb;

    public PngRowConverter(PngHeader header, byte[]? paletteBytes, byte[]? transparency)
    {
        this.header = header;
        if (header.ColorType == 3 && paletteBytes is not null)
        {
            palette = new Color32[paletteBytes.Length / 3];
            for (int i = 0; i < palette.Length; i++)
            {
                // Entries past the end of the transparency bytes are opaque: with 4 colours and 2
                // alpha bytes, entries 2 and 3 get 255.
                byte alpha = transparency is not null && i < transparency.Length ? transparency[i] : (byte)255;
                palette[i] = new Color32(paletteBytes[i * 3], paletteBytes[i * 3 + 1], paletteBytes[i * 3 + 2], alpha);
            }
        }
        else if (header.ColorType == 0 && transparency is { Length: >= 2 })
        {
            // Two bytes, high first, so 1 and 4 give 260.
            transparentGrey = (transparency[0] << 8) | transparency[1];
        }
        else if (header.ColorType == 2 && transparency is { Length: >= 6 })
        {
            transparentRgb = ((transparency[0] << 8) | transparency[1], (transparency[2] << 8) | transparency[3], (transparency[4] << 8) | transparency[5]);
        }
    }

    public void Convert(ReadOnlySpan<byte> row, Span<Color32> output)
    {
        switch (header.ColorType)
        {
            case 0: ConvertGrey(row, output); break;
            case 2: ConvertRgb(row, output); break;
            case 3: ConvertPalette(row, output); break;
            case 4: ConvertGreyAlpha(row, output); break;
            default: ConvertRgba(row, output); break;
        }
    }

    private void ConvertGrey(ReadOnlySpan<byte> row, Span<Color32> output)
    {
        int depth = header.BitDepth;
        int max = (1 << depth) - 1;
        for (int x = 0; x < output.Length; x++)
        {
            int sample = Sample(row, x, depth);
            // Stretches the sample to 0-255: at depth 2 max is 3, so sample 2 becomes 2 * 255 / 3
            // = 170.
            byte grey = depth == 16 ? (byte)(sample >> 8) : (byte)(sample * 255 / max);
            // The raw sample is compared, because two 16-bit values can share a high byte while
            // only one of them is the transparent one.
            output[x] = new Color32(grey, grey, grey, sample == transparentGrey ? (byte)0 : (byte)255);
        }
    }

    private void ConvertRgb(ReadOnlySpan<byte> row, Span<Color32> output)
    {
        // Without a transparent colour, 8-bit channels can be copied straight through, skipping
        // Sample and the comparison.
        if (header.BitDepth == 8 && transparentRgb is null)
        {
            for (int x = 0, i = 0; x < output.Length; x++, i += 3)
                output[x] = new Color32(row[i], row[i + 1], row[i + 2], 255);
            return;
        }
        bool wide = header.BitDepth == 16;
        for (int x = 0; x < output.Length; x++)
        {
            int r = Sample(row, x * 3, header.BitDepth), g = Sample(row, x * 3 + 1, header.BitDepth), b = Sample(row, x * 3 + 2, header.BitDepth);
            byte alpha = transparentRgb is { } t && t == (r, g, b) ? (byte)0 : (byte)255;
            output[x] = wide ? new Color32((byte)(r >> 8), (byte)(g >> 8), (byte)(b >> 8), alpha) : new Color32((byte)r, (byte)g, (byte)b, alpha);
        }
    }

    private void ConvertPalette(ReadOnlySpan<byte> row, Span<Color32> output)
    {
        for (int x = 0; x < output.Length; x++)
        {
            int index = Sample(row, x, header.BitDepth);
            if (index >= palette.Length)
                throw new PngFormatException($"A PNG pixel uses palette entry {index}, but the palette has only {palette.Length}; the file is damaged.");
            output[x] = palette[index];
        }
    }

    private void ConvertGreyAlpha(ReadOnlySpan<byte> row, Span<Color32> output)
    {
        // Bytes per channel: 1 at 8 bits, 2 at 16. At 2, pixel 3 reads grey at 12 and alpha at 14,
        // the high byte of each.
        int step = header.BitDepth / 8;
        for (int x = 0; x < output.Length; x++)
        {
            byte grey = row[x * 2 * step], alpha = row[(x * 2 + 1) * step];
            output[x] = new Color32(grey, grey, grey, alpha);
        }
    }

    private void ConvertRgba(ReadOnlySpan<byte> row, Span<Color32> output)
    {
        if (header.BitDepth == 8)
        {
            // Stored RGBA bytes are already Color32s.
            MemoryMarshal.Cast<byte, Color32>(row[..(output.Length * 4)]).CopyTo(output);
            return;
        }
        int step = header.BitDepth / 8;
        for (int x = 0; x < output.Length; x++)
        {
            int i = x * 4 * step;
            output[x] = new Color32(row[i], row[i + step], row[i + 2 * step], row[i + 3 * step]);
        }
    }

    /// <summary>The n-th sample of the row at the given depth (sub-byte samples are packed high bits first).</summary>
    private static int Sample(ReadOnlySpan<byte> row, int n, int depth)
    {
        switch (depth)
        {
            case 8: return row[n];
            case 16: return (row[n * 2] << 8) | row[n * 2 + 1];
            default:
                // Depth 2, n = 5: bit is 10, so byte 1 is read, shift is 8 - 2 - 2 = 4 and the
                // mask is 3. This relies on samples not straddling bytes, which holds for depths
                // 1, 2 and 4.
                int bit = n * depth;
                int shift = 8 - depth - (bit & 7);
                return (row[bit >> 3] >> shift) & ((1 << depth) - 1);
        }
    }
}
