/*
 * Checks how a human character turns input into facing, walking and falling, and how it reacts to
 * damage, attacks and collisions. Each test builds its own arena, sets fields or calls methods on
 * the controller, steps a fixed number of frames and reads the result from the controller, its
 * node or its animator. Several tests run some frames first so that the character has settled on
 * the floor, since height affects the measured distances.
 */
using Host;
using Management;
using World.Characters;

namespace Tests.Characters;

public class HumanControllerTests
{
    /// <summary>
    /// Compares by distance because rotations and movement leave rounding errors; the default
    /// tolerance is a thousandth of a unit.
    /// </summary>
    static void Near(Vec3 expected, Vec3 actual, float eps = 1e-3f) =>
        Assert.True(Vec3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Input (3, 4) has length 5, so it is scaled to (0.6, 0.8) and the speed becomes 1. The
    /// input's y becomes world z.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 0f, 0.05f, 0f, 0f, 1f)]   // too small to turn: the old facing stays, the walk is slow
    [InlineData(3f, 4f, 1f, 0.6f, 0f, 0.8f)]     // clamped to length 1
    [InlineData(0f, -1f, 1f, 0f, 0f, -1f)]
    public void Input_sets_speed_and_target_facing_in_world_axes(float x, float y, float speed, float fx, float fy, float fz)
    {
        var arena = new Arena();
        var h = arena.Human(Vec3.Zero);
        arena.Frames(2);
        h.IsWorldDirection = true;
        // Gives the first row a known facing to keep; the other two rows must overwrite it.
        h.targetForward = Vec3.UnitZ;
        h.Direction = new Vec2(x, y);
        arena.Frames(1);
        Assert.Equal(speed, h.speedMultiplier, 4);
        Assert.Equal(speed, h.Animator.GetFloat("Speed"), 4);
        Near(new Vec3(fx, fy, fz), h.targetForward);
    }

    /// <summary>
    /// With the camera turned 90 degrees, forward input points along +X. The camera also pitches by
    /// 30 degrees, which must not tilt the facing, so the expected vector is flat. The same input
    /// then gives +Z once world axes are chosen.
    /// </summary>
    [Fact]
    public void Input_turns_with_the_camera_unless_it_is_in_world_axes()
    {
        var arena = new Arena();
        var camera = arena.Host.CreateObject("camera").Node;
        camera.EulerAngles = new Vec3(30, 90, 0);
        var h = arena.Human(Vec3.Zero);
        h.cameraPoint = camera;
        h.Direction = new Vec2(0, 1);
        arena.Frames(1);
        Near(Vec3.UnitX, h.targetForward);

        h.IsWorldDirection = true;
        arena.Frames(1);
        Near(Vec3.UnitZ, h.targetForward);
    }

    /// <summary>
    /// The target is 90 degrees away, and one frame covers 6 of them.
    /// </summary>
    [Fact]
    public void Turning_is_limited_per_frame_and_snaps_onto_the_target_inside_one_step()
    {
        var arena = new Arena();
        var h = arena.Human(Vec3.Zero);
        arena.Frames(1);
        h.RotateTo(new Vec3(1, 0, 0));
        arena.Frames(1);
        Assert.Equal(6f, h.Node.EulerAngles.Y, 2);

        // 2 degrees short of the target with 6 degrees a frame: it lands exactly on it.
        h.Node.EulerAngles = new Vec3(0, 88, 0);
        arena.Frames(1);
        // The tighter tolerance tells an exact landing from one that merely comes close or
        // overshoots.
        Near(Vec3.UnitX, h.Node.Forward, 1e-5f);
    }

    /// <summary>
    /// Twenty frames at 6 degrees allow 120, enough to pass 60 on the way to 90. Starting 3 units
    /// up shows the fall, and an unchanged X shows that the sideways input moved nothing.
    /// </summary>
    [Fact]
    public void A_stopped_character_still_turns_and_falls_but_does_not_walk()
    {
        var arena = new Arena();
        var h = arena.Human(new Vec3(0, 3, 0));
        h.stop = true;
        h.IsWorldDirection = true;
        h.Direction = new Vec2(1, 0);
        arena.Frames(20);
        Assert.True(h.Node.Position.Y < 3f);
        Assert.True(h.Node.EulerAngles.Y > 60f);
        Assert.Equal(0f, h.Node.Position.X, 3);
        Assert.Equal(0f, h.Animator.GetFloat("Speed"));
    }

    /// <summary>
    /// The fall value gains one share of gravity per airborne frame and is added to the height
    /// without another multiplication by frame time. The second frame therefore drops the character
    /// by two shares, three in total.
    /// </summary>
    [Fact]
    public void Gravity_grows_every_airborne_frame_is_applied_whole_and_resets_on_landing()
    {
        var arena = new Arena();
        var h = arena.Human(new Vec3(0, 4, 0));
        var g = arena.Host.Physics.Gravity.Y / 60f;
        arena.Frames(1);
        Assert.Equal(g, h.gravity.Y, 4);
        var y1 = h.Node.Position.Y;
        arena.Frames(1);
        Assert.Equal(2 * g, h.gravity.Y, 4);
        Assert.Equal(y1 + 2 * g, h.Node.Position.Y, 3);

        arena.Frames(60);
        Assert.True(h.characterController.IsGrounded);
        Assert.Equal(Vec3.Zero, h.gravity);
        Assert.Equal(0f, h.Node.Position.Y, 1);

        // With gravity off, a character placed in the air must hold its height.
        h.SetIsUseGravity(false);
        h.Node.Position = new Vec3(0, 2, 0);
        arena.Frames(10);
        Assert.Equal(2f, h.Node.Position.Y, 3);
    }

    /// <summary>
    /// Sixty frames are one second, so input 0.5 covers half of maxSpeed in units. The animator's
    /// node has to travel along with the character.
    /// </summary>
    [Fact]
    public void The_character_walks_along_its_facing_at_input_speed()
    {
        var arena = new Arena();
        var h = arena.Human(Vec3.Zero);
        arena.Frames(30);
        h.IsWorldDirection = true;
        h.Direction = new Vec2(0, 0.5f);
        arena.Frames(60);
        Assert.Equal(0.5f * h.maxSpeed, h.Node.Position.Z, 1);
        Assert.Equal(0f, h.Node.Position.X, 2);
        Near(h.Node.Position, h.Animator.Node.Position);
    }

    /// <summary>
    /// At exactly 0.5 the callback comes from inside MoveTo, before a frame has run; at 0.51 one
    /// frame of walking is enough. A target 3 units overhead is never reached, because height
    /// counts, so that row's -1 is not compared.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, true, 0)]
    [InlineData(0.51f, 0f, true, 1)]
    [InlineData(0f, 3f, false, -1)]
    public void Walking_to_a_point_finishes_within_half_a_unit_counting_height(float dz, float dy, bool finishes, int framesWalked)
    {
        var arena = new Arena();
        var h = arena.Human(Vec3.Zero);
        arena.Frames(30);
        h.IsWorldDirection = true;
        var target = arena.Host.CreateObject("target").Node;
        // Placed relative to the settled position, since even a small offset in height would
        // change distances this close to the limit.
        target.Position = h.Node.Position + new Vec3(0, dy, dz);
        var calls = new List<bool>();
        var frames = 0;
        h.MoveTo(target, ok => calls.Add(ok));
        // The cap ends the loop for the target that cannot be reached.
        while (calls.Count == 0 && frames < 120) { arena.Frames(1); frames++; }
        if (finishes)
        {
            Assert.Equal(new[] { true }, calls);
            Assert.Equal(framesWalked, frames);
            Assert.Equal(Vec2.Zero, h.Direction);
        }
        else Assert.Empty(calls);
    }

    /// <summary>
    /// The near target lies 0.2 away, inside the finishing distance. Both callbacks ignore their
    /// argument, so the far one would show up in the log even if it were called with false.
    /// </summary>
    [Fact]
    public void A_new_walk_cancels_the_old_one_without_its_callback()
    {
        var arena = new Arena();
        var h = arena.Human(Vec3.Zero);
        arena.Frames(1);
        var far = arena.Host.CreateObject("far").Node;
        far.Position = new Vec3(0, 0, 20);
        var near = arena.Host.CreateObject("near").Node;
        near.Position = new Vec3(0, 0, 0.2f);
        var log = new List<string>();
        h.MoveTo(far, _ => log.Add("far"));
        arena.Frames(2);
        h.MoveTo(near, _ => log.Add("near"));
        arena.Frames(30);
        Assert.Equal(new[] { "near" }, log);
    }

    /// <summary>
    /// An enemy's death adds 50 and one to the stored count, a victim's costs 50, and an untagged
    /// character changes neither.
    /// </summary>
    [Theory]
    [InlineData("Enemy", 50, 1)]
    [InlineData("Victim", -50, 0)]
    [InlineData("Untagged", 0, 0)]
    public void A_death_counts_for_the_level_by_tag_and_stops_the_character(string tag, int money, int died)
    {
        var prefs = new MemoryPreferences();
        var arena = new Arena(prefs);
        var canvas = arena.Host.CreateObject("canvas").AddComponent<CanvasController>();
        var h = arena.Human(Vec3.Zero, tag);
        arena.Frames(1);
        // One hit point left makes the first blow deadly, so the second strikes a body that is
        // already dead.
        h.hitbody.hp = 1;
        h.hitbody.Damage(1f);
        h.hitbody.Damage(1f); // hitting the body again counts nothing more
        Assert.Equal((money, died), (canvas.PlusMoney, prefs.GetInt("DiedEnemys")));
        Assert.True(h.Stop && h.StopRotation && h.StopAttacking);
        Assert.True(h.Animator.GetBool("IsDead"));

        h.Revive();
        Assert.False(h.Stop || h.StopRotation || h.StopAttacking);
        Assert.False(h.Animator.GetBool("IsDead"));
        // A trigger stays set until it is used, so one left over could start the death animation
        // after the revival.
        Assert.False(h.Animator.IsTriggerSet("Died"));
    }

    /// <summary>
    /// The height comes from YPoint, not from the contact point: 1.25 is expected although the
    /// point's y is 1. The character stands at the origin, so the point's z of 2 arrives unchanged.
    /// </summary>
    [Fact]
    public void A_hit_feeds_its_height_side_and_kind_to_the_animator()
    {
        var arena = new Arena();
        var h = arena.Human(Vec3.Zero);
        arena.Frames(1);
        h.hitbody.Damage(new Mechanics.Battle.AttackData { Damage = 1, YPoint = 1.25f, Point = new Vec3(0, 1, 2), Type = Mechanics.Battle.AttackType.Shock });
        Assert.Equal(1.25f, h.Animator.GetFloat("DamageY"));
        Assert.Equal(2f, h.Animator.GetFloat("DamageZ"), 3);
        Assert.Equal(1, h.Animator.GetInteger("AttackType"));
        Assert.True(h.Animator.IsTriggerSet("Damaged"));
    }

    /// <summary>
    /// Each tuple holds the attack's state, the ID sent to the animator and the number of sounds
    /// played. A refused request must leave all three alone, so they are compared together after
    /// one refusal before contact and one during it.
    /// </summary>
    [Fact]
    public void Attacks_are_refused_while_one_runs_and_stopping_attacks_cancels_once()
    {
        var arena = new Arena();
        var h = arena.Human(Vec3.Zero);
        var sound = h.SceneObject.AddComponent<AudioSource>();
        h.attackSound = sound;
        var first = h.SceneObject.AddComponent(new HumanAttack { attackID = 1 }) as HumanAttack;
        var second = h.SceneObject.AddComponent(new HumanAttack { attackID = 2 }) as HumanAttack;
        var empties = 0;
        first!.events.OnEmpty.AddListener(_ => empties++);
        arena.Frames(1);

        h.Attack(first);
        Assert.Equal((HumanAttackState.Attempt, 1, 1), (first.State, h.Animator.GetInteger("AttackID"), sound.PlayCount));
        h.Attack(second!);
        h.AttackContactStart();
        h.Attack(second!);
        Assert.Equal((HumanAttackState.Pushing, 1, 1), (first.State, h.Animator.GetInteger("AttackID"), sound.PlayCount));

        h.AttackContactFinish();
        h.Attack(second!);
        Assert.Equal((HumanAttackState.Attempt, 2, 2), (second!.State, h.Animator.GetInteger("AttackID"), sound.PlayCount));

        h.Attack(first); // refused: the second still runs
        // Puts the first attack back as the running one in its attempt state, where a cancel
        // raises the empty event being counted. Setting StopAttacking a second time must not raise
        // it again.
        h.currentHumanAttack = first;
        first.State = HumanAttackState.Attempt;
        h.StopAttacking = true;
        h.StopAttacking = true;
        Assert.Equal(1, empties);
        Assert.Equal(HumanAttackState.Empty, first.State);
    }

    /// <summary>
    /// Only a body that is not kinematic, met by a move that is not steeply downward, gets pushed.
    /// For moveY 0.2 the normalized direction is about (0, 0.196, 0.981); the upward part is
    /// dropped and the rest is multiplied by pushPower. Without a body the call only has to return
    /// without throwing.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0.2f, true)]
    [InlineData(true, false, 0.2f, false)]
    [InlineData(false, true, 0.2f, false)]
    [InlineData(false, false, -0.5f, false)]
    public void Walking_into_a_loose_body_pushes_it(bool kinematic, bool noBody, float moveY, bool pushed)
    {
        var arena = new Arena();
        var h = arena.Human(Vec3.Zero);
        var crate = arena.Host.CreateObject("crate");
        // Far from the character, so the hit built by hand below is the only contact.
        crate.Node.Position = new Vec3(5, 0.5f, 5);
        var collider = crate.AddComponent(new BoxCollider()) as Collider;
        RigidBody? body = noBody ? null : crate.AddComponent(new RigidBody { isKinematic = kinematic }) as RigidBody;
        arena.Frames(1);
        var before = body?.Velocity ?? Vec3.Zero;
        var hit = new MoverHit(collider!, Vec3.Zero, -Vec3.UnitZ, Vec3.Normalize(new Vec3(0, moveY, 1))) { Body = body };
        h.RunMoverHit(hit);
        if (pushed) Assert.Equal(new Vec3(0, 0, hit.MoveDirection.Z) * h.pushPower, body!.Velocity);
        else if (body != null) Assert.Equal(before, body.Velocity);
    }

    /// <summary>
    /// Here the contact comes from walking itself. The crate starts at 1.2 and must pass 1.6 within
    /// 90 frames, so a mere touch is not enough.
    /// </summary>
    [Fact]
    public void Walking_into_a_crate_pushes_it_along()
    {
        var arena = new Arena();
        var h = arena.Human(Vec3.Zero);
        var crate = arena.Host.CreateObject("crate");
        crate.Node.Position = new Vec3(0, 0.5f, 1.2f);
        crate.AddComponent(new BoxCollider());
        crate.AddComponent(new RigidBody { mass = 1 });
        arena.Frames(30);
        h.IsWorldDirection = true;
        h.Direction = new Vec2(0, 1);
        arena.Frames(90);
        Assert.True(crate.Node.Position.Z > 1.6f, $"the crate stayed at {crate.Node.Position}");
    }
}
