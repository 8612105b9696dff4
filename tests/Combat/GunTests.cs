using Host;
using Mechanics.Battle;
using Tests.Characters;
using World.Characters;

namespace Tests.Combat;

public class GunTests
{
    // A shooter at the origin facing +X with a gun of 0.5 s interval, and a target 4 ahead along +Z.
    sealed class Range
    {
        public readonly Arena Arena = new();
        public readonly HumanController Shooter;
        public readonly HumanController Target;
        public readonly Gun Gun;
        public readonly List<DamageData> Hits = new();

        public Range()
        {
            Shooter = Arena.Human(Vec3.Zero, "Enemy", 90);
            Target = Arena.Human(new Vec3(0, 0, 4), "Player", 180);
            var muzzle = Arena.Host.CreateObject("muzzle", Shooter.Node);
            muzzle.Node.LocalPosition = new Vec3(0.2f, 1.3f, 0.45f);
            Gun = (Gun)Shooter.SceneObject.AddComponent(new Gun
            {
                attackData = new AttackData { Damage = 1, YPoint = 1.3f, Type = AttackType.Normal },
                fireInterval = 0.5f,
                range = 9,
                layer = new LayerMask(Arena.Host.Physics.LayerMask("Characters", "Obstacles")),
                muzzle = muzzle.Node,
                controller = Shooter,
            });
            Target.hitbody.Events.OnDamage.AddListener(d => Hits.Add(d));
            Arena.Frames(1);
        }
    }

    // A wall across the +Z axis at z, 3 wide and 2 high.
    static SceneObject Wall(Arena arena, float z, float thickness)
    {
        var wall = arena.Host.CreateObject("wall");
        wall.Layer = System.Numerics.BitOperations.TrailingZeroCount(arena.Host.Physics.LayerMask("Obstacles"));
        wall.Node.Position = new Vec3(0, 1, z);
        wall.AddComponent(new BoxCollider { size = new Vec3(3, 2, thickness) });
        return wall;
    }

    // Every hit takes one point, whatever its damage.
    static void Kill(HumanController character)
    {
        while (character.hitbody.IsAlive) character.hitbody.Damage(1f);
    }

    [Fact]
    public void The_gun_turns_to_its_target_and_hits_it_once_an_interval_from_the_muzzle_until_stopped()
    {
        var range = new Range();
        range.Gun.StartShooting(range.Target.Node);
        range.Arena.Frames(29);
        Assert.Empty(range.Hits);
        range.Arena.Frames(2);
        Assert.Single(range.Hits);
        Assert.Equal(1f, range.Hits[0].ReceivedDamage);
        // The point of the attack is where the shot left, which had turned with the shooter to face the target.
        var from = range.Hits[0].AttackData.Point;
        Assert.True(from.Y > 1.2f && from.Z > 0.3f, $"the shot left from {from}");
        Assert.True(range.Shooter.Node.Forward.Z > 0.99f, "the shooter did not turn to the target");

        // Asking again for the same target keeps the rhythm.
        range.Gun.StartShooting(range.Target.Node);
        range.Arena.Frames(30);
        Assert.Equal(2, range.Hits.Count);

        range.Gun.StopShooting();
        range.Arena.Frames(90);
        Assert.Equal(2, range.Hits.Count);
        Assert.Equal(2, range.Gun.ShotCount);
    }

    [Fact]
    public void A_wall_takes_the_shots_and_a_dead_shooter_or_target_ends_the_shooting()
    {
        var range = new Range();
        var wall = Wall(range.Arena, 2f, 0.3f);
        range.Gun.StartShooting(range.Target.Node);
        range.Arena.Frames(65);
        Assert.Equal(2, range.Gun.ShotCount);
        Assert.Empty(range.Hits);

        // The tracer stops at the wall's face.
        Assert.InRange(range.Gun.LastShotEnd.Z, 1.8f, 1.9f);

        wall.SetActive(false);
        range.Arena.Frames(30);
        Assert.Single(range.Hits);
        Kill(range.Shooter);
        range.Arena.Frames(60);
        Assert.False(range.Gun.IsShooting);
        Assert.Single(range.Hits);
        // A dead shooter takes no new target either.
        range.Gun.StartShooting(range.Target.Node);
        Assert.False(range.Gun.IsShooting);

        var second = new Range();
        second.Gun.StartShooting(second.Target.Node);
        Kill(second.Target);
        second.Arena.Frames(60);
        Assert.False(second.Gun.IsShooting);
        Assert.Equal(0, second.Gun.ShotCount);
    }

    // Someone from the shipped templates standing at (x, z) near the line from the range's
    // shooter to its target: a hostage, or a guard whose own sight is turned off.
    [Theory]
    [InlineData("templates/hostage.json", 0f, 2f, false)]
    [InlineData("templates/guard.json", 0f, 2f, false)]
    // Just off the line, and beyond the target: the target is what the shots meet first.
    [InlineData("templates/hostage.json", 0.9f, 2f, true)]
    [InlineData("templates/hostage.json", 0f, 6f, true)]
    public void A_shot_that_would_meet_someone_else_first_is_held_while_the_gun_keeps_aiming(string template, float x, float z, bool lands)
    {
        var range = new Range();
        var bystander = range.Arena.Host.Instantiate(range.Arena.Template(template), null, new Vec3(x, 0, z), Quat.Identity);
        bystander.GetComponentInChildren<Mechanics.Detection.TargetDetection>()?.TurnOff();
        var body = bystander.GetComponent<HitBody>()!;
        range.Arena.Frames(1);
        range.Gun.StartShooting(range.Target.Node);
        range.Arena.Frames(125);

        Assert.Equal(body.maxHP, body.hp);
        Assert.Equal(range.Shooter.hitbody.maxHP, range.Shooter.hitbody.hp);
        Assert.Equal(lands ? 4 : 0, range.Gun.ShotCount);
        Assert.Equal(lands ? 4 : 0, range.Hits.Count);
        Assert.Equal((!lands, true, 1f), (range.Gun.IsHolding, range.Gun.IsShooting, range.Gun.Aim));
        Assert.True(range.Shooter.Node.Forward.Z > 0.99f, "the shooter stopped aiming at the target");
        // Calling for a shot by hand is held the same way.
        range.Gun.Fire();
        Assert.Equal(lands ? 5 : 0, range.Gun.ShotCount);

        // Once the line clears, the held shot comes at once and lands on the target.
        if (lands) return;
        bystander.Node.Position = new Vec3(1.5f, 0, z);
        range.Arena.Frames(2);
        Assert.Equal((1, 1, false), (range.Gun.ShotCount, range.Hits.Count, range.Gun.IsHolding));
        Assert.Equal(body.maxHP, body.hp);
    }

    // The shipped guard at the origin facing +Z, and a target 4 ahead, facing it.
    static (Arena Arena, Gun Gun, HumanController Target) ShippedGuard()
    {
        var arena = new Arena();
        var guard = arena.Host.Instantiate(arena.Template("templates/guard.json"), null, Vec3.Zero, Quat.Identity);
        var target = arena.Human(new Vec3(0, 0, 4), "Player", 180);
        arena.Frames(1);
        return (arena, guard.GetComponent<Gun>()!, target);
    }

    static string ShownState(Animator animator) =>
        (animator.IsInTransition(0) ? animator.GetNextStateInfo(0) : animator.GetCurrentStateInfo(0)).Name;

    [Fact]
    public void The_shipped_guard_holds_its_gun_raises_it_to_shoot_and_every_shot_shows_where_it_lands()
    {
        var (arena, gun, target) = ShippedGuard();
        Assert.Same(gun.hand, gun.model!.Parent);
        var muzzle = gun.muzzle!;
        // Held low at the side while calm.
        Assert.True(muzzle.Position.Y < 1f, $"the lowered gun's muzzle is at {muzzle.Position}");

        gun.StartShooting(target.Node);
        arena.Frames(13);
        Assert.Equal(1f, gun.Aim);
        Assert.Equal(1f, gun.controller!.Animator.GetLayerWeight(gun.controller.Animator.GetLayerIndex("Aim")));
        // Raised to the shoulder and pointed ahead, at the target.
        Assert.True(muzzle.Position.Y > 1.3f && muzzle.Position.Z > 0.6f, $"the raised gun's muzzle is at {muzzle.Position}");

        var flash = gun.shotEffect!;
        var burst = flash.Node.Children[0].SceneObject.GetComponent<ParticleEffect>()!;
        arena.RunUntil(() => gun.ShotCount == 1, 60, "the first shot");
        Assert.Equal((1, 1, 1, 1), (flash.PlayCount, burst.PlayCount, gun.shotSound!.PlayCount, gun.impactEffect!.PlayCount));
        Assert.Equal("sounds/gunshot.wav", gun.shotSound.clip!.Path);
        var tracer = gun.tracer!;
        Assert.True(gun.IsTracerShowing);
        Assert.True(Vec3.Distance(muzzle.Position, tracer.GetPosition(0)) < 0.01f, "the tracer starts at the muzzle");
        Assert.Equal(gun.LastShotEnd, tracer.GetPosition(1));
        Assert.Equal(gun.LastShotEnd, gun.impactEffect.Node.Position);
        // It landed on the target's chest, and the target flinches.
        var end = gun.LastShotEnd;
        Assert.True(MathF.Sqrt(end.X * end.X + (end.Z - 4) * (end.Z - 4)) < 0.35f && end.Y > 1f && end.Y < 1.6f, $"the shot landed at {end}");
        arena.Frames(2);
        Assert.Equal("Hurt", ShownState(target.Animator));

        // The tracer fades within its time, and is drawn again, the same line, by the next shot.
        arena.Frames(4);
        Assert.False(gun.IsTracerShowing);
        Assert.False(tracer.Enabled);
        arena.RunUntil(() => gun.ShotCount == 2, 60, "the second shot");
        Assert.True(tracer.Enabled);

        gun.StopShooting();
        arena.Frames(13);
        Assert.Equal(0f, gun.Aim);
        Assert.True(muzzle.Position.Y < 1f, "the gun was lowered");
    }

    [Fact]
    public void Shots_reuse_their_flash_tracer_and_puff_and_allocate_nothing_and_neither_do_held_shots()
    {
        var (arena, gun, target) = ShippedGuard();
        var wall = Wall(arena, 2f, 0.3f);
        var hostage = arena.Host.Instantiate(arena.Template("templates/hostage.json"), null, new Vec3(3, 0, 2), Quat.Identity);
        // The guard's own sight would call the shooting off, the target being out of its view.
        gun.GetComponentInChildren<Mechanics.Detection.TargetDetection>()!.TurnOff();
        gun.StartShooting(target.Node);
        // The sounds are taken every frame, as the window does; headless the queue would grow to its bound.
        var heard = new List<AudioSource>();
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                arena.Frame();
                arena.Host.Audio.DrainPlays(heard);
                heard.Clear();
            }
        }
        // Past the first shot, and the physics world's one-off growth.
        Frames(120);
        var shots = gun.ShotCount;
        var windows = Allocation.AssertNone(() => Frames(240));
        Assert.Equal(shots + 5 * windows, gun.ShotCount);
        // The hostage steps into the line in the wall's place: every frame checks it again.
        wall.SetActive(false);
        hostage.Node.Position = new Vec3(0, 0, 2);
        Frames(60);
        shots = gun.ShotCount;
        Allocation.AssertNone(() => Frames(240));
        Assert.Equal((shots, true), (gun.ShotCount, gun.IsHolding));
    }

    [Fact]
    public void The_raised_gun_reaches_past_neither_a_body_hugging_the_guard_nor_a_wall_in_front_of_it()
    {
        var (arena, gun, target) = ShippedGuard();
        var hits = 0;
        target.hitbody.Events.OnDamage.AddListener(_ => hits++);
        // Nearer than the raised gun's length there is nothing to aim at: the shot waits.
        target.Node.Position = new Vec3(0, 0, 0.7f);
        gun.StartShooting(target.Node);
        arena.Frames(120);
        Assert.Equal((0, 1f), (gun.ShotCount, gun.Aim));
        // Once the target steps back the waiting shot comes at once, and lands.
        target.Node.Position = new Vec3(0, 0, 3f);
        arena.Frames(2);
        Assert.Equal((1, 1), (gun.ShotCount, hits));

        // A wall half a metre ahead, which the raised muzzle reaches through, still takes the shots.
        var (walled, wallGun, behind) = ShippedGuard();
        wallGun.GetComponentInChildren<Mechanics.Detection.TargetDetection>()!.TurnOff();
        Wall(walled, 0.6f, 0.2f);
        wallGun.StartShooting(behind.Node);
        walled.Frames(60);
        Assert.Equal(1, wallGun.ShotCount);
        Assert.InRange(wallGun.LastShotEnd.Z, 0.45f, 0.55f);
        Assert.Equal(behind.hitbody.maxHP, behind.hitbody.hp);
    }
}
