namespace Host;

/// <summary>A picture on a canvas: its tint and how much of it is filled.</summary>
public class UiImage : Component
{
    /// <summary>Tint, alpha included.</summary>
    public Color color = Color.White;

    /// <summary>How much of the picture shows, from 0 to 1 (for bars and radial fills).</summary>
    public float fillAmount = 1f;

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
}
