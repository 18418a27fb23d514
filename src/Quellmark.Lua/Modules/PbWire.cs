/*
 * Encodes into a growing byte list and decodes from a span at a position the caller keeps. Each
 * reader advances that position past what it consumed and throws when the data ends too soon, so
 * calls can be chained.
 */
namespace Quellmark.Lua.Modules;

/// <summary>The protobuf wire format: varints, zigzag, fixed widths and length-delimited fields.</summary>
internal static class PbWire
{
    public const int Varint = 0, Fixed64 = 1, Delimited = 2, Fixed32 = 5;

    public static void WriteVarint(List<byte> o, ulong v)
    {
        // Emits seven bits per byte, lowest first, with the top bit set while more follow: 300
        // becomes AC 02.
        while (v >= 0x80) { o.Add((byte)(v | 0x80)); v >>= 7; }
        o.Add((byte)v);
    }

    public static void WriteTag(List<byte> o, int number, int wire) => WriteVarint(o, (ulong)((uint)number << 3 | (uint)wire));

    public static void WriteFixed32(List<byte> o, uint v) { for (int i = 0; i < 4; i++) o.Add((byte)(v >> (8 * i))); }

    public static void WriteFixed64(List<byte> o, ulong v) { for (int i = 0; i < 8; i++) o.Add((byte)(v >> (8 * i))); }

    public static ulong ReadVarint(ReadOnlySpan<byte> d, ref int p)
    {
        ulong v = 0;
        // Shifts run from 0 to 63 in steps of 7, so at most ten bytes are read; a tenth byte that
        // still has its top bit set is malformed.
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (p >= d.Length) throw new InvalidOperationException("pb: truncated varint");
            byte b = d[p++];
            v |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return v;
        }
        throw new InvalidOperationException("pb: malformed varint");
    }

    public static uint ReadFixed32(ReadOnlySpan<byte> d, ref int p)
    {
        if (p + 4 > d.Length) throw new InvalidOperationException("pb: truncated fixed32");
        uint v = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(d[p..]);
        p += 4;
        return v;
    }

    public static ulong ReadFixed64(ReadOnlySpan<byte> d, ref int p)
    {
        if (p + 8 > d.Length) throw new InvalidOperationException("pb: truncated fixed64");
        ulong v = System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(d[p..]);
        p += 8;
        return v;
    }

    public static ReadOnlySpan<byte> ReadDelimited(ReadOnlySpan<byte> d, ref int p)
    {
        // A length above int.MaxValue throws OverflowException here instead of wrapping to a
        // negative number.
        int n = checked((int)ReadVarint(d, ref p));
        if (n < 0 || p + n > d.Length) throw new InvalidOperationException("pb: truncated length-delimited field");
        // The result is a view into d, so it lives no longer than d's memory.
        var s = d.Slice(p, n);
        p += n;
        return s;
    }

    public static void Skip(ReadOnlySpan<byte> d, ref int p, int wire)
    {
        switch (wire)
        {
            case Varint: ReadVarint(d, ref p); break;
            case Fixed64: ReadFixed64(d, ref p); break;
            case Delimited: ReadDelimited(d, ref p); break;
            case Fixed32: ReadFixed32(d, ref p); break;
            // Group markers, wire types 3 and 4, end up here too, so data holding groups is
            // rejected.
            default: throw new InvalidOperationException($"pb: unsupported wire type {wire}");
        }
    }

    /// <summary>The wire type a field type is written with.</summary>
    public static int WireOf(int type) => type switch
    {
        1 or 6 or 16 => Fixed64,
        2 or 7 or 15 => Fixed32,
        9 or 11 or 12 => Delimited,
        _ => Varint,
    };
}
