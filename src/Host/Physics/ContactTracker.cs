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
    // Every pair in order of its key, kept from step to step: the order notifications go out in, by kind, without
    // sorting them all again at every step (which chased both colliders of every pair for each comparison).
    List<ColliderPair> ordered = new();
    List<ColliderPair> merged = new();
    // Pairs that began touching in this step, to be merged into that order.
    readonly List<ColliderPair> fresh = new();
    readonly List<ColliderPair> events = new();
    // Pairs that ended in this step, told of their end before they are kept for reuse, trigger pairs apart.
    readonly List<ColliderPair> ended = new();
    readonly Stack<ColliderPair> spareTriggers = new();
    readonly Stack<ColliderPair> spareCollisions = new();
    readonly int[] kindCounts = new int[KindCount];
    int stamp;

    const int KindCount = (int)ContactKind.Stay + 1;

    public int PairCount => pairs.Count;

    public void Update(PhysicsScene scene, PhysicsWorld physics)
    {
        stamp++;
        if (scene.HasWorld)
        {
            FindTriggerOverlaps(scene, physics);
            FindCollisions(scene);
        }
        MergeFresh();
        // Notifications go out by kind (exits, enters, stays), each kind in the pairs' order: the same on every run,
        // although arbiters come out of hash sets and pairs out of a dictionary.
        events.Clear();
        Array.Clear(kindCounts);
        var kept = 0;
        for (var i = 0; i < ordered.Count; i++)
        {
            var p = ordered[i];
            var told = true;
            if (p.Stamp == stamp)
            {
                ordered[kept++] = p;
                if (!p.Entered)
                {
                    // Physics runs before the frame's starts: a pair with a component still to start waits a step, so that
                    // everyone hears of it started, and from its enter on.
                    if (HasUnstarted(p.A.SceneObject) || HasUnstarted(p.B.SceneObject)) told = false;
                    else
                    {
                        p.Entered = true;
                        p.Kind = ContactKind.Enter;
                    }
                }
                else p.Kind = ContactKind.Stay;
            }
            else
            {
                pairs.Remove(p.Key);
                ended.Add(p);
                // A pair that never entered ends unheard.
                if (!p.Entered) told = false;
                else
                {
                    p.Kind = ContactKind.Exit;
                    p.Points.Clear();
                }
            }
            if (!told) continue;
            events.Add(p);
            kindCounts[(int)p.Kind]++;
        }
        CollectionsMarshal.SetCount(ordered, kept);
        GroupByKind();
    }

    // Puts the step's new pairs into the kept order: they come few at a time, so sorting them and merging is cheap.
    void MergeFresh()
    {
        if (fresh.Count == 0) return;
        CollectionsMarshal.AsSpan(fresh).Sort(KeyOrder);
        merged.Clear();
        int i = 0, j = 0;
        while (i < ordered.Count && j < fresh.Count) merged.Add(ordered[i].Key < fresh[j].Key ? ordered[i++] : fresh[j++]);
        while (i < ordered.Count) merged.Add(ordered[i++]);
        while (j < fresh.Count) merged.Add(fresh[j++]);
        (ordered, merged) = (merged, ordered);
        merged.Clear();
        fresh.Clear();
    }

    static readonly Comparison<ColliderPair> KeyOrder = static (x, y) => x.Key.CompareTo(y.Key);

    // Orders the events by kind and, within a kind, as they came (in key order): a counting sort, using the merge
    // list as room.
    void GroupByKind()
    {
        var n = events.Count;
        if (n == 0) return;
        Span<int> at = stackalloc int[KindCount];
        for (int k = 0, sum = 0; k < KindCount; k++)
        {
            at[k] = sum;
            sum += kindCounts[k];
        }
        CollectionsMarshal.SetCount(merged, n);
        var into = CollectionsMarshal.AsSpan(merged);
        var from = CollectionsMarshal.AsSpan(events);
        for (var i = 0; i < n; i++) into[at[(int)from[i].Kind]++] = from[i];
        into.CopyTo(from);
        merged.Clear();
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
            p.Key = key;
            pairs.Add(key, p);
            fresh.Add(p);
        }
        Stamp(p);
        return p;
    }

    void Stamp(ColliderPair p)
    {
        if (p.Stamp == stamp) return;
        p.Stamp = stamp;
        p.Points.Clear();
    }

    // The trigger pair of two colliders, if they have one yet.
    ColliderPair? TriggerPair(Collider a, Collider b)
    {
        var key = a.physicsId < b.physicsId ? Key(a, b, true) : Key(b, a, true);
        return pairs.TryGetValue(key, out var p) ? p : null;
    }

    // The ids of both colliders, the first one's the lower, and whether the contact is a trigger's: in the order of
    // the first id, then the second, then collisions before triggers.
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
            // One look-up serves both: whether the pair was already found this step, and the pair to note it on.
            var pair = Tracker.TriggerPair(t, o);
            if (pair != null && pair.Stamp == Tracker.stamp) return;
            if (!ShapeOverlap.Test(ts.Shape, ts.Orientation, ts.Position, os.Shape, os.Orientation, os.Position)) return;
            if (pair != null) Tracker.Stamp(pair);
            else Tracker.Touch(t, o, true);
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
