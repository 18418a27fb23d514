using Quellmark.Engine.Scene;

namespace Quellmark.Host.Script;

/// <summary>Owns the Lua state and runs the scripts' entry; a manager of the root.</summary>
public class LuaManager : Component
{
}
