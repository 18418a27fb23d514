/*
 * Converts PNG rows between plain bytes and differences from a prediction made out of neighbouring
 * bytes. Unfilter adds the prediction back for PngDecoder, and Apply subtracts it for PngEncoder;
 * both share Predict for the Paeth filter. Arithmetic wraps modulo 256, so the round trip is
 * exact: 5 after a left neighbour of 10 is stored as 251, and 251 + 10 wraps back to 5. Neighbours
 * are matched by byte distance rather than by pixel, and those outside the image count as zero.
 */
namespace Quellmark.Engine.Rendering;

/// <summary>The five PNG row filters, undone on decode and chosen per row on encode.</summary>
internal static class PngFilter
{
    public const int None = 0;
    public const int Sub = 1;
    public const int Up = 2;
    public const int Average = 3;
    public const int Paeth = 4;

    /// <summary>Undoes <paramref name="filter"/> on <paramref name="row"/> in place; <paramref name="previous"/> is the unfiltered row above (zeros for the first).</summary>
    public static void Unfilter(int filter, Span<byte> row, ReadOnlySpan<byte> previous, int bytesPerPixel)
    {
        switch (filter)
        {
            case None:
                break;
            case Sub:
                // Goes left to right because each byte needs its already restored left neighbour.
                // The first pixel has none and stays as stored.
                for (int i = bytesPerPixel; i < row.Length; i++)
                    row[i] += row[i - bytesPerPixel];
                break;
            case Up:
                for (int i = 0; i < row.Length; i++)
                    row[i] += previous[i];
                break;
            case Average:
                for (int i = 0; i < row.Length; i++)
                {
                    int left = i >= bytesPerPixel ? row[i - bytesPerPixel] : 0;
                    // The sum is taken as int before halving: 200 and 101 give 301 >> 1 = 150,
                    // whereas a sum wrapped to a byte would give 22.
                    row[i] += (byte)((left + previous[i]) >> 1);
                }
                break;
            case Paeth:
                for (int i = 0; i < row.Length; i++)
                {
                    byte left = i >= bytesPerPixel ? row[i - bytesPerPixel] : (byte)0;
                    byte upLeft = i >= bytesPerPixel ? previous[i - bytesPerPixel] : (byte)0;
                    row[i] += Predict(left, previous[i], upLeft);
                }
                break;
            // The filter number comes straight from the image data, so a bad value is reported as
            // damage.
            default:
                throw new PngFormatException($"The PNG uses row filter {filter}, which does not exist (0 to 4 are valid); the file is damaged.");
        }
    }

    /// <summary>Writes <paramref name="row"/> filtered by <paramref name="filter"/> into <paramref name="output"/>.</summary>
    public static void Apply(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> previous, int bytesPerPixel, Span<byte> output)
    {
        // Number of leading bytes without a left neighbour, capped for rows shorter than one
        // pixel.
        int first = Math.Min(bytesPerPixel, row.Length);
        switch (filter)
        {
            case None:
                row.CopyTo(output);
                break;
            // Reads the unfiltered left neighbour after earlier outputs are written, so output
            // must not share memory with row.
            case Sub:
                row[..first].CopyTo(output);
                for (int i = first; i < row.Length; i++)
                    output[i] = (byte)(row[i] - row[i - bytesPerPixel]);
                break;
            case Up:
                for (int i = 0; i < row.Length; i++)
                    output[i] = (byte)(row[i] - previous[i]);
                break;
            case Average:
                for (int i = 0; i < first; i++)
                    output[i] = (byte)(row[i] - (previous[i] >> 1));
                for (int i = first; i < row.Length; i++)
                    output[i] = (byte)(row[i] - ((row[i - bytesPerPixel] + previous[i]) >> 1));
                break;
            // Handles Paeth and any other number without complaint, so callers must pass 0 to 4,
            // as ChooseFilter does.
            default:
                // With left and upper left both zero, Predict returns the byte above, so a plain
                // subtraction gives the same result.
                for (int i = 0; i < first; i++)
                    output[i] = (byte)(row[i] - previous[i]);
                for (int i = first; i < row.Length; i++)
                    output[i] = (byte)(row[i] - Predict(row[i - bytesPerPixel], previous[i], previous[i - bytesPerPixel]));
                break;
        }
    }

    /// <summary>
    /// Takes left, above and upper left, and returns whichever is nearest to a + b - c. For 10, 20
    /// and 10 the estimate is 20, so above wins.
    /// </summary>
    private static byte Predict(byte a, byte b, byte c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a);
        int pb = Math.Abs(p - b);
        int pc = Math.Abs(p - c);
        // Ties go to left, then above, then upper left. This order belongs to the format; changing
        // it would garble images exchanged with other programs.
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }
}
