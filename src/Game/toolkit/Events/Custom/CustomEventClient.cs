using Host;

namespace Events.Custom;

/// <summary>
/// A client of an event channel: at start each of its events attaches to the server's event of
/// the same name, so that firing that name on the server raises it here too; it lets go when removed.
/// </summary>
public class CustomEventClient : CustomEvents
{
    CustomEventServer? server;

    /// <summary>The channel's server, found once and kept; null while there is none or it was removed.</summary>
    public CustomEventServer? Server
    {
        get
        {
            if (server != null && !server.IsRemoved) return server;
            server = CustomEventServer.Of(Host, serverID);
            return server;
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        var s = Server;
        if (s == null) return;
        foreach (var e in events)
        {
            var counterpart = Find(s.events, e.name);
            if (counterpart != null) e.Attach(counterpart);
        }
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        foreach (var e in events) e.Detach();
    }

    /// <summary>Fires the event of that name on the channel's server, if there is one.</summary>
    public override void InvokeEvent(string name) => Server?.InvokeEvent(name);
}
