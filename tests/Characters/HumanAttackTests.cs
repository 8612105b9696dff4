/*
 * Checks how punches are chained, from the state of a single attack up to a whole fight. Combo
 * builds a human with three attacks and a sequence that hands them to the controller one at a
 * time. Since the controller refuses a new attack until the current one has finished, tests must
 * raise the contact events themselves through Land. The sparring test instead loads a scene and
 * lets its own animation and timing drive the same chain.
 */
using Host;
using Management;
using Mechanics.Battle;
using Tests.Content;
using World.Characters;

namespace Tests.Characters;

public class HumanAttackTests
{
    sealed class Combo
    {
        public readonly Arena Arena = new();
        public readonly HumanController Controller;
        public readonly HumanAttackSequence Sequence;
        public readonly HumanAttack[] Attacks;

        /// <summary>
        /// Each attack's ID equals its place in the list, so recorded IDs can be read as combo
        /// positions. The sequence receives its controller and attacks before it is added, and one
        /// frame passes before a test uses the rig.
        /// </summary>
        public Combo()
        {
            Controller = Arena.Human(Vec3.Zero);
            Attacks = new HumanAttack[3];
            for (var i = 0; i < 3; i++)
                Attacks[i] = (HumanAttack)Controller.SceneObject.AddComponent(new HumanAttack { attackID = i });
            Sequence = (HumanAttackSequence)Controller.SceneObject.AddComponent(new HumanAttackSequence { controller = Controller, attacks = Attacks.ToList() });
            Arena.Frames(1);
        }

        // Plays the contact events the attack clip would, so the controller is free again.
        public void Land()
        {
            Controller.AttackContactStart();
            Controller.AttackContactFinish();
        }
    }

    /// <summary>
    /// Five requests over three attacks give 0, 1, 2 and then 0, 1 again. The current attack is
    /// read before Land, while it still runs.
    /// </summary>
    [Fact]
    public void Requests_while_idle_walk_the_combo_in_order_and_wrap()
    {
        var c = new Combo();
        var played = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            c.Sequence.Attack();
            played.Add(c.Controller.CurrentHumanAttack!.AttackID);
            c.Land();
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, played);
    }

    /// <summary>
    /// The index moves on when a request is accepted, so it reads 1 after the first. The second
    /// request comes before contact and the third during it; both are refused and leave it at 1.
    /// </summary>
    [Fact]
    public void Requests_during_an_attack_do_not_advance_the_combo()
    {
        var c = new Combo();
        c.Sequence.Attack();
        c.Sequence.Attack();
        c.Controller.AttackContactStart();
        c.Sequence.Attack();
        Assert.Equal(1, c.Sequence.CurrentID);
        Assert.False(c.Sequence.IsReadyToAttack);
        c.Controller.AttackContactFinish();
        Assert.True(c.Sequence.IsReadyToAttack);
    }

    /// <summary>
    /// The restart takes 120 frames without an accepted request. After 119 the index is still 1, so
    /// the next request plays attack 1 and moves it to 2; a full 120 frames then bring it back to
    /// 0.
    /// </summary>
    [Fact]
    public void A_pause_of_the_restart_time_sends_the_combo_back_to_its_first_attack()
    {
        var c = new Combo();
        c.Sequence.Attack();
        c.Land();
        c.Arena.Frames(119);
        c.Sequence.Attack(); // re-arms the restart, so the combo goes on
        c.Land();
        Assert.Equal(2, c.Sequence.CurrentID);
        c.Arena.Frames(120);
        Assert.Equal(0, c.Sequence.CurrentID);

        // A refused request does not arm the restart, and neither does writing the index, so 2
        // survives 200 frames.
        c.Controller.stopAttacking = true;
        c.Sequence.CurrentID = 2;
        c.Sequence.Attack();
        c.Arena.Frames(200);
        Assert.Equal(2, c.Sequence.CurrentID);
    }

    /// <summary>
    /// The C# remainder keeps the sign of the written value: with three attacks 7 becomes 1 and 3
    /// becomes 0, but -1 stays -1 rather than wrapping to 2.
    /// </summary>
    [Theory]
    [InlineData(7, 1)]
    [InlineData(3, 0)]
    [InlineData(-1, -1)]
    public void The_current_index_is_kept_modulo_the_list(int written, int stored)
    {
        var c = new Combo();
        c.Sequence.CurrentID = written;
        Assert.Equal(stored, c.Sequence.CurrentID);
    }

    /// <summary>
    /// Refused calls raise nothing, so the log holds only real changes. Cancel empties an attempt
    /// but turns a push into finishing, and a new attempt may start from finishing as well as from
    /// empty.
    /// </summary>
    [Fact]
    public void State_changes_raise_their_events_and_cancel_depends_on_the_state()
    {
        var host = new HostRig().Host;
        var attack = host.CreateObject("a").AddComponent<HumanAttack>();
        var log = new List<string>();
        attack.events.OnEmpty.AddListener(a => log.Add("empty"));
        attack.events.OnAttempt.AddListener(a => log.Add("attempt"));
        attack.events.OnPushing.AddListener(a => log.Add("pushing"));
        attack.events.OnFinishing.AddListener(a => { Assert.Same(attack, a); log.Add("finishing"); });

        attack.Cancel();          // empty: nothing
        attack.Push();            // not from empty
        attack.Attempt();
        attack.Attempt();         // already there
        attack.Push();
        attack.Cancel();          // pushing finishes, it does not empty
        attack.Finish();          // not from finishing
        // The attack is already finishing here, which is why the expected log has that entry twice
        // in a row.
        attack.State = HumanAttackState.Finishing; // a write always raises
        attack.Attempt();
        attack.Cancel();
        Assert.Equal(new[] { "attempt", "pushing", "finishing", "finishing", "attempt", "empty" }, log);
    }

    /// <summary>
    /// Tells real time from scaled time. The second check comes 42 frames, or 0.7 real seconds,
    /// after the effect starts; counted in scaled time, 0.4 seconds would need 60 frames, and the
    /// scale would still be 0.4.
    /// </summary>
    [Fact]
    public void The_finishing_punch_slows_time_to_0_4_for_0_4_real_seconds()
    {
        var c = new Combo();
        c.Arena.Host.CreateObject("time").AddComponent<TimeManager>();
        c.Arena.Frames(1);
        c.Sequence.FinishPunchEffect();
        c.Arena.Frames(12);
        Assert.Equal(0.4f, c.Arena.Host.Time.TimeScale, 3);
        c.Arena.Frames(30);
        Assert.Equal(1f, c.Arena.Host.Time.TimeScale, 3);
    }
}

public class SparringSceneTests
{
    [Fact]
    public void The_attacker_punches_through_its_combo_until_the_partner_dies()
    {
        var arena = new Arena();
        var host = arena.Host;
        Assert.True(host.LoadSceneNow("sparring"));
        var partner = host.FindById("target")!.GetComponent<HitBody>()!;
        var attacker = host.FindById("attacker")!.GetComponent<HumanController>()!;
        var hp = new List<float>();
        // The listeners are attached before the first step so that no blow or push is missed.
        partner.OnChangeCurrentHealth += (_, v) => hp.Add(v);
        var ids = new List<int>();
        foreach (var id in new[] { "jab", "cross", "uppercut" })
            host.FindById(id)!.GetComponent<HumanAttack>()!.events.OnPushing.AddListener(a => ids.Add(a.AttackID));
        // The slowdown is over by the end of the 900 frames, so the lowest scale has to be
        // collected along the way.
        var slowest = 1f;
        for (var i = 0; i < 900; i++)
        {
            host.Step(1f / 60f);
            slowest = MathF.Min(slowest, host.Time.TimeScale);
        }

        Assert.Equal(new[] { 4f, 3f, 2f, 1f, 0f }, hp);
        // Five pushes match the five health changes, so each punch landed and none was thrown
        // after the death.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, ids);
        Assert.False(partner.IsAlive);
        Assert.Equal("Death", partner.GetComponent<HumanController>()!.Animator.GetCurrentStateInfo(0).Name);
        Assert.Equal(0.4f, slowest, 2);
        Assert.Equal(1f, host.Time.TimeScale, 3);
        Assert.True(attacker.hitbody.IsAlive);
        Assert.Empty(host.Log.Errors());
    }
}
