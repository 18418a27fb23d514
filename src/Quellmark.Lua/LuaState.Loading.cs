using Quellmark.Lua.Loading;
using static Quellmark.Lua.Native.LuaNative;

namespace Quellmark.Lua;

public sealed partial class LuaState
{
    private static readonly int searcherMember = Binding.HostFunctions.Add((s, l) => s.SearchModule(l), "require");
    private static readonly int doFileMember = Binding.HostFunctions.Add((s, l) => s.RunFileFromScript(l), "dofile");

    /// <summary>Puts the active loader in front of require (after the preload searcher) and behind dofile.</summary>
    private void InstallLoader(IntPtr l)
    {
        int top = lua_gettop(l);
        lua_getglobal(l, "package");
        lua_getfield(l, -1, "loaders");
        int loaders = lua_gettop(l);
        int n = (int)lua_objlen(l, loaders);
        for (int i = n; i >= 2; i--)
        {
            lua_rawgeti(l, loaders, i);
            lua_rawseti(l, loaders, i + 1);
        }
        PushMember(l, searcherMember);
        lua_rawseti(l, loaders, 2);
        PushMember(l, doFileMember);
        DoStringOnStack(l, "local load = ...; return function(name) return load(name)() end", 1);
        lua_setglobal(l, "dofile");
        lua_settop(l, top);
    }

    /// <summary>Adds a directory to the active loader and to the scripts' package.path.</summary>
    public void AddSearchPath(string fullPath)
    {
        var l = Enter();
        ScriptLoader.Active.AddSearchPath(fullPath);
        int top = lua_gettop(l);
        lua_getglobal(l, "package");
        lua_getfield(l, -1, "path");
        string path = lua_tostring(l, -1) ?? "";
        lua_pop(l, 1);
        lua_pushstring(l, path + ";" + fullPath.TrimEnd('/', '\\') + "/?.lua");
        lua_setfield(l, -2, "path");
        lua_settop(l, top);
    }

    /// <summary>Loads and runs a script file through the active loader; a missing file is a <see cref="ScriptException"/> listing the places tried.</summary>
    public void DoFile(string fileName)
    {
        var l = Enter();
        var found = ScriptLoader.Active.Find(fileName);
        if (found is null)
        {
            var message = ScriptLoader.Active.MissingFileMessage(fileName);
            throw new ScriptException(message, message);
        }
        DoBuffer(found.Value.Bytes, found.Value.ChunkName);
    }

    private int SearchModule(IntPtr l)
    {
        string name = (lua_tostring(l, 1) ?? "").Replace('.', '/');
        var found = ScriptLoader.Active.Find(name);
        if (found is null)
        {
            var message = ScriptLoader.Active.MissingFileMessage(name);
            lua_pushstring(l, message[message.IndexOf('\n') is var i and >= 0 ? i.. : message.Length..]);
            return 1;
        }
        if (luaL_loadbuffer(l, found.Value.Bytes, found.Value.ChunkName) != 0)
            throw new InvalidOperationException("error loading module '" + name + "': " + lua_tostring(l, -1));
        return 1;
    }

    /// <summary>Script-side dofile loads through the loader; its Lua wrapper runs the chunk and returns its results.</summary>
    private int RunFileFromScript(IntPtr l)
    {
        string name = Binding.StackValue<string>.Read(this, l, 1) ?? throw new ScriptArgumentException(1, "string expected, got nil");
        var found = ScriptLoader.Active.Find(name) ?? throw new InvalidOperationException(ScriptLoader.Active.MissingFileMessage(name));
        lua_settop(l, 0);
        if (luaL_loadbuffer(l, found.Bytes, found.ChunkName) != 0) throw new InvalidOperationException(lua_tostring(l, -1));
        return 1;
    }
}
