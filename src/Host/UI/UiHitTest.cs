namespace Host;

/// <summary>
/// Finds the topmost raycast target under a screen point: an enabled button, drag area or
/// image with raycastTarget whose rect holds the point, the last one in draw order.
/// </summary>
internal sealed class UiHitTest : IUiVisitor
{
    readonly UiLayout layout;
    Vec2 point;
    Component? result;

    public UiHitTest(UiLayout layout) => this.layout = layout;

    public Component? TopmostAt(Vec2 screenPoint)
    {
        point = screenPoint;
        result = null;
        layout.Walk(this);
        var found = result;
        result = null;
        return found;
    }

    public void Visit(SceneObject obj, in UiFrame frame, in UiSpace space)
    {
        Component? target = null;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsRemoved || !c.Enabled) continue;
            if (c is UiButton b) b.BindTarget();
            if (target == null && (c is UiButton || c is UiDragArea || c is UiImage { raycastTarget: true })) target = c;
        }
        if (target != null && Contains(frame, space, point)) result = target;
    }

    bool Contains(in UiFrame frame, in UiSpace space, Vec2 p)
    {
        if (!space.World)
        {
            var min = space.ToScreen(frame.RectMin);
            var max = space.ToScreen(frame.RectMax);
            return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
        }
        if (!layout.ProjectCorners(frame, space, out var a, out var b, out var c, out var d)) return false;
        // The projected rect is a convex quad: inside when the point is on the same side of all four edges.
        var s1 = Cross(b - a, p - a);
        var s2 = Cross(c - b, p - b);
        var s3 = Cross(d - c, p - c);
        var s4 = Cross(a - d, p - d);
        var area = Cross(b - a, c - a) + Cross(c - a, d - a);
        if (MathF.Abs(area) < 1e-6f) return false;
        return area > 0 ? s1 >= 0 && s2 >= 0 && s3 >= 0 && s4 >= 0 : s1 <= 0 && s2 <= 0 && s3 <= 0 && s4 <= 0;

        static float Cross(Vec2 u, Vec2 v) => u.X * v.Y - u.Y * v.X;
    }

    /// <summary>The nearest enabled <typeparamref name="T"/> on the hit element or above it, up to its canvas.</summary>
    public static T? FindUp<T>(Component? hit) where T : Component
    {
        if (hit == null) return null;
        for (var n = hit.Node; n != null; n = n.Parent)
        {
            var comps = n.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T t && t.Enabled && !t.IsRemoved) return t;
            if (n.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }
}
