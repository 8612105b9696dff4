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
        var wall = range.Arena.Host.CreateObject("wall");
        wall.Layer = System.Numerics.BitOperations.TrailingZeroCount(range.Arena.Host.Physics.LayerMask("Obstacles"));
        wall.Node.Position = new Vec3(0, 1, 2);
        wall.AddComponent(new BoxCollider { size = new Vec3(3, 2, 0.3f) });
        range.Gun.StartShooting(range.Target.Node);
        range.Arena.Frames(65);
        Assert.Equal(2, range.Gun.ShotCount);
        Assert.Empty(range.Hits);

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
}
