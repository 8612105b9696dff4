using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Host;

// One shape of a collider as our query trees know it. Most stand for a shape on a body of the
// physics world and read their pose from it; a trigger volume without a rigid body has no body
// at all (it never makes contacts) and keeps its own pose here, so moving it with its character
// costs one tree update and nothing in the simulated world. A mover's shape keeps its own pose
// too: its body in the simulated world catches up only when the world steps.
internal sealed class ShapeProxy : IDynamicTreeProxy, IRayCastable, ISweepTestable
{
    readonly LayerTrees trees;
    readonly bool free;
    readonly bool ownPose;
    JVector position;
    JQuaternion orientation = JQuaternion.Identity;
    JBoundingBox box;

    public ShapeProxy(LayerTrees trees, Collider collider, RigidBodyShape shape, bool free, bool ownPose)
    {
        this.trees = trees;
        this.free = free;
        this.ownPose = free || ownPose;
        Collider = collider;
        Shape = shape;
    }

    public readonly Collider Collider;
    public readonly RigidBodyShape Shape;

    // The tree the proxy is filed in, kept so that a layer change can take it out of the right one.
    public int Tree = -1;

    /// <summary>Whether it keeps its pose itself (see <see cref="Place"/>) instead of reading its body's.</summary>
    public bool OwnsPose => ownPose;

    // Whether it counts among its tree's parties that move (set as it joins the tree).
    public bool MovingParty;

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => ownPose ? JVector.Zero : Shape.Velocity;

    public JBoundingBox WorldBoundingBox
    {
        get
        {
            var b = ownPose ? box : Shape.WorldBoundingBox;
            if (!Filing) return b;
            var m = new JVector(LayerTrees.Margin);
            return new JBoundingBox(b.Min - m, b.Max + m);
        }
    }

    // Set only while the tree files the proxy: its leaf then takes the box grown by the trees' margin.
    public bool Filing;

    public JVector Position => ownPose ? position : Shape.RigidBody.Position;

    public JQuaternion Orientation => ownPose ? orientation : Shape.RigidBody.Orientation;

    // Goes up whenever the shape's pose changes, so that whoever gathered it can tell it moved.
    public int Version;
    JVector notedPosition;
    JQuaternion notedOrientation;

    /// <summary>After the shape may have moved: counts a real change of pose.</summary>
    public void NoteMoved()
    {
        var p = Position;
        var q = Orientation;
        if (p == notedPosition && q == notedOrientation) return;
        notedPosition = p;
        notedOrientation = q;
        Version++;
    }

    /// <summary>Places a proxy that keeps its own pose (the caller updates its tree).</summary>
    public void Place(in JVector p, in JQuaternion q)
    {
        position = p;
        orientation = q;
        Shape.CalculateBoundingBox(q, p, out box);
    }

    // Layers are told apart by the trees; what is left to skip here costs a field test, not a filter call. A ray
    // that starts inside a shape reports it at zero with no normal: no query counts such a hit, so it is none here.
    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (trees.SkipTriggers && Collider.ActsAsTrigger)
        {
            normal = default;
            lambda = 0;
            return false;
        }
        return RayCastShape(origin, direction, out normal, out lambda);
    }

    /// <summary>The ray against the shape itself, triggers or not.</summary>
    public bool RayCastShape(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var hit = ownPose
            ? NarrowPhase.RayCast(Shape, orientation, position, origin, direction, out lambda, out normal)
            : Shape.RayCast(origin, direction, out normal, out lambda);
        return hit && (lambda > 0 || normal != JVector.Zero);
    }

    // No sweep meets a trigger volume. The narrow phase is called here directly: going through the shape's own
    // sweep would add a second generic virtual dispatch to every candidate.
    public bool Sweep<T>(in T support, in JQuaternion supportOrientation, in JVector supportPosition, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda) where T : ISupportMappable
    {
        if (free || Collider.ActsAsTrigger)
        {
            pointA = pointB = normal = default;
            lambda = 0;
            return false;
        }
        return NarrowPhase.Sweep(support, Shape, supportOrientation, Orientation, supportPosition, Position, sweep, JVector.Zero,
            out pointA, out pointB, out normal, out lambda);
    }
}
