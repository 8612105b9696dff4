namespace Host;

/// <summary>
/// A rectangle of a canvas, laid out in its parent rect: the nearest object above it with a
/// rect, or the canvas itself. The anchors are fractions of the parent rect; the pivot is the
/// point of this rect (a fraction of its size) that sits at <see cref="anchoredPosition"/> from
/// the anchors' reference point (the anchors' rect at the pivot's fraction). Units are those of
/// the parent node, which are canvas units unless nodes above are scaled.
/// <para>
/// <see cref="size"/> is added to the span between the anchors: with both anchors at one point
/// (the default) it is the rect's size; with anchors apart it grows or shrinks the stretched
/// span, so anchors (0,0)-(1,1) with size (0,0) fill the parent.
/// </para>
/// <para>
/// The node follows the layout: its local x, y are kept at the pivot's place. Moving the node
/// (its position or local position) moves the rect and updates the anchored position; when
/// both change in one frame, the anchored position wins. The property brings the node along at
/// once; a write to the field is taken up at the next layout (every input stage, draw list and
/// rect query). The node's local scale scales the rect about its pivot; rotations of UI nodes are
/// not followed.
/// </para>
/// </summary>
public class UiRect : Component
{
    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vec2 anchoredPosition;

    /// <summary>The size, or with anchors apart what is added to their span.</summary>
    public Vec2 size = new(100, 100);

    /// <summary>Lower left anchor, as a fraction of the parent rect.</summary>
    public Vec2 anchorMin = new(0.5f, 0.5f);

    /// <summary>Upper right anchor, as a fraction of the parent rect.</summary>
    public Vec2 anchorMax = new(0.5f, 0.5f);

    /// <summary>The point of this rect that is placed, as a fraction of its size from its lower left.</summary>
    public Vec2 pivot = new(0.5f, 0.5f);

    bool baseline;
    Vec2 syncedAnchored;
    Vec2 syncedLocal;

    /// <summary>The anchored position as a property; it stays in step with moves of the node.</summary>
    public Vec2 AnchoredPosition
    {
        get
        {
            SyncNow();
            return anchoredPosition;
        }
        set
        {
            anchoredPosition = value;
            SyncNow();
        }
    }

    /// <summary>The size as a property.</summary>
    public Vec2 Size
    {
        get => size;
        set => size = value;
    }

    /// <summary>
    /// The rect in screen pixels from the lower left. False when it is not under a canvas, or
    /// is on a world canvas without a camera or behind it; a world rect gives its bounds on screen.
    /// </summary>
    public bool ScreenRect(out Vec2 min, out Vec2 max)
    {
        if (SceneObject == null) { min = max = default; return false; }
        return Host.Ui.ScreenRectOf(Node, out min, out max);
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // What the level data or template left is the starting point; later changes are told apart from it.
        baseline = true;
        syncedAnchored = anchoredPosition;
        var local = Node.LocalPosition;
        syncedLocal = new Vec2(local.X, local.Y);
    }

    void SyncNow()
    {
        if (SceneObject != null) Host.Ui.ScreenRectOf(Node, out _, out _);
    }

    // Brings the anchored position and the node's local x, y into agreement; returns the local x, y to use.
    internal Vec2 Sync(Vec2 offset, Vec2 local)
    {
        if (!baseline || anchoredPosition != syncedAnchored) local = offset + anchoredPosition;
        else if (local != syncedLocal) anchoredPosition = local - offset;
        else local = offset + anchoredPosition;
        baseline = true;
        syncedAnchored = anchoredPosition;
        syncedLocal = local;
        return local;
    }
}
