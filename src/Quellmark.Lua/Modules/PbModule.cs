/*
 * Converts between Lua tables and protobuf wire bytes, guided by a schema kept per Lua state. A
 * script has to load a schema first, because encoding and decoding both look their type up in it.
 * Encoding walks the schema's fields: EncodeMessage hands each value to the map, repeated or
 * single-field writer, and these come back to it for nested messages. Decoding walks the bytes
 * instead: DecodeMessage reads the tags and PushValue turns each payload into one Lua value,
 * recursing the same way. Tables are addressed by absolute stack index throughout, since pushes
 * shift relative ones.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Quellmark.Lua.Native.LuaNative;

namespace Quellmark.Lua.Modules;

/// <summary>
/// pb.load(schema) takes a compiled schema (FileDescriptorSet bytes); pb.encode(type, table) gives the
/// message's bytes; pb.decode(type, bytes) gives a table. Scalars, strings, bytes, nested messages,
/// enums (by name or number; decoded to names), repeated (packed or not) and map fields.
/// </summary>
internal static class PbModule
{
    /// <summary>Deeper nesting is refused: a table that contains itself, or hostile bytes, would otherwise exhaust the stack.</summary>
    private const int MaxDepth = 100;

    /// <summary>
    /// Keyed weakly by state, so message types loaded in one state stay unknown to the others and
    /// the entry does not keep its state alive.
    /// </summary>
    private static readonly ConditionalWeakTable<LuaState, PbSchema> schemas = new();

    /// <summary>
    /// Built once when the class is initialised; the member numbers in it are shared by every state
    /// that opens the module.
    /// </summary>
    private static readonly (string, int)[] functions =
    {
        ModuleTable.Function("pb", "load", Load),
        ModuleTable.Function("pb", "encode", Encode),
        ModuleTable.Function("pb", "decode", Decode),
        ModuleTable.Function("pb", "type", TypeExists),
    };

    public static int Open(LuaState state, IntPtr L) => ModuleTable.Push(state, L, "pb", functions);

    /// <summary>
    /// Creates an empty schema on first use, so a lookup made before any load finds no types rather
    /// than a null.
    /// </summary>
    private static PbSchema SchemaOf(LuaState s) => schemas.GetValue(s, _ => new PbSchema());

    /// <summary>
    /// Returns true, or false plus the message when the reader reports a bad schema through one of
    /// the two caught exception types. Other exceptions, including the one for a wrong argument,
    /// leave the method.
    /// </summary>
    private static int Load(LuaState s, IntPtr L)
    {
        // The argument has to be read before the stack is cleared below.
        var bytes = lua_tobytes(L, 1) ?? throw new ScriptArgumentException(1, "string expected, got " + lua_typenamestring(L, 1));
        lua_settop(L, 0);
        try
        {
            PbSchemaReader.Load(SchemaOf(s), bytes);
            lua_pushboolean(L, 1);
            return 1;
        }
        catch (Exception e) when (e is InvalidOperationException or OverflowException)
        {
            lua_pushboolean(L, 0);
            lua_pushstring(L, e.Message);
            return 2;
        }
    }

    /// <summary>
    /// Returns the type's name without leading dots, or nil when it is not loaded: ".a.B" gives
    /// "a.B" if a.B is known.
    /// </summary>
    private static int TypeExists(LuaState s, IntPtr L)
    {
        string name = lua_tostring(L, 1) ?? "";
        lua_settop(L, 0);
        bool known = SchemaOf(s).Messages.ContainsKey(name.TrimStart('.'));
        if (known) lua_pushstring(L, name.TrimStart('.')); else lua_pushnil(L);
        return 1;
    }

    private static int Encode(LuaState s, IntPtr L)
    {
        var schema = SchemaOf(s);
        var message = schema.Message(lua_tostring(L, 1) ?? throw new ScriptArgumentException(1, "type name expected"));
        if (lua_type(L, 2) != LUA_TTABLE) throw new ScriptArgumentException(2, "table expected, got " + lua_typenamestring(L, 2));
        var output = new List<byte>(64);
        // The message table is argument 2, which is already an absolute index; nesting starts at
        // depth 0.
        EncodeMessage(schema, message, L, 2, output, 0);
        lua_settop(L, 0);
        lua_pushbytes(L, CollectionsMarshal.AsSpan(output));
        return 1;
    }

    /// <summary>
    /// Goes by the schema's fields, not the table's keys, so keys the schema does not name are
    /// ignored and the output follows the order of Fields. Reads are raw, so values supplied by an
    /// __index metamethod are not seen.
    /// </summary>
    private static void EncodeMessage(PbSchema schema, PbMessage message, IntPtr L, int table, List<byte> output, int depth)
    {
        // Depths 0 to 100 pass and 101 is refused. The 8 slots cover what one level holds at its
        // peak: the field's value plus a map's key and value.
        if (depth > MaxDepth || lua_checkstack(L, 8) == 0) throw new InvalidOperationException($"pb: {message.FullName} is nested more than {MaxDepth} levels deep (does a table contain itself?)");
        foreach (var f in message.Fields)
        {
            lua_pushstring(L, f.Name);
            lua_rawget(L, table);
            int value = lua_gettop(L);
            // Only nil counts as absent. A false, 0 or empty string is written out like any other
            // value.
            if (lua_type(L, value) > LUA_TNIL)
            {
                // Maps are tested first because protobuf describes a map field as a repeated
                // message field, so the next branch would take it for a list.
                if (f.Type == 11 && schema.Messages.TryGetValue(f.TypeName, out var entry) && entry.IsMapEntry) EncodeMap(schema, f, entry, L, value, output, depth);
                else if (f.Repeated) EncodeRepeated(schema, f, L, value, output, depth);
                else EncodeField(schema, f, L, value, output, depth);
            }
            lua_settop(L, value - 1);
        }
    }

    private static void EncodeRepeated(PbSchema schema, PbField f, IntPtr L, int list, List<byte> output, int depth)
    {
        if (lua_type(L, list) != LUA_TTABLE) throw new InvalidOperationException($"pb: field '{f.Name}' is repeated and needs a table");
        int n = (int)lua_objlen(L, list);
        if (f.Packed)
        {
            // An empty packed list leaves no trace in the output, not even a tag with length zero.
            if (n == 0) return;
            // Elements go to a buffer first because their byte count precedes them. For varints 1
            // and 300 the buffer holds 01 AC 02, so the length written is 3.
            var packed = new List<byte>();
            for (int i = 1; i <= n; i++)
            {
                lua_rawgeti(L, list, i);
                WriteScalar(schema, f, L, lua_gettop(L), packed);
                lua_pop(L, 1);
            }
            PbWire.WriteTag(output, f.Number, PbWire.Delimited);
            PbWire.WriteVarint(output, (ulong)packed.Count);
            output.AddRange(packed);
            return;
        }
        // Unpacked elements each carry their own tag, which EncodeField writes.
        for (int i = 1; i <= n; i++)
        {
            lua_rawgeti(L, list, i);
            EncodeField(schema, f, L, lua_gettop(L), output, depth);
            lua_pop(L, 1);
        }
    }

    /// <summary>
    /// Writes each pair as a small message of its own, with the key as field 1 and the value as
    /// field 2. Pairs come in lua_next order, which Lua does not specify, so equal maps may give
    /// different bytes.
    /// </summary>
    private static void EncodeMap(PbSchema schema, PbField f, PbMessage entry, IntPtr L, int map, List<byte> output, int depth)
    {
        if (lua_type(L, map) != LUA_TTABLE) throw new InvalidOperationException($"pb: field '{f.Name}' is a map and needs a table");
        var keyField = entry.ByNumber[1];
        var valueField = entry.ByNumber[2];
        lua_pushnil(L);
        while (lua_next(L, map) != 0)
        {
            int v = lua_gettop(L);
            var body = new List<byte>();
            EncodeField(schema, keyField, L, v - 1, body, depth);
            EncodeField(schema, valueField, L, v, body, depth);
            PbWire.WriteTag(output, f.Number, PbWire.Delimited);
            PbWire.WriteVarint(output, (ulong)body.Count);
            output.AddRange(body);
            // Pops the value only; lua_next needs the key left on top to find the next pair.
            lua_pop(L, 1);
        }
    }

    /// <summary>
    /// Writes a tag and one value. A nested message is built in its own buffer, since its length
    /// must be known before its bytes are appended; only this step raises the depth.
    /// </summary>
    private static void EncodeField(PbSchema schema, PbField f, IntPtr L, int index, List<byte> output, int depth)
    {
        if (f.Type == 11)
        {
            if (lua_type(L, index) != LUA_TTABLE) throw new InvalidOperationException($"pb: field '{f.Name}' needs a table for message {f.TypeName}");
            var body = new List<byte>();
            EncodeMessage(schema, schema.Message(f.TypeName), L, index, body, depth + 1);
            PbWire.WriteTag(output, f.Number, PbWire.Delimited);
            PbWire.WriteVarint(output, (ulong)body.Count);
            output.AddRange(body);
            return;
        }
        PbWire.WriteTag(output, f.Number, PbWire.WireOf(f.Type));
        WriteScalar(schema, f, L, index, output);
    }

    /// <summary>
    /// Writes the value without a tag, so that packed lists can place values back to back. Strings,
    /// booleans and enums return from the first switch because they need not be Lua numbers.
    /// </summary>
    private static void WriteScalar(PbSchema schema, PbField f, IntPtr L, int index, List<byte> o)
    {
        switch (f.Type)
        {
            case 9:
            case 12:
                var bytes = lua_tobytes(L, index) ?? throw new InvalidOperationException($"pb: field '{f.Name}' needs a string");
                PbWire.WriteVarint(o, (ulong)bytes.Length);
                o.AddRange(bytes);
                return;
            case 8: PbWire.WriteVarint(o, lua_toboolean(L, index) != 0 ? 1UL : 0UL); return;
            // Widening through long extends the sign, so a negative enum value such as -1 takes
            // ten varint bytes.
            case 14: PbWire.WriteVarint(o, unchecked((ulong)(long)EnumValue(schema, f, L, index))); return;
        }
        // Integers pass through a double as well, so 64-bit values beyond 2^53 may be rounded.
        double d = Number(f, L, index);
        switch (f.Type)
        {
            case 1: PbWire.WriteFixed64(o, (ulong)BitConverter.DoubleToInt64Bits(d)); break;
            case 2: PbWire.WriteFixed32(o, BitConverter.SingleToUInt32Bits((float)d)); break;
            case 3 or 5: PbWire.WriteVarint(o, unchecked((ulong)(long)d)); break;
            // Negative numbers go through long to wrap in two's complement, while others convert
            // directly so that values from 2^63 up still fit.
            case 4 or 13: PbWire.WriteVarint(o, d < 0 ? unchecked((ulong)(long)d) : (ulong)d); break;
            case 6: PbWire.WriteFixed64(o, d < 0 ? unchecked((ulong)(long)d) : (ulong)d); break;
            case 16: PbWire.WriteFixed64(o, unchecked((ulong)(long)d)); break;
            case 7: PbWire.WriteFixed32(o, unchecked((uint)(long)d)); break;
            case 15: PbWire.WriteFixed32(o, unchecked((uint)(int)d)); break;
            // Zigzag keeps small negatives short: for -3, v << 1 is -6 and v >> 31 is -1, and
            // their XOR is 5; 3 becomes 6.
            case 17: { int v = (int)d; PbWire.WriteVarint(o, (uint)((v << 1) ^ (v >> 31))); break; }
            case 18: { long v = (long)d; PbWire.WriteVarint(o, (ulong)((v << 1) ^ (v >> 63))); break; }
            default: throw new InvalidOperationException($"pb: field '{f.Name}' has unsupported type {f.Type}");
        }
    }

    /// <summary>
    /// lua_isnumber also accepts strings that read as numbers, so "12" passes as 12.
    /// </summary>
    private static double Number(PbField f, IntPtr L, int index)
    {
        if (lua_isnumber(L, index) == 0) throw new InvalidOperationException($"pb: field '{f.Name}' needs a number, got {lua_typenamestring(L, index)}");
        return lua_tonumber(L, index);
    }

    /// <summary>
    /// A string is taken as a value name, even one made of digits. A number is passed on without
    /// checking that the enum defines it.
    /// </summary>
    private static int EnumValue(PbSchema schema, PbField f, IntPtr L, int index)
    {
        if (lua_type(L, index) == LUA_TSTRING)
        {
            string name = lua_tostring(L, index)!;
            if (schema.Enums.TryGetValue(f.TypeName, out var e) && e.Values.TryGetValue(name, out int v)) return v;
            throw new InvalidOperationException($"pb: '{name}' is not a value of enum {f.TypeName}");
        }
        return (int)Number(f, L, index);
    }

    private static int Decode(LuaState s, IntPtr L)
    {
        var schema = SchemaOf(s);
        var message = schema.Message(lua_tostring(L, 1) ?? throw new ScriptArgumentException(1, "type name expected"));
        // An argument that yields no bytes is decoded as an empty message, which gives an empty
        // table.
        var data = lua_tobytes(L, 2) ?? Array.Empty<byte>();
        lua_settop(L, 0);
        DecodeMessage(schema, message, L, data, 0);
        return 1;
    }

    /// <summary>
    /// Leaves one new table on the stack. Fields missing from the bytes stay nil, with no defaults
    /// filled in, and a non-repeated field that occurs twice keeps its last value.
    /// </summary>
    private static void DecodeMessage(PbSchema schema, PbMessage message, IntPtr L, ReadOnlySpan<byte> d, int depth)
    {
        if (depth > MaxDepth || lua_checkstack(L, 8) == 0) throw new InvalidOperationException($"pb: {message.FullName} is nested more than {MaxDepth} levels deep");
        lua_newtable(L);
        int t = lua_gettop(L);
        int p = 0;
        while (p < d.Length)
        {
            ulong tag = PbWire.ReadVarint(d, ref p);
            // The low three bits are the wire type and the rest the field number: tag 18 is field
            // 2 with wire type 2.
            int number = (int)(tag >> 3), wire = (int)(tag & 7);
            // Fields the schema does not know are stepped over, so data written with a newer
            // schema still decodes.
            if (!message.ByNumber.TryGetValue(number, out var f)) { PbWire.Skip(d, ref p, wire); continue; }
            if (f.Type == 11 && schema.Messages.TryGetValue(f.TypeName, out var entry) && entry.IsMapEntry)
            {
                // The pair is decoded into a temporary table at e, from which key and value are
                // then moved into the field's own table.
                DecodeMessage(schema, entry, L, PbWire.ReadDelimited(d, ref p), depth + 1);
                int e = lua_gettop(L);
                lua_pushstring(L, f.Name);
                lua_rawget(L, t);
                // The first pair creates the map and stores it under the field's name; later pairs
                // find it there. Either way it ends up on top of the stack.
                if (lua_type(L, -1) != LUA_TTABLE)
                {
                    lua_pop(L, 1);
                    lua_newtable(L);
                    lua_pushstring(L, f.Name);
                    lua_pushvalue(L, -2);
                    lua_rawset(L, t);
                }
                lua_pushstring(L, entry.ByNumber[1].Name);
                lua_rawget(L, e);
                lua_pushstring(L, entry.ByNumber[2].Name);
                lua_rawget(L, e);
                // The stack now holds map, key, value. A nil key cannot be stored in a Lua table,
                // so a pair without one is dropped.
                if (lua_type(L, -2) > LUA_TNIL) lua_rawset(L, -3); else lua_pop(L, 2);
                lua_settop(L, t);
                continue;
            }
            if (f.Repeated)
            {
                lua_pushstring(L, f.Name);
                lua_rawget(L, t);
                if (lua_type(L, -1) != LUA_TTABLE)
                {
                    lua_pop(L, 1);
                    lua_newtable(L);
                    lua_pushstring(L, f.Name);
                    lua_pushvalue(L, -2);
                    lua_rawset(L, t);
                }
                int list = lua_gettop(L);
                // Appending after the current length lets the elements of one list arrive
                // scattered through the message, or in several packed runs.
                int n = (int)lua_objlen(L, list);
                // Strings, bytes and messages are length-delimited themselves, so for them that
                // wire type means a single element, not a packed run.
                bool scalar = f.Type is not (9 or 11 or 12);
                // Decided by the wire type and not by f.Packed, so both forms are read whichever
                // one the schema declares.
                if (scalar && wire == PbWire.Delimited)
                {
                    var packed = PbWire.ReadDelimited(d, ref p);
                    int q = 0;
                    while (q < packed.Length)
                    {
                        // The tag's wire type described the whole run, so the element's own is
                        // derived from the field type.
                        PushValue(schema, f, PbWire.WireOf(f.Type), L, packed, ref q, depth);
                        lua_rawseti(L, list, ++n);
                    }
                }
                else
                {
                    PushValue(schema, f, wire, L, d, ref p, depth);
                    lua_rawseti(L, list, n + 1);
                }
                lua_settop(L, t);
                continue;
            }
            // The name goes below the value because lua_rawset expects the key under it and pops
            // both.
            lua_pushstring(L, f.Name);
            PushValue(schema, f, wire, L, d, ref p, depth);
            lua_rawset(L, t);
        }
    }

    /// <summary>
    /// Pushes one value and moves p past its bytes. Types with a fixed or delimited payload return
    /// from the first switch; what remains is read as a varint.
    /// </summary>
    private static void PushValue(PbSchema schema, PbField f, int wire, IntPtr L, ReadOnlySpan<byte> d, ref int p, int depth)
    {
        switch (f.Type)
        {
            case 9 or 12: lua_pushbytes(L, PbWire.ReadDelimited(d, ref p)); return;
            case 11: DecodeMessage(schema, schema.Message(f.TypeName), L, PbWire.ReadDelimited(d, ref p), depth + 1); return;
            case 1: lua_pushnumber(L, BitConverter.Int64BitsToDouble((long)PbWire.ReadFixed64(d, ref p))); return;
            case 2: lua_pushnumber(L, BitConverter.UInt32BitsToSingle(PbWire.ReadFixed32(d, ref p))); return;
            case 6: lua_pushnumber(L, PbWire.ReadFixed64(d, ref p)); return;
            case 16: lua_pushnumber(L, (long)PbWire.ReadFixed64(d, ref p)); return;
            case 7: lua_pushnumber(L, PbWire.ReadFixed32(d, ref p)); return;
            case 15: lua_pushnumber(L, (int)PbWire.ReadFixed32(d, ref p)); return;
        }
        if (wire != PbWire.Varint) throw new InvalidOperationException($"pb: field '{f.Name}' has wire type {wire}, expected a varint");
        ulong v = PbWire.ReadVarint(d, ref p);
        switch (f.Type)
        {
            case 8: lua_pushboolean(L, v != 0 ? 1 : 0); break;
            case 3: lua_pushnumber(L, (long)v); break;
            case 4: lua_pushnumber(L, v); break;
            // Keeping the low 32 bits brings back the sign of a negative number sent as ten bytes.
            case 5: lua_pushnumber(L, (int)v); break;
            case 13: lua_pushnumber(L, (uint)v); break;
            // Undoes the zigzag: for 5, the halved value 2 XOR -1 gives -3.
            case 17: lua_pushnumber(L, (int)((uint)v >> 1) ^ -(int)((uint)v & 1)); break;
            case 18: lua_pushnumber(L, (long)(v >> 1) ^ -(long)(v & 1)); break;
            case 14:
                int number = (int)v;
                // A number the enum does not name is handed over as it is; encoding accepts either
                // form back.
                if (schema.Enums.TryGetValue(f.TypeName, out var e) && e.Names.TryGetValue(number, out var name)) lua_pushstring(L, name);
                else lua_pushnumber(L, number);
                break;
            default: throw new InvalidOperationException($"pb: field '{f.Name}' has unsupported type {f.Type}");
        }
    }
}
