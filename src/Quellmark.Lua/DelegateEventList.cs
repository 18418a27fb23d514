using Quellmark.Lua.Binding;

namespace Quellmark.Lua;

/// <summary>A host event kept as a delegate of type <typeparamref name="D"/>, as scripts handle it.</summary>
public sealed class DelegateEventList<D> : ScriptDelegateEvent where D : Delegate
{
    private static readonly Func<ScriptFunction, D> convert = (Func<ScriptFunction, D>)DelegateFactory.ConverterFor(typeof(D));
    private readonly Func<D?> get;
    private readonly Action<D?> set;

    public DelegateEventList(Func<D?> get, Action<D?> set)
    {
        this.get = get;
        this.set = set;
    }

    public override int Count => get()?.GetInvocationList().Length ?? 0;

    public override void Add(ScriptFunction? handler)
    {
        if (handler is not null) set((D)Delegate.Combine(get(), convert(handler)));
    }

    /// <summary>Removes the last handler made from the same script function, as delegate removal does; the given handle is released.</summary>
    public override void Remove(ScriptFunction? handler)
    {
        if (handler is null) return;
        var list = get()?.GetInvocationList() ?? Array.Empty<Delegate>();
        for (int i = list.Length - 1; i >= 0; i--)
        {
            if (list[i].Target is ScriptFunction held && held.IsSameFunction(handler))
            {
                set((D?)Delegate.Remove(get(), list[i]));
                held.Dispose();
                break;
            }
        }
        handler.Dispose();
    }

    /// <summary>Replaces the whole list with one script function, or empties it for nil.</summary>
    public override void ReplaceWith(ScriptFunction? handler)
    {
        Clear();
        Add(handler);
    }

    public override void Clear()
    {
        foreach (var d in get()?.GetInvocationList() ?? Array.Empty<Delegate>())
            if (d.Target is ScriptFunction held) held.Dispose();
        set(null);
    }
}
