using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Host;

/// <summary>
/// The host's physics: colliders, rigid bodies and character movers on the host's scene
/// objects, simulated in fixed steps, with the queries the game needs (ray casts, sphere casts,
/// overlap tests) filtered by layer masks. After each step it tells components of trigger
/// overlaps and collisions that began, go on or ended: a trigger contact needs a party that
/// moves (a rigid body or a character mover), a collision a dynamic body, and a contact begins
/// only once every component of both objects has started. Layer names and the layer pairs that
/// do not collide come from <see cref="Settings"/>. Queries see static colliders where they
/// were at the last physics step (or where they were when they joined); they allocate nothing.
/// </summary>
public sealed class PhysicsWorld : IFrameSystem
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    readonly GameHost host;
    readonly PhysicsScene scene;
    readonly ContactTracker contacts = new();
    readonly int[] collidesWith = new int[ProjectSettings.MaxLayers];
    ProjectSettings settings = ProjectSettings.Minimal;
    Vec3 lastGravity = new(float.NaN, 0, 0);

    // State of the query being run; the filters below read it, so they are made once and never capture.
    List<RaycastHit>? queryHits;
    Vec3 queryOrigin;
    Vec3 queryDirection;
    readonly DynamicTree.RayCastFilterPost rayPostAll;
    readonly DynamicTree.SweepCastFilterPost sweepPostOutside;

    // State of a character mover's sweep.
    CharacterMover? mover;
    Vec3 moverPosition;
    Vec3 moverDirection;
    SupportPrimitives.Capsule moverPadded;
    bool moverFound;
    RaycastHit moverBest;
    readonly DynamicTree.SweepCastFilterPre moverPre;
    readonly DynamicTree.RayCastFilterPre moverRayPre;
    readonly DynamicTree.SweepCastFilterPost moverPost;

    internal PhysicsWorld(GameHost host)
    {
        this.host = host;
        scene = new PhysicsScene(this);
        Array.Fill(collidesWith, -1);
        rayPostAll = CollectHit;
        sweepPostOutside = AcceptOutside;
        moverPre = MoverBlockedBy;
        moverRayPre = MoverBlockedBy;
        moverPost = AcceptMoverHit;
    }

    /// <summary>The acceleration of every body that uses gravity, in world units per second squared.</summary>
    public Vec3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Layer names and the layer pairs that do not collide; a host without content has only "Default".</summary>
    public ProjectSettings Settings
    {
        get => settings;
        set
        {
            settings = value ?? ProjectSettings.Minimal;
            Array.Fill(collidesWith, -1);
            foreach (var (a, b) in settings.IgnoredCollisions)
            {
                if ((uint)a >= ProjectSettings.MaxLayers || (uint)b >= ProjectSettings.MaxLayers) continue;
                collidesWith[a] &= ~(1 << b);
                collidesWith[b] &= ~(1 << a);
            }
        }
    }

    /// <summary>The mask of the named layers. An unknown name is an <see cref="ArgumentException"/>.</summary>
    public int LayerMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var index = settings.LayerIndex(name);
            if (index < 0) throw new ArgumentException($"unknown layer '{name}'{NameSuggest.Hint(name, settings.Layers)}", nameof(layerNames));
            if (index >= ProjectSettings.MaxLayers) throw new ArgumentException($"layer '{name}' is beyond the {ProjectSettings.MaxLayers} a mask can hold", nameof(layerNames));
            mask |= 1 << index;
        }
        return mask;
    }

    /// <summary>Whether colliders on the two layers collide and report contacts to each other.</summary>
    public bool LayersCollide(int layerA, int layerB)
    {
        if ((uint)layerA >= ProjectSettings.MaxLayers || (uint)layerB >= ProjectSettings.MaxLayers) return true;
        return (collidesWith[layerA] & (1 << layerB)) != 0;
    }

    /// <summary>
    /// The first collider on a layer of <paramref name="layerMask"/> along a ray, up to
    /// <paramref name="maxDistance"/>. A collider the ray starts inside is not hit; triggers only when <paramref name="hitTriggers"/>.
    /// </summary>
    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, out RaycastHit hit, bool hitTriggers = false)
    {
        hit = default;
        if (!BeginQuery(direction, maxDistance, out var dir)) return false;
        return NearestRay(origin, dir, maxDistance, scene.Trees.TreesOf(layerMask), !hitTriggers, null, out hit);
    }

    // The nearest hit over several trees: each searches only up to the nearest hit of the trees before it.
    bool NearestRay(Vec3 origin, Vec3 dir, float maxDistance, ulong treeBits, bool skipTriggers, DynamicTree.RayCastFilterPre? pre, out RaycastHit hit)
    {
        var trees = scene.Trees;
        var o = PhysicsMath.ToJ(origin);
        var d = PhysicsMath.ToJ(dir);
        ShapeProxy? best = null;
        JVector bestNormal = default;
        var bestLambda = maxDistance;
        for (var bits = treeBits; bits != 0;) trees.NearestRay(LayerTrees.Next(ref bits), o, d, skipTriggers, pre, ref bestLambda, ref best, ref bestNormal);
        hit = best == null ? default : RayHit(best.Collider, origin, dir, bestNormal, bestLambda);
        return best != null;
    }

    // A ray's hit at lambda along the unit direction.
    internal static RaycastHit RayHit(Collider collider, Vec3 origin, Vec3 dir, in JVector normal, float lambda) =>
        new(collider, origin + dir * lambda, SafeNormal(PhysicsMath.ToVec(normal), -dir), lambda);

    /// <summary>
    /// Every collider along a ray, nearest first, once each, into <paramref name="results"/> (cleared
    /// first); returns how many. The rules of <see cref="Raycast"/> apply.
    /// </summary>
    public int RaycastAll(Vec3 origin, Vec3 direction, float maxDistance, int layerMask, List<RaycastHit> results, bool hitTriggers = false)
    {
        results.Clear();
        if (!BeginQuery(direction, maxDistance, out var dir)) return 0;
        var trees = scene.Trees;
        trees.SkipTriggers = !hitTriggers;
        queryHits = results;
        queryOrigin = origin;
        queryDirection = dir;
        // The collecting filter turns every hit down, so the tree goes on to the next one.
        for (var bits = trees.TreesOf(layerMask); bits != 0;)
            trees.Tree(LayerTrees.Next(ref bits)).RayCast(PhysicsMath.ToJ(origin), PhysicsMath.ToJ(dir), maxDistance, null, rayPostAll, out _, out _, out _);
        queryHits = null;
        SortAndMerge(results);
        return results.Count;
    }

    /// <summary>
    /// The first collider a sphere of <paramref name="radius"/> meets when swept from
    /// <paramref name="origin"/> along <paramref name="direction"/>. Triggers are ignored, and so is a
    /// collider the sphere starts inside. The hit's point lies on the collider; its distance is how far the sphere travelled.
    /// </summary>
    public bool SphereCast(Vec3 origin, float radius, Vec3 direction, float maxDistance, int layerMask, out RaycastHit hit)
    {
        if (!(radius > 0)) return Raycast(origin, direction, maxDistance, layerMask, out hit);
        hit = default;
        if (!BeginQuery(direction, maxDistance, out var dir)) return false;
        var trees = scene.Trees;
        var o = PhysicsMath.ToJ(origin);
        var d = PhysicsMath.ToJ(dir);
        ShapeProxy? best = null;
        JVector bestPoint = default, bestNormal = default;
        var bestLambda = maxDistance;
        for (var bits = trees.TreesOf(layerMask); bits != 0;)
        {
            if (!trees.Tree(LayerTrees.Next(ref bits)).SweepCastSphere(radius, o, d, bestLambda, null, sweepPostOutside,
                    out var proxy, out _, out var pointB, out var normal, out var lambda))
                continue;
            best = (ShapeProxy)proxy!;
            bestPoint = pointB;
            bestNormal = normal;
            bestLambda = lambda;
        }
        if (best == null) return false;
        hit = new RaycastHit(best.Collider, PhysicsMath.ToVec(bestPoint), SafeNormal(-PhysicsMath.ToVec(bestNormal), -dir), bestLambda);
        return true;
    }

    /// <summary>
    /// Every collider on a layer of <paramref name="layerMask"/> that overlaps the sphere, once each,
    /// into <paramref name="results"/> (cleared first); returns how many. Triggers count unless <paramref name="hitTriggers"/> is false.
    /// </summary>
    public int OverlapSphere(Vec3 center, float radius, int layerMask, List<Collider> results, bool hitTriggers = true)
    {
        results.Clear();
        scene.EnsureStructure();
        // An empty sphere holds nothing (and the physics library refuses one).
        if (!scene.HasWorld || !(radius > 0) || !IsFinite(center)) return 0;
        var c = PhysicsMath.ToJ(center);
        var r = new JVector(radius, radius, radius);
        var box = new JBoundingBox(c - r, c + r);
        var trees = scene.Trees;
        var visit = new SphereVisit { Center = center, Radius = radius, HitTriggers = hitTriggers, Results = results };
        for (var bits = trees.TreesOf(layerMask); bits != 0;) trees.Overlapping(LayerTrees.Next(ref bits), box, ref visit);
        return results.Count;
    }

    struct SphereVisit : LayerTrees.IVisit
    {
        public Vec3 Center;
        public float Radius;
        public bool HitTriggers;
        public List<Collider> Results;

        public readonly void Visit(ShapeProxy p)
        {
            var col = p.Collider;
            if ((!HitTriggers && col.ActsAsTrigger) || Results.Contains(col)) return;
            if (ShapeOverlap.Sphere(Center, Radius, p.Shape, p.Orientation, p.Position)) Results.Add(col);
        }
    }

    /// <summary>Runs one fixed step: nodes into the world, the simulation, poses back to nodes, then contact notifications.</summary>
    void IFrameSystem.Step(GameHost host, FrameStage stage, float deltaTime) => Simulate(deltaTime);

    internal void Simulate(float dt)
    {
        scene.EnsureStructure();
        if (!(dt > 0)) scene.NoteTriggers();
        if (scene.HasWorld && dt > 0)
        {
            var simulate = scene.SyncBeforeStep(dt, Gravity != lastGravity);
            scene.NoteVelocities();
            // With no dynamic body awake and no kinematic body on its way, a step would change nothing.
            if (simulate)
            {
                var world = scene.World;
                scene.PoseLaggingBodies();
                world.Gravity = PhysicsMath.ToJ(Gravity);
                lastGravity = Gravity;
                world.Step(dt, false);
                scene.WriteBack();
                scene.BodiesMoved();
                StepsSimulated++;
            }
        }
        contacts.Update(scene, this);
        contacts.Deliver(host);
    }

    // Lifecycle entry points of the components.
    internal void Register(Collider c) => scene.Register(c);
    internal void LayerChanged(SceneObject obj) => scene.LayerChanged(obj);

    // Something that may wake a sleeping body: the next step runs.
    internal void Wake() => scene.WakePending = true;

    // How many steps ran the simulation (the rest had nothing to simulate).
    internal int StepsSimulated { get; private set; }
    internal void Unregister(Collider c) => scene.Unregister(c);
    internal void BodyEnabled(RigidBody rb) => scene.BodyEnabled(rb);
    internal void BodyDisabled(RigidBody rb) => scene.BodyDisabled(rb);

    // What tests look at to see that nothing is left behind.
    internal int ColliderCount => scene.Colliders.Count;
    internal int SimulatedBodyCount => scene.Bodies.Count;
    internal int WorldBodyCount => scene.HasWorld ? scene.World.RigidBodies.Count - 1 : 0;
    internal int ContactPairCount => contacts.PairCount;

    /// <summary>Builds whatever joined since the last step so that queries see it.</summary>
    internal void PrepareQueries() => scene.EnsureStructure();

    bool BeginQuery(Vec3 direction, float maxDistance, out Vec3 dir)
    {
        dir = default;
        scene.EnsureStructure();
        return scene.HasWorld && QueryDirection(direction, maxDistance, out dir);
    }

    // The unit direction of a query, or false when the query can find nothing.
    internal static bool QueryDirection(Vec3 direction, float maxDistance, out Vec3 dir)
    {
        dir = default;
        if (!(maxDistance > 0)) return false;
        var len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        dir = direction / len;
        return true;
    }

    // The query trees with everything built that joined since the last step; none before the world exists.
    internal LayerTrees? QueryTrees()
    {
        scene.EnsureStructure();
        return scene.HasWorld ? scene.Trees : null;
    }

    static bool IsFinite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    static Vec3 SafeNormal(Vec3 n, Vec3 fallback)
    {
        var len = n.Length();
        return len > 1e-6f ? n / len : fallback;
    }

    // A query that starts inside a collider reports it at zero with no normal: such a hit does not count
    // (the proxies drop such ray hits themselves).
    static bool AcceptOutside(DynamicTree.SweepCastResult r) => r.Lambda > 0 || r.Normal != JVector.Zero;

    bool CollectHit(DynamicTree.RayCastResult r)
    {
        var c = ((ShapeProxy)r.Entity!).Collider;
        queryHits!.Add(new RaycastHit(c, queryOrigin + queryDirection * r.Lambda, SafeNormal(PhysicsMath.ToVec(r.Normal), -queryDirection), r.Lambda));
        return false;
    }

    // Nearest first; a collider hit more than once (a mesh's triangles) keeps its nearest hit.
    static void SortAndMerge(List<RaycastHit> hits)
    {
        for (var i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            var j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = h;
        }
        for (var i = hits.Count - 1; i > 0; i--)
        {
            for (var j = 0; j < i; j++)
            {
                if (hits[j].Collider != hits[i].Collider) continue;
                hits.RemoveAt(i);
                break;
            }
        }
    }

    // --- Character mover support ---

    /// <summary>
    /// Sweeps a mover's upright capsule; the nearest blocking hit, with the surface normal. A collider the
    /// capsule already touches blocks only a move into it.
    /// </summary>
    internal bool SweepMover(CharacterMover self, Vec3 position, float radius, float halfLength, float skin, Vec3 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        if (!scene.HasWorld || !(distance > 0)) return false;
        mover = self;
        moverPosition = position;
        moverDirection = direction;
        moverPadded = SupportPrimitives.CreateCapsule(radius + skin, halfLength);
        moverFound = false;
        var identity = JQuaternion.Identity;
        var p = PhysicsMath.ToJ(position);
        var d = PhysicsMath.ToJ(direction);
        var trees = scene.Trees;
        // The filter keeps the nearest hit of all the trees.
        for (var bits = MoverTrees(self); bits != 0;)
            trees.Tree(LayerTrees.Next(ref bits)).SweepCastCapsule(radius, halfLength, identity, p, d, distance, moverPre, moverPost, out _, out _, out _, out _, out _);
        mover = null;
        hit = moverBest;
        moverBest = default;
        return moverFound;
    }

    /// <summary>A ray that meets what would block the mover.</summary>
    internal bool RaycastForMover(CharacterMover self, Vec3 origin, Vec3 direction, float distance, out RaycastHit hit)
    {
        hit = default;
        if (!scene.HasWorld) return false;
        mover = self;
        var found = NearestRay(origin, direction, distance, MoverTrees(self), false, moverRayPre, out hit);
        mover = null;
        return found;
    }

    /// <summary>Pushes a mover's capsule out of the static and kinematic colliders it is inside of or closer than the skin to.</summary>
    internal void DepenetrateMover(CharacterMover self, ref Vec3 position, float radius, float halfLength, float skin)
    {
        if (!scene.HasWorld) return;
        // The capsule grown by the skin overlaps whatever is too close, so touching needs no special case.
        var padded = SupportPrimitives.CreateCapsule(radius + skin, halfLength);
        var trees = scene.Trees;
        mover = self;
        var visit = new DepenetrateVisit { World = this, Padded = padded, Position = position };
        for (var pass = 0; pass < 4; pass++)
        {
            visit.Moved = false;
            var p = PhysicsMath.ToJ(visit.Position);
            var extent = new JVector(radius + skin, halfLength + radius + skin, radius + skin);
            var box = new JBoundingBox(p - extent, p + extent);
            for (var bits = MoverTrees(self); bits != 0;) trees.Overlapping(LayerTrees.Next(ref bits), box, ref visit);
            if (!visit.Moved) break;
        }
        position = visit.Position;
        mover = null;
    }

    // Each obstacle found pushes the capsule out at once; the next is tested from where that left it.
    struct DepenetrateVisit : LayerTrees.IVisit
    {
        public PhysicsWorld World;
        public SupportPrimitives.Capsule Padded;
        public Vec3 Position;
        public bool Moved;

        public void Visit(ShapeProxy shape)
        {
            var c = shape.Collider;
            // Dynamic bodies get out of the mover's way themselves: the mover is never pushed by them.
            if (!World.MoverBlocks(c) || (c.owner != null && c.owner.IsDynamic)) return;
            if (!Overlap(Padded, shape, Position, out var normal, out _, out var depth) || depth < 1e-5f) return;
            Position += normal * depth;
            Moved = true;
        }
    }

    // How deep a capsule overlaps an obstacle, and the obstacle's surface normal facing it.
    static bool Overlap(in SupportPrimitives.Capsule capsule, ShapeProxy shape, Vec3 position, out Vec3 normal, out Vec3 point, out float depth)
    {
        var identity = JQuaternion.Identity;
        if (!NarrowPhase.MprEpa(capsule, shape.Shape, identity, shape.Orientation, PhysicsMath.ToJ(position), shape.Position, out _, out var pointB, out var n, out depth))
        {
            normal = point = default;
            return false;
        }
        // The normal points from the capsule into the obstacle.
        normal = SafeNormal(-PhysicsMath.ToVec(n), Vec3.UnitY);
        point = PhysicsMath.ToVec(pointB);
        return true;
    }

    // The layers a mover collides with are the trees it searches; the layers beyond a mask's reach always collide.
    ulong MoverTrees(CharacterMover self) => TreesCollidingWith(self.Layer);

    internal ulong TreesCollidingWith(int layer)
    {
        var mask = (uint)layer < ProjectSettings.MaxLayers ? collidesWith[layer] : AllLayers;
        return scene.Trees.TreesOf(mask) | scene.Trees.TreesOf(AllLayers) & (1UL << ProjectSettings.MaxLayers);
    }

    bool MoverBlocks(Collider c) => c != mover && !c.ActsAsTrigger && !c.Node.IsChildOf(mover!.Node);

    bool MoverBlockedBy(IDynamicTreeProxy proxy) => MoverBlocks(((ShapeProxy)proxy).Collider);

    bool AcceptMoverHit(DynamicTree.SweepCastResult r)
    {
        var shape = (ShapeProxy)r.Entity!;
        Vec3 normal, point;
        var lambda = r.Lambda;
        if (lambda <= 0 && r.Normal == JVector.Zero)
        {
            // Touching already: it blocks a move into it, not one away from it or along it.
            if (!Overlap(moverPadded, shape, moverPosition, out normal, out point, out _) || Vec3.Dot(normal, moverDirection) >= -1e-4f) return false;
            lambda = 0;
        }
        else
        {
            normal = SafeNormal(-PhysicsMath.ToVec(r.Normal), -moverDirection);
            point = PhysicsMath.ToVec(r.PointB);
        }
        if (!moverFound || lambda < moverBest.Distance)
        {
            moverFound = true;
            moverBest = new RaycastHit(shape.Collider, point, normal, lambda);
        }
        return true;
    }

    /// <summary>Sets what a mover stands on where its node is now (see <see cref="PhysicsScene.SyncBetweenSteps"/>).</summary>
    internal void SyncGround(Collider ground) => scene.SyncBetweenSteps(ground);

    internal void SyncMover(CharacterMover self)
    {
        if (self.proxies.Count > 0) scene.SyncOwnPose(self);
    }
}
