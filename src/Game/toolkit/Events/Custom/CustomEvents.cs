using Host;

namespace Events.Custom;

/// <summary>What servers and clients of an event channel share: the channel number and their named events.</summary>
public abstract class CustomEvents : Component
{
    /// <summary>The channel number, 0 to 9.</summary>
    [Range(0, CustomEventServer.serverCount - 1)]
    public int serverID;

    /// <summary>The named events.</summary>
    public List<CustomEvent> events = new();

    /// <summary>Fires the channel's event of that name.</summary>
    public abstract void InvokeEvent(string name);

    /// <summary>The first of <paramref name="list"/> named <paramref name="name"/> (exact, letter case counts), or null.</summary>
    protected static CustomEvent? Find(List<CustomEvent> list, string name)
    {
        foreach (var e in list)
            if (string.Equals(e.name, name, StringComparison.Ordinal)) return e;
        return null;
    }
}
