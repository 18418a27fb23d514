namespace Quellmark.Lua.Binding;

/// <summary>The host objects a state's scripts hold, by slot; one slot per object while its userdata lives.</summary>
internal sealed class ObjectTable
{
    private readonly Dictionary<object, int> slotOf = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> free = new();
    private object?[] slots = new object?[256];
    private int used = 1;

    public int Count => slotOf.Count;

    public bool TryGetSlot(object o, out int slot) => slotOf.TryGetValue(o, out slot);

    public object? this[int slot] => (uint)slot < (uint)used ? slots[slot] : null;

    public int Add(object o)
    {
        int slot;
        if (free.Count > 0) slot = free.Pop();
        else
        {
            if (used == slots.Length) Array.Resize(ref slots, used * 2);
            slot = used++;
        }
        slots[slot] = o;
        slotOf[o] = slot;
        return slot;
    }

    /// <summary>Called when a userdata is collected; an object given a newer slot meanwhile keeps it.</summary>
    public void Free(int slot)
    {
        if ((uint)slot >= (uint)used || slots[slot] is not { } o) return;
        if (slotOf.TryGetValue(o, out int current) && current == slot) slotOf.Remove(o);
        slots[slot] = null;
        free.Push(slot);
    }
}
