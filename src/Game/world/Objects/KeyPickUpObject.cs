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

    /// <summary>Tint of the model, of the navigation marker and of the HUD slot it fills.</summary>
    public Color color = Color.White;

    /// <summary>The pickup sound; a copy is made when the key is taken.</summary>
    [Required]
    public ITemplate pickupSound = null!;

    /// <inheritdoc />
    public override Color Color => color;

    /// <summary>Whether the key was taken.</summary>
    public bool IsPickedUp => triggerCollider != null && !triggerCollider.Enabled;

    /// <summary>The pickup's navigation marker, if it has one; it takes the pickup's colour.</summary>
    public NavigationMarker? offScreenIndicator;

    /// <inheritdoc />
    protected override void OnCreate() => Colorize(offScreenIndicator, color);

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
