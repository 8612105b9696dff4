using Jitter2.Collision.Shapes;

namespace Host;

/// <summary>
/// A capsule character controller. <see cref="Move"/> slides the object along what it runs into,
/// climbs steps up to <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/>, keeps
/// <see cref="skinWidth"/> of air between itself and everything, and tells the object's components
/// of every collider it hit. The mover is a collider itself: rays and other movers meet it,
/// dynamic bodies bounce off it without pushing it, and trigger volumes report it. Its capsule
/// stays upright whatever the object's rotation; <see cref="Collider.isTrigger"/> does not apply to it.
/// A mover moved every frame rides what it stands on: when its ground moved or turned since the
/// last move (a lift, a turning platform), the next move first carries it along, unless the
/// mover's object is a child of the ground's and moves with it already.
/// </summary>
public sealed class CharacterMover : Collider
{
    const int MaxSlides = 5;

    /// <summary>Radius of the capsule, scaled with the larger of the object's X and Z scale.</summary>
    [Range(0, MaxSize, MinExclusive = true)]
    public float radius = 0.3f;

    /// <summary>Total height of the capsule, end caps included, scaled with the object's Y scale.</summary>
    [Range(0, MaxSize, MinExclusive = true)]
    public float height = 1.8f;

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vec3 center = new(0, 0.9f, 0);

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    [NotNegative]
    public float skinWidth = 0.01f;

    /// <summary>Steepest walkable slope in degrees; steeper surfaces are walls.</summary>
    [Range(0, 90)]
    public float slopeLimit = 45f;

    /// <summary>Highest ledge the mover steps onto while walking on the ground.</summary>
    [NotNegative]
    public float stepOffset = 0.3f;

    // Hit records are reused; a move made from inside a hit handler takes the ones after its caller's.
    readonly List<MoverHit> hits = new();
    int hitsUsed;
    int movesFirstHit;

    // Where the mover stood on its ground after the last move, in the ground's own axes.
    Collider? ground;
    Vec3 feetOnGround;
    Vec3 groundPosition;
    Quat groundRotation;

    /// <summary>Whether the last move ended standing on walkable ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The collider the last move ended standing on, or null in the air.</summary>
    public Collider? Ground => ground;

    /// <summary>How far the last move was carried by its moving ground, before its own displacement.</summary>
    public Vec3 Carried { get; private set; }

    /// <summary>How fast the last move went: its displacement over the frame's delta time.</summary>
    public Vec3 Velocity { get; private set; }

    internal override bool IsMover => true;

    internal override bool AlwaysOwnBody => true;

    internal override Vec3 ContactVelocity => Velocity;

    internal override Vec3 ShapeSize(Vec3 scale)
    {
        var r = MathF.Max(MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), ShapeFactory.MinExtent);
        var straight = MathF.Max(0, MathF.Abs(height * scale.Y) - 2 * r);
        return new Vec3(r, straight, 0);
    }

    internal override void CreateShapes(in ShapeRecipe recipe, List<RigidBodyShape> into) => into.Add(new CapsuleShape(recipe.Size.X, recipe.Size.Y));

    internal override void OwnBodyPose(out Vec3 position, out Quat rotation)
    {
        position = Node.TransformPoint(center);
        rotation = Quat.Identity;
    }

    internal override void LeftWorld()
    {
        IsGrounded = false;
        ground = null;
    }

    /// <summary>
    /// Moves by <paramref name="displacement"/> with collide-and-slide, then looks below for ground.
    /// Returns which sides touched something. A disabled mover does not move.
    /// </summary>
    public MoveResult Move(Vec3 displacement)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z)) return MoveResult.None;
        var physics = Host.Physics;
        physics.PrepareQueries();
        RideGround(physics);
        var size = ShapeSize(Node.LossyScale);
        var r = size.X;
        var half = size.Y * 0.5f;
        var skin = MathF.Max(skinWidth, 1e-4f);
        var walkable = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * Angles.Deg2Rad);
        var moveDirection = displacement.LengthSquared() > 1e-12f ? Vec3.Normalize(displacement) : Vec3.Zero;
        var wasGrounded = IsGrounded;
        var firstHit = hitsUsed;
        movesFirstHit = firstHit;
        var flags = MoveResult.None;

        var start = Node.TransformPoint(center);
        var pos = start;
        physics.DepenetrateMover(this, ref pos, r, half, skin);

        var remaining = displacement;
        var lastPlane = Vec3.Zero;
        for (var slide = 0; slide < MaxSlides && remaining.LengthSquared() > 1e-12f; slide++)
        {
            var length = remaining.Length();
            var dir = remaining / length;
            if (!physics.SweepMover(this, pos, r, half, skin, dir, length + skin, out var hit))
            {
                pos += remaining;
                break;
            }
            var travel = Math.Clamp(hit.Distance - skin, 0, length);
            pos += dir * travel;
            Record(hit, moveDirection);
            var rest = dir * (length - travel);
            var n = hit.Normal;
            if (n.Y >= walkable) flags |= MoveResult.Below;
            else if (n.Y < -0.1f) flags |= MoveResult.Above;
            else
            {
                flags |= MoveResult.Sides;
                if (wasGrounded && TryStepUp(ref pos, rest, hit, r, half, skin, walkable)) break;
            }
            var plane = n;
            var next = rest - plane * Vec3.Dot(rest, plane);
            // A wall or a too-steep slope is never climbed: slide along it as if it stood upright.
            if (n.Y < walkable && n.Y >= -0.1f && rest.Y <= 0 && next.Y > 0)
            {
                var flat = new Vec3(n.X, 0, n.Z);
                if (flat.LengthSquared() > 1e-8f)
                {
                    plane = Vec3.Normalize(flat);
                    next = rest - plane * Vec3.Dot(rest, plane);
                }
            }
            // Between two planes (a corner, a crease) the only way on is along their crease.
            if (lastPlane != Vec3.Zero && Vec3.Dot(next, lastPlane) < -1e-6f)
            {
                var crease = Vec3.Cross(lastPlane, plane);
                next = crease.LengthSquared() > 1e-8f ? Vec3.Normalize(crease) * Vec3.Dot(rest, Vec3.Normalize(crease)) : Vec3.Zero;
            }
            lastPlane = plane;
            // Never turn back against the move: that is what makes a mover tremble in corners.
            if (Vec3.Dot(next, displacement) <= 0) break;
            remaining = next;
        }

        var grounded = false;
        Collider? standingOn = null;
        if (displacement.Y <= 1e-6f)
        {
            // Right after standing, look as far down as a step, so walking down stairs and slopes keeps to the ground.
            var probe = skin * 2 + 0.02f;
            if (wasGrounded) probe = MathF.Max(probe, stepOffset + skin);
            if (physics.SweepMover(this, pos, r, half, skin, -Vec3.UnitY, probe, out var below) && IsGround(below, walkable))
            {
                grounded = true;
                flags |= MoveResult.Below;
                pos.Y -= MathF.Max(0, below.Distance - skin);
                standingOn = below.Collider;
            }
        }

        var delta = pos - start;
        if (delta != Vec3.Zero) Node.Position += delta;
        physics.SyncMover(this);
        IsGrounded = grounded;
        NoteGround(standingOn);
        var dt = Host.Time.DeltaTime;
        Velocity = dt > 0 ? delta / dt : Vec3.Zero;

        var lastHit = hitsUsed;
        for (var i = firstHit; i < lastHit; i++) ContactDelivery.MoverHit(Host, SceneObject, hits[i]);
        hitsUsed = firstHit;
        return flags;
    }

    // The ground's move since the last one carries the mover along: its point under the feet and its turn about the vertical.
    void RideGround(PhysicsWorld physics)
    {
        Carried = Vec3.Zero;
        var g = ground;
        if (g == null || !g.InWorld) return;
        physics.SyncGround(g);
        var node = g.Node;
        if (Node.IsChildOf(node) || node.Position == groundPosition && node.Rotation == groundRotation) return;
        var carried = node.TransformPoint(feetOnGround) - Node.Position;
        var turn = node.Rotation * Quat.Inverse(groundRotation);
        var yaw = Angles.SignedAngle(Vec3.UnitZ, Vec3.Transform(Vec3.UnitZ, turn) with { Y = 0 }, Vec3.UnitY);
        if (float.IsFinite(yaw) && MathF.Abs(yaw) > 1e-4f) Node.Rotate(new Vec3(0, yaw, 0));
        if (!float.IsFinite(carried.X) || !float.IsFinite(carried.Y) || !float.IsFinite(carried.Z) || carried == Vec3.Zero) return;
        Node.Position += carried;
        Carried = carried;
    }

    void NoteGround(Collider? standingOn)
    {
        ground = standingOn;
        if (standingOn == null) return;
        var node = standingOn.Node;
        feetOnGround = node.InverseTransformPoint(Node.Position);
        groundPosition = node.Position;
        groundRotation = node.Rotation;
    }

    // Up by the step height, on by the rest of the move, down onto walkable ground higher than before.
    bool TryStepUp(ref Vec3 pos, Vec3 rest, in RaycastHit hit, float r, float half, float skin, float walkable)
    {
        if (stepOffset <= 0) return false;
        var bottom = pos.Y - half - r;
        if (hit.Point.Y - bottom > stepOffset + skin) return false;
        var across = new Vec3(rest.X, 0, rest.Z);
        var length = across.Length();
        if (length < 1e-5f) return false;
        var dir = across / length;
        var physics = Host.Physics;
        var up = stepOffset;
        if (physics.SweepMover(this, pos, r, half, skin, Vec3.UnitY, up + skin, out var ceiling)) up = MathF.Max(0, ceiling.Distance - skin);
        if (up < 1e-4f) return false;
        var raised = pos + Vec3.UnitY * up;
        var forward = length;
        if (physics.SweepMover(this, raised, r, half, skin, dir, length + skin, out var ahead)) forward = Math.Clamp(ahead.Distance - skin, 0, length);
        if (forward < 1e-4f) return false;
        var over = raised + dir * forward;
        if (!physics.SweepMover(this, over, r, half, skin, -Vec3.UnitY, up + skin, out var landing) || !IsGround(landing, walkable)) return false;
        var landed = over - Vec3.UnitY * MathF.Max(0, landing.Distance - skin);
        if (landed.Y <= pos.Y + 1e-4f) return false;
        pos = landed;
        return true;
    }

    // Walkable ground under a contact below the capsule. On the edge of a ledge the contact's normal leans
    // over like a steep slope's, so look at the surface just past the contact point to tell the two apart.
    bool IsGround(in RaycastHit contact, float walkable)
    {
        if (contact.Normal.Y >= walkable) return true;
        if (contact.Normal.Y <= 0) return false;
        var inward = Vec3.Normalize(new Vec3(-contact.Normal.X, 0, -contact.Normal.Z));
        var origin = contact.Point + inward * 0.01f + Vec3.UnitY * 0.05f;
        return Host.Physics.RaycastForMover(this, origin, -Vec3.UnitY, 0.1f, out var below) && below.Normal.Y >= walkable;
    }

    void Record(in RaycastHit hit, Vec3 moveDirection)
    {
        // One record per collider and move.
        for (var i = movesFirstHit; i < hitsUsed; i++)
            if (hits[i].Collider == hit.Collider) return;
        MoverHit record;
        if (hitsUsed == hits.Count)
        {
            record = new MoverHit(hit.Collider, hit.Point, hit.Normal, moveDirection);
            hits.Add(record);
        }
        else
        {
            record = hits[hitsUsed];
            record.Collider = hit.Collider;
            record.Point = hit.Point;
            record.Normal = hit.Normal;
            record.MoveDirection = moveDirection;
        }
        record.Body = hit.Collider.AttachedBody;
        hitsUsed++;
    }
}
