/*
 * Checks two character components: the effect manager, which plays particles in answer to hits and
 * heals, and the vision, which finds tagged targets by casting a fan of rays. EffectsRig wires an
 * effect manager to a player by hand, while one test uses the shipped templates to check their own
 * wiring. FanRig puts a vision on a bare object and places posts at chosen bearings around it.
 * Both rigs create their own arena, and a frame is stepped before the component under test is
 * exercised.
 */
using Host;
using Mechanics.Battle;
using World.Characters;
using World.Characters.Mechanics;
using World.Characters.Types;

namespace Tests.Characters;

public class VisionAndEffectsTests
{
    sealed class EffectsRig
    {
        public EffectsRig()
        {
            // Arena has a property initializer, which runs before the constructor body, so it can
            // be used here already.
            var h = Arena.Human(Vec3.Zero, "Player");
            Character = new Player { humanController = h, hitBody = h.GetComponent<HitBody>()! };
            h.SceneObject.AddComponent(Character);
            Effects = h.GetComponent<CharacterEffectManager>()!;
            Effects.character = Character;
            // The character is assigned before this first frame, so the manager has it when it
            // starts and begins to listen to the hit body.
            Arena.Frames(1);
        }

        public Arena Arena { get; } = new();
        public Player Character { get; }
        public CharacterEffectManager Effects { get; }
        public ParticleEffect Electric => Effects.electricEffect!;
        public ParticleEffect Heal => Effects.healEffect!;
    }

    [Theory]
    [InlineData(AttackType.Shock, 1)]
    [InlineData(AttackType.Normal, 0)]
    public void Only_electric_hits_spark(AttackType type, int sparks)
    {
        var rig = new EffectsRig();
        rig.Character.HitBody.Damage(new AttackData { Damage = 1, Point = new Vec3(0, 1, 1), Type = type });
        Assert.Equal(sparks, rig.Electric.PlayCount);
        Assert.Equal(sparks == 1, rig.Electric.IsPlaying);
        Assert.Equal(0, rig.Heal.PlayCount);
    }

    /// <summary>
    /// Playing by name covers less than the events do. Heal gives no glow here, although healing
    /// the hit body does, so callers cannot replace a heal with PlayEffect.
    /// </summary>
    [Theory]
    [InlineData(CharacterEffect.Electric, 1)]
    [InlineData(CharacterEffect.Heal, 0)]
    [InlineData(CharacterEffect.Punch, 0)]
    [InlineData(CharacterEffect.None, 0)]
    public void Only_the_electric_effect_plays_by_name(CharacterEffect effect, int sparks)
    {
        var rig = new EffectsRig();
        rig.Effects.PlayEffect(effect);
        Assert.Equal(sparks, rig.Electric.PlayCount);
        Assert.Equal(0, rig.Heal.PlayCount);
    }

    [Fact]
    public void Healing_glows_even_at_full_health()
    {
        var rig = new EffectsRig();
        var body = rig.Character.HitBody;
        Assert.Equal(body.MaxHP, body.hp);
        // The body is already full, so no points are gained. The glow must therefore follow the
        // call to Heal and not a change in hp.
        body.Heal(1);
        Assert.Equal(1, rig.Heal.PlayCount);
        Assert.Equal(body.MaxHP, body.hp);
        Assert.Equal(0, rig.Electric.PlayCount);
    }

    // Each character template wires its effect manager to its own character, so a shock sparks
    // and a heal glows as shipped, with nothing set by hand.
    [Theory]
    [InlineData("templates/player.json")]
    [InlineData("templates/guard.json")]
    [InlineData("templates/hostage.json")]
    public void A_shipped_character_sparks_on_a_shock_and_glows_when_healed(string template)
    {
        var arena = new Arena();
        var o = arena.Host.Instantiate(arena.Template(template), null, Vec3.Zero);
        arena.Frames(1);
        var effects = o.GetComponent<CharacterEffectManager>()!;
        Assert.Same(o.GetComponent<BaseCharacterType>(), effects.character);

        var body = o.GetComponent<HitBody>()!;
        body.Damage(new AttackData { Damage = 1, Point = new Vec3(0, 1, 1), Type = AttackType.Shock });
        body.Heal(1);
        Assert.Equal(1, effects.electricEffect!.PlayCount);
        Assert.Equal(1, effects.healEffect!.PlayCount);
    }

    [Fact]
    public void A_removed_effect_manager_stops_watching_the_hits()
    {
        var rig = new EffectsRig();
        var events = rig.Character.HitBody.Events.OnDamage;
        // The count is compared with its earlier value because others may listen to the same
        // event. Only the manager's own listener may disappear.
        var before = events.ListenerCount;
        rig.Arena.Host.Remove(rig.Effects);
        rig.Arena.Frames(1);
        Assert.Equal(before - 1, events.ListenerCount);
        rig.Character.HitBody.Damage(new AttackData { Damage = 1, Point = new Vec3(0, 1, 1), Type = AttackType.Shock });
        Assert.Equal(0, rig.Electric.PlayCount);
    }

    // A vision on a bare object at eye height looking along +z, and thin posts to be seen.
    sealed class FanRig
    {
        /// <summary>
        /// The angle is the reach to either side of straight ahead, and the step is angle / rays.
        /// With the defaults that is 90 / 8 = 11.25 degrees, so the rays lie at 0, 11.25 and so on
        /// up to 78.75 on both sides, and 90 would be the ninth.
        /// </summary>
        public FanRig(int rays = 8, float angle = 90, float distance = 2)
        {
            var eye = Arena.Host.CreateObject("eye");
            eye.Node.Position = new Vec3(0, 1, 0);
            Vision = new Vision { targetTags = { "Enemy" }, rays = rays, angle = angle, distance = distance };
            eye.AddComponent(Vision);
        }

        public Arena Arena { get; } = new();
        public Vision Vision { get; }

        /// <summary>
        /// Bearing zero is +z and positive bearings turn towards +x, so 90 at range 1.5 gives about
        /// (1.5, 1, 0). The post is 2 m tall and centred at eye height. It is 0.1 m thick, so at
        /// 1.5 m it covers about two degrees to either side and fits between two rays.
        /// </summary>
        public SceneObject Post(float bearing, float range, string tag = "Enemy")
        {
            var a = bearing * Angles.Deg2Rad;
            var post = Arena.Host.CreateObject("post " + bearing);
            post.Tag = tag;
            post.Node.Position = new Vec3(MathF.Sin(a) * range, 1, MathF.Cos(a) * range);
            post.AddComponent(new BoxCollider { size = new Vec3(0.1f, 2, 0.1f) });
            return post;
        }
    }

    [Theory]
    [InlineData(0f, 1.5f, true)]
    [InlineData(22.5f, 1.5f, true)]
    [InlineData(-78.75f, 1.5f, true)]
    [InlineData(78.75f, 1.9f, true)]
    [InlineData(90f, 1.5f, false)]      // the last step of the fan is never cast
    [InlineData(5.625f, 1.5f, false)]   // between two rays
    [InlineData(-45f, 2.2f, false)]     // beyond the rays' length
    public void The_fan_sees_a_target_only_along_its_rays(float bearing, float range, bool seen)
    {
        var rig = new FanRig();
        var post = rig.Post(bearing, range);
        rig.Arena.Frames(1);
        Assert.Equal(seen, rig.Vision.RayToScan());
        // A failed scan must also leave Target null, so the result and the target agree in both
        // outcomes.
        Assert.Equal(seen ? post.Node : null, rig.Vision.Target);
    }

    [Fact]
    public void The_first_target_stays_while_seen_and_is_forgotten_when_only_other_things_are_hit()
    {
        var rig = new FanRig();
        var first = rig.Post(0, 1.5f);
        rig.Arena.Frames(1);
        Assert.True(rig.Vision.RayToScan());
        Assert.Same(first.Node, rig.Vision.Target);

        // 45 degrees is exactly four steps of 11.25, so a ray does meet this post. The target
        // stays the first one because it is still seen, not because the second is missed.
        var second = rig.Post(45, 1.5f);
        rig.Arena.Frames(1);
        Assert.True(rig.Vision.RayToScan());
        Assert.Same(first.Node, rig.Vision.Target);

        // Both leave; only an untagged wall is left to hit.
        first.Tag = "Untagged";
        // Both posts keep their places and colliders and lose just the tag. The rays still hit
        // something, so the target has to be dropped on a hit with the wrong tag as well as on a
        // complete miss.
        second.Tag = "Untagged";
        Assert.False(rig.Vision.RayToScan());
        Assert.Null(rig.Vision.Target);
    }

    [Fact]
    public void A_fan_without_rays_sees_nothing_and_forgets_its_target()
    {
        var rig = new FanRig();
        rig.Post(0, 1.5f);
        rig.Arena.Frames(1);
        Assert.True(rig.Vision.RayToScan());
        // The post is still in view, so only the missing rays can explain the false result. The
        // scan must clear the old target even though it casts nothing.
        rig.Vision.rays = 0;
        Assert.False(rig.Vision.RayToScan());
        Assert.Null(rig.Vision.Target);
    }

    [Fact]
    public void A_single_ray_starts_at_the_offset_and_follows_the_given_direction()
    {
        var rig = new FanRig();
        var post = rig.Post(90, 1.5f);
        rig.Arena.Frames(1);
        // The near face of the post is at 1.5 - 0.05 = 1.45 m, so a length of 2 reaches it and a
        // length of 1 does not. The fan itself has no ray at 90 degrees, which shows that the
        // given direction is used.
        Assert.True(rig.Vision.GetRaycast(Vec3.UnitX, 2));
        Assert.Same(post.Node, rig.Vision.Target);
        Assert.False(rig.Vision.GetRaycast(Vec3.UnitX, 1));

        // Raised above the post, the same ray passes over it.
        rig.Vision.offset = new Vec3(0, 1.5f, 0);
        Assert.False(rig.Vision.GetRaycast(Vec3.UnitX, 2));
    }
}
