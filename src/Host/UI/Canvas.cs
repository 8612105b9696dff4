namespace Host;

/// <summary>
/// The root of a tree of UI: every UI element on its object and below it belongs to it (until
/// another canvas starts a tree of its own). A screen canvas covers the view and scales its
/// canvas units to pixels from <see cref="referenceResolution"/>; its node is kept at the
/// middle of the screen, scaled to pixels, so a UI node's world position there is its pivot in
/// screen pixels from the lower left. A world canvas sits at its node, whose scale is the world
/// size of one canvas unit, and is as large as the UI rect on its object (or the reference
/// resolution when it has none); a rect on a screen canvas's own object is not used.
/// </summary>
public class Canvas : Component
{
    /// <summary>Screen or world.</summary>
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;

    /// <summary>The screen size the layout was made for, in canvas units.</summary>
    [Positive]
    public Vec2 referenceResolution = new(1280, 720);

    /// <summary>0 scales with the width ratio of screen to reference, 1 with the height ratio; between blends them.</summary>
    [Range(0, 1)]
    public float matchWidthOrHeight;

    /// <summary>Canvases with a higher order draw later, on top; screen canvases are always above world ones.</summary>
    public int sortOrder;

    /// <summary>A world canvas turns to the main camera's rotation every frame.</summary>
    public bool faceCamera;

    // Breaks ties of sort order: canvases enabled earlier draw first.
    internal long EnableOrder;

    /// <summary>Screen pixels per canvas unit (1 for a world canvas).</summary>
    public float ScaleFactor => renderMode == CanvasRenderMode.ScreenSpace
        ? ScaleFor(referenceResolution, matchWidthOrHeight, Host.Screen.Width, Host.Screen.Height)
        : 1f;

    /// <summary>The canvas's own rect size in canvas units.</summary>
    public Vec2 Size
    {
        get
        {
            if (renderMode == CanvasRenderMode.ScreenSpace)
                return new Vec2(Host.Screen.Width, Host.Screen.Height) / ScaleFactor;
            return GetComponent<UiRect>()?.size ?? referenceResolution;
        }
    }

    /// <summary>
    /// Screen pixels per canvas unit for a screen of <paramref name="width"/> by <paramref name="height"/>
    /// pixels: the width and height ratios blended geometrically by <paramref name="match"/>.
    /// </summary>
    public static float ScaleFor(Vec2 reference, float match, int width, int height)
    {
        if (reference.X <= 0 || reference.Y <= 0 || width <= 0 || height <= 0) return 1f;
        var m = Math.Clamp(match, 0f, 1f);
        var w = MathF.Log2(width / reference.X);
        var h = MathF.Log2(height / reference.Y);
        return MathF.Pow(2f, w + (h - w) * m);
    }

    /// <inheritdoc />
    protected override void OnEnabled() => Host.Ui.Register(this);

    /// <inheritdoc />
    protected override void OnDisabled() => Host.Ui.Unregister(this);
}
