using Host;
using World.Obstacle;

namespace World.Switches;

/// <summary>
/// How a button reads at a glance: its cap sinks while pressed (and stays down once a
/// single-use button is spent), its colour says whether it needs its key, is ready or is
/// spent, and the key it needs hovers over it, turning, until the button is spent. A button
/// that turns a trap on and off (a valve) shows that trap's state instead: up in its on colour
/// while the trap works, down in its off colour while it is off.
/// </summary>
public class ButtonView : Component
{
    /// <summary>The button shown.</summary>
    [Required]
    public ButtonSwitchTrigger button = null!;

    /// <summary>The cap that sinks when pressed.</summary>
    [Required]
    public MeshRenderer cap = null!;

    /// <summary>The key view over the button; hidden when the button needs no key.</summary>
    public MeshRenderer? keyView;

    /// <summary>The trap whose state the cap shows, for a button that turns one on and off.</summary>
    public Trap_Base? stateOf;

    /// <summary>Cap colour while <see cref="stateOf"/> works.</summary>
    public Color onColor = new(0.9f, 0.33f, 0.18f);

    /// <summary>Cap colour while <see cref="stateOf"/> is off.</summary>
    public Color offColor = new(0.23f, 0.56f, 0.88f);

    /// <summary>Cap colour while the key is missing.</summary>
    public Color needKeyColor = new(0.45f, 0.42f, 0.42f);

    /// <summary>Cap colour while the button can be pressed.</summary>
    public Color readyColor = new(0.2f, 0.85f, 0.3f);

    /// <summary>Cap colour once the button works no more.</summary>
    public Color spentColor = new(0.3f, 0.3f, 0.32f);

    /// <summary>How far the cap sinks, in the cap's parent's units.</summary>
    public float pressDepth = 0.07f;

    /// <summary>Degrees per second the key view turns.</summary>
    public float keySpin = 90f;

    Vec3 released;

    /// <summary>Whether the cap is down now.</summary>
    public bool LooksPressed { get; private set; }

    /// <summary>The cap's colour now.</summary>
    public Color CapColor { get; private set; }

    /// <summary>Whether a key hovers over the button now.</summary>
    public bool ShowsKey => keyView != null && keyView.IsActiveAndEnabled && keyView.HeldMesh != null;

    /// <inheritdoc />
    protected override void OnStart()
    {
        released = cap.Node.LocalPosition;
        if (keyView != null && keyView.HeldMesh == null) keyView.Enabled = false;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (button == null || cap == null) return;
        var spent = button.NowState == SwitchState.Locked;
        var off = stateOf != null && stateOf.State == TrapState.NoWork;
        LooksPressed = button.IsPressing || spent || off;
        var target = LooksPressed ? released - new Vec3(0, pressDepth, 0) : released;
        // Quick but not instant, so a press is seen as a press.
        var p = cap.Node.LocalPosition;
        cap.Node.LocalPosition = p + (target - p) * Math.Min(1f, Host.Time.DeltaTime * 18f);
        var color = spent ? spentColor : !button.IsWork ? needKeyColor : stateOf == null ? readyColor : off ? offColor : onColor;
        CapColor = color;
        var material = cap.Material;
        material.Color = color;
        material.Emission = button.IsWork && !spent ? new Color(color.R * 0.35f, color.G * 0.35f, color.B * 0.35f) : Color.Black;
        if (keyView == null || !keyView.Enabled) return;
        // The key was used: it no longer hovers over a button that has done its work.
        if (spent) keyView.Enabled = false;
        else keyView.Node.Rotate(Vec3.UnitY, keySpin * Host.Time.DeltaTime);
    }
}
