namespace Host;

/// <summary>
/// What a collision notification carries: the other party and how they met. The host reuses
/// the record of a pair of colliders from step to step: keep the values, not the record.
/// </summary>
public sealed class Collision
{
    /// <summary>Creates a record of one collision.</summary>
    public Collision(Collider collider, IReadOnlyList<Vec3> contactPoints, Vec3 relativeVelocity)
    {
        Collider = collider;
        ContactPoints = contactPoints;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object's collider.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>The other object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The rigid body of the other collider, if it has one.</summary>
    public RigidBody? Body => Collider.AttachedBody;

    /// <summary>World points where the two touched in this step (none on exit).</summary>
    public IReadOnlyList<Vec3> ContactPoints { get; internal set; }

    /// <summary>Velocity of the other body relative to this one.</summary>
    public Vec3 RelativeVelocity { get; internal set; }
}
