/*
 * Checks how a HitBody turns attacks into lost points, events and saved values, both for ordinary
 * bodies and for one tagged Player. The static Body helper builds a body in a fresh host, and a
 * test then calls methods such as Damage, Heal or Revive directly and looks at fields, events and
 * stored preferences. Player tests keep hold of the MemoryPreferences given to the host, so they
 * can read back what the body saved. Frames are stepped only to time the immortality that follows
 * a revive.
 */
using Host;
using Mechanics.Battle;

namespace Tests.Combat;

public class HitBodyTests
{
    /// <summary>
    /// The tag, maxHP and the angle ranges are set before AddComponent, since callers read hp,
    /// isPlayer and the preferences straight after this returns, with no frame stepped in between.
    /// </summary>
    static HitBody Body(GameHost host, float maxHP, string tag = "Enemy", params (float lo, float hi, float m)[] ranges)
    {
        var o = host.CreateObject("body");
        o.Tag = tag;
        var b = new HitBody { maxHP = maxHP };
        foreach (var (lo, hi, m) in ranges) b.angleMultipliers.Add(new HitBodyAngleRangeMultiplier { range = new Vec2(lo, hi), multiplier = m });
        o.AddComponent(b);
        return b;
    }

    // Attack points around a body facing +Z at the origin, weighted by (0, 90) x2 and (45, 180) x3.
    [Theory]
    [InlineData(0f, 0f, 5f, 1f, 1f)]      // straight ahead: 0 is on the first range's bound
    [InlineData(1f, 0f, 1f, 1f, 2f)]      // 45 degrees: on the second range's bound, so the first only
    [InlineData(1f, 0f, 0.5f, 0.5f, 3f)]  // about 63 degrees: overlapping ranges both apply
    [InlineData(1f, 0f, 0f, 1f, 3f)]      // 90 from the right
    [InlineData(-1f, 0f, 0f, 1f, 3f)]     // 90 from the left: the sides are not told apart
    [InlineData(0f, 0f, -5f, 1f, 1f)]     // from behind: 180 is on the second range's bound
    [InlineData(0f, 3f, 0f, 1f, 1f)]      // straight above: a zero vector gives angle 0
    [InlineData(1f, 0f, 0.5f, 0f, 0f)]    // no damage still costs a point
    [InlineData(1f, 0f, 0.5f, -2f, 0f)]   // negative weighted damage is clamped to 0
    [InlineData(1f, 0f, 0.5f, 100f, 5f)]  // and positive to the hit points held before the hit
    public void Damage_is_weighted_by_angle_clamped_and_always_costs_one_point(float x, float y, float z, float damage, float received)
    {
        var host = new HostRig().Host;
        var body = Body(host, 5, "Enemy", (0f, 90f, 2f), (45f, 180f, 3f));
        DamageData? seen = null;
        body.Events.OnDamage.AddListener(d => seen = d);

        // The multipliers of matching ranges are multiplied together, and a range's bounds do not
        // belong to it. At (1, 0, 0.5) the angle is about 63 degrees, so 0.5 damage becomes 0.5 *
        // 2 * 3 = 3, while 100 becomes 600 and is cut to the 5 points held.
        body.Damage(new AttackData { Damage = damage, Point = new Vec3(x, y, z) });

        // The weighted figure is only reported: the body goes from 5 to 4 whether 0 or 5 damage
        // was received.
        Assert.Equal(4f, body.hp);
        Assert.NotNull(seen);
        Assert.Equal(received, seen!.Value.ReceivedDamage, 4);
        Assert.Equal(4f, seen.Value.NewHP);
        Assert.Equal(new Vec3(x, y, z), seen.Value.RelativePoint);
    }

    [Fact]
    public void The_last_point_raises_death_once_and_a_dead_body_takes_no_more_hits()
    {
        var host = new HostRig().Host;
        var body = Body(host, 1);
        var log = new List<string>();
        body.Events.OnDamage.AddListener(d => log.Add("damage"));
        body.Events.OnDeath.AddListener(d => log.Add($"death {d.NewHP} {d.ReceivedDamage}"));
        body.events.damageStringEvents.Add(new DamageDataStringEvent { format = "{0}/{1}" });
        body.events.damageStringEvents[0].OnDamagedString.AddListener(s => log.Add("text " + s));
        var reported = new List<float>();
        body.OnChangeCurrentHealth += (_, hp) => reported.Add(hp);

        body.Damage(7f);
        Assert.False(body.IsAlive);
        body.Damage(7f);
        body.SetImmortalMode(true);
        body.Damage(7f);

        // The killing hit raises the text and then the death, but no damage event. Its 7 points
        // are cut to the 1 held, so it reports 1 received and 0 left. The two later hits add
        // nothing, even with immortality on.
        Assert.Equal(new[] { "text 1/0", "death 0 1" }, log);
        Assert.Equal(new[] { 0f }, reported);
        Assert.Equal(0f, body.hp);
    }

    // However far a body fell (points set below zero from outside), a revive gives it exactly one point.
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(-5f)]
    public void A_revive_gives_one_point_whatever_the_body_fell_to(float fell)
    {
        var prefs = new MemoryPreferences();
        var host = new HostRig(prefs).Host;
        var body = Body(host, 3, "Player");
        body.hp = fell;
        // Revive sets the points rather than adding to them: from -5 an addition would leave -4.
        body.Revive();
        Assert.True(body.IsAlive);
        Assert.Equal((1f, 1), (body.hp, prefs.GetInt("hp")));
    }

    [Fact]
    public void Immortal_hits_keep_the_points_and_still_report()
    {
        var host = new HostRig().Host;
        var body = Body(host, 3);
        body.SetImmortalMode(true);
        var hits = 0;
        body.Events.OnDamage.AddListener(d => { hits++; Assert.Equal(3f, d.NewHP); });
        body.Damage(1f);
        Assert.Equal((3f, 1), (body.hp, hits));
    }

    [Theory]
    [InlineData(1f, 0.5f, 1.5f)]
    [InlineData(2f, 5f, 3f)]
    [InlineData(3f, 1f, 3f)]
    [InlineData(4f, 1f, 3f)]
    public void Heal_never_goes_above_the_maximum(float start, float heal, float expected)
    {
        var host = new HostRig().Host;
        var body = Body(host, 3);
        body.hp = start;
        // No row expects -1, so the check below also shows that the event is raised when the
        // points stay at 3. Starting from 4 ends at 3 too: the cap pulls down points that were
        // above it.
        float reported = -1;
        body.OnChangeCurrentHealth += (_, hp) => reported = hp;
        body.Heal(heal);
        Assert.Equal((expected, expected), (body.hp, reported));
    }

    [Theory]
    [InlineData(false, 0, 3, 3)]
    [InlineData(true, 2, 3, 2)]
    [InlineData(true, 0, 3, 3)]
    [InlineData(true, -4, 3, 3)]
    [InlineData(true, 7, 3, 7)]
    public void The_player_body_loads_its_points_from_preferences(bool saved, int stored, float maxHP, float expected)
    {
        var prefs = new MemoryPreferences();
        if (saved) prefs.SetInt("hp", stored);
        prefs.SetInt("Cash", 55);
        var host = new HostRig(prefs).Host;
        var body = Body(host, maxHP, "Player");
        Assert.True(body.isPlayer);
        // A stored count above zero is taken as it is, even 7 over a maximum of 3; a missing, zero
        // or negative one gives maxHP. The result is written back at once, and the stored cash of
        // 55 is reset to 0.
        Assert.Equal(expected, body.hp);
        Assert.Equal((int)expected, prefs.GetInt("hp"));
        Assert.Equal((0, 0), (body.playerCash, prefs.GetInt("Cash")));
    }

    [Fact]
    public void The_player_death_saves_its_points_and_save_player_advances_the_level()
    {
        var prefs = new MemoryPreferences();
        var host = new HostRig(prefs).Host;
        var body = Body(host, 1, "Player");
        body.Damage(1f);
        Assert.Equal(0, prefs.GetInt("hp"));
        prefs.SetInt("Level", 4);
        // Points are stored as an int, so 2.9 is saved as 2.
        body.hp = 2.9f;
        body.SavePlayer();
        Assert.Equal((2, 5), (prefs.GetInt("hp"), prefs.GetInt("Level")));
    }

    [Fact]
    public void Cash_adds_to_the_stored_cash_and_every_pickup_counts_100_for_the_level()
    {
        var prefs = new MemoryPreferences();
        var host = new HostRig(prefs).Host;
        var canvas = host.CreateObject("canvas").AddComponent<Management.CanvasController>();
        var body = Body(host, 3, "Player");
        int? reported = null;
        body.OnChangeCurrentCash += (_, c) => reported = c;
        body.Cash(0);
        body.Cash(25);
        // The pickup of 0 adds no cash but still counts for the level: two calls give 2 * 100 =
        // 200.
        Assert.Equal((25, 25, 25, 200), (body.playerCash, prefs.GetInt("Cash"), reported!.Value, canvas.PlusMoney));
    }

    [Fact]
    public void Revive_gives_a_point_back_and_three_seconds_of_immortality()
    {
        var prefs = new MemoryPreferences();
        var host = new HostRig(prefs).Host;
        var body = Body(host, 1, "Player");
        body.Damage(1f);
        var revived = 0;
        body.Events.OnRevive.AddListener(d => { revived++; Assert.Equal(default, d); });
        body.Revive();
        Assert.Equal((1f, 1, 1), (body.hp, prefs.GetInt("hp"), revived));
        Assert.True(body.IsImmortal);
        // Switching immortality off and on by hand does not cancel the countdown begun by Revive.
        // Three seconds are 180 frames, so it still holds after 179 and ends in the next one.
        body.SetImmortalMode(false);
        body.SetImmortalMode(true);
        host.StepFrames(179);
        Assert.True(body.IsImmortal);
        host.Step(1f / 60f);
        Assert.False(body.IsImmortal);
    }
}
