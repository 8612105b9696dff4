using Host;

namespace Events.Custom;

/// <summary>
/// The server of an event channel: at creation it becomes its channel's server (the last one
/// created wins), and clients anywhere attach to its named events. The channel table lasts the
/// whole run, across scene loads; a removed server counts as none.
/// </summary>
public class CustomEventServer : CustomEvents
{
    /// <summary>How many channels there are.</summary>
    public const int serverCount = 10;

    // One table per game, made when first used.
    sealed class Table
    {
        public readonly CustomEventServer?[] Servers = new CustomEventServer?[serverCount];
    }

    /// <summary>The servers of the channels 0 to 9 in this game, some maybe removed.</summary>
    public static CustomEventServer?[] Servers(GameHost host) => HostState<Table>.Of(host).Servers;

    /// <summary>The live server of a channel, or null (also for a number outside 0 to 9).</summary>
    public static CustomEventServer? Of(GameHost host, int channel)
    {
        if (channel < 0 || channel >= serverCount) return null;
        var server = Servers(host)[channel];
        return server != null && !server.IsRemoved ? server : null;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        if (serverID < 0 || serverID >= serverCount)
        {
            Host.Log.Error($"{SceneObject.Name}: event channel {serverID} is not one of 0 to {serverCount - 1}; no client can reach this server");
            return;
        }
        Servers(Host)[serverID] = this;
    }

    /// <summary>Raises the first of its events with that name (exact, letter case counts); nothing when none has it.</summary>
    public override void InvokeEvent(string name) => Find(events, name)?.OnInvoke.Invoke();
}
