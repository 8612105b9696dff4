namespace Host;

/// <summary>
/// What a character mover reports when its move runs into a collider. The mover reuses its
/// records from move to move: keep the values, not the record.
/// </summary>
public sealed class MoverHit
{
    /// <summary>Creates a hit record.</summary>
    public MoverHit(Collider collider, Vec3 point, Vec3 normal, Vec3 moveDirection)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
    }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The hit collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public RigidBody? Body { get; internal set; }

    /// <summary>Where it was hit, in the world.</summary>
    public Vec3 Point { get; internal set; }

    /// <summary>The surface normal at the hit.</summary>
    public Vec3 Normal { get; internal set; }

    /// <summary>The direction the mover was moving in, normalised.</summary>
    public Vec3 MoveDirection { get; internal set; }
}
