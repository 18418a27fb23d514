namespace Quellmark.Engine.Scene;

/// <summary>
/// An ordered list of components for one per-frame callback. Removal leaves a hole that is closed
/// after the frame, so the list can change while the loop walks it and steady frames allocate nothing.
/// </summary>
internal sealed class ComponentList
{
    private readonly int slot;
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;

    public ComponentList(int slot) => this.slot = slot;

    public int Count => count;

    public Component? this[int index] => items[index];

    public void Add(Component component)
    {
        if (component.listSlots[slot] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        component.listSlots[slot] = count;
        items[count++] = component;
    }

    public void Remove(Component component)
    {
        int index = component.listSlots[slot];
        if (index < 0) return;
        items[index] = null;
        component.listSlots[slot] = -1;
        holes++;
    }

    public void Compact()
    {
        if (holes == 0) return;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var c = items[read];
            if (c is null) continue;
            c.listSlots[slot] = write;
            items[write++] = c;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
