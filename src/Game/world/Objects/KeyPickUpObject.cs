using Host;

namespace World.Objects;

/// <summary>
/// A key: a button that names it works only once the player has it. Picking it up plays its
/// sound, tells the subscribers (the HUD's key slots, the button) and closes its trigger; the
/// HUD removes the key's object.
/// </summary>
public class KeyPickUpObject : PickUpObject
{
    /// <summary>The key's trigger volume, closed once the key is taken.</summary>
    [Required]
    public Collider triggerCollider = null!;

    /// <summary>The pickup sound; a copy is made when the key is taken.</summary>
    [Required]
    public ITemplate pickupSound = null!;

    /// <summary>Whether the key was taken.</summary>
    public bool IsPickedUp => triggerCollider != null && !triggerCollider.Enabled;

    /// <inheritdoc />
    public override bool IsTaken => IsPickedUp || base.IsTaken;

    /// <inheritdoc />
    public override void PickUp()
    {
        // Two colliders may enter in one step; the key is taken once.
        if (IsPickedUp) return;
        if (pickupSound != null) Host.Instantiate(pickupSound);
        base.PickUp();
        if (triggerCollider != null) triggerCollider.Enabled = false;
    }
}
