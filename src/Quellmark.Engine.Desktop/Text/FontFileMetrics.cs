using System.Buffers.Binary;

namespace Quellmark.Engine.Desktop.Text;

/// <summary>
/// The ascent, descent and line gap a TrueType/OpenType file declares (its "hhea" table), as fractions
/// of the pixel height the rasterizer scales to (ascent plus descent), so glyphs sit on one baseline.
/// </summary>
public readonly record struct FontFileMetrics(float AscentFraction, float DescentFraction, float LineGapFraction)
{
    public static readonly FontFileMetrics Typical = new(0.8f, 0.2f, 0f);

    public static FontFileMetrics Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return Typical;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > font.Length) break;
            if (!font.Slice(record, 4).SequenceEqual("hhea"u8)) continue;
            int at = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            if (at < 0 || at + 10 > font.Length) break;
            float ascent = BinaryPrimitives.ReadInt16BigEndian(font[(at + 4)..]);
            float descent = -BinaryPrimitives.ReadInt16BigEndian(font[(at + 6)..]);
            float gap = Math.Max((short)0, BinaryPrimitives.ReadInt16BigEndian(font[(at + 8)..]));
            float height = ascent + descent;
            return height > 0 ? new FontFileMetrics(ascent / height, descent / height, gap / height) : Typical;
        }
        return Typical;
    }
}
