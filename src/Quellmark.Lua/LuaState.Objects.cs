/*
 * Carries values between host and scripts. A host object crosses as a userdata box holding a slot
 * number; the object table maps the slot back to the object until the box's __gc frees it, and a
 * weak Lua table finds the existing box when the object is pushed again. Engine values such as
 * vectors and colors cross as plain Lua tables with a metatable per kind instead.
 * CreateObjectTables must run before the first push, since it makes the weak table and the
 * fallback metatable.
 */
using System.Runtime.InteropServices;
using Quellmark.Lua.Binding;
using static Quellmark.Lua.Native.LuaNative;

namespace Quellmark.Lua;

public sealed partial class LuaState
{
    /// <summary>
    /// Stamped into each box and compared before Slot is used, so userdata created elsewhere is not
    /// taken for a slot number.
    /// </summary>
    private const int BoxMagic = 0x514D4F42;
    private readonly ObjectTable objects = new();
    /// <summary>
    /// Registry references by type, for bound classes and also for the results MetatableFor caches.
    /// BindClass removes the entries of derived types, so that they do not keep a stale base.
    /// </summary>
    private readonly Dictionary<Type, int> metatableOf = new();
    private readonly int[] valueMetatables = new int[Enum.GetValues<ValueKind>().Length];
    private int weakBoxesRef;
    private int plainMetatableRef;

    [StructLayout(LayoutKind.Sequential)]
    private struct ObjectBox
    {
        public int Magic;
        public int Slot;
    }

    /// <summary>Host objects scripts still hold.</summary>
    public int LiveObjectCount => objects.Count;

    /// <summary>
    /// Needs wrapRef to be set already, because the wrapped __tostring is made through PushMember.
    /// </summary>
    private void CreateObjectTables()
    {
        // slot -> userdata, weak in its values: the same object always reaches scripts as the same userdata.
        lua_newtable(L);
        lua_newtable(L);
        lua_pushstring(L, "v");
        lua_setfield(L, -2, "__mode");
        lua_setmetatable(L, -2);
        weakBoxesRef = luaL_ref(L, LUA_REGISTRYINDEX);
        // Without this the entries would be 0, which PushValueTable would take for a real
        // reference.
        Array.Fill(valueMetatables, LUA_NOREF);

        // Fallback for objects with no bound class in their base chain: it has __gc, __tostring
        // and __name but no __index, so scripts can hold and pass such an object but not read
        // members from it.
        lua_newtable(L);
        SetObjectMetamethods(L, "object");
        plainMetatableRef = luaL_ref(L, LUA_REGISTRYINDEX);
    }

    private static readonly int collectMember = HostFunctions.Add((s, l) =>
    {
        s.FreeBox(l, 1);
        return 0;
    }, "__gc");

    private static readonly int toStringMember = HostFunctions.Add((s, l) =>
    {
        lua_pushstring(l, s.ToObject<object>(l, 1)?.ToString() ?? "null");
        return 1;
    }, "__tostring");

    /// <summary>Sets __gc (unwrapped: it never fails) and __tostring on the metatable at the top.</summary>
    private void SetObjectMetamethods(IntPtr l, string className)
    {
        PushMember(l, collectMember, wrap: false);
        lua_setfield(l, -2, "__gc");
        PushMember(l, toStringMember, wrap: true);
        lua_setfield(l, -2, "__tostring");
        lua_pushstring(l, className);
        lua_setfield(l, -2, "__name");
    }

    private unsafe void FreeBox(IntPtr l, int index)
    {
        var box = (ObjectBox*)lua_touserdata(l, index);
        if (box != null && box->Magic == BoxMagic) objects.Free(box->Slot);
    }

    internal static unsafe bool IsHostObject(IntPtr l, int index)
    {
        // lua_touserdata also returns the pointer of a light userdata, which must not be read as a
        // box; this check lets only full userdata through.
        if (lua_type(l, index) != LUA_TUSERDATA) return false;
        var box = (ObjectBox*)lua_touserdata(l, index);
        return box != null && box->Magic == BoxMagic;
    }

    internal unsafe T? ToObject<T>(IntPtr l, int index) where T : class
    {
        int type = lua_type(l, index);
        // Covers both an absent argument and nil, whose type codes are -1 and 0.
        if (type <= LUA_TNIL) return null;
        if (type == LUA_TUSERDATA)
        {
            var box = (ObjectBox*)lua_touserdata(l, index);
            if (box != null && box->Magic == BoxMagic)
            {
                // A slot that yields no object fails the type test too, and is reported as "a
                // released object".
                var o = objects[box->Slot];
                if (o is T t) return t;
                throw new ScriptArgumentException(index, $"{typeof(T).Name} expected, got {o?.GetType().Name ?? "a released object"}");
            }
        }
        throw StackConverters.Expected(l, index, typeof(T).Name);
    }

    internal unsafe void PushObject(IntPtr l, object? o)
    {
        if (o is null) { lua_pushnil(l); return; }
        lua_rawgeti(l, LUA_REGISTRYINDEX, weakBoxesRef);
        if (objects.TryGetSlot(o, out int slot))
        {
            lua_rawgeti(l, -1, slot);
            if (lua_type(l, -1) == LUA_TUSERDATA) { lua_remove(l, -2); return; }
            // Lua clears a weak value before running its __gc, so an object can still have a slot
            // while its old box awaits finalization. The slot is not reused, because that
            // finalizer will still free it; the object is added again below.
            lua_pop(l, 1);
        }
        slot = objects.Add(o);
        var box = (ObjectBox*)lua_newuserdata(l, (nuint)sizeof(ObjectBox));
        // Both fields are filled before the metatable brings in __gc, so the finalizer cannot meet
        // uninitialized memory.
        box->Magic = BoxMagic;
        box->Slot = slot;
        lua_rawgeti(l, LUA_REGISTRYINDEX, MetatableFor(o.GetType()));
        lua_setmetatable(l, -2);
        lua_pushvalue(l, -1);
        // The stack is [weak table, box, box copy]; this stores and pops the copy, and the remove
        // below leaves just the box.
        lua_rawseti(l, -3, slot);
        lua_remove(l, -2);
    }

    /// <summary>The metatable of the nearest bound class of a type; cached per runtime type.</summary>
    private int MetatableFor(Type type)
    {
        if (metatableOf.TryGetValue(type, out int meta)) return meta;
        meta = plainMetatableRef;
        // Walks base classes only, so interfaces are not considered. If B derives from A and only
        // A is bound, B gets A's reference, and the next lookup of B stops at the cache.
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            if (metatableOf.TryGetValue(t, out var baseMeta)) { meta = baseMeta; break; }
        metatableOf[type] = meta;
        return meta;
    }

    /// <summary>
    /// Numbers come back as double whatever type was pushed, so an int 3 returns as 3.0. Foreign
    /// userdata, threads and light userdata become null.
    /// </summary>
    internal object? ToAny(IntPtr l, int index)
    {
        switch (lua_type(l, index))
        {
            case LUA_TNUMBER: return lua_tonumber(l, index);
            case LUA_TBOOLEAN: return lua_toboolean(l, index) != 0;
            case LUA_TSTRING: return lua_tostring(l, index);
            case LUA_TTABLE: return ToTable(l, index);
            case LUA_TFUNCTION: return ToFunction(l, index);
            case LUA_TUSERDATA: return IsHostObject(l, index) ? ToObject<object>(l, index) : null;
            default: return null;
        }
    }

    internal void PushAny(IntPtr l, object? value)
    {
        switch (value)
        {
            case null: lua_pushnil(l); break;
            case double d: lua_pushnumber(l, d); break;
            case float f: lua_pushnumber(l, f); break;
            case int i: lua_pushnumber(l, i); break;
            // A double holds integers exactly only up to 2^53: 9007199254740993 reaches scripts as
            // 9007199254740992.
            case long n: lua_pushnumber(l, n); break;
            case bool b: lua_pushboolean(l, b ? 1 : 0); break;
            case string s: lua_pushstring(l, s); break;
            case byte[] bytes: lua_pushbytes(l, bytes); break;
            case LuaByteString bs: StackValue<LuaByteString>.Push(this, l, bs); break;
            case ScriptFunction fn: StackValue<ScriptFunction>.Push(this, l, fn); break;
            case ScriptTable table: StackValue<ScriptTable>.Push(this, l, table); break;
            case System.Numerics.Vector2 v: StackValue<System.Numerics.Vector2>.Push(this, l, v); break;
            case System.Numerics.Vector3 v: StackValue<System.Numerics.Vector3>.Push(this, l, v); break;
            case Quellmark.Engine.Mathematics.Color c: StackValue<Quellmark.Engine.Mathematics.Color>.Push(this, l, c); break;
            case Quellmark.Engine.Mathematics.Rect r: StackValue<Quellmark.Engine.Mathematics.Rect>.Push(this, l, r); break;
            case Enum e: lua_pushnumber(l, Convert.ToDouble(e)); break;
            // Also takes numeric types without a case above, such as short, which scripts then see
            // as host objects rather than numbers.
            default: PushObject(l, value); break;
        }
    }

    /// <summary>Pushes an engine value as a table with its script-side metatable (set by the start-up scripts).</summary>
    internal void PushValueTable(IntPtr l, ValueKind kind, float a, float b, float c, float d)
    {
        // The row's length decides how many components are used: kind 0 has two names, so c and d
        // are ignored.
        var names = FieldNames[(int)kind];
        lua_createtable(l, 0, names.Length);
        SetNumber(l, names[0], a);
        SetNumber(l, names[1], b);
        if (names.Length > 2) SetNumber(l, names[2], c);
        if (names.Length > 3) SetNumber(l, names[3], d);
        int meta = valueMetatables[(int)kind];
        if (meta != LUA_NOREF)
        {
            lua_rawgeti(l, LUA_REGISTRYINDEX, meta);
            lua_setmetatable(l, -2);
        }
    }

    /// <summary>
    /// Indexed by the numeric value of ValueKind, so rows must keep the enum's order; names within
    /// a row follow the a, b, c, d arguments.
    /// </summary>
    private static readonly string[][] FieldNames =
    {
        new[] { "x", "y" }, new[] { "x", "y", "z" }, new[] { "x", "y", "z", "w" }, new[] { "x", "y", "z", "w" },
        new[] { "r", "g", "b", "a" }, new[] { "x", "y", "width", "height" },
    };

    private static void SetNumber(IntPtr l, string key, float value)
    {
        lua_pushstring(l, key);
        lua_pushnumber(l, value);
        // Expects the table on top at entry: after the two pushes it sits at -3, and rawset pops
        // key and value, leaving it on top for the next field.
        lua_rawset(l, -3);
    }

    /// <summary>Takes the metatable scripts give an engine value type (the value on top of the stack is popped).</summary>
    internal void SetValueMetatable(IntPtr l, ValueKind kind)
    {
        int old = valueMetatables[(int)kind];
        if (old != LUA_NOREF) luaL_unref(l, LUA_REGISTRYINDEX, old);
        // Both branches pop exactly one value. Anything but a table clears the kind's metatable,
        // and later values of that kind are pushed as bare tables.
        valueMetatables[(int)kind] = lua_type(l, -1) == LUA_TTABLE ? luaL_ref(l, LUA_REGISTRYINDEX) : PopNoRef(l);
    }

    private static int PopNoRef(IntPtr l)
    {
        lua_pop(l, 1);
        return LUA_NOREF;
    }
}
