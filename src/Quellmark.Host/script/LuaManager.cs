using Quellmark.Engine.Scene;
using Quellmark.Host.Core;

namespace Quellmark.Host.Script;

/// <summary>Owns the Lua state and runs the scripts' entry; a manager of the root.</summary>
public class LuaManager : Component
{
    /// <summary>Starts the Lua state and runs the entry script; the login bootstrap calls it once the server list is read.</summary>
    public void InitStart() => Util.LogWarning("LuaManager.InitStart: the Lua host is not part of this build, so no script was started.");
}
