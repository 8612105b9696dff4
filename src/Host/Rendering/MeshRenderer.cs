namespace Host;

/// <summary>
/// Draws a shape at its object with its own material instance, so changing one object's
/// colour changes no other. With a <see cref="MeshHolder"/> on the same object it draws the
/// holder's mesh instead of <see cref="shape"/>; <see cref="size"/> and <see cref="offset"/>
/// apply to either. The desktop draws it; the headless host only keeps it.
/// </summary>
public class MeshRenderer : Component
{
    /// <summary>The shape drawn.</summary>
    public PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>Size of the shape along the node's axes, before the node's own scale.</summary>
    [NotNegative]
    public Vec3 size = Vec3.One;

    /// <summary>Offset of the shape's centre from the node, in the node's axes.</summary>
    public Vec3 offset;

    /// <summary>Main colour of the material.</summary>
    public Color color = Color.White;

    /// <summary>Shader of the material ("lit", "fade", "unlit-transparent"...).</summary>
    public string shader = "lit";

    /// <summary>Light the material gives off itself (black for none), so a lamp can glow.</summary>
    public Color emission = Color.Black;

    Material? material;
    int slot = -1;

    /// <summary>This renderer's own material, made from the colour, shader and emission on first use.</summary>
    public Material Material
    {
        get => material ??= new Material(shader) { Color = color, Emission = emission };
        set => material = value;
    }

    /// <summary>Whether it is drawn.</summary>
    public bool Visible => IsActiveAndEnabled;

    /// <summary>The mesh drawn in place of the primitive: that of an enabled mesh holder on the same object, or null.</summary>
    public Mesh? HeldMesh
    {
        get
        {
            var holder = GetComponent<MeshHolder>();
            return holder != null && holder.Enabled ? holder.mesh : null;
        }
    }

    internal ref int Slot => ref slot;

    /// <inheritdoc />
    protected sealed override void OnEnabled() => Host.Rendering.Add(this);

    /// <inheritdoc />
    protected sealed override void OnDisabled() => Host.Rendering.Remove(this);
}
