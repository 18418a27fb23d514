/*
 * Walks nested protobuf records and turns them into PbMessage and PbEnum entries of a PbSchema.
 * Load hands each file record to File, which gathers the package, syntax and type records, then
 * passes them to Enum and Message; Message recurses into nested types and builds its fields
 * through Field. Each parsing loop moves a position through its own span with Tag, consumes one
 * value per tag, and gives unknown numbers or unexpected wire types to PbWire.Skip. Truncated
 * bytes surface as exceptions from PbWire.
 */
using System.Text;

namespace Quellmark.Lua.Modules;

/// <summary>Reads a compiled schema (a serialized FileDescriptorSet, as protoc -o writes it) into a <see cref="PbSchema"/>.</summary>
internal static class PbSchemaReader
{
    public static void Load(PbSchema schema, ReadOnlySpan<byte> set)
    {
        int p = 0;
        while (p < set.Length)
        {
            var (number, wire) = Tag(set, ref p);
            if (number == 1 && wire == PbWire.Delimited) File(schema, PbWire.ReadDelimited(set, ref p));
            else PbWire.Skip(set, ref p, wire);
        }
    }

    /// <summary>
    /// The low three bits of the varint are the wire type and the rest is the field number: 0x12 is
    /// 18, so number 2 and wire type 2.
    /// </summary>
    private static (int, int) Tag(ReadOnlySpan<byte> d, ref int p)
    {
        ulong t = PbWire.ReadVarint(d, ref p);
        return ((int)(t >> 3), (int)(t & 7));
    }

    private static string Text(ReadOnlySpan<byte> d, ref int p) => Encoding.UTF8.GetString(PbWire.ReadDelimited(d, ref p));

    private static void File(PbSchema schema, ReadOnlySpan<byte> d)
    {
        string package = "";
        bool proto3 = false;
        // Type records are held back until the whole file record is read, since their full names
        // need the package and Packed needs the syntax, and either may follow them. They are
        // copied to arrays because a span cannot be stored in a list.
        var messages = new List<byte[]>();
        var enums = new List<byte[]>();
        int p = 0;
        while (p < d.Length)
        {
            var (n, w) = Tag(d, ref p);
            if (n == 2 && w == PbWire.Delimited) package = Text(d, ref p);
            else if (n == 4 && w == PbWire.Delimited) messages.Add(PbWire.ReadDelimited(d, ref p).ToArray());
            else if (n == 5 && w == PbWire.Delimited) enums.Add(PbWire.ReadDelimited(d, ref p).ToArray());
            else if (n == 12 && w == PbWire.Delimited) proto3 = Text(d, ref p) == "proto3";
            else PbWire.Skip(d, ref p, w);
        }
        foreach (var e in enums) Enum(schema, package, e);
        foreach (var m in messages) Message(schema, package, m, proto3);
    }

    private static string Join(string scope, string name) => scope.Length == 0 ? name : scope + "." + name;

    private static void Enum(PbSchema schema, string scope, ReadOnlySpan<byte> d)
    {
        var e = new PbEnum();
        string name = "";
        int p = 0;
        while (p < d.Length)
        {
            var (n, w) = Tag(d, ref p);
            if (n == 1 && w == PbWire.Delimited) name = Text(d, ref p);
            else if (n == 2 && w == PbWire.Delimited)
            {
                var v = PbWire.ReadDelimited(d, ref p);
                string valueName = "";
                int number = 0, q = 0;
                while (q < v.Length)
                {
                    var (vn, vw) = Tag(v, ref q);
                    if (vn == 1 && vw == PbWire.Delimited) valueName = Text(v, ref q);
                    else if (vn == 2 && vw == PbWire.Varint) number = (int)PbWire.ReadVarint(v, ref q);
                    else PbWire.Skip(v, ref q, vw);
                }
                e.Values[valueName] = number;
                // With aliased numbers the first name stays in Names, while Values keeps each
                // name: A = 1 then B = 1 maps 1 back to A.
                e.Names.TryAdd(number, valueName);
            }
            else PbWire.Skip(d, ref p, w);
        }
        schema.Enums[Join(scope, name)] = e;
    }

    private static void Message(PbSchema schema, string scope, ReadOnlySpan<byte> d, bool proto3)
    {
        string name = "";
        var fields = new List<PbField>();
        var nested = new List<byte[]>();
        var enums = new List<byte[]>();
        bool mapEntry = false;
        int p = 0;
        while (p < d.Length)
        {
            var (n, w) = Tag(d, ref p);
            if (n == 1 && w == PbWire.Delimited) name = Text(d, ref p);
            else if (n == 2 && w == PbWire.Delimited) fields.Add(Field(PbWire.ReadDelimited(d, ref p), proto3));
            else if (n == 3 && w == PbWire.Delimited) nested.Add(PbWire.ReadDelimited(d, ref p).ToArray());
            else if (n == 4 && w == PbWire.Delimited) enums.Add(PbWire.ReadDelimited(d, ref p).ToArray());
            else if (n == 7 && w == PbWire.Delimited) mapEntry = HasTrueFlag(PbWire.ReadDelimited(d, ref p), 7);
            else PbWire.Skip(d, ref p, w);
        }
        // Built only after the loop, because the name may come after the fields and nested types.
        string full = Join(scope, name);
        var message = new PbMessage(full) { IsMapEntry = mapEntry };
        foreach (var f in fields) { message.Fields.Add(f); message.ByNumber[f.Number] = f; }
        schema.Messages[full] = message;
        // The full name becomes the scope of inner types: package a, message B and nested C give
        // a.B.C.
        foreach (var e in enums) Enum(schema, full, e);
        foreach (var m in nested) Message(schema, full, m, proto3);
    }

    private static PbField Field(ReadOnlySpan<byte> d, bool proto3)
    {
        var f = new PbField();
        // Null means the option is absent, which differs from an explicit false when the default
        // is chosen below.
        bool? packed = null;
        int p = 0;
        while (p < d.Length)
        {
            var (n, w) = Tag(d, ref p);
            switch (n)
            {
                case 1 when w == PbWire.Delimited: f.Name = Text(d, ref p); break;
                case 3 when w == PbWire.Varint: f.Number = (int)PbWire.ReadVarint(d, ref p); break;
                case 4 when w == PbWire.Varint: f.Repeated = PbWire.ReadVarint(d, ref p) == 3; break;
                case 5 when w == PbWire.Varint: f.Type = (int)PbWire.ReadVarint(d, ref p); break;
                case 6 when w == PbWire.Delimited: f.TypeName = Text(d, ref p).TrimStart('.'); break;
                case 8 when w == PbWire.Delimited:
                    var options = PbWire.ReadDelimited(d, ref p);
                    if (HasFlag(options, 2, out bool value)) packed = value;
                    break;
                default: PbWire.Skip(d, ref p, w); break;
            }
        }
        // Strings, groups, messages and bytes (9 to 12) cannot be packed; the other types can.
        bool scalar = f.Type is not (9 or 10 or 11 or 12);
        // An explicit option wins over the syntax default: a repeated int32 is packed in proto3,
        // unpacked with packed = false, and unpacked in proto2 without the option.
        f.Packed = f.Repeated && scalar && (packed ?? proto3);
        return f;
    }

    private static bool HasTrueFlag(ReadOnlySpan<byte> options, int number) => HasFlag(options, number, out bool v) && v;

    /// <summary>
    /// Reads through to the end, so the last occurrence of the flag decides value; the result tells
    /// only whether it occurred.
    /// </summary>
    private static bool HasFlag(ReadOnlySpan<byte> d, int number, out bool value)
    {
        value = false;
        bool found = false;
        int p = 0;
        while (p < d.Length)
        {
            var (n, w) = Tag(d, ref p);
            if (n == number && w == PbWire.Varint) { value = PbWire.ReadVarint(d, ref p) != 0; found = true; }
            else PbWire.Skip(d, ref p, w);
        }
        return found;
    }
}
