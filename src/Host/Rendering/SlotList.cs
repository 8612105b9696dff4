using System.Runtime.InteropServices;

namespace Host;

/// <summary>
/// An unordered list whose items remember their place, so adding and removing are constant
/// time however many renderers a level has; reading it is a span, which allocates nothing.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    internal delegate ref int SlotOf(T item);

    readonly List<T> items = new();
    readonly SlotOf slotOf;

    public SlotList(SlotOf slotOf) => this.slotOf = slotOf;

    public ReadOnlySpan<T> Items => CollectionsMarshal.AsSpan(items);

    public int Count => items.Count;

    public void Add(T item)
    {
        ref var slot = ref slotOf(item);
        if (slot >= 0) return;
        slot = items.Count;
        items.Add(item);
    }

    public void Remove(T item)
    {
        ref var slot = ref slotOf(item);
        if (slot < 0) return;
        var last = items.Count - 1;
        var moved = items[last];
        items[slot] = moved;
        slotOf(moved) = slot;
        items.RemoveAt(last);
        slot = -1;
    }
}
