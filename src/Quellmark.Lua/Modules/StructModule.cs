/*
 * Packs Lua values into binary strings and reads them back under a format string. Pack, Unpack and
 * Size each create a Format, call Next until it returns false, and for each item ask Padding how
 * many alignment bytes come before it. Next also updates LittleEndian and MaxAlign as it passes
 * marks, so these are read only after it and hold for the items that follow. Each function takes
 * what it needs from the Lua stack before clearing it, and returns the number of results it
 * pushed.
 */
using System.Buffers.Binary;
using System.Text;
using Quellmark.Lua.Native;
using static Quellmark.Lua.Native.LuaNative;

namespace Quellmark.Lua.Modules;

/// <summary>
/// struct.pack(fmt, ...), struct.unpack(fmt, s [, pos]) and struct.size(fmt). Format: "&lt;" little and
/// "&gt;" big endian ("=" native), "!n" alignment, x pad byte, b/B char, h/H short, l/L long (8 bytes),
/// T size_t, i/I[n] integer of n bytes (4 by default), f float, d double, s zero-terminated string, c[n]
/// n chars (c0: the whole string when packing, the length read just before when unpacking).
/// </summary>
internal static class StructModule
{
    private static readonly (string, int)[] functions =
    {
        ModuleTable.Function("struct", "pack", Pack),
        ModuleTable.Function("struct", "unpack", Unpack),
        ModuleTable.Function("struct", "size", Size),
    };

    public static int Open(LuaState state, IntPtr L) => ModuleTable.Push(state, L, "struct", functions);

    /// <summary>
    /// Mutable cursor over the format text; a copy would advance on its own, so each caller keeps
    /// it in one local.
    /// </summary>
    private ref struct Format
    {
        private readonly string text;
        private int at;

        public Format(string text) { this.text = text; at = 0; LittleEndian = true; MaxAlign = 1; }

        public bool LittleEndian;
        public int MaxAlign;

        /// <summary>The next item (letter and size), after applying endianness and alignment marks; false at the end.</summary>
        public bool Next(out char letter, out int size, out int count)
        {
            while (at < text.Length)
            {
                char c = text[at++];
                switch (c)
                {
                    case ' ': continue;
                    case '<': LittleEndian = true; continue;
                    case '>': LittleEndian = false; continue;
                    case '=': LittleEndian = BitConverter.IsLittleEndian; continue;
                    case '!': MaxAlign = Number(8); continue;
                }
                letter = c;
                count = 0;
                size = c switch
                {
                    'x' or 'b' or 'B' => 1,
                    'h' or 'H' => 2,
                    'l' or 'L' or 'T' or 'd' => 8,
                    'f' => 4,
                    'i' or 'I' => Number(4),
                    's' => 0,
                    'c' => count = Number(1),
                    _ => throw new InvalidOperationException($"invalid format option '{c}'"),
                };
                if (c == 'c') size = count;
                if (size > 8 && c is 'i' or 'I') throw new InvalidOperationException($"integral size {size} is larger than limit of 8");
                return true;
            }
            letter = '\0'; size = 0; count = 0;
            return false;
        }

        /// <summary>
        /// Reads the decimal digits at the cursor and steps past them; with none there it returns
        /// the fallback and consumes nothing, so "i" is 4 bytes and "i2" is 2.
        /// </summary>
        private int Number(int fallback)
        {
            if (at >= text.Length || !char.IsAsciiDigit(text[at])) return fallback;
            int n = 0;
            while (at < text.Length && char.IsAsciiDigit(text[at])) n = n * 10 + (text[at++] - '0');
            return n;
        }

        public int Padding(char letter, int size, int position)
        {
            if (letter is 'c' or 's' or 'x' || size <= 1) return 0;
            // Alignment is the item size capped by MaxAlign. Under "!4", an i at position 1 gets
            // (4 - 1) & 3 = 3 pad bytes, and at position 4 it gets (4 - 0) & 3 = 0.
            int align = Math.Min(size, MaxAlign);
            // The mask arithmetic below works only for powers of two, so i3 under "!4" is refused,
            // while without "!" it aligns to 1 and passes.
            if ((align & (align - 1)) != 0) throw new InvalidOperationException("alignment must be a power of 2");
            return (align - (position & (align - 1))) & (align - 1);
        }
    }

    private static int Pack(LuaState s, IntPtr L)
    {
        var fmt = new Format(lua_tostring(L, 1) ?? throw new ScriptArgumentException(1, "string expected"));
        var output = new List<byte>(32);
        Span<byte> scratch = stackalloc byte[8];
        int arg = 2;
        while (fmt.Next(out char letter, out int size, out int count))
        {
            for (int p = fmt.Padding(letter, size, output.Count); p > 0; p--) output.Add(0);
            switch (letter)
            {
                case 'x': output.Add(0); break;
                case 'f':
                    WriteFloat(scratch, (float)Binding.StackConverters.Number(L, arg++), fmt.LittleEndian);
                    output.AddRange(scratch[..4].ToArray());
                    break;
                case 'd':
                    double d = Binding.StackConverters.Number(L, arg++);
                    if (fmt.LittleEndian) BinaryPrimitives.WriteDoubleLittleEndian(scratch, d); else BinaryPrimitives.WriteDoubleBigEndian(scratch, d);
                    output.AddRange(scratch[..8].ToArray());
                    break;
                case 's':
                case 'c':
                    // Taken as raw bytes, since decoding to a .NET string would alter data that is
                    // not valid UTF-8.
                    var bytes = lua_tobytes(L, arg) ?? throw new ScriptArgumentException(arg, "string expected, got " + lua_typenamestring(L, arg));
                    arg++;
                    if (letter == 's')
                    {
                        output.AddRange(bytes);
                        output.Add(0);
                    }
                    else
                    {
                        // A string longer than n is cut to its first n bytes, and a shorter one is
                        // an error rather than being padded.
                        int n = count == 0 ? bytes.Length : count;
                        if (bytes.Length < n) throw new ScriptArgumentException(arg - 1, "string too short");
                        output.AddRange(bytes.AsSpan(0, n).ToArray());
                    }
                    break;
                default:
                    double v = Binding.StackConverters.Number(L, arg++);
                    // Fractions are cut toward zero, and negatives go through long to get two's
                    // complement bits; the byte loop then keeps only the low size bytes, so B with
                    // 300 writes 0x2C.
                    ulong bits = v < 0 ? unchecked((ulong)(long)v) : (ulong)v;
                    for (int i = 0; i < size; i++)
                    {
                        // Picks which byte of the value goes at position i: ">h" with -2 takes
                        // byte 1 (FF), then byte 0 (FE).
                        int shift = fmt.LittleEndian ? i : size - 1 - i;
                        output.Add(shift < 8 ? (byte)(bits >> (8 * shift)) : (byte)(v < 0 ? 0xFF : 0));
                    }
                    break;
            }
        }
        lua_settop(L, 0);
        lua_pushbytes(L, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output));
        return 1;
    }

    private static void WriteFloat(Span<byte> target, float f, bool little)
    {
        if (little) BinaryPrimitives.WriteSingleLittleEndian(target, f); else BinaryPrimitives.WriteSingleBigEndian(target, f);
    }

    private static int Unpack(LuaState s, IntPtr L)
    {
        var fmt = new Format(lua_tostring(L, 1) ?? throw new ScriptArgumentException(1, "string expected"));
        var data = lua_tobytes(L, 2) ?? throw new ScriptArgumentException(2, "string expected, got " + lua_typenamestring(L, 2));
        int pos = lua_type(L, 3) == LUA_TNUMBER ? (int)lua_tonumber(L, 3) - 1 : 0;
        if (pos < 0 || pos > data.Length) throw new ScriptArgumentException(3, "offset out of range");
        // The format and data are managed copies by now, so the stack can be emptied to hold only
        // results.
        lua_settop(L, 0);
        double lastNumber = 0;
        int results = 0;
        while (fmt.Next(out char letter, out int size, out int count))
        {
            pos += fmt.Padding(letter, size, pos);
            if (letter != 's' && pos + size > data.Length) throw new InvalidOperationException("data string too short");
            // Room for two: this item's value and the end position pushed after the loop.
            if (lua_checkstack(L, 2) == 0) throw new InvalidOperationException("too many results");
            switch (letter)
            {
                case 'x': pos += 1; continue;
                case 'f':
                    var span4 = data.AsSpan(pos, 4);
                    lua_pushnumber(L, fmt.LittleEndian ? BinaryPrimitives.ReadSingleLittleEndian(span4) : BinaryPrimitives.ReadSingleBigEndian(span4));
                    break;
                case 'd':
                    var span8 = data.AsSpan(pos, 8);
                    lua_pushnumber(L, fmt.LittleEndian ? BinaryPrimitives.ReadDoubleLittleEndian(span8) : BinaryPrimitives.ReadDoubleBigEndian(span8));
                    break;
                case 's':
                    int end = Array.IndexOf(data, (byte)0, pos);
                    if (end < 0) throw new InvalidOperationException("unfinished string in data");
                    lua_pushbytes(L, data.AsSpan(pos, end - pos));
                    // The terminator counts toward the position but is left out of the pushed
                    // string.
                    size = end - pos + 1;
                    break;
                case 'c':
                    if (count == 0)
                    {
                        // The length comes from the latest integer item: in "Bc0" over 03 61 62
                        // 63, B reads 3 and c0 takes the three bytes after it. The earlier bounds
                        // check saw size 0, so it is repeated.
                        size = (int)lastNumber;
                        if (pos + size > data.Length) throw new InvalidOperationException("data string too short");
                    }
                    lua_pushbytes(L, data.AsSpan(pos, size));
                    break;
                default:
                    ulong bits = 0;
                    for (int i = 0; i < size; i++)
                    {
                        int shift = fmt.LittleEndian ? i : size - 1 - i;
                        if (shift < 8) bits |= (ulong)data[pos + i] << (8 * shift);
                    }
                    bool signed = letter is 'b' or 'h' or 'l' or 'i';
                    double value;
                    // Sign extension by filling the bits above the item: b over FE gives 254, bit
                    // 7 is set, and the result is -2. Size 8 needs its own branch because C#
                    // shifts a ulong by 64 as if by 0.
                    if (signed && size < 8 && (bits & (1UL << (size * 8 - 1))) != 0) value = (long)(bits | (ulong.MaxValue << (size * 8)));
                    else if (signed && size >= 8) value = (long)bits;
                    else value = bits;
                    lastNumber = value;
                    lua_pushnumber(L, value);
                    break;
            }
            pos += size;
            results++;
        }
        // The last result is the 1-based position of the next unread byte, ready to pass as the
        // third argument of another unpack.
        lua_pushnumber(L, pos + 1);
        return results + 1;
    }

    private static int Size(LuaState s, IntPtr L)
    {
        var fmt = new Format(lua_tostring(L, 1) ?? throw new ScriptArgumentException(1, "string expected"));
        int total = 0;
        while (fmt.Next(out char letter, out int size, out int count))
        {
            if (letter == 's' || letter == 'c' && count == 0) throw new ScriptArgumentException(1, "options 'c0' - 's' have undefined sizes");
            // total doubles as the position: "!4bi" gives 1 for b, then 3 padding and 4 for i, so
            // 8.
            total += fmt.Padding(letter, size, total) + size;
        }
        lua_settop(L, 0);
        lua_pushnumber(L, total);
        return 1;
    }
}
