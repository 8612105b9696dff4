using Host;
using Mechanics.Battle;
using Mechanics.Detection;
using Tests.Characters;
using World.Characters;
using World.Characters.Mechanics.Events;
using World.Characters.Types;

namespace Tests.Combat;

public class StealthAttackTests
{
    // A plain character the player may stealth-attack; like an enemy it stays dead once killed.
    sealed class Guard : BaseCharacterType
    {
        protected override void OnCreate() => hitBody.Events.OnDeath.AddListener(_ => SetState(CharacterState.Dead));
    }

    // The player at the origin facing +Z with its trigger at chest height on a child, a three-punch
    // combo and the player component listening to the trigger. Reports are handed over by hand.
    sealed class Rig
    {
        public readonly Arena Arena = new();
        public readonly HumanController Attacker;
        public readonly HumanAttackSequence Sequence;
        public readonly TriggerAttack1 Trigger;
        public readonly Player Player;
        public readonly List<string> Log = new();

        // Blows here land on nothing, so the run-out is put far off unless a test is about it.
        public Rig(float firstDelay = 10f, float attackDelay = 10f, float reach = 1.5f, float clearDelay = 0.5f, float runOut = 60f)
        {
            Attacker = Arena.Human(Vec3.Zero, "Player");
            var attacks = new List<HumanAttack>();
            for (var i = 0; i < 3; i++) attacks.Add((HumanAttack)Attacker.SceneObject.AddComponent(new HumanAttack { attackID = i }));
            Sequence = (HumanAttackSequence)Attacker.SceneObject.AddComponent(new HumanAttackSequence { controller = Attacker, attacks = attacks });
            var eye = Arena.Host.CreateObject("eye", Attacker.Node);
            eye.Node.LocalPosition = new Vec3(0, 1.2f, 0);
            Trigger = (TriggerAttack1)eye.AddComponent(new TriggerAttack1
            {
                controller = Attacker,
                attackSequence = Sequence,
                distanceAttack = reach,
                firstAttackDelay = firstDelay,
                attackDelay = attackDelay,
                clearDelay = clearDelay,
                runOutTime = runOut,
            });
            Player = (Player)Attacker.SceneObject.AddComponent(new Player { humanController = Attacker, hitBody = Attacker.GetComponent<HitBody>()!, triggerAttack = Trigger });
            Trigger.OnStartTriggerAttack.AddListener(n => Log.Add("start " + n.SceneObject.Name));
            Trigger.OnEndTriggeretAttack.AddListener(() => Log.Add("end"));
            Arena.Frames(1);
        }

        public Guard Guard(Vec3 position, string name = "guard", float barFill = -1)
        {
            var h = Arena.Human(position, "Enemy", 180);
            h.SceneObject.Name = name;
            AttackBar? bar = null;
            if (barFill >= 0)
            {
                bar = Arena.Host.CreateObject("bar", h.Node).AddComponent<AttackBar>();
                bar.SetNowFillValue(barFill);
            }
            var g = (Guard)h.SceneObject.AddComponent(new Guard { humanController = h, hitBody = h.GetComponent<HitBody>()!, attackBar = bar });
            Arena.Frames(1);
            return g;
        }

        public SceneObject Crate(Vec3 position)
        {
            var o = Arena.Host.CreateObject("crate");
            o.Node.Position = position;
            o.AddComponent(new BoxCollider { size = new Vec3(0.5f, 0.5f, 0.5f) });
            return o;
        }

        public void Report(params SceneObject[] seen) => Trigger.FieldOfView_OnDetectTrigger(null!, seen.Select(o => o.Node).ToList());

        public void Report(params BaseCharacterType[] seen) => Report(seen.Select(c => c.SceneObject).ToArray());

        // Reports the same sight before each of n frames; returns the report indices at which a blow was dealt.
        public List<int> Watch(int n, params BaseCharacterType[] seen)
        {
            var blows = new List<int>();
            for (var i = 0; i < n; i++)
            {
                var before = Trigger.CountAttack;
                Report(seen);
                if (Trigger.CountAttack > before) blows.Add(i);
                Arena.Frames(1);
            }
            return blows;
        }

        public static void Kill(BaseCharacterType c)
        {
            while (c.HitBody.IsAlive) c.HitBody.Damage(1f);
        }
    }

    [Fact]
    public void An_empty_report_changes_nothing_and_only_a_sight_without_characters_starts_the_clear_timer()
    {
        var rig = new Rig(clearDelay: 0.5f);
        var guard = rig.Guard(new Vec3(0, 0, 1.5f));
        var crate = rig.Crate(new Vec3(0, 0.25f, 4));

        // Nothing held yet: a sight of the crate alone has nothing to clear.
        rig.Report(crate);
        Assert.False(rig.Trigger.IsClearingTarget);
        Assert.Empty(rig.Log);

        rig.Report(guard);
        Assert.Same(guard, rig.Trigger.Target);
        Assert.Equal(new[] { "start guard" }, rig.Log);
        Assert.Equal(TypeControll.AI, rig.Player.NowTypeControll);

        for (var i = 0; i < 60; i++)
        {
            rig.Trigger.FieldOfView_OnDetectTrigger(null!, new List<SceneNode>());
            rig.Arena.Frames(1);
        }
        Assert.Same(guard, rig.Trigger.Target);
        Assert.True(rig.Trigger.IsTriggeret);
        Assert.False(rig.Trigger.IsClearingTarget);
        Assert.True(rig.Trigger.IsPreparingAttack);
        Assert.Equal(new[] { "start guard" }, rig.Log);

        // Only the crate in sight: the run ends at once, the target stays until the clear delay is over.
        rig.Report(crate);
        Assert.True(rig.Trigger.IsClearingTarget);
        Assert.Equal(new[] { "start guard", "end" }, rig.Log);
        Assert.Equal(TypeControll.Player, rig.Player.NowTypeControll);
        Assert.Same(guard, rig.Trigger.Target);

        // Further such reports do not restart the timer: it runs from the first one.
        for (var i = 0; i < 24; i++)
        {
            rig.Arena.Frames(1);
            rig.Report(crate);
        }
        Assert.Same(guard, rig.Trigger.Target);
        rig.Arena.Frames(10);
        Assert.Null(rig.Trigger.Target);
        Assert.False(rig.Trigger.IsClearingTarget);
        Assert.Equal(new[] { "start guard", "end" }, rig.Log);
    }

    [Fact]
    public void A_ready_character_in_sight_while_waiting_to_clear_stops_the_timer_and_starts_the_run_again()
    {
        var rig = new Rig(clearDelay: 0.5f);
        var guard = rig.Guard(new Vec3(0, 0, 1.5f));
        var crate = rig.Crate(new Vec3(0, 0.25f, 4));
        rig.Report(guard);
        rig.Report(crate);
        rig.Arena.Frames(10);

        rig.Report(crate, guard.SceneObject);
        Assert.False(rig.Trigger.IsClearingTarget);
        Assert.Equal(new[] { "start guard", "end", "start guard" }, rig.Log);
        rig.Arena.Frames(60);
        Assert.Same(guard, rig.Trigger.Target);
        Assert.Equal(TypeControll.AI, rig.Player.NowTypeControll);
    }

    [Fact]
    public void Only_a_full_bar_makes_a_character_a_target_and_losing_readiness_ends_the_run_the_next_frame()
    {
        var rig = new Rig();
        var barred = rig.Guard(new Vec3(0, 0, 1.5f), "barred", barFill: 0.99f);
        var plain = rig.Guard(new Vec3(1, 0, 1.5f), "plain");

        rig.Report(barred);
        Assert.Null(rig.Trigger.Target);
        Assert.Empty(rig.Log);

        // The first ready character in the report's order is taken.
        rig.Report(barred, plain);
        Assert.Same(plain, rig.Trigger.Target);
        barred.AttackBar!.SetNowFillValue(1f);
        rig.Report(barred, plain);
        Assert.Same(barred, rig.Trigger.Target);
        Assert.Equal(new[] { "start plain" }, rig.Log);

        barred.AttackBar.SetNowFillValue(0.5f);
        rig.Report(barred);
        Assert.Null(rig.Trigger.Target);
        Assert.True(rig.Trigger.IsTriggeret);
        rig.Arena.Frames(1);
        Assert.False(rig.Trigger.IsTriggeret);
        Assert.Equal(new[] { "start plain", "end" }, rig.Log);
        Assert.Equal(TypeControll.Player, rig.Player.NowTypeControll);
    }

    // The stealth attack is for a guard that has not seen the player; one that sees the player once
    // the run is on is still fought to the end.
    [Fact]
    public void A_full_bar_on_an_alarmed_guard_starts_no_run_but_a_run_already_on_goes_on_through_the_alarm()
    {
        var rig = new Rig();
        var guard = rig.Guard(new Vec3(0, 0, 1.5f), barFill: 0f);
        var detection = (TargetDetection)guard.AttackBar!.SceneObject.AddComponent(new TargetDetection { maxDetectionTime = 1.5f, targetTags = ["Player"] });
        guard.AttackBar.detection = detection;
        rig.Arena.Frames(1);
        guard.AttackBar.SetNowFillValue(1f);
        detection.Detect(rig.Attacker.Node);
        detection.TargetDetected();

        rig.Report(guard);
        rig.Arena.Frames(1);
        Assert.Null(rig.Trigger.Target);
        Assert.Empty(rig.Log);

        detection.Forget(rig.Attacker.Node);
        rig.Report(guard);
        Assert.Equal(new[] { "start guard" }, rig.Log);
        detection.Detect(rig.Attacker.Node);
        detection.TargetDetected();
        rig.Watch(30, guard);
        Assert.Same(guard, rig.Trigger.Target);
        Assert.True(rig.Trigger.IsTriggeret);
        Assert.Equal(new[] { "start guard" }, rig.Log);
    }

    [Fact]
    public void The_targets_death_ends_the_run_and_resets_the_count_and_a_former_targets_death_does_nothing()
    {
        var rig = new Rig(firstDelay: 0f, attackDelay: 1f);
        var former = rig.Guard(new Vec3(1.5f, 0, 1.5f), "former");
        var current = rig.Guard(new Vec3(0, 0, 1.5f), "current");

        rig.Report(former);
        rig.Report(current);
        Assert.Same(current, rig.Trigger.Target);
        Assert.Equal(1, rig.Trigger.CountAttack);
        Assert.Equal(1f, rig.Trigger.GetDurationAttack());

        Rig.Kill(former);
        Assert.Same(current, rig.Trigger.Target);
        Assert.True(rig.Trigger.IsTriggeret);

        Rig.Kill(current);
        Assert.Null(rig.Trigger.Target);
        Assert.False(rig.Trigger.IsTriggeret);
        Assert.Equal(0, rig.Trigger.CountAttack);
        Assert.Equal(0f, rig.Trigger.GetDurationAttack());
        Assert.Equal(new[] { "start former", "end" }, rig.Log);
        Assert.Equal(TypeControll.Player, rig.Player.NowTypeControll);

        // The body in sight is not taken again, so the player keeps its control.
        rig.Watch(3, current);
        Assert.Null(rig.Trigger.Target);
        Assert.Equal(new[] { "start former", "end" }, rig.Log);
        Assert.Equal(TypeControll.Player, rig.Player.NowTypeControll);
    }

    [Fact]
    public void Disabling_the_trigger_stops_its_timers_and_ends_the_run()
    {
        var rig = new Rig(clearDelay: 5f);
        var guard = rig.Guard(new Vec3(0, 0, 1.5f));
        rig.Report(guard);
        rig.Report(rig.Crate(new Vec3(0, 0.25f, 4)));
        rig.Report(guard);
        Assert.True(rig.Trigger.IsPreparingAttack);

        rig.Trigger.Enabled = false;
        Assert.False(rig.Trigger.IsPreparingAttack);
        Assert.Null(rig.Trigger.Target);
        Assert.Equal(new[] { "start guard", "end", "start guard", "end" }, rig.Log);
        Assert.Equal(TypeControll.Player, rig.Player.NowTypeControll);
    }

    // Blows are counted at the report in which they are dealt, one report per frame at 60 frames a second.
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0f, 0.5f)]
    public void The_first_blow_waits_the_first_delay_and_each_later_one_the_attack_delay_after_the_last_blow_ended(float first, float later)
    {
        var rig = new Rig(firstDelay: first, attackDelay: later);
        var guard = rig.Guard(new Vec3(0, 0, 1.2f));
        var blows = new List<int>();
        var freedAt = new List<int>();
        var wasReady = true;
        for (var i = 0; i < 400 && blows.Count < 3; i++)
        {
            var before = rig.Trigger.CountAttack;
            rig.Report(guard);
            if (rig.Trigger.CountAttack > before) blows.Add(i);
            rig.Arena.Frames(1);
            var ready = rig.Sequence.IsReadyToAttack;
            if (ready && !wasReady) freedAt.Add(i);
            wasReady = ready;
        }

        Assert.Equal(3, blows.Count);
        // The first blow: the delay, give or take the frame the timer starts and ends in.
        Assert.InRange(blows[0], first * 60 - 1, first * 60 + 2);
        // A zero delay deals the blow in the very first report.
        if (first == 0) Assert.Equal(0, blows[0]);
        for (var k = 1; k < 3; k++)
        {
            // The preparation only starts once the previous punch has ended.
            var ended = freedAt.Last(f => f >= blows[k - 1] && f < blows[k]);
            Assert.InRange(blows[k] - ended, later * 60 - 1, later * 60 + 3);
        }
    }

    // The guard stands straight ahead at the given distance (its body 0.3 in radius); reach is the
    // exact measured distance plus the offset. The forward ray is 2 long.
    [Theory]
    [InlineData(1.5f, 0f, true)]      // exactly at reach
    [InlineData(1.5f, -0.01f, false)] // just out of reach
    [InlineData(2.2f, 1f, true)]      // the ray meets the body at 1.9
    [InlineData(2.4f, 1f, false)]     // the body begins at 2.1, past the ray
    [InlineData(3f, 2f, false)]       // in a reach of 5, but 3 ahead
    public void A_blow_needs_the_target_within_reach_and_the_forward_ray_touching_it(float distance, float reachOffset, bool blow)
    {
        var rig = new Rig(firstDelay: 0f, attackDelay: 0f);
        var guard = rig.Guard(new Vec3(0, 0, distance));
        rig.Trigger.distanceAttack = Vec3.Distance(rig.Attacker.Node.Position, guard.Node.Position) + reachOffset;
        rig.Report(guard);
        Assert.Equal(blow, rig.Trigger.CountAttack > 0);
        Assert.Equal(blow, rig.Attacker.CurrentHumanAttack != null);
    }

    [Fact]
    public void A_target_in_reach_to_the_side_turns_the_attacker_and_is_struck_once_it_is_ahead()
    {
        var rig = new Rig(firstDelay: 0f, attackDelay: 0f, reach: 2f);
        var near = rig.Guard(new Vec3(1.5f, 0, 0), "near");
        var blows = rig.Watch(60, near);
        Assert.Equal(Vec3.UnitX, rig.Attacker.targetForward, new Vec3Near());
        Assert.Equal(Vec3.UnitX, rig.Attacker.Node.Forward, new Vec3Near());
        // A quarter turn at 360 degrees a second takes about 15 frames; no blow before the ray meets the target.
        Assert.NotEmpty(blows);
        Assert.InRange(blows[0], 8, 20);
        // In reach already: it turns on the spot.
        Assert.Equal(0f, rig.Attacker.Node.Position.X, 3);
        Assert.Equal(0f, rig.Attacker.Node.Position.Z, 3);
    }

    [Fact]
    public void A_run_on_a_target_out_of_reach_walks_the_attacker_up_to_it_and_then_strikes()
    {
        var rig = new Rig(firstDelay: 0f, attackDelay: 0f, reach: 1.5f);
        var far = rig.Guard(new Vec3(-3.5f, 0, 0), "far");
        var blows = rig.Watch(120, far);

        Assert.NotEmpty(blows);
        var distance = Vec3.Distance(rig.Attacker.Node.Position, far.Node.Position);
        Assert.InRange(distance, 0.6f, 1.5f);
        var toTarget = far.Node.Position - rig.Attacker.Node.Position;
        Assert.Equal(Vec3.Normalize(toTarget with { Y = 0 }), rig.Attacker.Node.Forward, new Vec3Near());
        // Standing still while it punches.
        Assert.Equal(Vec2.Zero, rig.Attacker.direction);
        Assert.Equal(TypeControll.AI, rig.Player.NowTypeControll);
    }

    // The target stays in sight at 3 m behind a wall the attacker cannot pass; no blow can land.
    [Fact]
    public void A_run_without_a_landed_blow_ends_at_its_run_out_and_the_target_is_not_taken_again_until_it_was_out_of_sight()
    {
        var rig = new Rig(firstDelay: 0f, attackDelay: 0f, reach: 1.5f, runOut: 2f);
        var wall = rig.Arena.Host.CreateObject("wall");
        wall.Node.Position = new Vec3(0, 1, 1);
        wall.AddComponent(new BoxCollider { size = new Vec3(4, 2, 0.2f) });
        var guard = rig.Guard(new Vec3(0, 0, 3f));

        var scripted = 0;
        for (var i = 0; i < 240; i++)
        {
            rig.Report(guard);
            rig.Arena.Frames(1);
            if (rig.Player.NowTypeControll == TypeControll.AI) scripted++;
        }
        Assert.InRange(scripted, 2 * 60 - 2, 2 * 60 + 2);
        Assert.Equal(new[] { "start guard", "end" }, rig.Log);
        Assert.Equal(TypeControll.Player, rig.Player.NowTypeControll);
        Assert.Null(rig.Trigger.Target);

        // Once out of sight it may be taken on again.
        rig.Report(rig.Crate(new Vec3(3, 0.25f, 3)));
        rig.Report(guard);
        Assert.Equal(new[] { "start guard", "end", "start guard" }, rig.Log);
    }

    [Theory]
    [InlineData(1.2f, true)]   // within reach: the run turns the attacker back to it
    [InlineData(2.5f, false)]  // out of reach and out of sight: the run is over
    public void A_target_that_slips_out_of_sight_ends_the_run_unless_it_is_still_in_reach(float stepAwayTo, bool stillOn)
    {
        var rig = new Rig(reach: 1.5f);
        var guard = rig.Guard(new Vec3(0, 0, 1f));
        rig.Report(guard);
        Assert.True(rig.Trigger.IsTriggeret);

        guard.Node.Position = new Vec3(stepAwayTo, 0, 0);
        rig.Trigger.FieldOfView_OnDetectTrigger(null!, new List<SceneNode>());
        rig.Arena.Frames(2);

        Assert.Equal(stillOn, rig.Trigger.IsTriggeret);
        Assert.Equal(stillOn ? TypeControll.AI : TypeControll.Player, rig.Player.NowTypeControll);
    }

    [Fact]
    public void A_player_with_a_view_cone_punches_a_guard_in_reach_to_death_and_gets_control_back()
    {
        var arena = new Arena();
        var host = arena.Host;
        var characters = new LayerMask(host.Physics.LayerMask("Characters"));

        var player = arena.Human(Vec3.Zero, "Player");
        var eye = host.CreateObject("eye", player.Node);
        eye.Node.LocalPosition = new Vec3(0, 1.3f, 0);
        var cone = host.CreateObject("cone", eye.Node);
        var fieldOfView = (FieldOfView1)eye.AddComponent(new FieldOfView1
        {
            viewRadius = 6,
            // Wide enough to take in the feet of a guard close by: sight aims at a character's node, on the ground.
            viewAngle = 120,
            targetMask = characters,
            obstacleMask = LayerMask.Nothing,
            meshResolution = 0.2f,
            edgeDstThreshold = 0.5f,
            viewMeshFilter = cone.AddComponent<MeshHolder>(),
            meshRenderer = cone.AddComponent<MeshRenderer>(),
            isShowFieldOfView = true,
        });

        // The fist sweeps forward from the shoulder whenever a punch makes contact.
        var fistObject = host.CreateObject("fist", player.Node);
        fistObject.Node.LocalPosition = new Vec3(0, 1.35f, 0.15f);
        var fist = (AttackSphere)fistObject.AddComponent(new AttackSphere
        {
            attackData = new AttackData { Damage = 1, YPoint = 1.4f, Type = AttackType.Normal },
            layer = characters,
            radius = 0.25f,
            distance = 0.9f,
        });
        var attacks = new List<HumanAttack>();
        for (var i = 0; i < 3; i++)
        {
            var attack = (HumanAttack)host.CreateObject("punch" + i, player.Node).AddComponent(new HumanAttack { attackID = i });
            attack.events.OnPushing.AddListener(_ => fist.Attack());
            attacks.Add(attack);
        }
        var sequence = (HumanAttackSequence)player.SceneObject.AddComponent(new HumanAttackSequence { controller = player, attacks = attacks });
        var trigger = (TriggerAttack1)eye.AddComponent(new TriggerAttack1
        {
            controller = player,
            fieldOfView = fieldOfView,
            attackSequence = sequence,
            distanceAttack = 1.5f,
            firstAttackDelay = 0.3f,
            attackDelay = 0.2f,
            clearDelay = 1f,
        });
        var me = (Player)player.SceneObject.AddComponent(new Player { humanController = player, hitBody = player.GetComponent<HitBody>()!, triggerAttack = trigger });

        var guardBody = arena.Human(new Vec3(0, 0, 1.1f), "Enemy", 180);
        var guard = (Guard)guardBody.SceneObject.AddComponent(new Guard { humanController = guardBody, hitBody = guardBody.GetComponent<HitBody>()! });
        var hp = new List<float>();
        guard.HitBody.OnChangeCurrentHealth += (_, v) => hp.Add(v);
        var modes = new List<TypeControll>();
        trigger.OnStartTriggerAttack.AddListener(n => { Assert.Same(guard.Node, n); modes.Add(TypeControll.AI); });
        trigger.OnEndTriggeretAttack.AddListener(() => modes.Add(TypeControll.Player));

        var controlDuringFight = TypeControll.Player;
        for (var i = 0; i < 900 && guard.HitBody.IsAlive; i++)
        {
            host.Step(1f / 60f);
            if (hp.Count == 2) controlDuringFight = me.NowTypeControll;
        }
        // A second more with the body still in sight: it is no target any more.
        for (var i = 0; i < 60; i++) host.Step(1f / 60f);

        Assert.Equal(new[] { 4f, 3f, 2f, 1f, 0f }, hp);
        Assert.Equal(TypeControll.AI, controlDuringFight);
        Assert.Equal(new[] { TypeControll.AI, TypeControll.Player }, modes);
        Assert.Equal(TypeControll.Player, me.NowTypeControll);
        Assert.False(trigger.IsTriggeret);
        Assert.Null(trigger.Target);
        Assert.Equal(0, trigger.CountAttack);
        Assert.True(player.hitbody.IsAlive);
        Assert.Empty(host.Log.Errors());
    }

    sealed class Vec3Near : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vec3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vec3 v) => 0;
    }
}

public class AttackBarTests
{
    const int Duration60 = 60; // frames of a full fill with a fill time of 1 s

    // A bar of 1 s fill time and a warning at half, with a trigger volume around (5, 1, 0), a voice and its two arcs.
    sealed class BarRig
    {
        public readonly Arena Arena = new();
        public readonly AttackBar Bar;
        public readonly AudioSource Voice;
        public readonly SpriteRenderer Filled;
        public readonly SpriteRenderer Empty;

        public BarRig()
        {
            var host = Arena.Host;
            var o = host.CreateObject("bar");
            o.Node.Position = new Vec3(5, 1, 0);
            o.AddComponent(new BoxCollider { size = new Vec3(2, 2, 2), isTrigger = true });
            Voice = o.AddComponent<AudioSource>();
            Filled = host.CreateObject("filled", o.Node).AddComponent<SpriteRenderer>();
            Empty = host.CreateObject("empty", o.Node).AddComponent<SpriteRenderer>();
            Bar = (AttackBar)o.AddComponent(new AttackBar
            {
                firstBarSpriteRenderer = Filled,
                secondBarSpriteRenderer = Empty,
                durationFill = 1f,
                trigerFillValuePlayWarningSound = 0.5f,
                audioSource = Voice,
            });
            Arena.Frames(1);
        }

        public void ArcsFollow()
        {
            Assert.Equal(Bar.NowFillValue * 360f, Filled.Material.GetFloat("_Arc1"), 3);
            Assert.Equal(360f - Bar.NowFillValue * 360f, Empty.Material.GetFloat("_Arc2"), 3);
        }
    }

    [Fact]
    public void The_bar_fills_while_the_player_is_inside_and_empties_from_where_it_was_when_the_player_leaves()
    {
        var rig = new BarRig();
        var player = rig.Arena.Human(Vec3.Zero, "Player");
        var stranger = rig.Arena.Human(new Vec3(0, 0, 4), "Untagged");
        rig.Arena.Frames(1);

        stranger.Node.Position = new Vec3(5, 0, 0.5f);
        rig.Arena.Frames(30);
        Assert.Equal(0f, rig.Bar.NowFillValue);
        stranger.Node.Position = new Vec3(0, 0, 4);
        rig.Arena.Frames(2);

        player.Node.Position = new Vec3(5, 0, 0);
        rig.Arena.Frames(1);
        var playsAtHalf = -1f;
        for (var i = 0; i < Duration60 + 30; i++)
        {
            if (rig.Voice.PlayCount == 1 && playsAtHalf < 0) playsAtHalf = rig.Bar.NowFillValue;
            if (i == 29)
            {
                Assert.InRange(rig.Bar.NowFillValue, 0.45f, 0.55f);
                Assert.False(rig.Bar.IsReadyAttack);
                rig.ArcsFollow();
            }
            rig.Arena.Frames(1);
        }
        Assert.Equal(1f, rig.Bar.NowFillValue);
        Assert.True(rig.Bar.IsReadyAttack);
        Assert.True(rig.Bar.IsFillingUp);
        Assert.InRange(playsAtHalf, 0.5f, 0.55f);
        Assert.Equal(1, rig.Voice.PlayCount);
        rig.ArcsFollow();

        // Out for 0.4 s: down to about 0.6, then back in: the fill rises from there and warns at once.
        player.Node.Position = Vec3.Zero;
        rig.Arena.Frames(24);
        Assert.False(rig.Bar.IsFillingUp);
        Assert.InRange(rig.Bar.NowFillValue, 0.55f, 0.65f);
        Assert.Equal(1, rig.Voice.PlayCount);
        var turnedAt = rig.Bar.NowFillValue;
        player.Node.Position = new Vec3(5, 0, 0);
        rig.Arena.Frames(2);
        Assert.Equal(2, rig.Voice.PlayCount);
        Assert.InRange(rig.Bar.NowFillValue, turnedAt - 0.05f, turnedAt + 0.05f);
        rig.Arena.Frames(30);
        Assert.True(rig.Bar.IsReadyAttack);
        Assert.Equal(2, rig.Voice.PlayCount);

        player.Node.Position = Vec3.Zero;
        rig.Arena.Frames(Duration60 + 5);
        Assert.Equal(0f, rig.Bar.NowFillValue);
        rig.ArcsFollow();
    }

    // While its character has the player detected, the bar neither fills nor lights its mark nor
    // lets an attack begin, and keeps what it had; let go, it fills on from there. Leaving still empties it.
    [Fact]
    public void The_bar_holds_its_fill_while_its_character_is_alarmed_and_fills_on_once_it_lets_go()
    {
        var rig = new BarRig();
        var detection = (TargetDetection)rig.Bar.SceneObject.AddComponent(new TargetDetection { maxDetectionTime = 1.5f, targetTags = ["Player"] });
        rig.Bar.detection = detection;
        var player = rig.Arena.Human(Vec3.Zero, "Player");
        rig.Arena.Frames(1);
        player.Node.Position = new Vec3(5, 0, 0);
        rig.Arena.Frames(18);
        var before = rig.Bar.NowFillValue;
        Assert.InRange(before, 0.2f, 0.35f);

        detection.Detect(player.Node);
        detection.TargetDetected();
        rig.Arena.Frames(60);
        Assert.Equal(before, rig.Bar.NowFillValue);
        Assert.True(rig.Bar.IsFillingUp);
        Assert.False(rig.Bar.IsLit);
        Assert.Equal(0, rig.Voice.PlayCount);
        rig.Bar.SetNowFillValue(1f);
        Assert.True(rig.Bar.IsFull);
        Assert.False(rig.Bar.IsReadyAttack);
        rig.Bar.SetNowFillValue(before);

        detection.Forget(player.Node);
        Assert.True(rig.Bar.IsLit);
        rig.Arena.Frames(60);
        Assert.True(rig.Bar.IsReadyAttack);
        Assert.Equal(1, rig.Voice.PlayCount);

        detection.Detect(player.Node);
        detection.TargetDetected();
        player.Node.Position = Vec3.Zero;
        rig.Arena.Frames(Duration60 + 5);
        Assert.Equal(0f, rig.Bar.NowFillValue);
    }

    // After the start, a quarter second of fill: the warning plays in the first step only when the
    // fill starts at or above it, at most once per run, and only on the way up.
    [Theory]
    [InlineData(0f, true, 0, 1)]
    [InlineData(0.7f, true, 1, 1)]
    [InlineData(1f, true, 0, 0)]    // already full: nothing moves
    [InlineData(1f, false, 0, 0)]   // emptying never warns
    [InlineData(0.6f, false, 0, 0)]
    public void The_warning_plays_once_per_fill_up_when_the_fill_reaches_the_threshold(float start, bool up, int playsAtOnce, int playsInAll)
    {
        var rig = new BarRig();
        rig.Bar.SetNowFillValue(start);
        rig.Bar.StartFillBar(up);
        Assert.Equal(playsAtOnce, rig.Voice.PlayCount);
        rig.Arena.Frames(15);
        var expected = Math.Clamp(start + (up ? 1 : -1) * 16 / 60f, 0f, 1f);
        Assert.Equal(expected, rig.Bar.NowFillValue, 2);
        rig.ArcsFollow();
        rig.Arena.Frames(Duration60 + 10);
        Assert.Equal(up ? 1f : 0f, rig.Bar.NowFillValue);
        Assert.Equal(playsInAll, rig.Voice.PlayCount);
    }
}
