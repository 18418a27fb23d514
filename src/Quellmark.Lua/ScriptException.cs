namespace Quellmark.Lua;

/// <summary>A script error that reached host code: the script's message, and the Lua traceback where it was raised.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string message, string luaTraceback, Exception? hostCause = null)
        : base(message, hostCause) => LuaTraceback = luaTraceback;

    /// <summary>The message followed by the script's stack at the point of the error.</summary>
    public string LuaTraceback { get; }

    public override string ToString() => LuaTraceback + Environment.NewLine + base.ToString();
}
