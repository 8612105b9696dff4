using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Host;

// Finds after each step which collider pairs touch, turns the changes into enter, stay and
// exit notifications and hands them to the components of both objects. Contacts come from
// the solver's arbiters (one per shape pair, so regrouped per collider pair); trigger overlaps
// come from our own overlap tests, because triggers are kept out of contact generation.
internal sealed class ContactTracker
{
    readonly Dictionary<long, ColliderPair> pairs = new();
    readonly List<ColliderPair> events = new();
    readonly List<long> gone = new();
    // Pairs that ended in this step, told of their end before they are kept for reuse, trigger pairs apart.
    readonly List<ColliderPair> ended = new();
    readonly Stack<ColliderPair> spareTriggers = new();
    readonly Stack<ColliderPair> spareCollisions = new();
    int stamp;

    public int PairCount => pairs.Count;

    public void Update(PhysicsScene scene, PhysicsWorld physics)
    {
        stamp++;
        if (scene.HasWorld)
        {
            FindTriggerOverlaps(scene, physics);
            FindCollisions(scene);
        }
        events.Clear();
        foreach (var (key, p) in pairs)
        {
            if (p.Stamp == stamp)
            {
                if (!p.Entered)
                {
                    // Physics runs before the frame's starts: a pair with a component still to start waits a step, so that
                    // everyone hears of it started, and from its enter on.
                    if (HasUnstarted(p.A.SceneObject) || HasUnstarted(p.B.SceneObject)) continue;
                    p.Entered = true;
                    p.Kind = ContactKind.Enter;
                }
                else p.Kind = ContactKind.Stay;
            }
            else
            {
                gone.Add(key);
                // A pair that never entered ends unheard.
                if (!p.Entered) continue;
                p.Kind = ContactKind.Exit;
                p.Points.Clear();
            }
            events.Add(p);
        }
        foreach (var key in gone)
        {
            pairs.Remove(key, out var p);
            ended.Add(p!);
        }
        gone.Clear();
        // Arbiters come out of hash sets and pairs out of a dictionary, so sort to deliver in the same order on every
        // run. The order arrives reversed as often as not, so the sort must stay n log n; a comparer passed as a
        // struct or a method group allocates on every call, a cached delegate does not.
        CollectionsMarshal.AsSpan(events).Sort(EventOrder);
    }

    static readonly Comparison<ColliderPair> EventOrder = Compare;

    static int Compare(ColliderPair x, ColliderPair y)
    {
        // As numbers: an enum's own CompareTo boxes.
        var c = ((int)x.Kind).CompareTo((int)y.Kind);
        if (c != 0) return c;
        c = x.A.physicsId.CompareTo(y.A.physicsId);
        if (c != 0) return c;
        c = x.B.physicsId.CompareTo(y.B.physicsId);
        return c != 0 ? c : x.IsTrigger.CompareTo(y.IsTrigger);
    }

    static bool HasUnstarted(SceneObject obj)
    {
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (!comps[i].Started && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    public void Deliver(GameHost host)
    {
        for (var i = 0; i < events.Count; i++)
        {
            var p = events[i];
            if (p.IsTrigger)
            {
                ContactDelivery.Trigger(host, p.A.SceneObject, p.Kind, p.B);
                ContactDelivery.Trigger(host, p.B.SceneObject, p.Kind, p.A);
            }
            else
            {
                p.ForA!.RelativeVelocity = p.RelativeVelocity;
                p.ForB!.RelativeVelocity = -p.RelativeVelocity;
                ContactDelivery.Collision(host, p.A.SceneObject, p.Kind, p.ForA);
                ContactDelivery.Collision(host, p.B.SceneObject, p.Kind, p.ForB);
            }
        }
        // Nothing of a pair that ended stays referenced once it was told, but its bare records, kept for the next.
        events.Clear();
        foreach (var p in ended)
        {
            p.Reuse(null!, null!);
            (p.IsTrigger ? spareTriggers : spareCollisions).Push(p);
        }
        ended.Clear();
    }

    ColliderPair Touch(Collider a, Collider b, bool trigger)
    {
        if (a.physicsId > b.physicsId) (a, b) = (b, a);
        var key = Key(a, b, trigger);
        if (!pairs.TryGetValue(key, out var p))
        {
            var spares = trigger ? spareTriggers : spareCollisions;
            if (spares.TryPop(out p)) p.Reuse(a, b);
            else p = new ColliderPair(a, b, trigger);
            pairs.Add(key, p);
        }
        if (p.Stamp != stamp)
        {
            p.Stamp = stamp;
            p.Points.Clear();
        }
        return p;
    }

    bool SeenThisStep(Collider a, Collider b)
    {
        var key = a.physicsId < b.physicsId ? Key(a, b, true) : Key(b, a, true);
        return pairs.TryGetValue(key, out var p) && p.Stamp == stamp;
    }

    // The ids of both colliders, the first one's the lower, and whether the contact is a trigger's.
    static long Key(Collider first, Collider second, bool trigger) => ((long)first.physicsId << 33) | ((long)second.physicsId << 1) | (trigger ? 1L : 0L);

    void FindTriggerOverlaps(PhysicsScene scene, PhysicsWorld physics)
    {
        var trees = scene.Trees;
        var triggers = scene.Triggers;
        var visit = new TriggerVisit { Tracker = this };
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            // Only the layers the trigger's layer collides with can touch it.
            var layers = physics.TreesCollidingWith(t.Layer);
            // A trigger of its own (no body, no mover) meets only parties that move: trees of walls and floors hold none.
            if (t.IsStaticParty) layers &= trees.MovingTrees;
            visit.Trigger = t;
            foreach (var ts in t.proxies)
            {
                visit.Shape = ts;
                var box = ts.WorldBoundingBox;
                for (var bits = layers; bits != 0;) trees.Overlapping(LayerTrees.Next(ref bits), box, ref visit);
            }
        }
        // Kept no longer than the search: nothing here may hold a collider of a scene that is gone.
        triggers.Clear();
    }

    struct TriggerVisit : LayerTrees.IVisit
    {
        public ContactTracker Tracker;
        public Collider Trigger;
        public ShapeProxy Shape;

        public readonly void Visit(ShapeProxy os)
        {
            var t = Trigger;
            var ts = Shape;
            var o = os.Collider;
            if (os == ts || o == t || !o.registered || (t.body != null && o.body == t.body)) return;
            // Two static parties never report: a trigger resting in the floor is not an event.
            if (t.IsStaticParty && o.IsStaticParty) return;
            if (Tracker.SeenThisStep(t, o)) return;
            if (ShapeOverlap.Test(ts.Shape, ts.Orientation, ts.Position, os.Shape, os.Orientation, os.Position)) Tracker.Touch(t, o, true);
        }
    }

    void FindCollisions(PhysicsScene scene)
    {
        var bodies = scene.Bodies;
        for (var i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsDynamic) continue;
            foreach (var arbiter in rb.body!.Contacts)
            {
                // Between two dynamic bodies the arbiter is on both: take it once, from its first body.
                if (arbiter.Body1 != rb.body && arbiter.Body1.Tag is RigidBody other && other.IsDynamic) continue;
                ref var cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                var a = PhysicsScene.ColliderOf(arbiter.Body1, arbiter.Body2, cd.Key.Key1);
                var b = PhysicsScene.ColliderOf(arbiter.Body1, arbiter.Body2, cd.Key.Key2);
                if (a == null || b == null) continue;
                var p = Touch(a, b, false);
                var origin = PhysicsMath.ToVec(arbiter.Body1.Position);
                if ((cd.UsageMask & ContactData.MaskContact0) != 0) p.Points.Add(origin + PhysicsMath.ToVec(cd.Contact0.RelativePosition1));
                if ((cd.UsageMask & ContactData.MaskContact1) != 0) p.Points.Add(origin + PhysicsMath.ToVec(cd.Contact1.RelativePosition1));
                if ((cd.UsageMask & ContactData.MaskContact2) != 0) p.Points.Add(origin + PhysicsMath.ToVec(cd.Contact2.RelativePosition1));
                if ((cd.UsageMask & ContactData.MaskContact3) != 0) p.Points.Add(origin + PhysicsMath.ToVec(cd.Contact3.RelativePosition1));
                p.RelativeVelocity = p.B.ContactVelocity - p.A.ContactVelocity;
            }
        }
    }
}
