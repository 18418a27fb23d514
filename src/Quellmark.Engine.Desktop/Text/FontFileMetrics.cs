using System.Buffers.Binary;

namespace Quellmark.Engine.Desktop.Text;

/// <summary>
/// The ascent, descent and line gap a TrueType/OpenType file declares (its "hhea" table), as fractions
/// of the pixel height the rasterizer scales to (ascent plus descent), so glyphs sit on one baseline;
/// and that height per em (from the "head" table), so faces of one size have equal ems.
/// </summary>
public readonly record struct FontFileMetrics(float AscentFraction, float DescentFraction, float LineGapFraction, float HeightPerEm)
{
    public static readonly FontFileMetrics Typical = new(0.8f, 0.2f, 0f, 1.2f);

    /// <summary>True when the bytes start as a TrueType, OpenType or TrueType collection file does.</summary>
    public static bool IsFontFile(ReadOnlySpan<byte> font) =>
        font.Length >= 12 && (font[..4].SequenceEqual(new byte[] { 0, 1, 0, 0 }) || font[..4].SequenceEqual("OTTO"u8)
            || font[..4].SequenceEqual("true"u8) || font[..4].SequenceEqual("ttcf"u8));

    public static FontFileMetrics Read(ReadOnlySpan<byte> font)
    {
        int hhea = TableOffset(font, "hhea"u8, 10), head = TableOffset(font, "head"u8, 20);
        if (hhea < 0 || head < 0) return Typical;
        float ascent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        float descent = -BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        float gap = Math.Max((short)0, BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]));
        float unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        float height = ascent + descent;
        if (height <= 0 || unitsPerEm <= 0) return Typical;
        return new FontFileMetrics(ascent / height, descent / height, gap / height, height / unitsPerEm);
    }

    private static int TableOffset(ReadOnlySpan<byte> font, ReadOnlySpan<byte> tag, int needed)
    {
        if (font.Length < 12) return -1;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > font.Length) return -1;
            if (!font.Slice(record, 4).SequenceEqual(tag)) continue;
            long at = BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            return at + needed <= font.Length ? (int)at : -1;
        }
        return -1;
    }
}
