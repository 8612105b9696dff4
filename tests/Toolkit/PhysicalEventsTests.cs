/*
 * Checks that PhysicalEvents passes on an object's trigger and collision notifications, filtered
 * by tag, and that its SetParent keeps the world pose. Rig builds a zone or a floor holding both a
 * recorder of the host's notifications and the relay, plus a visitor that Touch brings into
 * contact and Leave takes away. Both sides write entries of the same form, such as "trigger
 * enter:visitor", so the relayed list can be compared with the host's own. A shared list keeps the
 * two interleaved, which lets a test check their order too.
 */
using Events;
using Host;

namespace Tests.Toolkit;

public class PhysicalEventsTests
{
    // Writes down the host's own contact notifications of its object, also into a log shared with the relay's listeners.
    sealed class HostContacts : Component
    {
        public readonly List<string> Log = new();
        /// <summary>
        /// Rig replaces this list with its own, which the relay's listeners also write to. Log
        /// stays private to the recorder and holds the entries without the "host " prefix.
        /// </summary>
        public List<string> Both = new();

        void Add(string e)
        {
            Log.Add(e);
            Both.Add("host " + e);
        }

        /// <summary>
        /// The name is taken from the object that carries the collider, so a collider on a child
        /// reports the child and not its parent.
        /// </summary>
        protected override void OnTriggerEnter(Collider other) => Add("trigger enter:" + other.SceneObject.Name);
        protected override void OnTriggerStay(Collider other) => Add("trigger stay:" + other.SceneObject.Name);
        protected override void OnTriggerExit(Collider other) => Add("trigger exit:" + other.SceneObject.Name);
        protected override void OnCollisionEnter(Collision c) => Add("collision enter:" + c.SceneObject.Name);
        protected override void OnCollisionStay(Collision c) => Add("collision stay:" + c.SceneObject.Name);
        protected override void OnCollisionExit(Collision c) => Add("collision exit:" + c.SceneObject.Name);
    }

    // The relay's object and a visitor that touches it: either a trigger zone that a kinematic visitor is
    // moved into, or a floor that a dynamic visitor falls onto. The visitor's collider sits on a child
    // under a parent tagged "Vehicle" when told.
    sealed class Rig : HostRig
    {
        public readonly PhysicalEvents Relay;
        public readonly HostContacts Heard;
        public readonly SceneObject Visitor;
        public readonly RigidBody Body;
        /// <summary>
        /// Filled by the relay's listeners in the same form as Heard.Log, so the two lists can be
        /// compared directly.
        /// </summary>
        public readonly List<string> Relayed = new();
        public readonly List<string> Both = new();
        readonly bool trigger;

        /// <summary>
        /// An empty targetTags means that every tag is relayed. The visitor's tag goes to whichever
        /// object carries its collider.
        /// </summary>
        public Rig(bool trigger, string visitorTag = "Untagged", bool onChild = false, params string[] targetTags)
        {
            this.trigger = trigger;
            var o = Host.CreateObject(trigger ? "zone" : "floor");
            o.Node.Position = trigger ? new Vec3(0, 1, 0) : new Vec3(0, -0.5f, 0);
            // The zone is a cube of side 2 around height 1, so it reaches from -1 to 1 in x and a
            // visitor at x = 10 is well outside. The floor is 1 thick and centred at -0.5, which
            // puts its top at height 0.
            o.AddComponent(new BoxCollider { isTrigger = trigger, size = trigger ? new Vec3(2) : new Vec3(10, 1, 10) });
            // Added before the relay, and the pairing test expects each host entry ahead of its
            // relayed copy. Keep this order.
            Heard = o.AddComponent<HostContacts>();
            Heard.Both = Both;
            Relay = o.AddComponent<PhysicalEvents>();
            Relay.targetTags.AddRange(targetTags);
            Listen(Relay, e =>
            {
                Relayed.Add(e);
                Both.Add("relay " + e);
            });

            Visitor = Host.CreateObject("visitor");
            Visitor.Node.Position = trigger ? new Vec3(10, 1, 0) : new Vec3(0, 1.5f, 0);
            // Kinematic in the trigger case, so the visitor stays where the test puts it. In the
            // floor case it is dynamic and falls from height 1.5.
            Body = (RigidBody)Visitor.AddComponent(new RigidBody { isKinematic = trigger });
            // The body stays on the visitor in both cases and only the collider moves to the child
            // "wheel". This separates the tag of the collider's object from that of the body's
            // object.
            var holder = onChild ? Host.CreateObject("wheel", Visitor.Node) : Visitor;
            if (onChild) Visitor.Tag = "Vehicle";
            holder.Tag = visitorTag;
            holder.AddComponent(new BoxCollider { size = new Vec3(0.5f) });
        }

        // Into the zone, or down onto the floor.
        public void Touch()
        {
            if (trigger) Visitor.Node.Position = new Vec3(0, 1, 0);
            // The zone needs only a few steps because the visitor is placed straight inside. The
            // floor case needs time for the fall and for some stay notifications after landing.
            Host.StepFrames(trigger ? 3 : 60);
        }

        // Out of the zone, or thrown up off the floor.
        public void Leave()
        {
            if (trigger) Visitor.Node.Position = new Vec3(10, 1, 0);
            else Body.Velocity = new Vec3(0, 8, 0);
            // Long enough for the exit to arrive, but it must end before the thrown visitor comes
            // down again, since a second landing would add another enter.
            Host.StepFrames(trigger ? 3 : 20);
        }
    }

    /// <summary>
    /// Subscribes to all six events, so that a notification relayed through the wrong one appears
    /// under the wrong name.
    /// </summary>
    static void Listen(PhysicalEvents relay, Action<string> log)
    {
        relay.OnEnterTriggerEvent.AddListener(c => log("trigger enter:" + c.SceneObject.Name));
        relay.OnStayTriggerEvent.AddListener(c => log("trigger stay:" + c.SceneObject.Name));
        relay.OnExitTriggerEvent.AddListener(c => log("trigger exit:" + c.SceneObject.Name));
        relay.OnEnterCollisionEvent.AddListener(c => log("collision enter:" + c.SceneObject.Name));
        relay.OnStayCollisionEvent.AddListener(c => log("collision stay:" + c.SceneObject.Name));
        relay.OnExitCollisionEvent.AddListener(c => log("collision exit:" + c.SceneObject.Name));
    }

    /// <summary>
    /// Collapses neighbouring repeats, because the number of stay notifications depends on the
    /// number of steps: enter, stay, stay, stay, exit becomes enter, stay, exit. Repeats that
    /// aren't adjacent are kept, so a second contact would still show.
    /// </summary>
    static List<string> Runs(IEnumerable<string> entries)
    {
        var runs = new List<string>();
        foreach (var e in entries)
            if (runs.Count == 0 || runs[^1] != e) runs.Add(e);
        return runs;
    }

    // Tags are free strings on a host without content; the comparison is exact.
    [Theory]
    [InlineData(true, "", "Untagged", false, true)]
    [InlineData(false, "", "Untagged", false, true)]
    [InlineData(true, "Player", "Player", false, true)]
    [InlineData(true, "Player", "player", false, false)]
    [InlineData(false, "Player", "player", false, false)]
    [InlineData(false, "Enemy,Player", "Player", false, true)]
    [InlineData(true, "Player", "Untagged", false, false)]
    [InlineData(true, "Player", "Player", true, true)]
    [InlineData(false, "Player", "Player", true, true)]
    [InlineData(true, "Vehicle", "Player", true, false)]
    [InlineData(false, "Vehicle", "Player", true, false)]
    public void Only_contacts_with_a_listed_tag_are_relayed_and_the_tag_is_the_colliders_own(bool trigger, string tags, string visitorTag, bool onChild, bool relayed)
    {
        // Removing empty entries turns "" into no tags at all instead of one empty tag, which is
        // the case where everything is relayed.
        var rig = new Rig(trigger, visitorTag, onChild, tags.Split(',', StringSplitOptions.RemoveEmptyEntries));

        rig.Touch();
        rig.Leave();

        var other = onChild ? "wheel" : "visitor";
        var kind = trigger ? "trigger" : "collision";
        // The host must report the whole contact whatever the tags are. Without this check an
        // empty relayed list could simply mean that nothing touched.
        Assert.Equal(new[] { $"{kind} enter:{other}", $"{kind} stay:{other}", $"{kind} exit:{other}" }, Runs(rig.Heard.Log));
        // Compares the full logs, stay repeats included, so the filter passes all notifications of
        // a contact or none. The "Vehicle" rows expect none, as that tag sits on the parent while
        // the collider's own object is tagged "Player".
        Assert.Equal(relayed ? rig.Heard.Log : new List<string>(), rig.Relayed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Each_notification_is_relayed_once_as_it_arrives(bool trigger)
    {
        var rig = new Rig(trigger);

        rig.Touch();
        rig.Leave();

        // Every host notification is followed at once by its relayed copy.
        Assert.True(rig.Both.Count >= 6);
        // Splits the shared list into pairs of a host entry and its copy. A missing or doubled
        // relay shifts the pairs and fails the prefix check. The minimum of 6 above is one pair
        // each for enter, stay and exit.
        Assert.All(rig.Both.Chunk(2), p =>
        {
            Assert.StartsWith("host ", p[0]);
            Assert.Equal(p[0].Replace("host ", "relay "), p[1]);
        });
        var kind = trigger ? "trigger" : "collision";
        Assert.Equal(new[] { $"{kind} enter:visitor", $"{kind} stay:visitor", $"{kind} exit:visitor" }, Runs(rig.Relayed));
        Assert.Equal(1, rig.Relayed.Count(e => e.Contains("enter")));
        Assert.Equal(1, rig.Relayed.Count(e => e.Contains("exit")));
    }

    [Fact]
    public void Replacing_the_tags_takes_effect_at_the_next_notification()
    {
        var rig = new Rig(trigger: true, "Player", onChild: false, "Enemy");
        rig.Touch();
        // The visitor is already inside by now, so the enter has gone by unrelayed. What the tag
        // changes below let through can only be stay notifications.
        Assert.Empty(rig.Relayed);

        rig.Relay.targetTags = new List<string> { "Player" };
        rig.Host.StepFrames(1);
        Assert.Equal(new[] { "trigger stay:visitor" }, rig.Relayed);

        var shared = new List<string> { "Enemy" };
        rig.Relay.targetTags = shared;
        rig.Host.StepFrames(2);
        // Two more steps add nothing while the list holds only "Enemy", so the count stays at the
        // single entry from before.
        Assert.Single(rig.Relayed);

        // A list handed over by another component is read as it is at each notification.
        shared.Add("Player");
        rig.Host.StepFrames(1);
        Assert.Equal(2, rig.Relayed.Count);
    }

    [Fact]
    public void Set_parent_keeps_the_world_pose_and_then_rides_along()
    {
        var host = new HostRig().Host;
        var rider = host.CreateObject("rider");
        rider.Node.Position = new Vec3(1, 2, 3);
        rider.Node.EulerAngles = new Vec3(0, 30, 0);
        var relay = rider.AddComponent<PhysicalEvents>();
        var platform = host.CreateObject("platform");
        platform.Node.Position = new Vec3(5, 0, 0);
        platform.Node.EulerAngles = new Vec3(0, 90, 0);
        // The platform is moved, turned and scaled, so a parenting that kept the local values
        // instead of the world pose would put the rider somewhere else.
        platform.Node.LocalScale = new Vec3(2);
        var collider = platform.AddComponent<BoxCollider>();

        relay.SetParent(collider);

        Assert.Same(platform.Node, rider.Node.Parent);
        AssertNear(new Vec3(1, 2, 3), rider.Node.Position);
        // A rotation and its negated quaternion are the same turn, so the size of the dot product
        // is compared with 1 and its sign is ignored.
        Assert.True(MathF.Abs(Quat.Dot(Angles.FromEuler(new Vec3(0, 30, 0)), rider.Node.Rotation)) > 0.9999f);
        platform.Node.Position += new Vec3(0, 0, 4);
        // The platform's move of 4 along z takes the rider from z = 3 to z = 7, with x and y
        // unchanged.
        AssertNear(new Vec3(1, 2, 7), rider.Node.Position);
    }

    /// <summary>
    /// Allows for rounding, since the rider's position passes through the platform's rotation and
    /// scale and back.
    /// </summary>
    static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {expected}, was {actual}");
}
