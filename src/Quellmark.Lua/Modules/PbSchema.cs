/*
 * Keeps lookup tables for schema types, which PbSchemaReader fills and callers query by full name;
 * they check nothing on their own beyond failing on an unknown message name.
 */
namespace Quellmark.Lua.Modules;

/// <summary>The message and enum types of the compiled schemas loaded into one state, by full name without the leading dot.</summary>
internal sealed class PbSchema
{
    public readonly Dictionary<string, PbMessage> Messages = new(StringComparer.Ordinal);
    public readonly Dictionary<string, PbEnum> Enums = new(StringComparer.Ordinal);

    /// <summary>
    /// Leading dots are trimmed, so ".a.B" and "a.B" find the same entry; an unknown name throws
    /// instead of returning null.
    /// </summary>
    public PbMessage Message(string name) =>
        Messages.TryGetValue(name.TrimStart('.'), out var m) ? m : throw new InvalidOperationException($"pb: type '{name}' does not exist; load its compiled schema with pb.load first");
}

internal sealed class PbMessage
{
    public PbMessage(string fullName) => FullName = fullName;

    public string FullName { get; }
    public bool IsMapEntry;
    public readonly List<PbField> Fields = new();
    /// <summary>
    /// When the reader meets a field number twice, the later field replaces the earlier one here,
    /// while Fields keeps both.
    /// </summary>
    public readonly Dictionary<int, PbField> ByNumber = new();
}

internal sealed class PbField
{
    public string Name = "";
    public int Number;
    public bool Repeated;
    public bool Packed;
    public int Type;
    public string TypeName = "";
}

internal sealed class PbEnum
{
    public readonly Dictionary<string, int> Values = new(StringComparer.Ordinal);
    public readonly Dictionary<int, string> Names = new();
}
