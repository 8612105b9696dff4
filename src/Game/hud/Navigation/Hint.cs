using Host;
using World.Objects;

/// <summary>
/// Shows a hint over the player's head while the player stands in this trigger area and a key
/// still lies in the level (at a button that needs it, say).
/// </summary>
public class Hint : Component
{
    const float AboveHead = 2.5f;

    /// <summary>The key the hint is about; once it is picked up the hint is not shown again.</summary>
    [Required]
    public PickUpObject? keyObject;

    /// <summary>The hint: a HUD element on a screen canvas.</summary>
    [Required]
    public SceneObject hint = null!;

    /// <summary>The player, whose head the hint follows.</summary>
    [Required]
    public SceneObject player = null!;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var camera = Host.Rendering.MainCamera;
        if (hint == null || player == null || camera == null) return;
        var screen = camera.WorldToScreen(player.Node.Position + new Vec3(0, AboveHead, 0));
        hint.Node.Position = new Vec3(screen.X, screen.Y, 0);
    }

    /// <inheritdoc />
    protected override void OnTriggerStay(Collider other)
    {
        if (hint == null || other.Tag != "Player" || !KeyStillThere) return;
        if (!hint.ActiveSelf) hint.SetActive(true);
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (hint != null && other.Tag == "Player") hint.SetActive(false);
    }

    // The key widget removes a picked-up key's object; a key taken without one is gone as well.
    bool KeyStillThere => keyObject != null && !keyObject.IsRemoved && !keyObject.SceneObject.IsRemoving
        && !(keyObject is KeyPickUpObject key && key.IsPickedUp);
}
