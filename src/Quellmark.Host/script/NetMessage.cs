using Quellmark.Lua;

namespace Quellmark.Host.Script;

/// <summary>One network event or packet handed to the scripts: its opcode, its body, and the body as a script byte string.</summary>
public class NetMessage
{
    public int opcode;

    public byte[]? buffer;

    /// <summary>Set just before the message goes to "OnNetMessage": the exact bytes of the body, zeros included.</summary>
    public LuaByteString luabuff;
}
