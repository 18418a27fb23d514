using Quellmark.Lua;

namespace Quellmark.Host.Script;

/// <summary>A script function bound to a control together with the parameter table handed back on every call.</summary>
public sealed class LuaFuncEx
{
    public ScriptFunction? luaFunc;
    public ScriptTable? param;

    public LuaFuncEx(ScriptFunction? func, ScriptTable? p)
    {
        luaFunc = func;
        param = p;
    }

    /// <summary>Gives both handles back to the Lua state; the pair calls nothing afterwards.</summary>
    public void Release()
    {
        luaFunc?.Dispose();
        luaFunc = null;
        param?.Dispose();
        param = null;
    }
}
