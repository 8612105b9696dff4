namespace Host;

/// <summary>
/// Holds the mesh of its object. A <see cref="MeshRenderer"/> on the same object draws this
/// mesh in place of its primitive shape.
/// </summary>
public class MeshHolder : Component
{
    /// <summary>The mesh; null draws the renderer's primitive.</summary>
    public Mesh? mesh;

    /// <summary>The mesh as a property.</summary>
    public Mesh? Mesh
    {
        get => mesh;
        set => mesh = value;
    }
}
