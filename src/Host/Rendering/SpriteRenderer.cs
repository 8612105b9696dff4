namespace Host;

/// <summary>
/// Draws a picture as a flat quad centred on its object: in the node's x-y plane (its +x to
/// the picture's right, seen from either side), or turned towards the camera when
/// <see cref="faceCamera"/> is set. It has its own material instance, whose colour tints the
/// picture and whose floats "_Arc1" and "_Arc2" trim a ring picture to an arc.
/// </summary>
public class SpriteRenderer : Component
{
    /// <summary>The picture; none draws a plain coloured quad.</summary>
    public Sprite? sprite;

    /// <summary>Tint, alpha included.</summary>
    public Color color = Color.White;

    /// <summary>Width and height in the node's units.</summary>
    [NotNegative]
    public Vec2 size = Vec2.One;

    /// <summary>Whether the quad always faces the camera.</summary>
    public bool faceCamera;

    /// <summary>Shader of the material ("sprite" by default).</summary>
    public string shader = "sprite";

    Material? material;
    int slot = -1;

    /// <summary>The picture as a property.</summary>
    public Sprite? Sprite
    {
        get => sprite;
        set => sprite = value;
    }

    /// <summary>The tint as a property.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>This renderer's own material, made from the shader on first use.</summary>
    public Material Material
    {
        get => material ??= new Material(shader);
        set => material = value;
    }

    /// <summary>The colour drawn: the tint times the material's main colour.</summary>
    public Color DrawColor
    {
        get
        {
            if (material == null || !material.HasColor(Material.MainColor)) return color;
            var m = material.Color;
            return new Color(color.R * m.R, color.G * m.G, color.B * m.B, color.A * m.A);
        }
    }

    internal ref int Slot => ref slot;

    /// <inheritdoc />
    protected sealed override void OnEnabled() => Host.Rendering.Add(this);

    /// <inheritdoc />
    protected sealed override void OnDisabled() => Host.Rendering.Remove(this);
}
