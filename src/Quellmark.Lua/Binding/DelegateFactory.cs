using System.Reflection;

namespace Quellmark.Lua.Binding;

/// <summary>
/// Turns a script function into a host callback (Action, Action&lt;T&gt;, Action&lt;T1, T2&gt;, Func&lt;R&gt;,
/// Func&lt;T, R&gt;). The callback owns its handle: dropped, the handle is released at the next frame.
/// </summary>
public static class DelegateFactory
{
    public static Action ToAction(ScriptFunction f) => f.Call;

    public static Action<T1> ToAction<T1>(ScriptFunction f) => f.Call;

    public static Action<T1, T2> ToAction<T1, T2>(ScriptFunction f) => f.Call;

    public static Func<R?> ToFunc<R>(ScriptFunction f) => f.Invoke<R>;

    public static Func<T1, R?> ToFunc<T1, R>(ScriptFunction f) => f.Invoke<T1, R>;

    /// <summary>A stack reader producing a delegate of type <paramref name="t"/>; built once per type.</summary>
    internal static Delegate ReaderFor(Type t) =>
        (Delegate)typeof(DelegateFactory).GetMethod(nameof(Reader), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(t).Invoke(null, new object[] { ConverterFor(t) })!;

    /// <summary>The conversion from a script function to a delegate of type <paramref name="t"/> (a Func&lt;ScriptFunction, t&gt;).</summary>
    internal static Delegate ConverterFor(Type t)
    {
        MethodInfo? make = null;
        var args = t.IsGenericType ? t.GetGenericArguments() : Type.EmptyTypes;
        var def = t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (t == typeof(Action)) make = Of(nameof(ToAction), 0);
        else if (def == typeof(Action<>)) make = Of(nameof(ToAction), 1).MakeGenericMethod(args);
        else if (def == typeof(Action<,>)) make = Of(nameof(ToAction), 2).MakeGenericMethod(args);
        else if (def == typeof(Func<>)) make = Of(nameof(ToFunc), 1).MakeGenericMethod(args);
        else if (def == typeof(Func<,>)) make = Of(nameof(ToFunc), 2).MakeGenericMethod(args);
        if (make is null) throw new NotSupportedException($"Script functions cannot become a {t.Name}; take an Action, Func or ScriptFunction instead.");
        return make.CreateDelegate(typeof(Func<,>).MakeGenericType(typeof(ScriptFunction), t));
    }

    private static MethodInfo Of(string name, int genericCount) =>
        typeof(DelegateFactory).GetMethods().Single(m => m.Name == name && m.GetGenericArguments().Length == genericCount);

    private static Func<LuaState, IntPtr, int, D?> Reader<D>(Func<ScriptFunction, D> convert) where D : class =>
        (s, L, i) => s.ToFunction(L, i) is { } f ? convert(f) : null;
}
