/*
 * Checks two traps over time: a pipe trap that alternates between steam and a countdown, and an
 * electric booth that shocks whoever walks in. Traps are placed in a Workshop, adjusted before the
 * first frame, and then driven by running time, by moving bodies and by calling Switch, Active and
 * Deactive. The pipe tests compare the moments of firing, the warning signs and the player's
 * health. The booth tests about appearance share the nested Booth, which sets up the trap with
 * bulbs and a visitor and exposes the width of its bolts.
 */
using Host;
using World.Effects;
using World.Obstacle;
using World.Objects;

namespace Tests.Mechanisms;

public sealed class TrapTests
{
    [Fact]
    public void A_pipe_trap_fires_at_once_then_counts_down_with_a_quickening_blink_and_marks_the_ground_in_the_last_second()
    {
        var shop = new Workshop();
        var trap = shop.Place<PipeTrap>("templates/pipe-trap.json", new Vec3(0, 0, 3));
        // Together with the 1.5 seconds of steam this gives a cycle of 4.5 seconds, on which the
        // counts and times below rest.
        trap.delayStartTrap = 3f;
        trap.durationWorkTrap = 1.5f;
        var fired = new List<float>();
        var ended = new List<float>();
        var scaleAt1 = 0f;
        var scaleAt2 = 0f;
        var markingFrom = -1f;
        var wasActive = false;
        shop.Run(Workshop.Frame);
        Assert.True(trap.IsActive, "the first firing comes with the first frame");
        Assert.Equal(TrapState.Work, trap.State);
        Assert.True(trap.vaporEffect!.IsPlaying);
        Assert.True(trap.damageZoneAnimator.SceneObject.ActiveSelf);
        // Entered by hand: the trap is already active when the loop starts, so the callback would
        // see no change from quiet to firing.
        fired.Add(shop.Now);
        wasActive = true;

        // With firings at about 0, 4.5 and 9 seconds and ends at 1.5, 6 and 10.5, eleven seconds
        // hold exactly three of each; the next firing would come at 13.5.
        shop.Run(11f, () =>
        {
            // Comparing with the previous frame's state records only the moment of change, not the
            // frames in which the steam goes on.
            if (trap.IsActive && !wasActive) fired.Add(shop.Now);
            if (!trap.IsActive && wasActive) ended.Add(shop.Now);
            wasActive = trap.IsActive;
            // Time since the first firing ended, that is, how far the first countdown has got; -1
            // until then.
            var since = ended.Count > 0 ? shop.Now - ended[0] : -1f;
            // A narrow window picks out the frame closest to one second. If no frame fell into it
            // the value would stay 0 and fail its range check. Requiring one recorded end limits
            // the samples to the first countdown.
            if (ended.Count == 1 && MathF.Abs(since - 1f) < 0.009f) scaleAt1 = trap.BlinkTimeScale;
            if (ended.Count == 1 && MathF.Abs(since - 2f) < 0.009f) scaleAt2 = trap.BlinkTimeScale;
            if (ended.Count == 1 && markingFrom < 0 && trap.damageZoneSpriteRenderer!.SceneObject.ActiveSelf) markingFrom = since;
        });

        // 1.5 s of steam, 3 s of countdown, and again; each to within two frames.
        Assert.Equal(3, ended.Count);
        Assert.Equal(3, fired.Count);
        for (var i = 0; i < 3; i++)
        {
            Assert.InRange(ended[i] - fired[i], 1.5f - Workshop.Frame, 1.5f + 2 * Workshop.Frame);
            // The first firing has no countdown before it, so the gaps are measured from the
            // second one on.
            if (i > 0) Assert.InRange(fired[i] - ended[i - 1], 3f - Workshop.Frame, 3f + 2 * Workshop.Frame);
        }
        Assert.Equal(3, trap.FireCount);
        // The blink runs at about twice the speed after one second and four times after two.
        Assert.InRange(scaleAt1, 1.9f, 2.1f);
        Assert.InRange(scaleAt2, 3.9f, 4.1f);
        // Two seconds into a countdown of three is where its last second begins.
        Assert.InRange(markingFrom, 1.95f, 2.05f);
        Assert.Empty(shop.Host.Log.Errors());
    }

    [Fact]
    public void Switching_a_pipe_trap_off_while_it_fires_quiets_it_and_switching_it_on_gives_a_full_countdown()
    {
        var shop = new Workshop();
        var trap = shop.Place<PipeTrap>("templates/pipe-trap.json", new Vec3(0, 0, 3));
        shop.Run(0.5f);
        Assert.True(trap.IsActive);

        // The trap is firing at this moment, so the switch has to stop steam, damage zone and
        // warning sign together.
        trap.Switch();
        shop.Run(0.5f);
        Assert.Equal(TrapState.NoWork, trap.State);
        Assert.False(trap.IsActive);
        Assert.False(trap.vaporEffect!.IsPlaying);
        Assert.False(trap.damageZoneAnimator.SceneObject.ActiveSelf);
        Assert.Equal(0f, trap.warningSignImg!.color.A);
        Assert.False(trap.IsCountingDown);

        trap.Active();
        // The repeated call must not begin a second countdown or shorten the first.
        trap.Active();
        var firedAfter = -1f;
        var start = shop.Now;
        // Switched on again, the trap waits out its whole delay; the immediate firing belongs to
        // its first frame only.
        Assert.True(shop.RunUntil(() => trap.IsActive, 5f));
        firedAfter = shop.Now - start;
        Assert.InRange(firedAfter, trap.delayStartTrap - 0.05f, trap.delayStartTrap + 0.05f);
    }

    [Fact]
    public void Switching_a_pipe_trap_off_during_its_countdown_fades_the_sign_and_the_marking_and_nothing_fires()
    {
        var shop = new Workshop();
        var trap = shop.Place<PipeTrap>("templates/pipe-trap.json", new Vec3(0, 0, 3));
        // Half a second before the second firing is due, late enough in the countdown for the
        // ground marking to be showing.
        shop.Run(trap.durationWorkTrap + trap.delayStartTrap - 0.5f);
        Assert.True(trap.IsCountingDown);
        Assert.True(trap.damageZoneSpriteRenderer!.SceneObject.ActiveSelf);

        trap.Deactive();
        // Switching off a trap that is already off must change nothing.
        trap.Deactive();
        shop.Run(6f);
        // The one firing counted is the opening one; six more seconds bring no other.
        Assert.Equal(1, trap.FireCount);
        Assert.Equal(0f, trap.warningSignImg!.color.A);
        Assert.Equal(0f, trap.damageZoneSpriteRenderer.color.A);
        Assert.Equal(0f, trap.BlinkTimeScale);
    }

    [Fact]
    public void The_steam_hurts_a_player_standing_in_it_once_a_firing_and_not_while_the_trap_is_off()
    {
        var shop = new Workshop(new Vec3(0, 0, 3.8f));
        var trap = shop.Place<PipeTrap>("templates/pipe-trap.json", new Vec3(0, 0, 3));
        var body = shop.Player!.HitBody;
        // More health than the hits can use up, so each one shows as a point lost and the player
        // survives the test.
        body.maxHP = body.hp = 10;
        shop.Run(5f);
        // Two firings fall within these five seconds and each costs one point, however long the
        // player stands in the steam.
        Assert.Equal(8f, body.hp);

        trap.Switch();
        shop.Run(10f);
        Assert.Equal(8f, body.hp);
        trap.Switch();
        // A full countdown and a little more, enough for one firing and so one more point.
        shop.Run(trap.delayStartTrap + 0.2f);
        Assert.Equal(7f, body.hp);
    }

    // Two rings reaching over one spot fire in the same frame on a player with one point left: one
    // death, not a second hit on the body, and the firings after it leave the body alone.
    [Fact]
    public void Two_rings_at_once_kill_once_and_a_body_lying_in_the_steam_takes_no_more_hits()
    {
        // The player stands midway between the two traps, 0.9 units from each, where both reach.
        var shop = new Workshop(new Vec3(0, 0, 3));
        shop.Place<PipeTrap>("templates/pipe-trap.json", new Vec3(-0.9f, 0, 3));
        shop.Place<PipeTrap>("templates/pipe-trap.json", new Vec3(0.9f, 0, 3));
        var body = shop.Player!.HitBody;
        body.hp = 1;
        var deaths = 0;
        body.Events.OnDeath.AddListener(_ => deaths++);
        // Long enough for further firings to pass over the dead body after the first one has
        // killed it.
        shop.Run(14f);
        Assert.Equal((0f, 1), (body.hp, deaths));
        body.Revive();
        Assert.Equal(1f, body.hp);
    }

    /// <summary>
    /// A working booth ready for its tests: the bulbs join the trap's list before the first frame,
    /// and the constructor runs a tenth of a second so that everything has started.
    /// </summary>
    sealed class Booth
    {
        public readonly Workshop Shop = new();
        public readonly ElectricBoothTrap Trap;
        public readonly LightningEffects Lightning;
        public readonly LightBulb[] Bulbs;
        public readonly SceneObject Visitor;

        public Booth()
        {
            Trap = Shop.Place<ElectricBoothTrap>("templates/electric-booth.json", new Vec3(0, 0, 3));
            Bulbs = new[] { Shop.Place<LightBulb>("templates/bulb.json", new Vec3(-3, 0, 3)), Shop.Place<LightBulb>("templates/bulb.json", new Vec3(3, 0, 3)) };
            Trap.lightBulbs.AddRange(Bulbs);
            Lightning = Trap.lightningEffect!;
            // An Enemy, not the player, since anything that walks in should cause a flare. It
            // starts six units from the booth.
            Visitor = Shop.Arena.Human(new Vec3(0, 0, -3), "Enemy").SceneObject;
            Shop.Run(0.1f);
        }

        /// <summary>
        /// Reads the first bolt's starting width and lets it stand for the whole effect.
        /// </summary>
        public float Width => Lightning.effects[0].GetComponent<LineRenderer>()!.startWidth;
    }

    [Fact]
    public void Anything_walking_into_a_working_booth_makes_its_bolts_flare_four_times_as_wide_until_half_a_second_after_the_last_entry()
    {
        var booth = new Booth();
        var normal = booth.Width;
        // With a width of zero, four times the normal width would also be zero and the comparisons
        // below would prove nothing.
        Assert.True(normal > 0);
        booth.Visitor.Node.Position = new Vec3(0, 0, 3);
        booth.Shop.Run(0.1f);
        Assert.Equal(4 * normal, booth.Width, 4);
        booth.Visitor.Node.Position = new Vec3(0, 0, -3);
        booth.Shop.Run(0.1f);
        booth.Visitor.Node.Position = new Vec3(0, 0, 3);
        // By now 0.65 seconds have passed since the first entry but only 0.45 since the second.
        // The bolts are still wide, so the second entry restarted the half second.
        booth.Shop.Run(0.45f);
        Assert.Equal(4 * normal, booth.Width, 4);
        // At 0.55 seconds after the last entry the flare is over.
        booth.Shop.Run(0.1f);
        Assert.Equal(normal, booth.Width, 4);
    }

    [Fact]
    public void A_booth_switched_off_has_no_live_zone_no_bolts_and_dark_bulbs_and_comes_back_whole()
    {
        var booth = new Booth();
        var normal = booth.Width;
        Assert.All(booth.Bulbs, b => Assert.Equal(LightBulbState.On, b.NowState));
        Assert.All(booth.Bulbs, b => Assert.True(b.lightEffect!.IsPlaying));

        // Switched off in the middle of a flare.
        booth.Visitor.Node.Position = new Vec3(0, 0, 3);
        booth.Shop.Run(0.1f);
        booth.Trap.Switch();
        booth.Shop.Run(0.1f);
        Assert.Equal(TrapState.NoWork, booth.Trap.State);
        Assert.False(booth.Trap.damageZoneCollider!.SceneObject.ActiveSelf);
        Assert.False(booth.Lightning.SceneObject.ActiveSelf);
        Assert.All(booth.Bulbs, b =>
        {
            Assert.Equal(LightBulbState.Off, b.NowState);
            Assert.False(b.lightEffect!.IsPlaying);
            Assert.Same(b.offStateMaterial, b.meshRenderer!.Material);
        });
        // Nothing to flare in the dark, and nothing said about it.
        booth.Lightning.TemporaryChangeScale(4, 0.5f);

        // The interrupted flare and the one requested while dark must leave no trace: the width is
        // back to normal a tenth of a second later, although the visitor has not moved from the
        // booth.
        booth.Trap.Switch();
        booth.Shop.Run(0.1f);
        Assert.True(booth.Lightning.SceneObject.ActiveSelf);
        Assert.Equal(normal, booth.Width, 4);
        Assert.All(booth.Bulbs, b => Assert.Same(b.onStateMaterial, b.meshRenderer!.Material));
        Assert.Empty(booth.Shop.Host.Log.Errors());
    }

    [Fact]
    public void A_booth_shocks_a_player_on_every_walk_in_while_on_and_never_while_off()
    {
        var shop = new Workshop(new Vec3(0, 0, -2));
        var booth = shop.Place<ElectricBoothTrap>("templates/electric-booth.json", new Vec3(0, 0, 3));
        var body = shop.Player!.HitBody;
        body.maxHP = body.hp = 10;
        shop.Run(0.1f);
        // Two visits of half a second each cost one point apiece, 10 down to 8, so the shock goes
        // with the entry and not with the time spent inside.
        for (var i = 0; i < 2; i++)
        {
            shop.Teleport(new Vec3(0, 0, 3));
            shop.Run(0.5f);
            shop.Teleport(new Vec3(0, 0, -2));
            shop.Run(0.5f);
        }
        Assert.Equal(8f, body.hp);
        // The player is outside when the booth is switched off, so the walk in that follows is a
        // real entry that must do no harm.
        booth.Deactive();
        shop.Teleport(new Vec3(0, 0, 3));
        shop.Run(0.5f);
        Assert.Equal(8f, body.hp);
    }
}
