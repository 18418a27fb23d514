using System.Buffers.Binary;

namespace Quellmark.Engine.Desktop.Text;

/// <summary>
/// The ascent and descent a TrueType/OpenType file declares (its "hhea" table), as fractions of the
/// pixel height the rasterizer scales to (ascent minus descent), so glyphs sit on one baseline.
/// </summary>
public readonly record struct FontLineMetrics(float AscentFraction, float DescentFraction)
{
    public static readonly FontLineMetrics Typical = new(0.8f, 0.2f);

    public static FontLineMetrics Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) return Typical;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > font.Length) break;
            if (!font.Slice(record, 4).SequenceEqual("hhea"u8)) continue;
            int at = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(record + 8)..]);
            if (at + 8 > font.Length) break;
            float ascent = BinaryPrimitives.ReadInt16BigEndian(font[(at + 4)..]);
            float descent = -BinaryPrimitives.ReadInt16BigEndian(font[(at + 6)..]);
            float height = ascent + descent;
            return height > 0 ? new FontLineMetrics(ascent / height, descent / height) : Typical;
        }
        return Typical;
    }
}
