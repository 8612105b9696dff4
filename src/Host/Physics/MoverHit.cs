namespace Host;

/// <summary>What a character mover reports when its move runs into a collider.</summary>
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
    public Collider Collider { get; }

    /// <summary>Where it was hit, in the world.</summary>
    public Vec3 Point { get; }

    /// <summary>The surface normal at the hit.</summary>
    public Vec3 Normal { get; }

    /// <summary>The direction the mover was moving in, normalised.</summary>
    public Vec3 MoveDirection { get; }
}
