namespace Host;

/// <summary>Where a ray or a sweep met a collider.</summary>
public readonly struct RaycastHit
{
    /// <summary>Creates a hit record.</summary>
    public RaycastHit(Collider collider, Vec3 point, Vec3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; }

    /// <summary>The point of contact in the world.</summary>
    public Vec3 Point { get; }

    /// <summary>The surface normal at the point, pointing out of the collider.</summary>
    public Vec3 Normal { get; }

    /// <summary>How far along the query's direction the hit lies.</summary>
    public float Distance { get; }

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public RigidBody? Body => Collider?.AttachedBody;

    /// <summary>The hit collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <inheritdoc />
    public override string ToString() => $"{Collider} at {Point} ({Distance})";
}
