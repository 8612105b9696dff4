namespace Host;

/// <summary>A text label on a canvas.</summary>
public class UiText : Component
{
    /// <summary>What it shows; may carry size tags.</summary>
    public string text = "";

    /// <summary>Colour of the letters.</summary>
    public Color color = Color.White;

    /// <summary>The text as a property.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }
}
