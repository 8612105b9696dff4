namespace Host;

/// <summary>
/// A copy-on-write array of callbacks: adding and removing swap in a new array atomically,
/// so a raise in progress keeps the list it started with.
/// </summary>
internal struct ListenerList<TDelegate> where TDelegate : Delegate
{
    TDelegate[]? items;

    public readonly TDelegate[] Items => items ?? Array.Empty<TDelegate>();

    public readonly int Count => items?.Length ?? 0;

    public void Add(TDelegate d)
    {
        while (true)
        {
            var old = items;
            var next = new TDelegate[(old?.Length ?? 0) + 1];
            old?.CopyTo(next, 0);
            next[^1] = d;
            if (Interlocked.CompareExchange(ref items, next, old) == old) return;
        }
    }

    // One copy for many listeners: binding a level's listeners stays linear in their number.
    public void AddRange(IReadOnlyList<TDelegate> ds)
    {
        if (ds.Count == 0) return;
        while (true)
        {
            var old = items;
            var next = new TDelegate[(old?.Length ?? 0) + ds.Count];
            old?.CopyTo(next, 0);
            var at = old?.Length ?? 0;
            for (var i = 0; i < ds.Count; i++) next[at + i] = ds[i];
            if (Interlocked.CompareExchange(ref items, next, old) == old) return;
        }
    }

    public void Remove(TDelegate d)
    {
        while (true)
        {
            var old = items;
            if (old == null) return;
            var at = Array.LastIndexOf(old, d);
            if (at < 0) return;
            var next = new TDelegate[old.Length - 1];
            Array.Copy(old, 0, next, 0, at);
            Array.Copy(old, at + 1, next, at, old.Length - at - 1);
            if (Interlocked.CompareExchange(ref items, next, old) == old) return;
        }
    }

    public void Clear() => Interlocked.Exchange(ref items, null);
}
