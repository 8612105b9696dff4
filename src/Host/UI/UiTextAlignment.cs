namespace Host;

/// <summary>Where the lines of a text label sit across its rect.</summary>
public enum UiTextAlignment
{
    /// <summary>Against the left edge.</summary>
    Left,
    /// <summary>Centred.</summary>
    Center,
    /// <summary>Against the right edge.</summary>
    Right,
}
