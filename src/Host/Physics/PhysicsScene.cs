using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Host;

// The physics library's world and the bookkeeping between it and our components: which
// collider's shapes sit on which body, building shapes lazily, copying poses both ways.
// Static colliders and movers have a body of their own whose Tag is the collider; the colliders
// of a rigid body share that body, whose Tag is the RigidBody component.
internal sealed class PhysicsScene : IBroadPhaseFilter
{
    readonly PhysicsWorld physics;
    readonly List<Collider> pending = new();
    World? world;
    bool reattach;
    int nextId;

    public PhysicsScene(PhysicsWorld physics) => this.physics = physics;

    /// <summary>Colliders taking part, in the order they joined.</summary>
    public readonly List<Collider> Colliders = new();

    /// <summary>
    /// The trigger volumes in the world, in the order they joined, noted on the way through the colliders before a
    /// step (or by <see cref="NoteTriggers"/>) so that the overlap search after it need not go through them all again.
    /// </summary>
    public readonly List<Collider> Triggers = new();

    /// <summary>Notes the trigger volumes when no step went through the colliders.</summary>
    public void NoteTriggers()
    {
        Triggers.Clear();
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.ActsAsTrigger && c.proxies.Count > 0) Triggers.Add(c);
        }
    }

    /// <summary>Rigid body components that have a simulated body.</summary>
    public readonly List<RigidBody> Bodies = new();

    /// <summary>Every collider's shapes, one tree per layer, for the queries.</summary>
    public readonly LayerTrees Trees = new();

    public bool HasWorld => world != null;

    // Made on first use, so a host that never uses physics costs nothing.
    public World World => world ??= CreateWorld();

    World CreateWorld()
    {
        // Deterministic solving, and never stepped on worker threads, so every run replays the same.
        var w = new World { SolveMode = SolveMode.Deterministic };
        w.BroadPhaseFilter = this;
        return w;
    }

    public void Register(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        if (c.physicsId == 0) c.physicsId = ++nextId;
        Colliders.Add(c);
        Queue(c);
    }

    public void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        Colliders.Remove(c);
        if (c.pending)
        {
            c.pending = false;
            pending.Remove(c);
        }
        Detach(c);
        c.LeftWorld();
    }

    // A new body may claim colliders that were static or belonged to a body further up.
    public void BodyEnabled(RigidBody rb) => reattach = true;

    public void BodyDisabled(RigidBody rb)
    {
        if (rb.colliders.Count == 0) return;
        foreach (var c in rb.colliders.ToArray())
        {
            Detach(c);
            Queue(c);
        }
    }

    void Queue(Collider c)
    {
        if (c.pending) return;
        c.pending = true;
        pending.Add(c);
    }

    /// <summary>Builds what was enabled since the last call and moves colliders whose body changed.</summary>
    public void EnsureStructure()
    {
        if (reattach)
        {
            reattach = false;
            foreach (var c in Colliders)
            {
                if (!c.built || c.AlwaysOwnBody || RigidBody.Nearest(c.SceneObject) == c.owner) continue;
                Detach(c);
                Queue(c);
            }
        }
        if (pending.Count == 0) return;
        for (var i = 0; i < pending.Count; i++)
        {
            var c = pending[i];
            c.pending = false;
            if (c.registered && !c.built) Attach(c);
        }
        pending.Clear();
        Trees.Settle();
        foreach (var rb in Bodies) if (rb.massDirty) UpdateMass(rb);
    }

    void Attach(Collider c)
    {
        var owner = c.AlwaysOwnBody ? null : RigidBody.Nearest(c.SceneObject);
        c.built = true;
        // What joins or leaves the world may wake what rests on it or against it.
        WakePending = true;
        if (owner == null)
        {
            c.builtRecipe = OwnRecipe(c);
            if (Rejoin(c)) return;
            c.CreateShapes(c.builtRecipe, c.shapes);
            if (c.shapes.Count == 0 || Oversized(c)) return;
            c.OwnBodyPose(out var p, out var r);
            c.syncedPosition = p;
            c.syncedRotation = r;
            // A trigger volume never makes contacts: its overlaps are found by queries, so it needs no body.
            c.free = c.ActsAsTrigger;
            if (c.free)
            {
                _ = World;
                AddProxies(c);
                return;
            }
            var jb = World.CreateRigidBody();
            jb.Tag = c;
            jb.MotionType = c.IsMover ? MotionType.Kinematic : MotionType.Static;
            jb.Position = PhysicsMath.ToJ(p);
            jb.Orientation = PhysicsMath.ToJ(r);
            foreach (var s in c.shapes) jb.AddShape(s, MassInertiaUpdateMode.Preserve);
            c.body = jb;
            AddProxies(c);
            return;
        }
        c.keptProxies?.Clear();
        c.builtRecipe = PartRecipe(c, owner);
        c.CreateShapes(c.builtRecipe, c.shapes);
        if (Oversized(c)) return;
        var body = owner.body ?? CreateBody(owner);
        foreach (var s in c.shapes) body.AddShape(s, MassInertiaUpdateMode.Preserve);
        c.owner = owner;
        c.body = body;
        owner.colliders.Add(c);
        owner.massDirty = true;
        AddProxies(c);
    }

    /// <summary>The largest extent of one shape the world takes, in world units.</summary>
    public const float MaxShapeSize = 1e6f;

    // A shape too large for the world's trees (a huge radius, or scales multiplied through
    // parents) would make the simulation throw every frame: it stays out of physics, said once.
    static bool Oversized(Collider c)
    {
        foreach (var s in c.shapes)
        {
            s.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            var size = box.Max - box.Min;
            var largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            if (largest <= MaxShapeSize) continue; // false for NaN too, which is refused with it
            if (!c.oversizeReported)
                c.Host.Log.Error($"{c}: a shape {largest:G3} units across is too large for physics (at most {MaxShapeSize:G3}); the collider takes no part in it");
            c.oversizeReported = true;
            c.shapes.Clear();
            return true;
        }
        return false;
    }

    // A free trigger volume coming back as it left takes up its kept proxies again.
    bool Rejoin(Collider c)
    {
        var kept = c.keptProxies;
        if (kept == null || kept.Count == 0) return false;
        if (!c.ActsAsTrigger || c.keptRecipe != c.builtRecipe)
        {
            kept.Clear();
            return false;
        }
        c.OwnBodyPose(out var p, out var r);
        c.syncedPosition = p;
        c.syncedRotation = r;
        c.free = true;
        _ = World;
        var jp = PhysicsMath.ToJ(p);
        var jr = PhysicsMath.ToJ(r);
        foreach (var proxy in kept)
        {
            c.shapes.Add(proxy.Shape);
            proxy.Place(jp, jr);
            proxy.NoteMoved();
            c.proxies.Add(proxy);
            Trees.Add(proxy, c.Layer);
        }
        kept.Clear();
        return true;
    }

    void AddProxies(Collider c)
    {
        foreach (var s in c.shapes)
        {
            var proxy = new ShapeProxy(Trees, c, s, c.free, c.IsMover);
            if (proxy.OwnsPose) proxy.Place(PhysicsMath.ToJ(c.syncedPosition), PhysicsMath.ToJ(c.syncedRotation));
            c.proxies.Add(proxy);
            Trees.Add(proxy, c.Layer);
        }
    }

    /// <summary>Files the colliders of an object that changed layer under their new layer.</summary>
    public void LayerChanged(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Collider c) continue;
            foreach (var proxy in c.proxies)
            {
                Trees.Remove(proxy);
                Trees.Add(proxy, c.Layer);
            }
        }
    }

    /// <summary>Brings the query trees up to date with bodies the simulation moved.</summary>
    public void BodiesMoved()
    {
        for (var i = 0; i < Bodies.Count; i++) ProxiesMoved(Bodies[i]);
    }

    void ProxiesMoved(RigidBody rb)
    {
        var colliders = rb.colliders;
        for (var j = 0; j < colliders.Count; j++)
        {
            var proxies = colliders[j].proxies;
            for (var k = 0; k < proxies.Count; k++) Trees.Moved(proxies[k]);
        }
    }

    JBody CreateBody(RigidBody rb)
    {
        var jb = World.CreateRigidBody();
        jb.Tag = rb;
        // No drag: a pushed crate slides until friction stops it, however long the physics step.
        jb.Damping = (0f, jb.Damping.angular);
        rb.body = jb;
        Bodies.Add(rb);
        var pos = rb.Node.Position;
        var rot = rb.Node.Rotation;
        jb.Position = PhysicsMath.ToJ(pos);
        jb.Orientation = PhysicsMath.ToJ(rot);
        rb.writtenPosition = pos;
        rb.writtenRotation = rot;
        ApplySettings(rb, true);
        if (!rb.isKinematic)
        {
            jb.Velocity = PhysicsMath.ToJ(rb.StoredVelocity);
            if (!rb.freezeRotation) jb.AngularVelocity = PhysicsMath.ToJ(rb.StoredAngularVelocity);
        }
        return jb;
    }

    void Detach(Collider c)
    {
        if (!c.built) return;
        c.built = false;
        WakePending = true;
        foreach (var proxy in c.proxies) Trees.Remove(proxy);
        ForgetLagging(c);
        if (c.free)
        {
            c.keptProxies ??= new List<ShapeProxy>(c.proxies.Count);
            c.keptProxies.AddRange(c.proxies);
            c.keptRecipe = c.builtRecipe;
        }
        c.proxies.Clear();
        c.free = false;
        var jb = c.body;
        var owner = c.owner;
        c.body = null;
        c.owner = null;
        if (jb != null)
        {
            if (owner == null) Drop(jb);
            else
            {
                owner.colliders.Remove(c);
                if (owner.colliders.Count == 0) ReleaseBody(owner);
                else
                {
                    foreach (var s in c.shapes) jb.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                    owner.massDirty = true;
                }
            }
        }
        c.shapes.Clear();
    }

    void ReleaseBody(RigidBody rb)
    {
        rb.SaveVelocities();
        Drop(rb.body!);
        rb.body = null;
        rb.massDirty = false;
        Bodies.Remove(rb);
    }

    // The library pools some of what it removes: none of it may keep our components reachable.
    void Drop(JBody jb)
    {
        jb.Tag = null;
        World.Remove(jb);
    }

    static void ApplySettings(RigidBody rb, bool force)
    {
        var jb = rb.body!;
        if (force || rb.appliedKinematic != rb.isKinematic)
        {
            rb.appliedKinematic = rb.isKinematic;
            jb.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (rb.isKinematic)
            {
                jb.Velocity = default;
                jb.AngularVelocity = default;
            }
        }
        if (force || rb.appliedGravity != rb.useGravity)
        {
            rb.appliedGravity = rb.useGravity;
            jb.AffectedByGravity = rb.useGravity;
        }
        if (force || rb.appliedFreeze != rb.freezeRotation)
        {
            rb.appliedFreeze = rb.freezeRotation;
            jb.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
        }
        if (rb.appliedMass != rb.mass) rb.massDirty = true;
    }

    static void UpdateMass(RigidBody rb)
    {
        rb.massDirty = false;
        rb.appliedMass = rb.mass;
        var m = float.IsFinite(rb.mass) && rb.mass > 1e-4f ? rb.mass : 1e-4f;
        rb.body!.SetMassInertia(m);
    }

    static ShapeRecipe OwnRecipe(Collider c)
    {
        var scale = c.Node.LossyScale;
        return new ShapeRecipe(c.ShapeSize(scale), c.ShapeVersion, c.LocalCenter * scale, Quat.Identity);
    }

    // Where a collider sits in its body's frame, worked out through local transforms so that it
    // stays bit-identical while the body moves and turns.
    static ShapeRecipe PartRecipe(Collider c, RigidBody owner)
    {
        var scale = c.Node.LossyScale;
        var size = c.ShapeSize(scale);
        if (c.Node == owner.Node) return new ShapeRecipe(size, c.ShapeVersion, c.LocalCenter * scale, Quat.Identity);
        var p = c.LocalCenter;
        var q = Quat.Identity;
        for (var n = c.Node; n != owner.Node && n != null; n = n.Parent)
        {
            p = Vec3.Transform(p * n.LocalScale, n.LocalRotation) + n.LocalPosition;
            q = Quat.Normalize(n.LocalRotation * q);
        }
        return new ShapeRecipe(size, c.ShapeVersion, p * owner.Node.LossyScale, q);
    }

    /// <summary>Set by whatever may wake a sleeping body; the next step runs and clears it.</summary>
    public bool WakePending;

    /// <summary>
    /// Copies nodes into the world before a step: static and mover poses, shape changes, rigid body
    /// settings. True when the step has something to simulate: a dynamic body awake or woken, or a
    /// kinematic body on its way somewhere.
    /// </summary>
    public bool SyncBeforeStep(float dt, bool settingsChanged)
    {
        EnsureStructure();
        Triggers.Clear();
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (!c.built) continue;
            var recipe = c.owner == null ? OwnRecipe(c) : PartRecipe(c, c.owner);
            // A free trigger volume that stopped being a trigger needs the body it never had.
            if (recipe != c.builtRecipe || (c.free && !c.ActsAsTrigger))
            {
                Detach(c);
                Attach(c);
            }
            else if (c.owner == null && c.proxies.Count > 0) SyncOwnPose(c);
            if (c.ActsAsTrigger && c.proxies.Count > 0) Triggers.Add(c);
        }
        var simulate = false;
        var anyDynamic = false;
        for (var i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            var kinematicBefore = rb.appliedKinematic;
            var massBefore = rb.appliedMass;
            ApplySettings(rb, false);
            if (rb.massDirty) UpdateMass(rb);
            if (kinematicBefore != rb.appliedKinematic || massBefore != rb.appliedMass) simulate = true;
            var jb = rb.body!;
            var np = rb.Node.Position;
            var nr = rb.Node.Rotation;
            if (rb.appliedKinematic)
            {
                if (rb.posedBetweenSteps)
                {
                    // A mover's query set it on its node between steps; the step starts where the last one ended.
                    jb.Position = PhysicsMath.ToJ(rb.stepEndPosition);
                    jb.Orientation = PhysicsMath.ToJ(rb.stepEndRotation);
                    rb.posedBetweenSteps = false;
                }
                // A kinematic body reaches its node's pose by the end of the step, so what it pushes gets a proper velocity.
                var v = PhysicsMath.ToJ((np - PhysicsMath.ToVec(jb.Position)) / dt);
                var w = PhysicsMath.ToJ(PhysicsMath.AngularVelocity(PhysicsMath.ToQuat(jb.Orientation), nr, dt));
                jb.Velocity = v;
                jb.AngularVelocity = w;
                if (v != JVector.Zero || w != JVector.Zero) simulate = true;
                continue;
            }
            anyDynamic = true;
            if (jb.IsActive) simulate = true;
            if (np != rb.writtenPosition || nr != rb.writtenRotation)
            {
                // The game moved the node itself: the body jumps there.
                jb.Position = PhysicsMath.ToJ(np);
                jb.Orientation = PhysicsMath.ToJ(nr);
                rb.writtenPosition = np;
                rb.writtenRotation = nr;
                simulate = true;
            }
        }
        // A moved collider, a pushed body, a new one or new gravity may wake what sleeps; with nothing dynamic there is nothing to wake.
        if (anyDynamic && (WakePending || settingsChanged)) simulate = true;
        if (simulate) WakePending = false;
        return simulate;
    }

    /// <summary>
    /// Sets a static collider, or the kinematic body a collider belongs to, on its node's pose now,
    /// between steps, so that a mover standing on something the game moves this frame meets it
    /// where it is drawn. Dynamic bodies are the simulation's and stay as they are.
    /// </summary>
    public void SyncBetweenSteps(Collider c)
    {
        if (!c.built || c.body == null) return;
        if (c.owner == null)
        {
            if (c.IsMover) return;
            c.OwnBodyPose(out var p, out var r);
            if (p == c.syncedPosition && r == c.syncedRotation) return;
            SyncOwnPose(c);
            return;
        }
        var rb = c.owner;
        if (!rb.appliedKinematic) return;
        var jb = rb.body!;
        var np = rb.Node.Position;
        var nr = rb.Node.Rotation;
        var at = PhysicsMath.ToVec(jb.Position);
        var turned = PhysicsMath.ToQuat(jb.Orientation);
        if (np == at && nr == turned) return;
        if (!rb.posedBetweenSteps)
        {
            rb.stepEndPosition = at;
            rb.stepEndRotation = turned;
            rb.posedBetweenSteps = true;
        }
        jb.Position = PhysicsMath.ToJ(np);
        jb.Orientation = PhysicsMath.ToJ(nr);
        // Queries walk our trees, which otherwise catch up only after the next step.
        ProxiesMoved(rb);
    }

    public void SyncOwnPose(Collider c)
    {
        c.OwnBodyPose(out var p, out var r);
        var moved = p != c.syncedPosition;
        var turned = r != c.syncedRotation;
        if (!moved && !turned) return;
        c.syncedPosition = p;
        c.syncedRotation = r;
        WakePending = true;
        var jp = PhysicsMath.ToJ(p);
        var jr = PhysicsMath.ToJ(r);
        if (c.body != null)
        {
            if (c.IsMover) NoteLagging(c);
            else
            {
                // Each of the two updates the world's broad phase.
                if (moved) c.body.Position = jp;
                if (turned) c.body.Orientation = jr;
            }
        }
        var proxies = c.proxies;
        for (var i = 0; i < proxies.Count; i++)
        {
            if (proxies[i].OwnsPose) proxies[i].Place(jp, jr);
            Trees.Moved(proxies[i]);
        }
    }

    // Movers whose body in the simulated world is not yet where they stand. Setting a body's pose files it again in
    // the world's own tree (with its exact box, so at every move), and only a step of the world looks at it: the
    // queries go through our proxies, which carry the pose. A level with nothing to simulate never files them again.
    readonly List<Collider> lagging = new();

    void NoteLagging(Collider c)
    {
        if (c.laggingIndex >= 0) return;
        c.laggingIndex = lagging.Count;
        lagging.Add(c);
    }

    void ForgetLagging(Collider c)
    {
        var i = c.laggingIndex;
        if (i < 0) return;
        var last = lagging[^1];
        lagging[i] = last;
        last.laggingIndex = i;
        lagging.RemoveAt(lagging.Count - 1);
        c.laggingIndex = -1;
    }

    /// <summary>Gives the simulated world the movers' poses, before it steps.</summary>
    public void PoseLaggingBodies()
    {
        for (var i = 0; i < lagging.Count; i++)
        {
            var c = lagging[i];
            c.laggingIndex = -1;
            var jb = c.body!;
            var p = PhysicsMath.ToJ(c.syncedPosition);
            var r = PhysicsMath.ToJ(c.syncedRotation);
            // A mover's capsule never turns, so it only moves.
            if (jb.Position != p) jb.Position = p;
            if (jb.Orientation != r) jb.Orientation = r;
        }
        lagging.Clear();
    }

    /// <summary>Notes every body's velocity before a step: collisions report how fast things met, not how they left.</summary>
    public void NoteVelocities()
    {
        for (var i = 0; i < Bodies.Count; i++) Bodies[i].velocityBeforeStep = PhysicsMath.ToVec(Bodies[i].body!.Velocity);
    }

    /// <summary>Writes the dynamic bodies' poses back to their nodes after a step.</summary>
    public void WriteBack()
    {
        for (var i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            if (rb.appliedKinematic) continue;
            var jb = rb.body!;
            var node = rb.Node;
            node.Position = PhysicsMath.ToVec(jb.Position);
            node.Rotation = PhysicsMath.ToQuat(jb.Orientation);
            rb.writtenPosition = node.Position;
            rb.writtenRotation = node.Rotation;
        }
    }

    /// <summary>The collider a shape of the tree belongs to.</summary>
    public static Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is ShapeProxy ours) return ours.Collider;
        if (proxy is not RigidBodyShape shape) return null;
        switch (shape.RigidBody?.Tag)
        {
            case Collider c: return c;
            case RigidBody rb:
                foreach (var c in rb.colliders)
                    foreach (var s in c.shapes)
                        if (ReferenceEquals(s, shape)) return c;
                return null;
            default: return null;
        }
    }

    /// <summary>The collider of the shape with <paramref name="shapeId"/> on one of two bodies.</summary>
    public static Collider? ColliderOf(JBody a, JBody b, ulong shapeId) => ColliderOf(a, shapeId) ?? ColliderOf(b, shapeId);

    static Collider? ColliderOf(JBody body, ulong shapeId)
    {
        switch (body.Tag)
        {
            case Collider c:
                foreach (var s in c.shapes) if (s.ShapeId == shapeId) return c;
                return null;
            case RigidBody rb:
                foreach (var c in rb.colliders)
                    foreach (var s in c.shapes)
                        if (s.ShapeId == shapeId) return c;
                return null;
            default: return null;
        }
    }

    // Triggers never make contacts (their overlaps are found after the step), and layer pairs
    // that do not collide never meet.
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ColliderOf(proxyA);
        var b = ColliderOf(proxyB);
        if (a == null || b == null) return true;
        if (a.ActsAsTrigger || b.ActsAsTrigger) return false;
        if (a.IsMover && b.IsMover) return false;
        return physics.LayersCollide(a.Layer, b.Layer);
    }
}
