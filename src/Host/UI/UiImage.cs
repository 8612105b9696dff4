namespace Host;

/// <summary>
/// A picture on a canvas filling its object's rect (or, without a rect, the nearest one above).
/// Without a sprite it is a plain rect of its colour.
/// </summary>
public class UiImage : Component
{
    /// <summary>The picture; none draws a plain rect.</summary>
    public Sprite? sprite;

    /// <summary>Tint, alpha included.</summary>
    public Color color = Color.White;

    /// <summary>How much of the picture shows, from 0 to 1 (for bars and radial fills).</summary>
    [Range(0, 1)]
    public float fillAmount = 1f;

    /// <summary>How the fill amount is shown; None shows the whole picture.</summary>
    public UiFillMethod fillMethod = UiFillMethod.None;

    /// <summary>The side or point the fill grows from (see <see cref="UiFillMethod"/>).</summary>
    public int fillOrigin;

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool fillClockwise = true;

    /// <summary>Whether the pointer can hit it; a hit image catches the pointer for the buttons and drag areas at or above it.</summary>
    public bool raycastTarget = true;

    /// <summary>Whether the picture keeps its own aspect ratio inside the rect instead of stretching.</summary>
    public bool preserveAspect;

    // The button whose state tints this image, if any.
    internal UiButton? TintSource;

    /// <summary>The fill as a property, kept within [0, 1].</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The tint as a property.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The picture as a property.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>
    /// The colour it is drawn with: its own, times the state colour of a button that targets it. A
    /// button that takes no clicks drains its picture to grey first, so a green button cannot pass
    /// for a dim but working one.
    /// </summary>
    public Color DrawColor
    {
        get
        {
            var b = TintSource;
            if (b == null || b.targetImage != this || !b.IsActiveAndEnabled) return color;
            var t = b.StateColor;
            var c = color;
            if (!b.interactable)
            {
                var grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
                c = new Color(grey, grey, grey, c.A);
            }
            return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A);
        }
    }
}
