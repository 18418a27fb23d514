/*
 * Moves values between C# and the Lua stack through converters picked by static type. The first
 * use of StackValue for a type runs its static constructor, which asks StackConverters.For for a
 * reader, a pusher and an overload test and keeps them in static fields. Later calls are plain
 * delegate calls. A reader that meets a wrong script value throws a ScriptArgumentException, which
 * HostFunctions reports to the script as a bad argument.
 */
using System.Numerics;
using Quellmark.Engine.Mathematics;
using Quellmark.Lua.Native;
using static Quellmark.Lua.Native.LuaNative;

namespace Quellmark.Lua.Binding;

/// <summary>
/// How values of type <typeparamref name="T"/> cross the stack: chosen once per type, so a call
/// never reflects. <see cref="Read"/> is strict (a wrong script value is a bad-argument error),
/// <see cref="ReadResult"/> is loose (nil gives the default), <see cref="Accepts"/> guides overloads.
/// </summary>
public static class StackValue<T>
{
    /// <summary>
    /// What nil does depends on the type: string and byte[] give null and bool gives false, while
    /// numbers and table types such as Vector3 throw.
    /// </summary>
    public static readonly Func<LuaState, IntPtr, int, T> Read;
    /// <summary>
    /// Delegate types have a pusher that throws NotSupportedException, since they cross only from
    /// script to host.
    /// </summary>
    public static readonly Action<LuaState, IntPtr, T> Push;
    /// <summary>
    /// Tests the Lua type without converting, so it can pass where Read then gives defaults: any
    /// table is accepted as a Vector3.
    /// </summary>
    public static readonly Func<IntPtr, int, bool> Accepts;

    /// <summary>
    /// An unsupported type, such as int?, makes For throw here. Callers then see a
    /// TypeInitializationException, and see it again on later uses, because .NET does not rerun a
    /// failed static constructor.
    /// </summary>
    static StackValue()
    {
        var (read, push, accepts) = StackConverters.For(typeof(T));
        Read = (Func<LuaState, IntPtr, int, T>)read;
        // The delegate converter's pusher takes a plain Delegate; the cast still works because
        // Action is contravariant for reference types.
        Push = (Action<LuaState, IntPtr, T>)push;
        Accepts = accepts;
    }

    /// <summary>Reads a result: nil or nothing gives the type's default, anything else as <see cref="Read"/>.</summary>
    public static T? ReadResult(LuaState state, IntPtr L, int index) =>
        lua_type(L, index) <= LUA_TNIL ? default : Read(state, L, index);
}

/// <summary>The converters behind <see cref="StackValue{T}"/>, one set per kind of value.</summary>
internal static unsafe class StackConverters
{
    /// <summary>
    /// Order matters in the last cases: delegates are reference types too, so they must be caught
    /// before the general object case, and enums before the final throw for value types. The exact
    /// matches above them keep string, byte[] and the script handles from being treated as host
    /// objects.
    /// </summary>
    public static (Delegate Read, Delegate Push, Func<IntPtr, int, bool> Accepts) For(Type t)
    {
        if (t == typeof(double)) return (new Func<LuaState, IntPtr, int, double>((s, L, i) => Number(L, i)), new Action<LuaState, IntPtr, double>((s, L, v) => lua_pushnumber(L, v)), IsNumber);
        if (t == typeof(float)) return (new Func<LuaState, IntPtr, int, float>((s, L, i) => (float)Number(L, i)), new Action<LuaState, IntPtr, float>((s, L, v) => lua_pushnumber(L, v)), IsNumber);
        // The cast drops the fraction toward zero: 2.9 reads as 2 and -2.9 as -2.
        if (t == typeof(int)) return (new Func<LuaState, IntPtr, int, int>((s, L, i) => (int)Number(L, i)), new Action<LuaState, IntPtr, int>((s, L, v) => lua_pushnumber(L, v)), IsNumber);
        // Lua numbers are doubles here, so whole numbers cross exactly only up to 2^53 in size.
        if (t == typeof(long)) return (new Func<LuaState, IntPtr, int, long>((s, L, i) => (long)Number(L, i)), new Action<LuaState, IntPtr, long>((s, L, v) => lua_pushnumber(L, v)), IsNumber);
        if (t == typeof(uint)) return (new Func<LuaState, IntPtr, int, uint>((s, L, i) => (uint)Number(L, i)), new Action<LuaState, IntPtr, uint>((s, L, v) => lua_pushnumber(L, v)), IsNumber);
        if (t == typeof(short)) return (new Func<LuaState, IntPtr, int, short>((s, L, i) => (short)Number(L, i)), new Action<LuaState, IntPtr, short>((s, L, v) => lua_pushnumber(L, v)), IsNumber);
        if (t == typeof(byte)) return (new Func<LuaState, IntPtr, int, byte>((s, L, i) => (byte)Number(L, i)), new Action<LuaState, IntPtr, byte>((s, L, v) => lua_pushnumber(L, v)), IsNumber);
        // Read follows Lua truth, where 0 and "" are true. Accepts is narrower: nil, nothing or a
        // boolean, so a number does not select a bool overload.
        if (t == typeof(bool)) return (new Func<LuaState, IntPtr, int, bool>((s, L, i) => lua_toboolean(L, i) != 0), new Action<LuaState, IntPtr, bool>((s, L, v) => lua_pushboolean(L, v ? 1 : 0)), (L, i) => lua_type(L, i) <= LUA_TBOOLEAN);
        if (t == typeof(string)) return (new Func<LuaState, IntPtr, int, string?>((s, L, i) => Text(L, i)), new Action<LuaState, IntPtr, string?>((s, L, v) => lua_pushstring(L, v)), IsTextOrNil);
        if (t == typeof(byte[])) return (new Func<LuaState, IntPtr, int, byte[]?>((s, L, i) => Bytes(L, i)), new Action<LuaState, IntPtr, byte[]?>((s, L, v) => { if (v is null) lua_pushnil(L); else lua_pushbytes(L, v); }), IsTextOrNil);
        if (t == typeof(LuaByteString)) return (new Func<LuaState, IntPtr, int, LuaByteString>((s, L, i) => Bytes(L, i) is { } b ? new LuaByteString(b) : default), new Action<LuaState, IntPtr, LuaByteString>((s, L, v) => { if (v.IsNull) lua_pushnil(L); else lua_pushbytes(L, v.Bytes); }), IsTextOrNil);
        if (t == typeof(ScriptFunction)) return (new Func<LuaState, IntPtr, int, ScriptFunction?>((s, L, i) => s.ToFunction(L, i)), new Action<LuaState, IntPtr, ScriptFunction?>((s, L, v) => PushRef(s, L, v)), (L, i) => lua_type(L, i) is LUA_TFUNCTION or <= LUA_TNIL);
        if (t == typeof(ScriptTable)) return (new Func<LuaState, IntPtr, int, ScriptTable?>((s, L, i) => s.ToTable(L, i)), new Action<LuaState, IntPtr, ScriptTable?>((s, L, v) => PushRef(s, L, v)), (L, i) => lua_type(L, i) is LUA_TTABLE or <= LUA_TNIL);
        // Accepts anything, so this test cannot tell overloads apart.
        if (t == typeof(object)) return (new Func<LuaState, IntPtr, int, object?>((s, L, i) => s.ToAny(L, i)), new Action<LuaState, IntPtr, object?>((s, L, v) => s.PushAny(L, v)), (L, i) => true);
        if (t == typeof(Vector2)) return (new Func<LuaState, IntPtr, int, Vector2>((s, L, i) => new Vector2(Field(L, i, "x"), Field(L, i, "y"))), new Action<LuaState, IntPtr, Vector2>((s, L, v) => s.PushValueTable(L, ValueKind.Vector2, v.X, v.Y, 0, 0)), IsTable);
        if (t == typeof(Vector3)) return (new Func<LuaState, IntPtr, int, Vector3>((s, L, i) => new Vector3(Field(L, i, "x"), Field(L, i, "y"), Field(L, i, "z"))), new Action<LuaState, IntPtr, Vector3>((s, L, v) => s.PushValueTable(L, ValueKind.Vector3, v.X, v.Y, v.Z, 0)), IsTable);
        if (t == typeof(Vector4)) return (new Func<LuaState, IntPtr, int, Vector4>((s, L, i) => new Vector4(Field(L, i, "x"), Field(L, i, "y"), Field(L, i, "z"), Field(L, i, "w"))), new Action<LuaState, IntPtr, Vector4>((s, L, v) => s.PushValueTable(L, ValueKind.Vector4, v.X, v.Y, v.Z, v.W)), IsTable);
        if (t == typeof(Quaternion)) return (new Func<LuaState, IntPtr, int, Quaternion>((s, L, i) => new Quaternion(Field(L, i, "x"), Field(L, i, "y"), Field(L, i, "z"), Field(L, i, "w"))), new Action<LuaState, IntPtr, Quaternion>((s, L, v) => s.PushValueTable(L, ValueKind.Quaternion, v.X, v.Y, v.Z, v.W)), IsTable);
        // Alpha falls back to 1, so {r=1} reads as opaque red. Reading r first through Field also
        // ensures the value is a table before FieldOr looks up "a".
        if (t == typeof(Color)) return (new Func<LuaState, IntPtr, int, Color>((s, L, i) => new Color(Field(L, i, "r"), Field(L, i, "g"), Field(L, i, "b"), FieldOr(L, i, "a", 1f))), new Action<LuaState, IntPtr, Color>((s, L, v) => s.PushValueTable(L, ValueKind.Color, v.R, v.G, v.B, v.A)), IsTable);
        if (t == typeof(Rect)) return (new Func<LuaState, IntPtr, int, Rect>((s, L, i) => new Rect(Field(L, i, "x"), Field(L, i, "y"), Field(L, i, "width"), Field(L, i, "height"))), new Action<LuaState, IntPtr, Rect>((s, L, v) => s.PushValueTable(L, ValueKind.Rect, v.X, v.Y, v.Width, v.Height)), IsTable);
        if (t.IsEnum) return EnumConverter(t);
        if (typeof(Delegate).IsAssignableFrom(t)) return DelegateConverter(t);
        if (!t.IsValueType) return ObjectConverter(t);
        throw new NotSupportedException($"Values of type {t.FullName} cannot cross to scripts; add a converter in StackConverters or pass a host object.");
    }

    /// <summary>
    /// Lua also counts a string that converts to a number, so "10" passes.
    /// </summary>
    private static bool IsNumber(IntPtr L, int i) => lua_isnumber(L, i) != 0;

    private static bool IsTable(IntPtr L, int i) => lua_type(L, i) == LUA_TTABLE;

    private static bool IsTextOrNil(IntPtr L, int i) => lua_type(L, i) is LUA_TSTRING or LUA_TNUMBER or <= LUA_TNIL;

    /// <summary>lua_tonumber gives 0 for anything that is not a number, so only a 0 needs a second look.</summary>
    public static double Number(IntPtr L, int i)
    {
        double v = lua_tonumber(L, i);
        // The number 0 and the string "0" pass the second test; nil or a table also read as 0 but
        // fail it and throw. NaN passes the first test, as it differs from 0.
        if (v != 0 || lua_isnumber(L, i) != 0) return v;
        throw Expected(L, i, "number");
    }

    /// <summary>
    /// Nil or a missing argument gives null and a number gives its text; a boolean or table throws.
    /// </summary>
    private static string? Text(IntPtr L, int i)
    {
        int type = lua_type(L, i);
        if (type <= LUA_TNIL) return null;
        if (type is LUA_TSTRING or LUA_TNUMBER) return lua_tostring(L, i);
        throw Expected(L, i, "string");
    }

    /// <summary>
    /// Follows the same rules as Text but returns raw bytes. The error says "string" because that
    /// is the Lua type that carries bytes.
    /// </summary>
    private static byte[]? Bytes(IntPtr L, int i)
    {
        int type = lua_type(L, i);
        if (type <= LUA_TNIL) return null;
        if (type is LUA_TSTRING or LUA_TNUMBER) return lua_tobytes(L, i);
        throw Expected(L, i, "string");
    }

    /// <summary>
    /// A missing field counts as 0, so {x=1} read as a Vector3 gives (1, 0, 0); a value that is not
    /// a table throws.
    /// </summary>
    private static float Field(IntPtr L, int i, string name)
    {
        if (lua_type(L, i) != LUA_TTABLE) throw Expected(L, i, "table");
        return FieldOr(L, i, name, 0f);
    }

    /// <summary>
    /// The slot must already be known to hold a table. The raw lookup ignores metatables, and a
    /// field that is not a number, even the string "5", gives the fallback.
    /// </summary>
    private static float FieldOr(IntPtr L, int i, string name, float fallback)
    {
        // Pushing the name shifts indexes counted from the top, so a negative one is made absolute
        // first: with 5 values, -1 becomes 5 + -1 + 1 = 5.
        int t = i < 0 ? lua_gettop(L) + i + 1 : i;
        lua_pushstring(L, name);
        lua_rawget(L, t);
        float v = lua_type(L, -1) == LUA_TNUMBER ? (float)lua_tonumber(L, -1) : fallback;
        // Removes the looked-up value so the stack is as high as before the call.
        lua_pop(L, 1);
        return v;
    }

    private static void PushRef(LuaState s, IntPtr L, ScriptRef? r)
    {
        // Tested before the owner, so a released handle of another state gives nil instead of
        // throwing.
        if (r is null || !r.IsAlive) { lua_pushnil(L); return; }
        // The reference is a slot in one state's registry; in another state the same number could
        // name an unrelated value.
        if (r.State != s) throw new InvalidOperationException("A script handle of one Lua state cannot be passed to another.");
        lua_rawgeti(L, LUA_REGISTRYINDEX, r.Reference);
    }

    /// <summary>
    /// Returns the exception rather than throwing it, so the compiler sees each caller's path end
    /// at its own throw.
    /// </summary>
    public static ScriptArgumentException Expected(IntPtr L, int i, string what) =>
        new(i, $"{what} expected, got {lua_typenamestring(L, i)}");

    /// <summary>
    /// The enum type is known only at run time, so the generic helpers are closed over it by
    /// reflection, once per type.
    /// </summary>
    private static (Delegate, Delegate, Func<IntPtr, int, bool>) EnumConverter(Type t) =>
        ((Delegate)typeof(StackConverters).GetMethod(nameof(EnumRead), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MakeGenericMethod(t).Invoke(null, null)!,
         (Delegate)typeof(StackConverters).GetMethod(nameof(EnumPush), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MakeGenericMethod(t).Invoke(null, null)!,
         IsNumber);

    /// <summary>
    /// Reinterprets the low bytes of the long as the enum, whatever its underlying size, without
    /// checking that a member has that value. On a little-endian machine, 300 read into a byte enum
    /// becomes 44.
    /// </summary>
    private static Func<LuaState, IntPtr, int, E> EnumRead<E>() where E : struct, Enum =>
        (s, L, i) => { long v = (long)Number(L, i); return System.Runtime.CompilerServices.Unsafe.As<long, E>(ref v); };

    /// <summary>
    /// Scripts receive the underlying number, not the member's name.
    /// </summary>
    private static Action<LuaState, IntPtr, E> EnumPush<E>() where E : struct, Enum =>
        (s, L, v) => lua_pushnumber(L, Convert.ToDouble(v));

    /// <summary>
    /// The test accepts nil or any host object without looking at its class, so overloads that
    /// differ only in class both pass it.
    /// </summary>
    private static (Delegate, Delegate, Func<IntPtr, int, bool>) ObjectConverter(Type t)
    {
        var method = typeof(StackConverters).GetMethod(nameof(Objects), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MakeGenericMethod(t);
        var (read, push) = ((Delegate, Delegate))method.Invoke(null, null)!;
        return (read, push, (L, i) => lua_type(L, i) <= LUA_TNIL || LuaState.IsHostObject(L, i));
    }

    private static (Delegate, Delegate) Objects<O>() where O : class =>
        (new Func<LuaState, IntPtr, int, O?>((s, L, i) => s.ToObject<O>(L, i)),
         new Action<LuaState, IntPtr, O?>((s, L, v) => s.PushObject(L, v)));

    /// <summary>
    /// ReaderFor throws for delegate types other than the Action and Func shapes DelegateFactory
    /// knows, so such a type fails on first use. The pusher throws only when called, which leaves
    /// supported types usable as arguments.
    /// </summary>
    private static (Delegate, Delegate, Func<IntPtr, int, bool>) DelegateConverter(Type t) =>
        (DelegateFactory.ReaderFor(t),
         new Action<LuaState, IntPtr, Delegate?>((s, L, v) => throw new NotSupportedException($"A host delegate of type {t.Name} cannot be handed to scripts; expose a host method instead.")),
         (L, i) => lua_type(L, i) is LUA_TFUNCTION or <= LUA_TNIL);
}
