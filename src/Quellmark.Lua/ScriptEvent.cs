namespace Quellmark.Lua;

/// <summary>
/// A host event scripts subscribe to: a list of script functions they can add to, remove from, read
/// and replace. The host raises it with <see cref="Raise"/>; the list owns the handles it holds.
/// </summary>
public sealed class ScriptEvent
{
    private readonly List<ScriptFunction> handlers = new();

    public int Count => handlers.Count;

    public ScriptFunction? this[int index] => (uint)index < (uint)handlers.Count ? handlers[index] : null;

    public void Add(ScriptFunction? handler)
    {
        if (handler is not null) handlers.Add(handler);
    }

    /// <summary>Removes the first entry holding the same script function; the given handle is released too.</summary>
    public void Remove(ScriptFunction? handler)
    {
        if (handler is null) return;
        int i = handlers.FindIndex(h => h.IsSameFunction(handler));
        if (i >= 0) { handlers[i].Dispose(); handlers.RemoveAt(i); }
        handler.Dispose();
    }

    /// <summary>Empties the list and, given a function, leaves only that one.</summary>
    public void ReplaceWith(ScriptFunction? handler)
    {
        Clear();
        Add(handler);
    }

    public void Clear()
    {
        foreach (var h in handlers) h.Dispose();
        handlers.Clear();
    }

    /// <summary>Calls every handler in order, on a copy so handlers may change the list.</summary>
    public void Raise()
    {
        foreach (var h in handlers.ToArray()) if (h.IsAlive) h.Call();
    }

    public void Raise<T1>(T1 a1)
    {
        foreach (var h in handlers.ToArray()) if (h.IsAlive) h.Call(a1);
    }

    public void Raise<T1, T2>(T1 a1, T2 a2)
    {
        foreach (var h in handlers.ToArray()) if (h.IsAlive) h.Call(a1, a2);
    }
}
