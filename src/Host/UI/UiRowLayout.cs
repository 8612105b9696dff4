namespace Host;

/// <summary>
/// Lines up the active children of its object left to right (or top to bottom), each at its
/// own size with <see cref="spacing"/> between, from the left (top) edge of this rect. Runs
/// late in every frame, so children made or switched on during a frame are in place when it is drawn.
/// </summary>
public class UiRowLayout : Component
{
    /// <summary>Canvas units between neighbours.</summary>
    public float spacing = 8f;

    /// <summary>Stack from top to bottom instead of left to right.</summary>
    public bool vertical;

    /// <inheritdoc />
    protected override void OnLateFrame() => Arrange();

    /// <summary>Places the children now.</summary>
    public void Arrange()
    {
        var own = GetComponent<UiRect>();
        if (own == null) return;
        var along = 0f;
        var node = Node;
        for (var i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i).SceneObject;
            if (!child.ActiveSelf || child.IsRemoved) continue;
            var rect = child.GetComponent<UiRect>();
            if (rect == null) continue;
            // Each child hangs from the row's start edge by its own pivot.
            if (vertical)
            {
                rect.anchorMin = rect.anchorMax = new Vec2(0.5f, 1f);
                rect.AnchoredPosition = new Vec2(0f, -(along + rect.size.Y * (1f - rect.pivot.Y)));
                along += rect.size.Y + spacing;
            }
            else
            {
                rect.anchorMin = rect.anchorMax = new Vec2(0f, 0.5f);
                rect.AnchoredPosition = new Vec2(along + rect.size.X * rect.pivot.X, 0f);
                along += rect.size.X + spacing;
            }
        }
    }
}
