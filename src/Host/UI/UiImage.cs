namespace Host;

/// <summary>A picture on a canvas; for now its colour, which the UI drawing will tint with.</summary>
public class UiImage : Component
{
    /// <summary>Tint, alpha included.</summary>
    public Color color = Color.White;

    /// <summary>The tint as a property.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }
}
