using Host;

namespace Events;

/// <summary>Turns the contacts of this object's colliders into bound events, for objects whose tag is listed (all when the list is empty).</summary>
public class PhysicalEvents : Component
{
    /// <summary>Tags whose contacts are relayed; empty relays every contact.</summary>
    public List<string> targetTags = new();

    /// <summary>A collider entered one of this object's trigger volumes.</summary>
    public TriggerEvent OnEnterTriggerEvent = new();

    /// <summary>A collider stays in a trigger volume (every physics step).</summary>
    public TriggerEvent OnStayTriggerEvent = new();

    /// <summary>A collider left a trigger volume.</summary>
    public TriggerEvent OnExitTriggerEvent = new();

    /// <summary>A collision began.</summary>
    public CollisionEvent OnEnterCollisionEvent = new();

    /// <summary>A collision goes on (every physics step).</summary>
    public CollisionEvent OnStayCollisionEvent = new();

    /// <summary>A collision ended.</summary>
    public CollisionEvent OnExitCollisionEvent = new();

    bool Passes(string tag) => targetTags.Count == 0 || targetTags.Contains(tag);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        if (Passes(other.Tag)) OnEnterTriggerEvent.Invoke(other);
    }

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other)
    {
        if (Passes(other.Tag)) OnStayTriggerEvent.Invoke(other);
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (Passes(other.Tag)) OnExitTriggerEvent.Invoke(other);
    }

    /// <inheritdoc />
    protected override void OnCollisionEnter(Collision collision)
    {
        if (Passes(collision.Collider.Tag)) OnEnterCollisionEvent.Invoke(collision);
    }

    /// <inheritdoc />
    protected override void OnCollisionStay(Collision collision)
    {
        if (Passes(collision.Collider.Tag)) OnStayCollisionEvent.Invoke(collision);
    }

    /// <inheritdoc />
    protected override void OnCollisionExit(Collision collision)
    {
        if (Passes(collision.Collider.Tag)) OnExitCollisionEvent.Invoke(collision);
    }

    /// <summary>Makes this object a child of what it touched, keeping its place in the world.</summary>
    public void SetParent(Collider collider) => Node.SetParent(collider.Node, true);
}
