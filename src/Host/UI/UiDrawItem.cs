using System.Numerics;

namespace Host;

/// <summary>
/// One visible UI element as the renderer needs it, in draw order, with nothing left to look up
/// in the hierarchy. A screen item's <see cref="Min"/> and <see cref="Max"/> are screen pixels
/// from the lower left, y up. A world item's are canvas units in its canvas's plane, which
/// <see cref="Transform"/> carries into the world (the point (x, y, 0), as a row vector times the
/// matrix); +x is the canvas's right and +y its up.
/// </summary>
public readonly struct UiDrawItem
{
    /// <summary>Image or text.</summary>
    public UiDrawKind Kind { get; init; }

    /// <summary>The image or text label this item shows.</summary>
    public Component Source { get; init; }

    /// <summary>Whether the item belongs to a world canvas (drawn with the scene) rather than over the screen.</summary>
    public bool WorldSpace { get; init; }

    /// <summary>Lower left corner of the rect.</summary>
    public Vec2 Min { get; init; }

    /// <summary>Upper right corner of the rect.</summary>
    public Vec2 Max { get; init; }

    /// <summary>Canvas plane to world for a world item; identity for a screen item.</summary>
    public Matrix4x4 Transform { get; init; }

    /// <summary>The colour to draw with, alpha included (an image's tint times its button's state colour; a text's colour).</summary>
    public Color Color { get; init; }

    /// <summary>An image's picture; none for a plain rect or a text.</summary>
    public Sprite? Sprite { get; init; }

    /// <summary>How an image's fill is shown.</summary>
    public UiFillMethod FillMethod { get; init; }

    /// <summary>An image's fill, 0 to 1.</summary>
    public float FillAmount { get; init; }

    /// <summary>Where an image's fill grows from (see <see cref="UiFillMethod"/>).</summary>
    public int FillOrigin { get; init; }

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise { get; init; }

    /// <summary>Whether the picture keeps its aspect ratio, centred in the rect.</summary>
    public bool PreserveAspect { get; init; }

    /// <summary>A text's stretches of one size, in reading order; empty for an image.</summary>
    public IReadOnlyList<TextRun> Runs { get; init; }

    /// <summary>Multiply a run's size by this for its height in the units of <see cref="Min"/> and <see cref="Max"/>.</summary>
    public float TextScale { get; init; }

    /// <summary>How a text's lines sit across the rect.</summary>
    public UiTextAlignment Alignment { get; init; }

    /// <summary>How a text's lines sit between top and bottom.</summary>
    public UiVerticalAlignment VerticalAlignment { get; init; }
}
