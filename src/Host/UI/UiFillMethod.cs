namespace Host;

/// <summary>
/// How an image shows its fill amount. The image's fill origin picks the side the fill grows
/// from: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial360 0 bottom, 1 right,
/// 2 top, 3 left, turning clockwise or not as the image says.
/// </summary>
public enum UiFillMethod
{
    /// <summary>The whole picture shows; the fill amount is ignored.</summary>
    None,
    /// <summary>A strip growing sideways.</summary>
    Horizontal,
    /// <summary>A strip growing up or down.</summary>
    Vertical,
    /// <summary>A pie slice sweeping around the centre.</summary>
    Radial360,
}
