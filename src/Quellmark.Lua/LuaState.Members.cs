using Quellmark.Lua.Binding;
using static Quellmark.Lua.Native.LuaNative;

namespace Quellmark.Lua;

public sealed partial class LuaState
{
    private readonly Dictionary<string, Type> boundTypes = new(StringComparer.Ordinal);

    /// <summary>Pushes a host member as a script function (wrapped so its failures raise in Lua).</summary>
    /// <remarks>With <paramref name="luaArgs"/> known (one form, at most one result) the wrapper takes exactly that many arguments, which is faster.</remarks>
    internal unsafe void PushMember(IntPtr l, int member, bool wrap = true, int luaArgs = -1)
    {
        if (wrap) lua_rawgeti(l, LUA_REGISTRYINDEX, wrapRef);
        lua_pushinteger(l, ((long)Id << HostFunctions.StateShift) | (uint)member);
        lua_pushcclosure(l, HostFunctions.Entry, 1);
        if (!wrap) return;
        if (luaArgs >= 0) lua_pushnumber(l, luaArgs); else lua_pushnil(l);
        if (lua_pcall(l, 2, 1, 0) != 0) throw new InvalidOperationException("Wrapping a host member failed: " + lua_tostring(l, -1));
    }

    /// <summary>Pushes a host function as a script function. Each call registers the function anew: keep it for functions made once.</summary>
    public void PushFunction(HostFunction function, string name) => PushMember(Enter(), HostFunctions.Add(function, name));

    /// <summary>Makes a host function a global of the scripts (registered anew on each call, like <see cref="PushFunction"/>).</summary>
    public void SetGlobalFunction(string name, HostFunction function)
    {
        var l = Enter();
        PushMember(l, HostFunctions.Add(function, name));
        lua_setglobal(l, name);
    }

    /// <summary>The host type bound under a full class name (namespace and name), or under its script name.</summary>
    public Type? FindBoundType(string name) => boundTypes.GetValueOrDefault(name);

    /// <summary>Binds every class of the set: a global class table per class, and a metatable for its instances.</summary>
    public void Bind(ScriptClassSet classes)
    {
        var l = Enter();
        int top = lua_gettop(l);
        foreach (var cls in classes.InBindingOrder())
        {
            BindClass(l, cls);
            lua_settop(l, top);
        }
    }

    private void BindClass(IntPtr l, ClassBindingBase cls)
    {
        int baseMeta = cls.BaseType is { } b && metatableOf.TryGetValue(b, out var m) ? m : LUA_NOREF;

        // methods, getters, setters; each falls back to the base class's table
        int methods = NewMemberTable(l, cls, MemberKind.Method, baseMeta, "methods");
        int getters = NewMemberTable(l, cls, MemberKind.Getter, baseMeta, "getters");
        int setters = NewMemberTable(l, cls, MemberKind.Setter, baseMeta, "setters");

        lua_newtable(l); // instance metatable
        int meta = lua_gettop(l);
        lua_pushvalue(l, methods); lua_setfield(l, meta, "methods");
        lua_pushvalue(l, getters); lua_setfield(l, meta, "getters");
        lua_pushvalue(l, setters); lua_setfield(l, meta, "setters");
        CallHelper(l, "index", methods, getters);
        lua_setfield(l, meta, "__index");
        lua_pushvalue(l, setters);
        lua_pushstring(l, cls.ScriptName);
        CallHelperTop(l, "newindex", 2);
        lua_setfield(l, meta, "__newindex");
        SetObjectMetamethods(l, cls.ScriptName);
        lua_pushvalue(l, meta);
        int metaRef = luaL_ref(l, LUA_REGISTRYINDEX);
        metatableOf[cls.Type] = metaRef;
        foreach (var t in metatableOf.Keys.Where(t => t != cls.Type && cls.Type.IsAssignableFrom(t)).ToList()) metatableOf.Remove(t);

        // class table: static methods and constructors as fields, static properties through its metatable
        lua_pushstring(l, cls.ScriptName);
        lua_rawget(l, LUA_GLOBALSINDEX);
        if (lua_type(l, -1) != LUA_TTABLE) { lua_pop(l, 1); lua_newtable(l); }
        int table = lua_gettop(l);
        foreach (var (name, member) in cls.Members(MemberKind.StaticMethod))
        {
            PushMember(l, member, luaArgs: cls.FixedArity(MemberKind.StaticMethod, name));
            lua_setfield(l, table, name);
        }
        var ctor = cls.Members(MemberKind.Constructor).FirstOrDefault();
        lua_newtable(l); // class table's metatable
        int classMeta = lua_gettop(l);
        if (ctor.Name is not null)
        {
            PushMember(l, ctor.Member);
            lua_pushvalue(l, -1);
            lua_setfield(l, table, "New");
            DoStringOnStack(l, "local new = ...; return function(_, ...) return new(...) end", 1);
            lua_setfield(l, classMeta, "__call");
        }
        int staticGetters = NewMemberTable(l, cls, MemberKind.StaticGetter, LUA_NOREF, null);
        int staticSetters = NewMemberTable(l, cls, MemberKind.StaticSetter, LUA_NOREF, null);
        lua_newtable(l);
        int none = lua_gettop(l);
        CallHelper(l, "index", none, staticGetters);
        lua_setfield(l, classMeta, "__index");
        lua_pushvalue(l, staticSetters);
        lua_pushvalue(l, staticGetters);
        lua_pushstring(l, cls.ScriptName);
        CallHelperTop(l, "staticnewindex", 3);
        lua_setfield(l, classMeta, "__newindex");
        lua_pushvalue(l, classMeta);
        lua_setmetatable(l, table);
        lua_pushvalue(l, table);
        lua_setglobal(l, cls.ScriptName);
        boundTypes[cls.ScriptName] = cls.Type;
        if (cls.Type.FullName is { } full) boundTypes[full] = cls.Type;
    }

    /// <summary>Creates a table of wrapped members; with a base, reading a missing name falls back to the base's table.</summary>
    private int NewMemberTable(IntPtr l, ClassBindingBase cls, MemberKind kind, int baseMeta, string? baseField)
    {
        lua_newtable(l);
        int t = lua_gettop(l);
        foreach (var (name, member) in cls.Members(kind))
        {
            PushMember(l, member, luaArgs: cls.FixedArity(kind, name));
            lua_setfield(l, t, name);
        }
        if (baseMeta != LUA_NOREF && baseField is not null)
        {
            lua_newtable(l);
            lua_rawgeti(l, LUA_REGISTRYINDEX, baseMeta);
            lua_getfield(l, -1, baseField);
            lua_setfield(l, -3, "__index");
            lua_pop(l, 1);
            lua_setmetatable(l, t);
        }
        return t;
    }

    private void CallHelper(IntPtr l, string helper, int a, int b)
    {
        PushHelper(helper);
        lua_pushvalue(l, a);
        lua_pushvalue(l, b);
        if (lua_pcall(l, 2, 1, 0) != 0) throw new InvalidOperationException(lua_tostring(l, -1));
    }

    /// <summary>Calls a helper with the top <paramref name="n"/> values as its arguments, leaving its result.</summary>
    private void CallHelperTop(IntPtr l, string helper, int n)
    {
        PushHelper(helper);
        lua_insert(l, -n - 1);
        if (lua_pcall(l, n, 1, 0) != 0) throw new InvalidOperationException(lua_tostring(l, -1));
    }

    /// <summary>Runs a trusted snippet with the top <paramref name="n"/> values as its arguments, leaving one result.</summary>
    internal void DoStringOnStack(IntPtr l, string code, int n)
    {
        if (luaL_loadbuffer(l, System.Text.Encoding.UTF8.GetBytes(code), "=[quellmark]") != 0) throw new InvalidOperationException(lua_tostring(l, -1));
        lua_insert(l, -n - 1);
        if (lua_pcall(l, n, 1, 0) != 0) throw new InvalidOperationException(lua_tostring(l, -1));
    }
}
