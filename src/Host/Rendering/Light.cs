namespace Host;

/// <summary>
/// A light in the scene. The desktop lights the scene with the first directional light and
/// the point lights near the camera; enabling and disabling the component switches it.
/// </summary>
public class Light : Component
{
    /// <summary>Directional or point.</summary>
    public LightType type = LightType.Point;

    /// <summary>Colour of the light.</summary>
    public Color color = Color.White;

    /// <summary>Brightness; 1 is a plain light.</summary>
    [NotNegative]
    public float intensity = 1f;

    /// <summary>How far a point light reaches, in world units.</summary>
    [NotNegative]
    public float range = 10f;

    /// <summary>The light's brightness as a property.</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = value;
    }

    /// <summary>The light's colour as a property.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>The way a directional light shines: the node's forward axis.</summary>
    public Vec3 Direction => Node.Forward;

    /// <inheritdoc />
    protected sealed override void OnEnabled() => Host.Rendering.Add(this);

    /// <inheritdoc />
    protected sealed override void OnDisabled() => Host.Rendering.Remove(this);
}
