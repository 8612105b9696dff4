/*
 * Checks the two ways an attack reaches a hit body: AttackCollider, a zone that strikes what
 * enters it, and AttackSphere, which sweeps a sphere ahead when told to attack. Zone tests connect
 * a PhysicalEvents relay to the zone's Attack and move walkers in and out, stepping the host so
 * that contacts are reported. Other tests call Attack directly to leave physics out of the matter.
 * The Sweep rig builds an attacker at the origin with boxes around it, and damage is read back
 * from the boxes' hit points.
 */
using Events;
using Host;
using Mechanics.Battle;

namespace Tests.Combat;

public class AttackColliderTests
{
    /// <summary>
    /// Twenty metres away is well clear of the zone, which reaches 1 m from the origin, so a
    /// waiting walker cannot touch it.
    /// </summary>
    static readonly Vec3 FarAway = new(20, 0, 0);

    static GameHost NewHost() => new HostRig().Host;

    // A character standing far off the zone: a mover, with a hit body unless it is scenery.
    static CharacterMover Walker(GameHost host, string name, float maxHP = 3, bool hittable = true)
    {
        var o = host.CreateObject(name);
        o.Node.Position = FarAway;
        var mover = o.AddComponent<CharacterMover>();
        if (hittable) o.AddComponent(new HitBody { maxHP = maxHP });
        return mover;
    }

    static float HP(Collider c) => c.SceneObject.GetComponent<HitBody>()!.hp;

    static void WalkIn(GameHost host, CharacterMover walker)
    {
        // The walker is placed inside directly, without crossing the edge. The frames after it let
        // physics notice the overlap and raise the entry event, and WalkOut needs them likewise so
        // that the next visit counts as a new entry.
        walker.Node.Position = Vec3.Zero;
        host.StepFrames(2);
    }

    static void WalkOut(GameHost host, CharacterMover walker)
    {
        walker.Node.Position = FarAway;
        host.StepFrames(2);
    }

    // A trigger zone over the origin whose relay hands every entry to the attack volume, as the level data wires it.
    static AttackCollider Zone(GameHost host, bool capsule, SceneNode? defaultAttackPoint = null)
    {
        var o = host.CreateObject("zone");
        // Either shape spans heights 0 to 2 m here. A capsule of height 2 and radius 1 has no
        // straight part and is in effect a sphere.
        o.Node.Position = new Vec3(0, 1, 0);
        o.AddComponent(capsule
            ? new CapsuleCollider { isTrigger = true, radius = 1, height = 2 }
            : (Collider)new BoxCollider { isTrigger = true, size = new Vec3(2) });
        var relay = o.AddComponent<PhysicalEvents>();
        var zone = (AttackCollider)o.AddComponent(new AttackCollider { attackData = new AttackData { Damage = 1 }, defaultAttackPoint = defaultAttackPoint });
        relay.OnEnterTriggerEvent.Bind(zone.Attack);
        return zone;
    }

    // The body is looked up on the touched collider's own object only, not on its parents.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_contact_without_a_hit_body_leaves_the_zone_armed_and_raises_nothing(bool bodyOnParent)
    {
        var host = NewHost();
        var zone = Zone(host, capsule: true);
        var kills = 0;
        zone.OnKillTarget.AddListener(() => kills++);
        var crate = Walker(host, "crate", hittable: false);
        var owner = host.CreateObject("owner");
        // The owner has a single point, so a blow that wrongly climbed to the parent would empty
        // it and also raise a kill.
        var ownerBody = (HitBody)owner.AddComponent(new HitBody { maxHP = 1 });
        if (bodyOnParent) crate.Node.SetParent(owner.Node, true);
        var guard = Walker(host, "guard", maxHP: 1);

        WalkIn(host, crate);
        // An enabled capsule is what armed means here. The guard that follows proves it: the zone
        // still has its blow, and spending that blow switches the capsule off.
        Assert.True(zone.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.Equal((0, 1f), (kills, ownerBody.hp));

        WalkIn(host, guard);
        Assert.Equal(0f, HP(guard));
        Assert.Equal(1, kills);
        Assert.False(zone.GetComponent<CapsuleCollider>()!.Enabled);
    }

    // Three characters walk in and out one after another; the capsule zone is enabled again before the third.
    [Theory]
    [InlineData(true, 2f, 3f, 2f)]
    [InlineData(false, 2f, 2f, 2f)]
    public void A_zone_with_a_capsule_deals_one_blow_until_the_capsule_is_enabled_again(bool capsule, float first, float second, float third)
    {
        var host = NewHost();
        var zone = Zone(host, capsule);
        var walkers = new[] { Walker(host, "a"), Walker(host, "b"), Walker(host, "c") };

        WalkIn(host, walkers[0]);
        WalkOut(host, walkers[0]);
        WalkIn(host, walkers[1]);
        WalkOut(host, walkers[1]);
        // This is null for the box zone, which has nothing to enable again. With the capsule, the
        // first walker drops from 3 to 2, the second keeps 3 because the zone is spent, and the
        // third drops to 2 once it is armed again.
        var capsuleCollider = zone.GetComponent<CapsuleCollider>();
        if (capsuleCollider != null)
        {
            Assert.False(capsuleCollider.Enabled);
            capsuleCollider.Enabled = true;
        }
        WalkIn(host, walkers[2]);

        Assert.Equal(new[] { first, second, third }, walkers.Select(HP));
    }

    [Fact]
    public void Two_bodies_entering_a_capsule_zone_in_the_same_step_take_one_blow_between_them()
    {
        var host = NewHost();
        Zone(host, capsule: true);
        var a = Walker(host, "a");
        var b = Walker(host, "b");
        a.Node.Position = new Vec3(0.3f, 0, 0);
        b.Node.Position = new Vec3(-0.3f, 0, 0);
        host.StepFrames(2);
        // Two bodies of 3 points make 6, and one blow leaves 5. The sum is compared because the
        // order in which the two contacts arrive is not part of the rule.
        Assert.Equal(5f, HP(a) + HP(b));
    }

    [Fact]
    public void A_zone_without_a_capsule_hits_the_same_body_at_every_entry()
    {
        var host = NewHost();
        Zone(host, capsule: false);
        var walker = Walker(host, "a");
        // Three entries at 1 damage use up all 3 points, so with no capsule a zone neither disarms
        // itself nor remembers whom it has hit.
        for (var i = 0; i < 3; i++)
        {
            WalkIn(host, walker);
            WalkOut(host, walker);
        }
        Assert.Equal(0f, HP(walker));
    }

    // Blows straight at a body, through either form of the operation; every blow that leaves it dead counts,
    // and a dead body's points stay at zero.
    [Theory]
    [InlineData(3f, 2, 0, false)]
    [InlineData(2f, 2, 1, false)]
    [InlineData(1f, 1, 1, true)]
    [InlineData(1f, 3, 3, false)]
    [InlineData(2f, 4, 3, true)]
    public void Every_blow_that_leaves_the_target_dead_raises_kill_target(float maxHP, int blows, int kills, bool asCollision)
    {
        var host = NewHost();
        var zone = host.CreateObject("zone").AddComponent<AttackCollider>();
        var raised = 0;
        zone.OnKillTarget.AddListener(() => raised++);
        var target = Walker(host, "target", maxHP);

        for (var i = 0; i < blows; i++)
        {
            if (asCollision) zone.Attack(new Collision(target, Array.Empty<Vec3>(), Vec3.Zero));
            else zone.Attack(target);
        }

        // For 2 points and 4 blows the hp goes 1, 0, 0, 0, so blows two, three and four each raise
        // the event. Listeners must therefore expect repeats for the same target.
        Assert.Equal(kills, raised);
        Assert.Equal(MathF.Max(maxHP - blows, 0f), HP(target));
    }

    [Fact]
    public void With_a_default_attack_point_every_blow_comes_from_where_it_was_at_start()
    {
        var host = NewHost();
        var o = host.CreateObject("zone");
        var anchor = host.CreateObject("anchor", o.Node).Node;
        anchor.LocalPosition = new Vec3(0, 0, 2);
        // The (9, 9, 9) is a marker. If it turned up in the recorded points, the default attack
        // point would not have been applied.
        var zone = (AttackCollider)o.AddComponent(new AttackCollider { attackData = new AttackData { Damage = 1, Point = new Vec3(9, 9, 9) }, defaultAttackPoint = anchor });
        var target = Walker(host, "target", maxHP: 5);
        var points = new List<Vec3>();
        target.SceneObject.GetComponent<HitBody>()!.Events.OnDamage.AddListener(d => points.Add(d.AttackData.Point));
        // The zone takes its point from the anchor when it starts, so a frame has to pass before
        // the first direct blow.
        host.StepFrames(1);

        zone.Attack(target);
        // The anchor is a child and moves along to (5, 0, -1). The second blow still has to report
        // (0, 0, 2), because the position is remembered and not read again.
        o.Node.Position = new Vec3(5, 0, -3);
        host.StepFrames(1);
        zone.Attack(target);

        Assert.Equal(new[] { new Vec3(0, 0, 2), new Vec3(0, 0, 2) }, points);
    }

    // A zone made while a body already stands in it (a trap's zone switched on under the player): its first
    // blow must come from the default point too.
    [Fact]
    public void The_first_blow_of_a_zone_made_around_a_body_comes_from_the_default_point()
    {
        var host = NewHost();
        var target = Walker(host, "target", maxHP: 5);
        target.Node.Position = Vec3.Zero;
        var points = new List<Vec3>();
        target.SceneObject.GetComponent<HitBody>()!.Events.OnDamage.AddListener(d => points.Add(d.AttackData.Point));
        host.StepFrames(1);

        var anchor = host.CreateObject("anchor").Node;
        anchor.Position = new Vec3(0, 1, 3);
        // The body is already inside when the zone appears, so the entry can come as soon as the
        // zone is live. No separate frame is given for its start, unlike in the test above, so the
        // point must be ready by the first contact.
        Zone(host, capsule: true, anchor);
        host.StepFrames(2);

        Assert.Equal(new[] { new Vec3(0, 1, 3) }, points);
    }

    // An attacker at the origin facing +Z, sweeping a sphere of 0.25 up to 'distance'.
    sealed class Sweep
    {
        /// <summary>
        /// The field initializer runs before the constructor body, which creates objects on this
        /// host.
        /// </summary>
        public readonly GameHost Host = NewHost();
        public readonly AttackSphere Attacker;
        public readonly ParticleEffect Effect;
        public readonly ParticleEffect ChildEffect;

        /// <summary>
        /// A null layer stands for every layer, since LayerMask.Everything is not a compile-time
        /// constant and cannot be the default value itself.
        /// </summary>
        public Sweep(float distance = 3f, LayerMask? layer = null)
        {
            var o = Host.CreateObject("attacker");
            Effect = o.AddComponent<ParticleEffect>();
            // This effect hangs under the attacker but is not assigned to it, so it can only be
            // started by way of the parent effect.
            ChildEffect = Host.CreateObject("sparks", o.Node).AddComponent<ParticleEffect>();
            Attacker = (AttackSphere)o.AddComponent(new AttackSphere
            {
                radius = 0.25f,
                distance = distance,
                layer = layer ?? LayerMask.Everything,
                punchEffect = Effect,
                attackData = new AttackData { Damage = 1 },
            });
        }

        // A unit box with a hit body of 3 points.
        public HitBody Body(string name, Vec3 position, int layer = 0, bool trigger = false)
        {
            var o = Host.CreateObject(name);
            o.Layer = layer;
            o.Node.Position = position;
            o.AddComponent(new BoxCollider { isTrigger = trigger });
            return (HitBody)o.AddComponent(new HitBody { maxHP = 3 });
        }
    }

    [Theory]
    [InlineData(3f, "near")]
    [InlineData(1.3f, "near")]
    [InlineData(1.2f, null)]
    public void The_sweep_hits_the_first_collider_ahead_within_its_distance(float distance, string? expected)
    {
        // The near box has its face at 2 - 0.5 = 1.5 m, and the sphere touches it after its centre
        // has travelled 1.5 - 0.25 = 1.25 m. A distance of 1.3 therefore hits and 1.2 falls just
        // short.
        var s = new Sweep(distance);
        // The trigger box starts at 0.7 m, in front of the near one, and would be met first in all
        // three rows if triggers counted. The body behind shows that the sweep goes one way.
        var bodies = new[]
        {
            s.Body("near", new Vec3(0, 0, 2)),
            s.Body("far", new Vec3(0, 0, 4)),
            s.Body("behind", new Vec3(0, 0, -2)),
            s.Body("zone", new Vec3(0, 0, 1.2f), trigger: true),
        };
        var points = new List<Vec3>();
        bodies[0].Events.OnDamage.AddListener(d => points.Add(d.AttackData.Point));

        s.Attacker.Attack();

        var hit = bodies.Where(b => b.hp < 3).Select(b => b.SceneObject.Name).ToArray();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, hit);
        if (expected == null)
        {
            // A miss must not play the punch effect, and there is no contact point to check.
            Assert.Equal(0, s.Effect.PlayCount);
            return;
        }
        // The blow lands from the point where the sphere met the near face.
        var point = Assert.Single(points);
        Assert.Equal(1.5f, point.Z, 3);
        // The attack writes the contact point into the attacker's own data, so the value stays
        // there after the blow.
        Assert.Equal(point, s.Attacker.attackData.Point);
    }

    // The attacker hangs under its own body at the origin; a second body may touch the sphere where
    // the sweep starts (the fist against a chest), and a third stands ahead.
    [Theory]
    [InlineData(false, true, "target")]
    [InlineData(true, true, "touching")]
    [InlineData(true, false, "touching")]
    [InlineData(false, false, null)]
    public void A_blow_hits_the_body_it_starts_in_before_the_sweep_and_never_its_own(bool touching, bool targetAhead, string? expected)
    {
        var s = new Sweep();
        var own = s.Body("own", Vec3.Zero);
        // The attacker now sits inside the box of its own body, so the sweep starts in contact
        // with it. The last row has no other body and expects no hit and no effect.
        s.Attacker.Node.SetParent(own.Node, true);
        var bodies = new List<HitBody> { own };
        // This box begins at z = 0.1 and spans x from -0.2 to 0.8, so its nearest point is 0.1 m
        // from the origin, inside the sphere's radius of 0.25.
        if (touching) bodies.Add(s.Body("touching", new Vec3(0.3f, 0, 0.6f)));
        if (targetAhead) bodies.Add(s.Body("target", new Vec3(0, 0, 2)));

        s.Attacker.Attack();

        var hit = bodies.Where(b => b.hp < 3).Select(b => b.SceneObject.Name).ToArray();
        Assert.Equal(expected == null ? Array.Empty<string>() : new[] { expected }, hit);
        Assert.Equal(expected == null ? 0 : 1, s.Effect.PlayCount);
        // A body touched at the start has no contact further along the path, so the blow is
        // reported from the sphere's starting centre, the origin.
        if (expected == "touching") Assert.Equal(Vec3.Zero, s.Attacker.attackData.Point);
    }

    [Fact]
    public void A_sweep_from_an_object_with_a_capsule_lands_every_blow()
    {
        var s = new Sweep();
        // A capsule on the same object limits a zone to one blow, but it must not limit the
        // sphere: three attacks take the target from 5 points to 2.
        s.Attacker.SceneObject.AddComponent(new CapsuleCollider { isTrigger = true, radius = 0.1f, height = 0.2f });
        var target = s.Body("target", new Vec3(0, 0, 2));
        target.maxHP = 5;
        // The body was created with 3 points, so the current value is raised along with the
        // maximum to survive all three blows.
        target.hp = 5;

        for (var i = 0; i < 3; i++) s.Attacker.Attack();

        Assert.Equal(2f, target.hp);
    }

    // Layers other than Default exist as indices only; every pair of them collides on a host without content.
    [Theory]
    [InlineData(0, -1, true)]
    [InlineData(3, 1 << 3, true)]
    [InlineData(3, (1 << 0) | (1 << 3), true)]
    [InlineData(3, 1 << 0, false)]
    [InlineData(0, 1 << 3, false)]
    public void The_sweep_hits_only_colliders_on_its_layers(int targetLayer, int mask, bool hits)
    {
        // Layer n is hit when bit n of the mask is set, and -1 has all bits set. For a target on
        // layer 3, the mask 1 << 3 hits, while 1 << 0 has only bit 0 and misses.
        var s = new Sweep(layer: new LayerMask(mask));
        var target = s.Body("target", new Vec3(0, 0, 2), targetLayer);

        s.Attacker.Attack();

        Assert.Equal(hits ? 2f : 3f, target.hp);
        Assert.Equal(hits ? 1 : 0, s.Effect.PlayCount);
    }

    [Fact]
    public void Every_blow_restarts_the_punch_effect_with_its_children()
    {
        var s = new Sweep();
        s.Body("target", new Vec3(0, 0, 2));
        s.Host.StepFrames(1);

        s.Attacker.Attack();
        s.Host.StepFrames(10);
        Assert.True(s.Effect.IsPlaying);
        // The effect must have run for a while first, or the zero expected after the second blow
        // would prove nothing.
        Assert.True(s.Effect.PlayedFor > 0.1f);
        s.Attacker.Attack();

        // No frame is stepped after the second attack, so the count of 2 and the time of zero show
        // a restart inside the call, even though the effect was still playing.
        Assert.Equal((2, true, 0f), (s.Effect.PlayCount, s.Effect.IsPlaying, s.Effect.PlayedFor));
        Assert.Equal((2, true), (s.ChildEffect.PlayCount, s.ChildEffect.IsPlaying));
    }
}
