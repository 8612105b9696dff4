using Host;

namespace Tests.Physics;

/// <summary>
/// Platforms the game moves in code: characters standing on them ride along whichever way they
/// move, whether or not they are made the platform's children, and the trigger volumes on them
/// move with them.
/// </summary>
public sealed class MovingPlatformTests
{
    const float Dt = 1f / 60f;

    // Moves its node at a velocity and turns it at a rate, every frame.
    public sealed class Lift : Component
    {
        public Vec3 velocity;
        public float degreesPerSecond;

        protected override void OnFrame()
        {
            Node.Position += velocity * Host.Time.DeltaTime;
            if (degreesPerSecond != 0) Node.Rotate(new Vec3(0, degreesPerSecond * Host.Time.DeltaTime, 0));
        }
    }

    // Drives a mover as the characters do: falls while airborne, walks at a velocity.
    public sealed class Walker : Component
    {
        public CharacterMover mover = null!;
        public Vec3 velocity;
        public int airborneFrames;
        Vec3 fall;

        protected override void OnFrame()
        {
            fall = mover.IsGrounded ? Vec3.Zero : fall + Host.Physics.Gravity * Host.Time.DeltaTime;
            mover.Move((fall + velocity) * Host.Time.DeltaTime);
            if (!mover.IsGrounded) airborneFrames++;
        }
    }

    public enum Kind { StaticCollider, KinematicBody, ChildOfMovedNode }

    // A 4 x 0.5 x 4 deck whose top is at y = 5, high above a floor at y = 0, and a character near its middle.
    static (Arena Arena, SceneObject Deck, Lift Lift, Walker Rider) Rig(Kind kind, bool liftFirst, bool parented)
    {
        var arena = new Arena();
        arena.Floor();
        var deck = arena.Host.CreateObject("deck");
        deck.Node.Position = new Vec3(0, 4.75f, 0);
        var surface = deck;
        if (kind == Kind.ChildOfMovedNode)
        {
            surface = arena.Host.CreateObject("deck surface", deck.Node);
            surface.Node.LocalPosition = Vec3.Zero;
        }
        surface.AddComponent<BoxCollider>().size = new Vec3(4, 0.5f, 4);
        if (kind == Kind.KinematicBody) deck.AddComponent<RigidBody>().isKinematic = true;

        Lift? lift = liftFirst ? deck.AddComponent<Lift>() : null;
        var mover = arena.Mover("rider", new Vec3(0.5f, 5.01f, 0.5f));
        var rider = mover.SceneObject.AddComponent<Walker>();
        rider.mover = mover;
        lift ??= deck.AddComponent<Lift>();
        if (parented) mover.Node.SetParent(deck.Node);
        // Settle on the deck before it moves.
        arena.Host.StepFrames(5);
        rider.airborneFrames = 0;
        return (arena, deck, lift, rider);
    }

    public static TheoryData<string, Kind, bool, bool, float, float, float, float> Rides => new()
    {
        // A window frame that is shorter than a physics step has none: the rider must still meet the deck where it is.
        { "a kinematic deck going down fast, a physics step every other frame", Kind.KinematicBody, false, false, 0, -3, 0, 0 },
        { "a static deck going up, a physics step every other frame", Kind.StaticCollider, true, false, 0, 2, 0, 0 },
        // case, platform, platform moves before the rider each frame, rider is its child, velocity x y z, turn rate
        { "a static deck going up, rider moving first", Kind.StaticCollider, false, false, 0, 2, 0, 0 },
        { "a static deck going up, deck moving first", Kind.StaticCollider, true, false, 0, 2, 0, 0 },
        { "a kinematic deck going down fast", Kind.KinematicBody, false, false, 0, -3, 0, 0 },
        { "a kinematic deck going down, rider its child", Kind.KinematicBody, true, true, 0, -3, 0, 0 },
        { "a kinematic deck going sideways", Kind.KinematicBody, false, false, 2.5f, 0, 1, 0 },
        { "a deck under a moved parent going up and across", Kind.ChildOfMovedNode, false, false, 1, 1.5f, 0, 0 },
        { "a static deck going up, rider its child", Kind.StaticCollider, false, true, 0, 2, 0, 0 },
        { "a turning kinematic deck", Kind.KinematicBody, false, false, 0, 0, 0, 90 },
    };

    [Theory]
    [MemberData(nameof(Rides))]
    public void A_character_standing_on_a_moving_platform_rides_it(string name, Kind kind, bool liftFirst, bool parented, float vx, float vy, float vz, float turn)
    {
        var (arena, deck, lift, rider) = Rig(kind, liftFirst, parented);
        if (name.EndsWith("every other frame")) arena.Host.Time.FixedDeltaTime = 2 * Dt;
        var mover = rider.mover;
        var onDeck = deck.Node.InverseTransformPoint(mover.Node.Position);
        var facing = Vec3.Dot(mover.Node.Forward, deck.Node.Forward);
        lift.velocity = new Vec3(vx, vy, vz);
        lift.degreesPerSecond = turn;

        for (var frame = 0; frame < 60; frame++)
        {
            arena.Host.Step(Dt);
            var drift = deck.Node.InverseTransformPoint(mover.Node.Position) - onDeck;
            // A rider that moves before its deck lags it by at most one frame of its motion.
            Assert.True(drift.Length() < 0.08f, $"{name}: frame {frame}, the rider drifted {drift} on the deck");
        }
        Assert.True(rider.airborneFrames == 0, $"{name}: the rider left the deck for {rider.airborneFrames} frames");
        Assert.Equal(facing, Vec3.Dot(mover.Node.Forward, deck.Node.Forward), 2);
        var travelled = new Vec3(vx, vy, vz).Length();
        if (travelled > 0) Assert.True(Vec3.Distance(mover.Node.Position, new Vec3(0.5f, 5.01f, 0.5f)) > travelled * 0.9f, $"{name}: the rider stayed behind at {mover.Node.Position}");
    }

    [Fact]
    public void A_character_walking_off_a_rising_platform_drops_to_the_floor_and_rides_no_more()
    {
        var (arena, deck, lift, rider) = Rig(Kind.KinematicBody, false, false);
        var mover = rider.mover;
        lift.velocity = new Vec3(0, 0.5f, 0);
        arena.Host.StepFrames(30);
        Assert.True(mover.IsGrounded && mover.Ground?.SceneObject == deck);

        rider.velocity = new Vec3(4, 0, 0);
        arena.Host.StepFrames(60);
        rider.velocity = Vec3.Zero;
        arena.Host.StepFrames(60);

        Assert.True(mover.IsGrounded, "the rider landed");
        Assert.Equal("floor", mover.Ground?.SceneObject.Name);
        Assert.Equal(0f, mover.Node.Position.Y, 1);
        Assert.Equal(Vec3.Zero, mover.Carried);
        Assert.True(deck.Node.Position.Y > 5.5f);
    }

    [Fact]
    public void A_character_on_the_edge_of_a_platform_rides_it_and_one_on_the_ledge_beside_it_stays()
    {
        var (arena, deck, lift, rider) = Rig(Kind.KinematicBody, false, false);
        rider.mover.Node.Position = new Vec3(1.9f, 5.01f, 0);
        arena.Box("ledge", new Vec3(4.3f, 4.75f, 0), new Vec3(4, 0.5f, 4));
        var beside = arena.Mover("bystander", new Vec3(2.9f, 5.01f, 0));
        var walker = beside.SceneObject.AddComponent<Walker>();
        walker.mover = beside;
        arena.Host.StepFrames(5);

        lift.velocity = new Vec3(0, 1, 0);
        arena.Host.StepFrames(60);

        Assert.True(rider.mover.Node.Position.Y > 5.9f, $"the rider on the edge is at {rider.mover.Node.Position}");
        Assert.Equal(5f, beside.Node.Position.Y, 1);
        Assert.Equal("ledge", beside.Ground?.SceneObject.Name);
    }

    [Fact]
    public void Trigger_volumes_on_a_platform_move_with_it_and_report_who_enters_and_leaves()
    {
        var arena = new Arena();
        arena.Floor();
        var deck = arena.Host.CreateObject("deck");
        deck.Node.Position = new Vec3(-6, 0.25f, 0);
        deck.AddComponent<BoxCollider>().size = new Vec3(2, 0.5f, 2);
        deck.AddComponent<RigidBody>().isKinematic = true;
        var zone = arena.Box("zone", Vec3.Zero, new Vec3(2, 2, 2), trigger: true);
        zone.Node.SetParent(deck.Node, keepWorld: false);
        zone.Node.LocalPosition = new Vec3(0, 1.25f, 0);
        var log = zone.SceneObject.AddComponent<ContactLog>();
        var lift = deck.AddComponent<Lift>();
        lift.velocity = new Vec3(4, 0, 0);
        // A post the volume sweeps past, and a plain static one below a parent moved in code.
        arena.Sphere("post", new Vec3(0, 1, 0), 0.2f);

        arena.Host.StepFrames(180);

        Assert.Equal(new[] { "trigger enter:post", "trigger stay:post", "trigger exit:post" }, log.Runs());
    }
}
