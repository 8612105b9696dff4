namespace Host;

/// <summary>A rectangle of a canvas: where a piece of UI sits relative to its parent's rectangle.</summary>
public class UiRect : Component
{
    /// <summary>Offset of the pivot from the anchors, in canvas units.</summary>
    public Vec2 anchoredPosition;

    /// <summary>Width and height in canvas units.</summary>
    public Vec2 size = new(100, 100);

    /// <summary>The anchored position as a property.</summary>
    public Vec2 AnchoredPosition
    {
        get => anchoredPosition;
        set => anchoredPosition = value;
    }
}
