using Host;

namespace Events.Custom;

/// <summary>A named event of a channel; on a client, attached at start to the server's event of the same name.</summary>
[LevelData]
public sealed class CustomEvent
{
    /// <summary>The event's name within its channel.</summary>
    public string name = "";

    /// <summary>Raised when the event fires.</summary>
    public SceneEvent OnInvoke = new();

    CustomEvent? reference;
    Action? relay;

    /// <summary>On a client's event: the server's event it is attached to, or null.</summary>
    public CustomEvent? Reference => reference;

    // The client's event listens to the server's, and lets go when the client goes.
    internal void Attach(CustomEvent serverEvent)
    {
        Detach();
        reference = serverEvent;
        relay ??= OnInvoke.Invoke;
        serverEvent.OnInvoke.AddListener(relay);
    }

    internal void Detach()
    {
        if (reference != null && relay != null) reference.OnInvoke.RemoveListener(relay);
        reference = null;
    }
}
