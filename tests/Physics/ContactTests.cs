/*
 * Checks which contact notifications reach which objects, with what data and in what order, when
 * things touch, overlap, part, sleep or are removed. Most tests put a ContactLog on one or both
 * parties, step the host through the arena and compare the recorded lines. Repeated stays are
 * usually folded by Runs or filtered out, because their number depends on timing. Handlers run
 * inside the step, so logs must be attached before the contact begins and read after the host has
 * stepped.
 */
using Host;

namespace Tests.Physics;

public class ContactTests
{
    // A trigger zone at x = 3 and a mover on the floor left of it, both with a contact log.
    static Arena ZoneAndWalker(out BoxCollider zone, out CharacterMover mover, out ContactLog zoneLog, out ContactLog moverLog)
    {
        var arena = new Arena();
        arena.Floor();
        zone = arena.Box("zone", new Vec3(3, 1, 0), new Vec3(1, 2, 4), trigger: true);
        zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        mover = arena.Mover("player", Vec3.Zero);
        moverLog = mover.SceneObject.AddComponent<ContactLog>();
        return arena;
    }

    /// <summary>
    /// Declares the handler that the empty subclass below inherits. Moving it into the subclass
    /// would leave the inherited case untested.
    /// </summary>
    class ZoneCounter : Component
    {
        public readonly List<string> Heard = new();
        protected override void OnTriggerEnter(Collider other) => Heard.Add(other.SceneObject.Name);
    }

    // Handles nothing itself: what it hears comes through the handler it inherits.
    sealed class InheritedCounter : ZoneCounter;

    // Contacts are told only to components with a handler of their own type or one they inherit, and a trigger
    // volume of its own still finds what moves on any layer: a crate falling into it and a mover walking in.
    [Fact]
    public void A_trigger_of_its_own_hears_through_an_inherited_handler_whatever_moves_into_it()
    {
        var arena = new Arena();
        arena.Floor();
        var zone = arena.Box("zone", new Vec3(3, 1, 0), new Vec3(2, 2, 4), trigger: true);
        var counter = zone.SceneObject.AddComponent<InheritedCounter>();
        // The crate drops into the zone from above. At z = 1 it covers z from 0.5 to 1.5 and stays
        // clear of the mover walking along z = 0.
        arena.Crate("crate", new Vec3(3, 4, 1));
        var mover = arena.Mover("player", Vec3.Zero, layer: 1);

        // 90 frames at 3 units per second carry the mover 4.5 units, through the near face at x =
        // 2.
        arena.Walk(mover, new Vec3(3, 0, 0), 90);

        // Sorted by name, since who enters first does not matter here.
        Assert.Equal(new[] { "crate", "player" }, counter.Heard.Order());
    }

    [Fact]
    public void A_mover_walking_through_a_trigger_reports_enter_stay_exit_to_both_objects()
    {
        var arena = ZoneAndWalker(out _, out var mover, out var zoneLog, out var moverLog);

        // The walk covers 6 units and the zone ends at x = 3.5, so the mover is out again and the
        // exit can be heard.
        arena.Walk(mover, new Vec3(3, 0, 0), 120);

        Assert.Equal(new[] { "trigger enter:player", "trigger stay:player", "trigger exit:player" }, zoneLog.Runs());
        Assert.Equal(new[] { "trigger enter:zone", "trigger stay:zone", "trigger exit:zone" }, moverLog.Runs());
        // Enter once, then a stay in every later step of the overlap.
        Assert.Equal(1, zoneLog.Entries.Count(e => e.StartsWith("trigger enter")));
        // The overlap lasts for about the zone's width plus the mover's diameter, 1.6 units at
        // 0.05 a frame or some 32 frames, so 10 leaves a wide margin.
        Assert.True(zoneLog.Entries.Count(e => e.StartsWith("trigger stay")) > 10);
    }

    [Fact]
    public void A_trigger_carried_by_a_walking_character_meets_who_it_passes_and_blocks_once_it_is_no_trigger()
    {
        var arena = new Arena();
        arena.Floor();
        var walker = arena.Mover("walker", Vec3.Zero);
        // A halo over the walker's head, like a guard's attack bar: it moves only because its parent does.
        var halo = arena.Sphere("halo", Vec3.Zero, 1f, trigger: true);
        halo.Node.SetParent(walker.Node, false);
        // With radius 1 the halo covers y from 1.3 to 3.3: clear of the floor, but low enough to
        // reach the head of a standing mover.
        halo.Node.LocalPosition = new Vec3(0, 2.3f, 0);
        var stander = arena.Mover("stander", new Vec3(4, 0, 0));
        var log = stander.SceneObject.AddComponent<ContactLog>();

        // The walker stops at x = 3, one unit short of the stander. The halo reaches over to it
        // while the two bodies, each of radius 0.3, stay apart.
        arena.Walk(walker, new Vec3(3, 0, 0), 60);
        arena.Walk(walker, Vec3.Zero, 10);
        // Walking back to the start takes the halo away from the stander, which brings the exit.
        arena.Walk(walker, new Vec3(-3, 0, 0), 60);

        Assert.Equal(new[] { "trigger enter:halo", "trigger stay:halo", "trigger exit:halo" }, log.Runs());
        // A ray at the halo's height passes through it while it is a trigger; one step after it stops being one, it blocks.
        var from = new Vec3(-5, 2.3f, 0);
        Assert.False(arena.Physics.Raycast(from, Vec3.UnitX, 10, PhysicsWorld.AllLayers, out _));
        // The same ray finds the halo once triggers are asked for, so the miss above is due to the
        // trigger flag and not to its position.
        Assert.True(arena.Physics.Raycast(from, Vec3.UnitX, 10, PhysicsWorld.AllLayers, out var seen, hitTriggers: true));
        Assert.Same(halo, seen.Collider);
        halo.isTrigger = false;
        arena.Host.Step(1f / 60f);
        Assert.True(arena.Physics.Raycast(from, Vec3.UnitX, 10, PhysicsWorld.AllLayers, out var blocked));
        Assert.Same(halo, blocked.Collider);
    }

    [Fact]
    public void Static_colliders_inside_a_static_trigger_report_nothing_and_a_dynamic_body_does()
    {
        var arena = new Arena();
        arena.Floor();
        var zone = arena.Box("zone", new Vec3(0, 1, 0), new Vec3(4, 4, 4), trigger: true);
        var log = zone.SceneObject.AddComponent<ContactLog>();
        arena.Box("pillar", new Vec3(0, 1, 0), new Vec3(0.5f, 2, 0.5f));
        arena.Crate("crate", new Vec3(1, 0.5f, 1));

        arena.Host.StepFrames(3);

        // Floor and pillar both overlap the zone and must leave no line. Only the crate, which has
        // a body, is heard.
        Assert.Equal(new[] { "trigger enter:crate", "trigger stay:crate" }, log.Runs());
    }

    [Fact]
    public void A_falling_crate_reports_collision_enter_stay_and_exit_with_the_floor_on_both_sides()
    {
        var arena = new Arena();
        var floor = arena.Floor();
        var floorLog = floor.SceneObject.AddComponent<ContactLog>();
        var crate = arena.Crate("crate", new Vec3(0, 2, 0));
        var crateLog = crate.SceneObject.AddComponent<ContactLog>();

        // Long enough for the crate to fall asleep: a sleeping body still touches the floor.
        arena.Host.StepFrames(400);
        Assert.DoesNotContain("collision exit:floor", crateLog.Entries);
        // After the crate has come to rest the last line must still be a stay, so sleeping neither
        // ends the contact nor silences it.
        Assert.Equal("collision stay:floor", crateLog.Entries[^1]);
        // Setting a velocity must wake the sleeping crate and lift it off the floor. The steps
        // that follow have to end before it lands again, or a second enter would spoil the
        // sequence.
        crate.Velocity = new Vec3(0, 8, 0);
        arena.Host.StepFrames(20);

        Assert.Equal(new[] { "collision enter:floor", "collision stay:floor", "collision exit:floor" }, crateLog.Runs());
        Assert.Equal(new[] { "collision enter:crate", "collision stay:crate", "collision exit:crate" }, floorLog.Runs());
        var landing = crateLog.Collisions[0];
        Assert.Same(floor, landing.Collider);
        Assert.NotEmpty(landing.ContactPoints);
        // The top of the floor is y = 0, so the points of the landing lie close to that height.
        Assert.All(landing.ContactPoints, p => Assert.InRange(p.Y, -0.1f, 0.1f));
        // The relative velocity is that of the other party minus one's own. A crate falling at 5
        // sees the floor come up at +5, and the floor sees the crate at -5.
        Assert.True(landing.RelativeVelocity.Y > 3f, $"the floor rises towards the crate at {landing.RelativeVelocity}");
        Assert.Equal(-landing.RelativeVelocity, floorLog.Collisions[0].RelativeVelocity);
        // The last collision is the exit, and with nothing touching any more it carries no points.
        Assert.Empty(crateLog.Collisions[^1].ContactPoints);
    }

    /// <summary>
    /// The ways a pair can end without anything moving apart.
    /// </summary>
    public enum Leave { DisableMoversCollider, DeactivateMover, RemoveMover, DisableZone, RemoveZone }

    [Theory]
    [InlineData(Leave.DisableMoversCollider, true, true)]
    [InlineData(Leave.DeactivateMover, true, false)]
    [InlineData(Leave.RemoveMover, true, false)]
    [InlineData(Leave.DisableZone, true, true)]
    [InlineData(Leave.RemoveZone, false, true)]
    public void A_pair_gets_its_exit_when_a_party_is_disabled_deactivated_or_removed(Leave how, bool zoneHears, bool moverHears)
    {
        var arena = ZoneAndWalker(out var zone, out var mover, out var zoneLog, out var moverLog);
        // Placed straight into the middle of the zone, the mover is in contact after a few steps
        // without walking there.
        mover.Node.Position = new Vec3(3, 0, 0);
        arena.Host.StepFrames(3);
        // Forget the enter and the first stays, so that only what the leaving causes is compared.
        zoneLog.Clear();
        moverLog.Clear();

        switch (how)
        {
            // Disabling only the mover component leaves its object and log active, so both sides
            // hear the exit. Deactivating or removing an object silences the log on it, and only
            // the other side hears.
            case Leave.DisableMoversCollider: mover.Enabled = false; break;
            case Leave.DeactivateMover: mover.SceneObject.SetActive(false); break;
            case Leave.RemoveMover: arena.Host.Remove(mover.SceneObject); break;
            case Leave.DisableZone: zone.Enabled = false; break;
            case Leave.RemoveZone: arena.Host.Remove(zone.SceneObject); break;
        }
        arena.Host.StepFrames(3);

        // A removal takes effect at the end of the frame, so that frame's step may still report a stay.
        Assert.Equal(zoneHears ? new[] { "trigger exit:player" } : Array.Empty<string>(), zoneLog.Entries.Where(e => !e.Contains("stay")));
        Assert.Equal(moverHears ? new[] { "trigger exit:zone" } : Array.Empty<string>(), moverLog.Entries.Where(e => !e.Contains("stay")));
        // A stay may come before the exit but not after it, so the exit has to be the last line.
        if (zoneHears) Assert.Equal("trigger exit:player", zoneLog.Entries[^1]);
        if (moverHears) Assert.Equal("trigger exit:zone", moverLog.Entries[^1]);
        // A pair kept after its exit would show up here even if no handler heard of it.
        Assert.Equal(0, arena.Physics.ContactPairCount);
    }

    [Fact]
    public void Layer_pairs_set_not_to_collide_neither_collide_nor_report()
    {
        var arena = new Arena();
        // Layer 1 ignores layers 0 and 2. Pairs not listed, such as 0 with 0, still collide.
        arena.Physics.Settings = new ProjectSettings(new[] { "Default", "Ghosts", "Zones" }, new[] { "Untagged" }, new[] { (1, 0), (1, 2) });
        var floor = arena.Floor();
        var zone = arena.Box("zone", new Vec3(0, 1, 0), new Vec3(2, 2, 2), layer: 2, trigger: true);
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var ghost = arena.Crate("ghost", new Vec3(0, 1, 0));
        // Crate builds on layer 0, so the layer is changed here, before the first step could let
        // the ghost land on the floor.
        ghost.SceneObject.Layer = 1;
        var crate = arena.Crate("crate", new Vec3(4, 1, 0));

        arena.Host.StepFrames(60);

        Assert.True(ghost.Node.Position.Y < -2f, $"the ghost should fall through the floor, it is at {ghost.Node.Position}");
        // The ordinary crate still lands, which shows that the settings did not switch off
        // collisions altogether.
        Assert.Equal(0.5f, crate.Node.Position.Y, 1);
        // The ghost falls right through the zone, while the crate at x = 4 never comes near it, so
        // the log must stay empty.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_moves_with_it_and_reports_as_itself()
    {
        var arena = new Arena();
        arena.Floor();
        var cart = arena.Host.CreateObject("cart");
        cart.Node.Position = new Vec3(0, 2, 0);
        // The body sits on the parent, which has no collider of its own. Only the wheel can hold
        // the cart up.
        var body = cart.AddComponent<RigidBody>();
        var wheel = arena.Host.CreateObject("wheel", cart.Node);
        wheel.Node.LocalPosition = new Vec3(0, -0.5f, 0);
        var wheelCollider = wheel.AddComponent<SphereCollider>();
        wheelCollider.radius = 0.25f;
        var log = wheel.AddComponent<ContactLog>();

        arena.Host.StepFrames(90);

        Assert.Same(body, wheelCollider.AttachedBody);
        // The wheel's centre is 0.5 below the cart and its radius is 0.25, so the cart rests at
        // about 0.75. The range allows for sinking in a little.
        Assert.InRange(cart.Node.Position.Y, 0.7f, 0.76f);
        Assert.Equal("collision enter:floor", log.Entries[0]);
        Assert.True(arena.Physics.Raycast(new Vec3(0, 5, 0), -Vec3.UnitY, 100, PhysicsWorld.AllLayers, out var hit));
        // The hit names the child's collider but the parent's body, so callers can tell which part
        // was struck and what it belongs to.
        Assert.Same(wheelCollider, hit.Collider);
        Assert.Same(body, hit.Body);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_components_still_hear()
    {
        var arena = new Arena();
        // The handler throws inside a step, so errors have to be expected and not rethrown before
        // the first step runs.
        arena.ExpectErrors();
        arena.Host.RethrowErrors = false;
        arena.Floor();
        var crate = arena.Crate("crate", new Vec3(0, 0.5f, 0));
        // Added ahead of the log, so an exception that ended the round of components here would
        // leave the log without its enter.
        crate.SceneObject.AddComponent<Thrower>();
        var log = crate.SceneObject.AddComponent<ContactLog>();

        arena.Host.StepFrames(5);

        Assert.Contains("collision enter:floor", log.Entries);
        // The message has to name both the handler and the object, or the failing component could
        // not be found from the log.
        Assert.Contains(arena.Host.Log.Errors(), e => e.Contains("OnCollisionEnter failed") && e.Contains("crate"));
    }

    sealed class Thrower : Component
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    // One step's notifications go out by kind, exits, then enters, then stays, and within a kind in the order the
    // parties joined the world, whatever order their contacts began in: every run replays the same.
    [Fact]
    public void Notifications_go_out_exits_enters_stays_each_in_the_order_the_parties_joined()
    {
        var arena = new Arena();
        arena.Floor();
        var zone = arena.Box("zone", new Vec3(0, 1, 0), new Vec3(4, 2, 4), trigger: true);
        var log = zone.SceneObject.AddComponent<ContactLog>();
        // Created in the order m1 to m5, which is the order the notifications must follow. They
        // start at x = 12 to 20, outside the zone, which ends at x = 2.
        var movers = Enumerable.Range(1, 5).Select(i => arena.Mover("m" + i, new Vec3(10 + 2 * i, 0, 0))).ToArray();
        // Positions are set directly, without Move, so the movers do not block each other. Inside,
        // they stand from x = -0.7 for m1 to 0.5 for m5.
        void Place(int mover, bool inside) => movers[mover - 1].Node.Position = inside ? new Vec3(mover * 0.3f - 1, 0, 0) : new Vec3(10 + 2 * mover, 0, 0);
        arena.Host.StepFrames(3);

        // Each row is the set of moves made before one step. Rows name movers out of joining
        // order, such as 4 before 2, so a report in order of movement would be noticed. The empty
        // row leaves only stays.
        var steps = new (int Mover, bool Inside)[][]
        {
            [(4, true), (2, true)],
            [(5, true), (1, true)],
            [(2, false), (3, true), (4, false)],
            [],
        };
        var heard = new List<string>();
        foreach (var moves in steps)
        {
            foreach (var (m, inside) in moves) Place(m, inside);
            log.Clear();
            // Each expected line holds the notifications of a single world step, so every round
            // has to run exactly one.
            arena.Host.Step(1f / 50f);
            heard.Add(string.Join(" ", log.Entries.Select(e => e.Replace("trigger ", ""))));
        }

        // In the third round m2 and m4 leave, m3 comes in, and m1 and m5 remain from before: two
        // exits, one enter, two stays.
        Assert.Equal(new[]
        {
            "enter:m2 enter:m4",
            "enter:m1 enter:m5 stay:m2 stay:m4",
            "exit:m2 exit:m4 enter:m3 stay:m1 stay:m5",
            "stay:m1 stay:m3 stay:m5",
        }, heard);
    }
}
