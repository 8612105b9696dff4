using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Host;

/// <summary>
/// Makes the colliders on its object and below it one simulated body. A dynamic body falls
/// under <see cref="PhysicsWorld.Gravity"/>, collides and writes its pose back to its node after
/// every physics step; a kinematic one follows its node and pushes dynamic bodies without being
/// pushed. The body exists while it has at least one collider taking part.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Follows its node instead of being simulated.</summary>
    public bool isKinematic;

    /// <summary>Whether gravity pulls the body.</summary>
    public bool useGravity = true;

    /// <summary>Mass in kilograms; the inertia follows from the colliders' shapes.</summary>
    [Positive]
    public float mass = 1f;

    /// <summary>Keeps the body from turning: collisions only move it.</summary>
    public bool freezeRotation;

    Vec3 velocity;
    Vec3 angularVelocity;

    /// <summary>Linear velocity in world units per second; setting it wakes a sleeping body.</summary>
    public Vec3 Velocity
    {
        get => body != null ? PhysicsMath.ToVec(body.Velocity) : velocity;
        set
        {
            velocity = value;
            if (body != null && body.MotionType == MotionType.Dynamic)
            {
                body.Velocity = PhysicsMath.ToJ(value);
                Host.Physics.Wake();
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vec3 AngularVelocity
    {
        get => body != null ? PhysicsMath.ToVec(body.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body != null && body.MotionType == MotionType.Dynamic && !freezeRotation)
            {
                body.AngularVelocity = PhysicsMath.ToJ(value);
                Host.Physics.Wake();
            }
        }
    }

    /// <summary>Whether the body is simulated right now (it has colliders taking part).</summary>
    public bool InWorld => body != null;

    // Run-time state owned by the physics world.
    internal JBody? body;
    internal readonly List<Collider> colliders = new();
    internal bool massDirty;
    internal bool appliedKinematic;
    internal bool appliedGravity;
    internal bool appliedFreeze;
    internal float appliedMass;
    internal Vec3 velocityBeforeStep;
    internal Vec3 writtenPosition;
    internal Quat writtenRotation;
    internal bool posedBetweenSteps;
    internal Vec3 stepEndPosition;
    internal Quat stepEndRotation;

    internal bool IsDynamic => body != null && !appliedKinematic;

    // Keeps the velocities when the simulated body goes away, so it comes back moving as it left.
    internal void SaveVelocities()
    {
        if (body == null) return;
        velocity = PhysicsMath.ToVec(body.Velocity);
        angularVelocity = PhysicsMath.ToVec(body.AngularVelocity);
    }

    internal Vec3 StoredVelocity => velocity;

    internal Vec3 StoredAngularVelocity => angularVelocity;

    /// <summary>The active, enabled rigid body on <paramref name="obj"/> or its nearest parent that has one.</summary>
    internal static RigidBody? Nearest(SceneObject? obj)
    {
        for (var n = obj?.Node; n != null; n = n.Parent)
        {
            var comps = n.SceneObject.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RigidBody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <inheritdoc />
    protected sealed override void OnEnabled() => Host.Physics.BodyEnabled(this);

    /// <inheritdoc />
    protected sealed override void OnDisabled() => Host.Physics.BodyDisabled(this);

    /// <inheritdoc />
    protected sealed override void OnRemoved() => Host.Physics.BodyDisabled(this);
}
