using Host;

namespace World.Objects;

/// <summary>Shows a barrier's look only while its collider blocks, so a lift's gate is seen closing.</summary>
public class BarrierView : Component
{
    /// <summary>The barrier.</summary>
    [Required]
    public Collider barrier = null!;

    /// <summary>Its look.</summary>
    [Required]
    public MeshRenderer look = null!;

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (barrier != null && look != null && look.Enabled != barrier.Enabled) look.Enabled = barrier.Enabled;
    }
}
