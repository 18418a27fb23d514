namespace Quellmark.Lua;

/// <summary>Bytes that cross to scripts as a Lua string holding exactly those bytes, embedded zeros included.</summary>
public readonly struct LuaByteString
{
    public LuaByteString(byte[] bytes) => Bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));

    public byte[] Bytes { get; }

    public int Length => Bytes?.Length ?? 0;

    public bool IsNull => Bytes is null;
}
