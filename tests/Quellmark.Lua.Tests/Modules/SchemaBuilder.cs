/*
 * Builds protobuf descriptor bytes by hand from a few small writers, so the tests need no compiler
 * or schema file. PersonSchema composes messages, fields and an enum from the inside out; every
 * level passes finished byte arrays to Delimited, which prefixes tag and length, and Raw writes
 * the varints underneath.
 */
using System.Text;

namespace Quellmark.Lua.Tests.Modules;

/// <summary>Writes a small compiled schema (FileDescriptorSet bytes) the way protoc -o would, for the pb tests.</summary>
public static class SchemaBuilder
{
    public static byte[] PersonSchema()
    {
        // Protobuf represents a map as a repeated field of a nested entry message with key 1 and
        // value 2, flagged as a map entry. The attrs field below refers to it by its full name.
        var attrsEntry = Message("AttrsEntry", new[] { Field("key", 1, 1, 9), Field("value", 2, 1, 5) }, mapEntry: true);
        var person = Message("Person", new[]
        {
            Field("name", 1, 1, 9),
            Field("id", 2, 1, 5),
            Field("tags", 3, 3, 9),
            Field("kind", 4, 1, 14, ".test.Kind"),
            Field("child", 5, 1, 11, ".test.Person"),
            Field("scores", 6, 3, 5, packed: true),
            Field("attrs", 7, 3, 11, ".test.Person.AttrsEntry"),
            Field("data", 8, 1, 12),
            Field("ratio", 9, 1, 1),
            Field("big", 10, 1, 18),
            Field("flag", 11, 1, 8),
        }, nested: attrsEntry);
        var kind = Concat(Str(1, "Kind"), Delimited(2, Concat(Str(1, "HERO"), Varint(2, 0))), Delimited(2, Concat(Str(1, "MONSTER"), Varint(2, 7))));
        var file = Concat(Str(1, "test.proto"), Str(2, "test"), Delimited(4, person), Delimited(5, kind));
        return Delimited(1, file);
    }

    private static byte[] Message(string name, byte[][] fields, byte[]? nested = null, bool mapEntry = false)
    {
        var parts = new List<byte[]> { Str(1, name) };
        parts.AddRange(fields.Select(f => Delimited(2, f)));
        if (nested is not null) parts.Add(Delimited(3, nested));
        if (mapEntry) parts.Add(Delimited(7, Varint(7, 1)));
        return Concat(parts.ToArray());
    }

    /// <summary>
    /// Label 1 is optional and 3 is repeated. The type codes follow descriptor.proto: 1 double, 5
    /// int32, 8 bool, 9 string, 11 message, 12 bytes, 14 enum, 18 sint64. Types 11 and 14 also need
    /// typeName.
    /// </summary>
    private static byte[] Field(string name, int number, int label, int type, string? typeName = null, bool packed = false)
    {
        var parts = new List<byte[]> { Str(1, name), Varint(3, number), Varint(4, label), Varint(5, type) };
        if (typeName is not null) parts.Add(Str(6, typeName));
        if (packed) parts.Add(Delimited(8, Varint(2, 1)));
        return Concat(parts.ToArray());
    }

    private static byte[] Str(int n, string s) => Delimited(n, Encoding.UTF8.GetBytes(s));

    /// <summary>
    /// The body is joined first because its byte length must precede it. Wire type 2 goes in the
    /// low three bits, so field 1 gets the tag 0x0A.
    /// </summary>
    private static byte[] Delimited(int n, params byte[][] body)
    {
        var b = Concat(body);
        return Concat(Raw((ulong)(n << 3 | 2)), Raw((ulong)b.Length), b);
    }

    private static byte[] Varint(int n, long v) => Concat(Raw((ulong)(n << 3)), Raw((ulong)v));

    /// <summary>
    /// Writes seven bits at a time, lowest first, with the high bit set while more follow: 150
    /// gives 0x96, 0x01. Zero still yields one byte.
    /// </summary>
    private static byte[] Raw(ulong v)
    {
        var o = new List<byte>();
        while (v >= 0x80) { o.Add((byte)(v | 0x80)); v >>= 7; }
        o.Add((byte)v);
        return o.ToArray();
    }

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
