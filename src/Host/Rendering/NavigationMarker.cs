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
    /// the camera pins to the bottom edge. The badge keeps clear of the HUD's boxes
    /// (<see cref="MarkerKeepOut"/>), pointing at its target from wherever it had to move.
    /// </summary>
    public MarkerPlacement Place(Camera camera)
    {
        var width = Math.Max(1, Host.Screen.Width);
        var height = Math.Max(1, Host.Screen.Height);
        var scale = height / 720f;
        var radius = size * scale * 0.5f;
        // The badge with its outline and its gentle bob, and a few pixels of air.
        var pad = radius * 1.45f + 4f * scale;
        var point = MarkedPoint;
        var distance = Vec3.Distance(camera.Position, point);
        var view = camera.ToView(point);
        if (view.Z > camera.near)
        {
            var screen = camera.WorldToScreen(point);
            if (screen.X >= 0 && screen.X <= width && screen.Y >= 0 && screen.Y <= height)
            {
                var at = new Vec2(screen.X, screen.Y);
                // Over the target the pointer's tip touches the marked point; a target just inside
                // an edge still gets its whole badge, leaning in and pointing out at it.
                var badge = at + new Vec2(0, radius * 2.15f);
                var rim = radius * 1.3f;
                badge.X = Math.Clamp(badge.X, Math.Min(rim, width * 0.5f), Math.Max(width - rim, width * 0.5f));
                badge.Y = Math.Clamp(badge.Y, Math.Min(rim, height * 0.5f), Math.Max(height - rim, height * 0.5f));
                var clear = KeepClear(badge, pad, new Vec2(pad, pad), new Vec2(width - pad, height - pad));
                var down = Vec2.DistanceSquared(at, clear) < 1e-4f ? -Vec2.UnitY : Vec2.Normalize(at - clear);
                return new MarkerPlacement(at, true, down, distance, clear);
            }
        }

        // Off screen: from the centre towards the target's place in the view plane. In front of the
        // camera that is the projected point's direction; behind it, the same sideways sense, so
        // the arrow says which way to turn.
        var dir = new Vec2(view.X, view.Y);
        if (dir.LengthSquared() < 1e-8f) dir = -Vec2.UnitY;
        dir = Vec2.Normalize(dir);
        // The inner rectangle a pinned marker keeps to, and the ray from its middle towards the target.
        var margin = Math.Max(0, edgeMargin * scale);
        var left = Math.Min(margin, width * 0.5f - 1f);
        var right = Math.Max(width - margin, width * 0.5f + 1f);
        var bottom = Math.Min(margin, height * 0.5f - 1f);
        var top = Math.Max(height - Math.Max(0, topMargin * scale), bottom + 2f);
        var centre = new Vec2((left + right) * 0.5f, (bottom + top) * 0.5f);
        var tx = MathF.Abs(dir.X) > 1e-6f ? (right - left) * 0.5f / MathF.Abs(dir.X) : float.MaxValue;
        var ty = MathF.Abs(dir.Y) > 1e-6f ? (top - bottom) * 0.5f / MathF.Abs(dir.Y) : float.MaxValue;
        var pinned = KeepClear(centre + dir * MathF.Min(tx, ty), pad, new Vec2(left, bottom), new Vec2(right, top));
        return new MarkerPlacement(pinned, false, dir, distance, pinned);
    }

    // Moves a badge centre off every shown HUD box (each grown by pad) the shortest way, kept
    // within min..max. The spots tried line up with the boxes' sides and the bounds, so boxes
    // side by side or one in a corner are left as a whole.
    Vec2 KeepClear(Vec2 p, float pad, Vec2 min, Vec2 max)
    {
        var keepOuts = Host.Rendering.MarkerKeepOuts;
        if (keepOuts.Length == 0) return p;
        Span<Vec2> lo = keepOuts.Length <= 32 ? stackalloc Vec2[keepOuts.Length] : new Vec2[keepOuts.Length];
        Span<Vec2> hi = keepOuts.Length <= 32 ? stackalloc Vec2[keepOuts.Length] : new Vec2[keepOuts.Length];
        var count = 0;
        foreach (var box in keepOuts)
        {
            var rect = box.SceneObject.GetComponent<UiRect>();
            if (rect == null || !box.SceneObject.ActiveInHierarchy || !rect.ScreenRect(out var a, out var b)) continue;
            lo[count] = a - new Vec2(pad, pad);
            hi[count] = b + new Vec2(pad, pad);
            count++;
        }
        lo = lo[..count];
        hi = hi[..count];
        if (Free(p, lo, hi)) return p;

        max = Vec2.Max(min, max);
        var best = p;
        var bestCost = float.MaxValue;
        // Each spot's x is the badge's own, a box's side or a bound; so is its y.
        for (var i = -1; i < 2 * count + 2; i++)
        {
            var x = Math.Clamp(Side(i, p.X, min.X, max.X, lo, hi, static v => v.X), min.X, max.X);
            for (var j = -1; j < 2 * count + 2; j++)
            {
                var y = Math.Clamp(Side(j, p.Y, min.Y, max.Y, lo, hi, static v => v.Y), min.Y, max.Y);
                var spot = new Vec2(x, y);
                var cost = Vec2.DistanceSquared(spot, p);
                if (cost < bestCost && Free(spot, lo, hi))
                {
                    best = spot;
                    bestCost = cost;
                }
            }
        }
        return best;

        static float Side(int k, float own, float min, float max, ReadOnlySpan<Vec2> lo, ReadOnlySpan<Vec2> hi, Func<Vec2, float> axis) => k switch
        {
            -1 => own,
            _ when k < lo.Length => axis(lo[k]),
            _ when k < 2 * lo.Length => axis(hi[k - lo.Length]),
            _ when k == 2 * lo.Length => min,
            _ => max,
        };

        static bool Free(Vec2 q, ReadOnlySpan<Vec2> lo, ReadOnlySpan<Vec2> hi)
        {
            for (var k = 0; k < lo.Length; k++)
                if (q.X > lo[k].X && q.X < hi[k].X && q.Y > lo[k].Y && q.Y < hi[k].Y) return false;
            return true;
        }
    }

    /// <inheritdoc />
    protected sealed override void OnEnabled() => Host.Rendering.Add(this);

    /// <inheritdoc />
    protected sealed override void OnDisabled() => Host.Rendering.Remove(this);
}
