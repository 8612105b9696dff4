namespace Host;

/// <summary>
/// A HUD marker for its object (or <see cref="target"/>): drawn over the target while the target
/// is in view, and pinned to the edge of the screen, pointing towards it, while it is not —
/// behind the camera included. Enabling and disabling the component shows and hides it. The
/// window draws it over the scene and under the screen UI.
/// </summary>
public class NavigationMarker : Component
{
    /// <summary>What the marker points at; its own object when unset.</summary>
    public SceneNode? target;

    /// <summary>World offset from the target's position to the point marked (above a pickup, over a head).</summary>
    public Vec3 offset = new(0, 1.2f, 0);

    /// <summary>Colour of the marker while the target is in view.</summary>
    public Color onScreenColor = new(1f, 0.85f, 0.2f);

    /// <summary>Colour of the marker pinned to the screen edge.</summary>
    public Color offScreenColor = new(1f, 0.85f, 0.2f);

    /// <summary>Size of the marker in pixels of a 720-pixel-high screen; it scales with the screen.</summary>
    [NotNegative]
    public float size = 34f;

    /// <summary>Distance kept from the screen edge by a pinned marker, in pixels of a 720-pixel-high screen.</summary>
    [NotNegative]
    public float edgeMargin = 44f;

    /// <summary>Distance kept from the top edge instead, clear of the HUD's top bar.</summary>
    [NotNegative]
    public float topMargin = 110f;

    int slot = -1;

    /// <summary>Colour of the marker pinned to the screen edge, as a property.</summary>
    public Color OffScreenColor
    {
        get => offScreenColor;
        set => offScreenColor = value;
    }

    /// <summary>Whether it is shown.</summary>
    public bool Visible => IsActiveAndEnabled;

    /// <summary>The point marked, in the world.</summary>
    public Vec3 MarkedPoint => (target ?? Node).Position + offset;

    /// <summary>Pixels per reference pixel on the current screen.</summary>
    public float ScreenScale => Math.Max(1, Host.Screen.Height) / 720f;

    internal ref int Slot => ref slot;

    /// <summary>
    /// Where the marker sits as seen by <paramref name="camera"/> on the host's screen. The edge
    /// of the screen, less the margin, bounds where a pinned marker goes; a target right behind
    /// the camera pins to the bottom edge.
    /// </summary>
    public MarkerPlacement Place(Camera camera)
    {
        var width = Math.Max(1, Host.Screen.Width);
        var height = Math.Max(1, Host.Screen.Height);
        var point = MarkedPoint;
        var distance = Vec3.Distance(camera.Position, point);
        var view = camera.ToView(point);
        if (view.Z > camera.near)
        {
            var screen = camera.WorldToScreen(point);
            if (screen.X >= 0 && screen.X <= width && screen.Y >= 0 && screen.Y <= height)
                return new MarkerPlacement(new Vec2(screen.X, screen.Y), true, -Vec2.UnitY, distance);
        }

        // Off screen: from the centre towards the target's place in the view plane. In front of the
        // camera that is the projected point's direction; behind it, the same sideways sense, so
        // the arrow says which way to turn.
        var dir = new Vec2(view.X, view.Y);
        if (dir.LengthSquared() < 1e-8f) dir = -Vec2.UnitY;
        dir = Vec2.Normalize(dir);
        var scale = height / 720f;
        // The inner rectangle a pinned marker keeps to, and the ray from its middle towards the target.
        var margin = Math.Max(0, edgeMargin * scale);
        var left = Math.Min(margin, width * 0.5f - 1f);
        var right = Math.Max(width - margin, width * 0.5f + 1f);
        var bottom = Math.Min(margin, height * 0.5f - 1f);
        var top = Math.Max(height - Math.Max(0, topMargin * scale), bottom + 2f);
        var centre = new Vec2((left + right) * 0.5f, (bottom + top) * 0.5f);
        var tx = MathF.Abs(dir.X) > 1e-6f ? (right - left) * 0.5f / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? (top - bottom) * 0.5f / MathF.Abs(dir.Y) : float.MaxValue;
        return new MarkerPlacement(centre + dir * MathF.Min(tx, ty), false, dir, distance);
    }

    /// <inheritdoc />
    protected sealed override void OnEnabled() => Host.Rendering.Add(this);

    /// <inheritdoc />
    protected sealed override void OnDisabled() => Host.Rendering.Remove(this);
}
