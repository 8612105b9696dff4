/*
 * Drives a character mover through small scenes and checks where it stops, what its move reports
 * and whether it counts as grounded. Each test builds a fresh arena, so no state passes between
 * tests. Single displacements go straight to Move, while tests that need gravity or simulated
 * bodies go through the arena's Walk or step the host. Expected positions are worked out from the
 * shapes' faces, the mover's radius and its skin, so a change to those defaults breaks many tests
 * at once.
 */
using Host;

namespace Tests.Physics;

public class CharacterMoverTests
{
    /// <summary>
    /// The gap the mover keeps to what it touches: at rest on the floor its feet are at y = 0.01,
    /// not 0. No test sets the skin or the radius, so both constants must match the mover's own
    /// defaults.
    /// </summary>
    const float Skin = 0.01f;
    const float Radius = 0.3f;

    // A wall whose near face is the plane x = 1.5.
    static Arena WithWall(out CharacterMover mover)
    {
        var arena = new Arena();
        arena.Floor();
        // Twenty units long in z, so a mover sliding 2 units along it cannot run past its end.
        arena.Box("wall", new Vec3(2, 1, 0), new Vec3(1, 2, 20));
        mover = arena.Mover("player", Vec3.Zero);
        return arena;
    }

    [Theory]
    [InlineData(5f, 0f, 0f)]    // straight in: stops at the wall
    [InlineData(3f, 2f, 2f)]    // diagonally: stops at the wall, keeps the part along it
    [InlineData(0.5f, 0f, 0f)]  // short of the wall: goes all the way
    public void A_move_into_a_wall_stops_a_skin_short_of_it_and_slides_along_it(float dx, float dz, float expectedZ)
    {
        WithWall(out var mover);

        var result = mover.Move(new Vec3(dx, 0, dz));

        // The wall allows x up to 1.5 - 0.3 - 0.01 = 1.19. A move of 5 or 3 is cut to that, a move
        // of 0.5 is kept whole.
        var expectedX = MathF.Min(dx, 1.5f - Radius - Skin);
        Assert.Equal(expectedX, mover.Node.Position.X, 2);
        Assert.Equal(expectedZ, mover.Node.Position.Z, 2);
        // Sides is expected only when the wall cut the move short, that is when dx is above the
        // 1.19 limit.
        Assert.Equal(dx > 1.19f, result.HasFlag(MoveResult.Sides));
        // The displacement has no downward part, so the mover must find its ground without being
        // pressed onto it.
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void A_move_into_a_corner_stops_against_both_walls()
    {
        var arena = WithWall(out var mover);
        // The near face is at z = 2 - 0.5 = 1.5, the same distance as the first wall, so one limit
        // serves both axes.
        arena.Box("back", new Vec3(0, 1, 2), new Vec3(20, 2, 1));

        mover.Move(new Vec3(4, 0, 3));
        // A second push into the corner must not squeeze the mover through either wall.
        mover.Move(new Vec3(1, 0, 1));

        var limit = 1.5f - Radius - Skin;
        Assert.Equal(limit, mover.Node.Position.X, 2);
        Assert.Equal(limit, mover.Node.Position.Z, 2);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(60f, false)]
    [InlineData(75f, false)]
    public void A_mover_walks_up_slopes_within_its_limit_and_not_up_steeper_ones(float degrees, bool climbs)
    {
        var arena = new Arena();
        arena.Floor();
        arena.Ramp("ramp", 1f, degrees);
        var mover = arena.Mover("player", Vec3.Zero);

        // Two seconds at 2 units per second ask for 4 units along x, well past the foot of the
        // ramp at x = 1.
        arena.Walk(mover, new Vec3(2, 0, 0), 120);

        var p = mover.Node.Position;
        if (climbs)
        {
            Assert.True(p.Y > 1f, $"stayed at {p}");
            Assert.True(mover.IsGrounded);
        }
        else
        {
            Assert.True(p.Y < 0.05f, $"climbed to {p}");
            // Staying low is not enough: a mover that passed through the ramp would also have a
            // small y.
            Assert.True(p.X < 1f, $"went through to {p}");
        }
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void A_walking_mover_steps_onto_ledges_up_to_its_step_offset(float ledge, bool steps)
    {
        var arena = new Arena();
        arena.Floor();
        // Centred at half its height, the ledge stands on the floor with its top at y = ledge, and
        // covers x from 2 to 4.
        arena.Box("ledge", new Vec3(3, ledge / 2, 0), new Vec3(2, ledge, 6));
        var mover = arena.Mover("player", Vec3.Zero);

        // 90 frames at 2 units per second make 3 units, which ends in the middle of the ledge if
        // the mover gets up.
        arena.Walk(mover, new Vec3(2, 0, 0), 90);

        var p = mover.Node.Position;
        if (steps) Assert.Equal(ledge + Skin, p.Y, 2);
        else
        {
            Assert.Equal(Skin, p.Y, 2);
            // Blocked by the face at x = 2, the mover stops at 2 - 0.3 - 0.01 = 1.69.
            Assert.Equal(2f - Radius - Skin, p.X, 2);
        }
    }

    [Fact]
    public void A_falling_mover_is_not_grounded_until_it_lands()
    {
        var arena = new Arena();
        arena.Floor();
        var mover = arena.Mover("player", new Vec3(0, 3, 0));
        var airborne = 0;

        // The cap of 120 frames ends the test with a failure if the mover never lands.
        for (var i = 0; i < 120 && !mover.IsGrounded; i++)
        {
            var before = mover.Node.Position;
            arena.Walk(mover, Vec3.Zero, 1);
            // The landing frame is cut short by the floor, so it is left out of the velocity check
            // and the airborne count.
            if (mover.IsGrounded) break;
            // Walk moves by 1/60 s a frame, so the distance covered times 60 is the speed. The
            // first airborne frame is only counted, not compared, as airborne is still 0 there.
            if (airborne++ > 0) Assert.Equal((mover.Node.Position - before).Y * 60f, mover.Velocity.Y, 3);
        }

        // Without this a mover grounded from the start would pass with no velocity ever compared.
        Assert.True(airborne > 20, $"grounded after {airborne} frames in the air");
        Assert.True(mover.IsGrounded);
        Assert.Equal(Skin, mover.Node.Position.Y, 2);
        // Staying grounded at the same height for ten more frames shows that the landing holds.
        arena.Walk(mover, Vec3.Zero, 10);
        Assert.True(mover.IsGrounded);
        Assert.Equal(Skin, mover.Node.Position.Y, 2);
    }

    [Fact]
    public void A_mover_that_starts_inside_a_box_is_pushed_out_the_short_way()
    {
        var arena = new Arena();
        arena.Floor();
        // The box covers x from -0.1 to 0.9: leaving towards -x is the shortest way out.
        arena.Box("crate", new Vec3(0.4f, 1.5f, 0), new Vec3(1, 3, 3));
        var mover = arena.Mover("player", Vec3.Zero);

        // Even a move of zero length has to resolve an overlap.
        mover.Move(Vec3.Zero);

        // Leaving towards -x takes 0.1 + 0.3 = 0.4 units, towards +x 0.9 + 0.3 = 1.2. The right
        // exit therefore ends between -0.5 and -0.4.
        Assert.True(mover.Node.Position.X <= -0.1f - Radius, $"still inside at {mover.Node.Position}");
        Assert.True(mover.Node.Position.X > -0.5f, $"pushed too far, to {mover.Node.Position}");
        Assert.Equal(0f, mover.Node.Position.Z, 3);
    }

    [Fact]
    public void Hits_go_to_the_movers_components_with_the_body_and_the_direction_and_pushing_sets_a_velocity()
    {
        var arena = new Arena();
        arena.Floor();
        var crate = arena.Crate("crate", new Vec3(1.5f, 0.5f, 0));
        var mover = arena.Mover("player", Vec3.Zero);
        var log = mover.SceneObject.AddComponent<ContactLog>();
        arena.Host.StepFrames(30);

        mover.Move(new Vec3(2, 0, 0));

        var hit = Assert.Single(log.Hits);
        Assert.Equal("crate", hit.Collider.SceneObject.Name);
        Assert.Same(crate, hit.Body);
        Assert.Equal(Vec3.UnitX, hit.MoveDirection);
        Assert.Equal(-1f, hit.Normal.X, 3);
        // The unit crate at x = 1.5 has its near face at x = 1. The mover stops at 1 - 0.3 - 0.01
        // = 0.69, so the move itself does not shove the crate aside.
        Assert.Equal(1f - Radius - Skin, mover.Node.Position.X, 2);

        // The game pushes what its movers hit; the crate then slides away over the floor and slows down.
        crate.Velocity = hit.MoveDirection * 3f;
        arena.Host.StepFrames(30);
        var x = crate.Node.Position.X;
        Assert.True(x > 2f, $"crate at {crate.Node.Position}");
        arena.Host.StepFrames(120);
        Assert.True(crate.Velocity.Length() < 0.05f, $"still sliding at {crate.Velocity}");
        Assert.Equal(0.5f, crate.Node.Position.Y, 1);
    }

    // While nothing is simulated the world's copy of a walking mover is left where it was; the first step of the world
    // must meet the mover where it stands: a crate dropped on its head lands there, not on the floor it left.
    [Fact]
    public void A_crate_dropped_on_a_mover_that_walked_while_nothing_was_simulated_lands_on_its_head()
    {
        var arena = new Arena();
        arena.Floor();
        var mover = arena.Mover("player", Vec3.Zero);
        // These steps bring the mover into the world at the origin, the place a stale copy would
        // keep.
        arena.Host.StepFrames(5);
        arena.Walk(mover, new Vec3(3, 0, 0), 60);
        Assert.Equal(3f, mover.Node.Position.X, 1);

        var crate = arena.Crate("crate", mover.Node.Position + new Vec3(0, 3, 0), 0.4f);
        arena.Host.StepFrames(120);

        Assert.Equal(mover.Node.Position.X, crate.Node.Position.X, 1);
        // The head is at 1.8 and half the crate is 0.2, so its centre rests at 2.0. On the floor
        // it would be at 0.2.
        Assert.Equal(1.8f + 0.2f, crate.Node.Position.Y, 1);
    }

    [Fact]
    public void Triggers_and_the_movers_own_children_do_not_block_it_and_other_movers_do()
    {
        var arena = new Arena();
        arena.Floor();
        arena.Box("zone", new Vec3(1, 1, 0), new Vec3(0.5f, 2, 2), trigger: true);
        var mover = arena.Mover("player", Vec3.Zero);
        // The shield covers x from 0.3 to 0.5, right in the mover's way, and would stop it at once
        // if its own children counted.
        var shield = arena.Box("shield", new Vec3(0.4f, 1, 0), new Vec3(0.2f, 1, 1));
        shield.Node.SetParent(mover.Node);
        arena.Mover("guard", new Vec3(3, 0, 0));

        mover.Move(new Vec3(5, 0, 0));

        // Both movers have radius 0.3, so they meet at 3 - 0.6 - 0.01 = 2.39, beyond the zone
        // around x = 1.
        Assert.Equal(3f - 2 * Radius - Skin, mover.Node.Position.X, 2);
    }

    [Fact]
    public void A_disabled_mover_does_not_move()
    {
        var arena = new Arena();
        arena.Floor();
        var mover = arena.Mover("player", Vec3.Zero);
        mover.Enabled = false;

        Assert.Equal(MoveResult.None, mover.Move(new Vec3(1, 0, 0)));
        Assert.Equal(Vec3.Zero, mover.Node.Position);
        // The mover stands on the floor, yet while disabled it does not count as grounded.
        Assert.False(mover.IsGrounded);
    }
}
