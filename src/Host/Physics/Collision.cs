namespace Host;

/// <summary>What a collision notification carries: the other party and how they met.</summary>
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
    public Collider Collider { get; }

    /// <summary>The other object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>World points where the two touched.</summary>
    public IReadOnlyList<Vec3> ContactPoints { get; }

    /// <summary>Velocity of the other body relative to this one.</summary>
    public Vec3 RelativeVelocity { get; }
}
