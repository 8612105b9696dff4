using Events;
using Host;

namespace World.Objects;

/// <summary>
/// Something the player collects by walking into it. Keys go through the trigger relay and
/// <see cref="PickUp"/>; cash and hearts watch their own trigger volume.
/// </summary>
public abstract class PickUpObject : Object_Base
{
    /// <summary>The visible model; tinted with the pickup's colour.</summary>
    [Required]
    public MeshRenderer meshObject = null!;

    /// <summary>The model's mesh holder; a button copies a key's mesh from it.</summary>
    public MeshHolder mesh = null!;

    /// <summary>Relay of the pickup's trigger volume (keys).</summary>
    public PhysicalEvents? physicalEvents;

    /// <summary>Tags of the colliders that may collect a key; empty lets any collider.</summary>
    public List<string> triggerTags = new();

    /// <summary>Tint of the model and of the navigation marker (and of the HUD slot a key fills).</summary>
    public Color color = Color.White;

    /// <summary>The pickup's navigation marker, if it has one; it takes the pickup's colour.</summary>
    public NavigationMarker? offScreenIndicator;

    bool subscribed;

    /// <summary>Raised by <see cref="PickUp"/>; the sender and the argument are both the pickup.</summary>
    public event Action<object, PickUpObject>? OnPickUp;

    /// <summary>The visible model.</summary>
    public MeshRenderer MeshObject => meshObject;

    /// <summary>The model's mesh holder.</summary>
    public MeshHolder Mesh => mesh;

    /// <summary>The pickup's colour.</summary>
    public Color Color => color;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        PickUpRoster.Of(Host).Add(this);
        // The marker takes the colour and waits, hidden, for its turn.
        if (offScreenIndicator != null)
        {
            offScreenIndicator.OffScreenColor = color;
            offScreenIndicator.Enabled = false;
        }
        SetMeshColor(color);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (physicalEvents == null) return;
        physicalEvents.OnEnterTriggerEvent.AddListener(OnRelayEnter);
        physicalEvents.targetTags = triggerTags;
        subscribed = true;
    }

    /// <inheritdoc />
    protected override void OnRemoved()
    {
        if (subscribed) physicalEvents?.OnEnterTriggerEvent.RemoveListener(OnRelayEnter);
        subscribed = false;
    }

    void OnRelayEnter(Collider other) => PickUp();

    /// <summary>Whether the player has collected it: its object is gone or going, or a key was taken.</summary>
    public virtual bool IsTaken => IsRemoved || SceneObject.IsRemoving;

    /// <summary>Collects the pickup: tells the subscribers.</summary>
    public virtual void PickUp() => OnPickUp?.Invoke(this, this);

    /// <summary>Tints the model's own material, so others sharing its look keep theirs.</summary>
    public void SetMeshColor(Color color) => meshObject?.Material.SetColor(Material.MainColor, color);
}
