/*
 * Checks event channels, where a server registers under a number in its own host and clients with
 * that number attach to its events by name. Invoking an event on the server or on an attached
 * client raises the server's event first, then the matching event of each attached client. Add
 * puts a server or client into a rig, and a Frame lets attachments or removals settle before
 * events are invoked. The order of entries in a shared log shows who was raised.
 */
using Events.Custom;
using Host;

namespace Tests.Toolkit;

/// <summary>Named event channels: servers by number, clients attaching to them by event name.</summary>
public sealed class CustomEventChannelTests
{
    /// <summary>
    /// With a log, the event records its label when raised, or its name if no label is given;
    /// without one it stays silent.
    /// </summary>
    static CustomEvent Event(string name, List<string>? log = null, string? label = null)
    {
        var e = new CustomEvent { name = name };
        if (log != null) e.OnInvoke.AddListener(() => log.Add(label ?? name));
        return e;
    }

    static T Add<T>(HostRig rig, string name, int channel, params CustomEvent[] events) where T : CustomEvents, new()
    {
        var obj = rig.Host.CreateObject(name);
        // Inactive while the channel and events are filled in, so that the component becomes
        // active with both in place.
        obj.SetActive(false);
        var c = obj.AddComponent<T>();
        c.serverID = channel;
        c.events.AddRange(events);
        obj.SetActive(true);
        return c;
    }

    [Fact]
    public void A_server_event_raises_every_attached_client_event_once_and_a_removed_client_no_more()
    {
        var rig = new HostRig();
        var log = new List<string>();
        var server = Add<CustomEventServer>(rig, "alarm", 3, Event("Alarm", log, "server"), Event("Quiet", log, "server quiet"));
        var first = Add<CustomEventClient>(rig, "siren", 3, Event("Alarm", log, "siren"), Event("Party", log, "siren party"));
        var second = Add<CustomEventClient>(rig, "lamp", 3, Event("Alarm", log, "lamp"));
        rig.Frame();

        server.InvokeEvent("Alarm");
        Assert.Equal(new[] { "server", "siren", "lamp" }, log);
        Assert.Same(server.events[0], first.events[0].Reference);
        // The server has no "Party", so this client event stays unattached.
        Assert.Null(first.events[1].Reference);

        log.Clear();
        // Only this call raises anything, and it goes through the server to all three. The next
        // differs in case and matches no event, and "Party" has no server event, so not even its
        // own listener runs.
        second.InvokeEvent("Alarm");
        second.InvokeEvent("alarm");
        first.InvokeEvent("Party");
        Assert.Equal(new[] { "server", "siren", "lamp" }, log);

        log.Clear();
        rig.Host.Remove(first.SceneObject);
        rig.Frame();
        server.InvokeEvent("Alarm");
        Assert.Equal(new[] { "server", "lamp" }, log);
    }

    [Fact]
    public void The_last_server_created_on_a_channel_serves_it_and_a_client_without_one_does_nothing()
    {
        // Both servers claim channel 1 and the later one wins. Nobody serves channel 7, so the
        // lonely client's event stays silent even for itself.
        var rig = new HostRig();
        var log = new List<string>();
        Add<CustomEventServer>(rig, "old", 1, Event("Ping", log, "old"));
        var fresh = Add<CustomEventServer>(rig, "new", 1, Event("Ping", log, "new"));
        var client = Add<CustomEventClient>(rig, "client", 1, Event("Ping", log, "client"));
        var lonely = Add<CustomEventClient>(rig, "lonely", 7, Event("Ping", log, "lonely"));
        rig.Frame();

        client.InvokeEvent("Ping");
        lonely.InvokeEvent("Ping");
        Assert.Equal(new[] { "new", "client" }, log);
        Assert.Same(fresh, client.Server);
        Assert.Null(lonely.Server);
        Assert.Null(lonely.events[0].Reference);

        // A removed server counts as none.
        log.Clear();
        rig.Host.Remove(fresh.SceneObject);
        rig.Frame();
        // The client does not fall back to the older server, which still exists on the same
        // channel.
        client.InvokeEvent("Ping");
        Assert.Empty(log);
        Assert.Null(client.Server);
    }

    [Fact]
    public void Each_game_has_its_own_channels()
    {
        var a = new HostRig();
        var b = new HostRig();
        var server = Add<CustomEventServer>(a, "keeper", 2, Event("Ping"));
        Assert.Same(server, CustomEventServer.Of(a.Host, 2));
        Assert.Null(CustomEventServer.Of(b.Host, 2));
        // A number outside the table gives null, not an exception.
        Assert.Null(CustomEventServer.Of(a.Host, 12));
    }

    [Fact]
    public void A_server_on_a_channel_outside_the_table_says_so_and_serves_nobody()
    {
        var rig = new HostRig();
        // Must come before the stray server is added, since an unexpected error line fails the
        // test.
        rig.ExpectErrors();
        Add<CustomEventServer>(rig, "stray", 10, Event("Ping"));
        Assert.Contains(rig.Host.Log.Errors(), e => e.Contains("channel 10"));
        // The refused server must not have taken any other channel's place.
        Assert.All(CustomEventServer.Servers(rig.Host), s => Assert.Null(s));
    }
}
