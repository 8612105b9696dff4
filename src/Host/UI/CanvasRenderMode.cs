namespace Host;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole view, in screen pixels scaled from the canvas's reference resolution.</summary>
    ScreenSpace,
    /// <summary>In the world at the canvas's node; the node's scale is the world size of one canvas unit.</summary>
    WorldSpace,
}
