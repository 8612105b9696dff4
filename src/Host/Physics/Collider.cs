using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Host;

/// <summary>
/// A shape on a scene object that the physics world knows. A trigger collider reports
/// overlaps instead of blocking. A collider takes part while it is enabled and its object
/// active; it follows its object's world transform and uses its object's layer. Without a
/// <see cref="RigidBody"/> on its object or a parent it is static (moving its node moves it
/// before the next physics step); with one, it is part of that body.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The largest size or radius level data gives a collider, in world units: far beyond any level.</summary>
    public const double MaxSize = 10_000;

    /// <summary>Reports overlaps as trigger contacts instead of colliding.</summary>
    public bool isTrigger;

    // Only the host's own shapes exist: the physics world builds them from the internal members below.
    private protected Collider() { }

    /// <summary>The active, enabled rigid body on this object or its nearest parent that has one; null for a static collider.</summary>
    public RigidBody? AttachedBody => RigidBody.Nearest(SceneObject);

    /// <summary>The layer index of the collider's object.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>Whether the collider is in the physics world now (enabled, its object active).</summary>
    public bool InWorld => registered;

    // Run-time state owned by the physics world.
    internal int physicsId;
    internal bool registered;
    internal bool pending;
    internal bool built;
    internal bool oversizeReported;
    internal JBody? body;
    internal RigidBody? owner;
    internal ShapeRecipe builtRecipe;
    internal Vec3 syncedPosition;
    internal Quat syncedRotation;
    internal readonly List<RigidBodyShape> shapes = new();
    internal readonly List<ShapeProxy> proxies = new();

    // A trigger volume without a rigid body has no body in the simulated world, only its query proxies.
    internal bool free;

    // Where a mover stands in the list of bodies whose pose the simulated world has yet to take (-1: not there).
    internal int laggingIndex = -1;

    // The proxies of such a volume while it is out of the world, and what their shapes were built from: a
    // volume switched on and off again and again (a trap's damage zone) comes back without building them anew.
    internal List<ShapeProxy>? keptProxies;
    internal ShapeRecipe keptRecipe;

    internal virtual bool IsMover => false;

    // Meshes and movers never join a rigid body: they keep a body of their own.
    internal virtual bool AlwaysOwnBody => false;

    internal bool ActsAsTrigger => isTrigger && !IsMover;

    // A static party never starts a contact with another static party.
    internal bool IsStaticParty => owner == null && !IsMover;

    /// <summary>The collider's centre in its object's local space (scaled with the object).</summary>
    internal virtual Vec3 LocalCenter => Vec3.Zero;

    /// <summary>The kind-specific size the shapes are built from, given the object's world scale.</summary>
    internal abstract Vec3 ShapeSize(Vec3 scale);

    internal virtual int ShapeVersion => 0;

    /// <summary>Builds the shapes for <paramref name="recipe"/>; a problem goes to the log and leaves no shapes.</summary>
    internal abstract void CreateShapes(in ShapeRecipe recipe, List<RigidBodyShape> into);

    /// <summary>The velocity this collider moves with, for the relative velocity of collisions.</summary>
    internal virtual Vec3 ContactVelocity => owner?.velocityBeforeStep ?? Vec3.Zero;

    /// <summary>Called when the collider stops taking part.</summary>
    internal virtual void LeftWorld() { }

    /// <summary>Where a body of the collider's own sits.</summary>
    internal virtual void OwnBodyPose(out Vec3 position, out Quat rotation)
    {
        position = Node.Position;
        rotation = Node.Rotation;
    }

    /// <inheritdoc />
    protected sealed override void OnEnabled() => Host.Physics.Register(this);

    /// <inheritdoc />
    protected sealed override void OnDisabled() => Host.Physics.Unregister(this);

    /// <inheritdoc />
    protected sealed override void OnRemoved() => Host.Physics.Unregister(this);
}
