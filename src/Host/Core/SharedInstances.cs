namespace Host;

/// <summary>
/// One host's shared instances: the game's "the one canvas, the one player" roles. Each
/// host keeps its own, so two games in one process (parallel tests, a preview) never see
/// each other's. Parts reach them through <see cref="HostInstance{T}"/>.
/// </summary>
public sealed class SharedInstances
{
    static int slotCount;
    static int stateCount;

    Component?[] slots = new Component?[16];
    object?[] states = new object?[8];

    internal static int NewSlot() => Interlocked.Increment(ref slotCount) - 1;

    internal static int NewStateSlot() => Interlocked.Increment(ref stateCount) - 1;

    internal T State<T>(int slot) where T : class, new()
    {
        if (slot >= states.Length) Array.Resize(ref states, Math.Max(slot + 1, states.Length * 2));
        return (T)(states[slot] ??= new T());
    }

    internal Component? Get(int slot) => slot < slots.Length ? slots[slot] : null;

    internal void Set(int slot, Component? value)
    {
        if (slot >= slots.Length) Array.Resize(ref slots, Math.Max(slot + 1, slots.Length * 2));
        slots[slot] = value;
    }
}

/// <summary>
/// The shared instance of <typeparamref name="T"/> in the host that is running on this
/// thread: a Part's <c>static Instance</c> is one line over this. A removed object, or none,
/// reads as null.
/// </summary>
public static class HostInstance<T> where T : Component
{
    static readonly int Slot = SharedInstances.NewSlot();

    /// <summary>The instance in the current host; setting a component stores it in that component's own host.</summary>
    public static T? Current
    {
        get
        {
            var c = GameHost.Current?.Shared.Get(Slot) as T;
            return c != null && !c.IsRemoved ? c : null;
        }
        set
        {
            var host = value != null ? value.Host : GameHost.Current;
            host?.Shared.Set(Slot, value);
        }
    }

    /// <summary>
    /// Gives <paramref name="component"/> the shared role, unless a live instance already holds
    /// it: then the newcomer's object is removed and false is returned ("a second copy removes itself").
    /// </summary>
    public static bool Claim(T component)
    {
        var holder = In(component.Host);
        if (holder != null && holder != component)
        {
            component.Host.Remove(component.SceneObject);
            return false;
        }
        component.Host.Shared.Set(Slot, component);
        return true;
    }

    /// <summary>The instance held by <paramref name="host"/>, whichever host runs now.</summary>
    public static T? In(GameHost host)
    {
        var c = host.Shared.Get(Slot) as T;
        return c != null && !c.IsRemoved ? c : null;
    }
}

/// <summary>
/// One <typeparamref name="T"/> per host, made on first use and kept for the host's whole run,
/// across scene loads: a Part's class-wide table (channels by number, say) without a static
/// that two games in one process would share.
/// </summary>
public static class HostState<T> where T : class, new()
{
    static readonly int Slot = SharedInstances.NewStateSlot();

    /// <summary>The host's own value.</summary>
    public static T Of(GameHost host) => host.Shared.State<T>(Slot);
}
