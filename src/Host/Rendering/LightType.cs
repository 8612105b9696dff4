namespace Host;

/// <summary>How a light shines.</summary>
public enum LightType
{
    /// <summary>From far away along the node's forward axis, everywhere alike (the sun).</summary>
    Directional,
    /// <summary>From the node's position in every direction, fading out at its range.</summary>
    Point,
}
