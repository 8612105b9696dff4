using Host;
using Mechanics.Battle;

namespace World.Objects;

/// <summary>Cash: the player's money grows by <see cref="CashCount"/> when the player walks into it.</summary>
public class CashPickUpObject : PickUpObject
{
    /// <summary>Money given to the player.</summary>
    public int CashCount;

    /// <summary>Spawned where the cash stood when it is collected.</summary>
    [Required]
    public ITemplate pickupEffect = null!;

    /// <inheritdoc />
    protected override void OnStart() => PickUpTurn.Apply(this);

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        var body = PickUpTurn.Collector(this, other);
        if (body == null) return;
        if (pickupEffect != null) Host.Instantiate(pickupEffect, null, Node.Position, Quat.Identity);
        // The removal waits for the end of the frame, so the count below is still ours to read.
        Host.Remove(SceneObject);
        body.Cash(CashCount);
    }
}
