/*
 * Checks how an animator moves between states, using small controllers written as JSON and stepped
 * frame by frame. WithTransitions puts a test's states and transitions into a one-layer controller
 * beside the shared parameter list and spawns an animator from it. The tests then change
 * parameters, step the rig's host and read back layer 0's state and normalized time, the pending
 * triggers or the error log. Frame counts carry the meaning: 60 frames make one second, so a step
 * count that is off by one changes what a test proves.
 */
using Host;

namespace Tests.Animation;

public class AnimatorTransitionTests
{
    /// <summary>
    /// Bare objects without an enclosing array, so OneLayer has to supply the brackets. AttackID
    /// starts at 1 so that "Greater 1", "Less 1" and "NotEqual 1" are all unmet until a test
    /// changes it.
    /// </summary>
    const string Parameters = """
        { "name": "Speed", "type": "float" },
        { "name": "AttackID", "type": "int", "default": 1 },
        { "name": "IsDead", "type": "bool" },
        { "name": "Attacked", "type": "trigger" }
        """;

    /// <summary>
    /// Both texts are comma-separated JSON objects without brackets, and transitions may be empty.
    /// The path is fixed, which lets a test spawn a second animator from the same file, but a
    /// second call on one rig would write over the first controller.
    /// </summary>
    static Animator WithTransitions(AnimatorRig rig, string states, string transitions)
    {
        rig.Write("animators/test.json", AnimatorRig.OneLayer(Parameters, states, transitions));
        return rig.Spawn("animators/test.json");
    }

    /// <summary>
    /// The shape of the text picks the setter: "Attacked" has no "=" and sets a trigger,
    /// "Speed=0.6" is split and goes by its name, and an empty text changes nothing.
    /// </summary>
    static void Set(Animator a, string change)
    {
        if (change.Length == 0) return;
        var parts = change.Split('=');
        if (parts.Length == 1) { a.SetTrigger(parts[0]); return; }
        // The text carries no type, so numeric parameters are listed by name; one without a case
        // would fall through to bool.Parse, which throws on a number. The invariant culture keeps
        // "0.6" readable where the decimal sign is a comma.
        switch (parts[0])
        {
            case "Speed": a.SetFloat("Speed", float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)); break;
            case "AttackID": a.SetInteger("AttackID", int.Parse(parts[1])); break;
            default: a.SetBool(parts[0], bool.Parse(parts[1])); break;
        }
    }

    /// <summary>
    /// The false rows of Greater and Less sit on the threshold itself, such as 0.5 against 0.5,
    /// which pins both comparisons as strict.
    /// </summary>
    [Theory]
    [InlineData("""{ "param": "Speed", "mode": "Greater", "value": 0.5 }""", "Speed=0.6", true)]
    [InlineData("""{ "param": "Speed", "mode": "Greater", "value": 0.5 }""", "Speed=0.5", false)]
    [InlineData("""{ "param": "Speed", "mode": "Less", "value": -0.5 }""", "Speed=-0.6", true)]
    [InlineData("""{ "param": "Speed", "mode": "Less", "value": -0.5 }""", "Speed=-0.5", false)]
    [InlineData("""{ "param": "AttackID", "mode": "Greater", "value": 1 }""", "AttackID=2", true)]
    [InlineData("""{ "param": "AttackID", "mode": "Less", "value": 1 }""", "AttackID=1", false)]
    [InlineData("""{ "param": "AttackID", "mode": "Equals", "value": 2 }""", "AttackID=2", true)]
    [InlineData("""{ "param": "AttackID", "mode": "Equals", "value": 2 }""", "AttackID=3", false)]
    [InlineData("""{ "param": "AttackID", "mode": "NotEqual", "value": 1 }""", "AttackID=3", true)]
    [InlineData("""{ "param": "AttackID", "mode": "NotEqual", "value": 1 }""", "AttackID=1", false)]
    [InlineData("""{ "param": "IsDead", "mode": "If" }""", "IsDead=true", true)]
    [InlineData("""{ "param": "IsDead", "mode": "If" }""", "IsDead=false", false)]
    [InlineData("""{ "param": "IsDead", "mode": "IfNot" }""", "IsDead=false", true)]
    [InlineData("""{ "param": "IsDead", "mode": "IfNot" }""", "IsDead=true", false)]
    [InlineData("""{ "param": "Attacked", "mode": "If" }""", "Attacked", true)]
    [InlineData("""{ "param": "Attacked", "mode": "If" }""", "", false)]
    public void Each_condition_kind_lets_the_transition_through_only_when_it_holds(string condition, string change, bool moves)
    {
        using var rig = new AnimatorRig();
        // The IsDead cases start from the opposite value, so the first frame shows the change.
        var a = WithTransitions(rig, """{ "name": "Idle" }, { "name": "Walk" }""",
            $$"""{ "from": "Idle", "to": "Walk", "conditions": [ {{condition}} ] }""");
        // IfNot already holds at the default false, so without this the animator would reach Walk
        // during the next three frames and the Idle check would fail.
        if (condition.Contains("IfNot")) a.SetBool("IsDead", true);
        rig.Host.StepFrames(3);
        Assert.True(a.GetCurrentStateInfo(0).IsName("Idle"));

        Set(a, change);
        // One frame is enough, since a transition without a duration swaps the state in the frame
        // that finds its condition met.
        rig.Host.StepFrames(1);
        Assert.Equal(moves ? "Walk" : "Idle", a.GetCurrentStateInfo(0).Name);
    }

    [Fact]
    public void A_trigger_is_consumed_by_the_transition_that_uses_it_and_waits_until_one_does()
    {
        using var rig = new AnimatorRig();
        var a = WithTransitions(rig, """{ "name": "Idle" }, { "name": "Punch" }""", """
            { "from": "Idle", "to": "Punch", "conditions": [ { "param": "Attacked", "mode": "If" }, { "param": "Speed", "mode": "Less", "value": 0.5 } ] },
            { "from": "Punch", "to": "Idle", "conditions": [ { "param": "Attacked", "mode": "If" } ] }
            """);
        // At Speed 1 the trigger's condition holds but "Less 0.5" does not. A transition held back
        // by one condition must not use up the trigger, so it is still set five frames later.
        a.SetFloat("Speed", 1f);
        a.SetTrigger("Attacked");
        rig.Host.StepFrames(5);
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);
        Assert.True(a.IsTriggerSet("Attacked"));

        a.SetFloat("Speed", 0f);
        rig.Host.StepFrames(1);
        Assert.Equal("Punch", a.GetCurrentStateInfo(0).Name);
        Assert.False(a.IsTriggerSet("Attacked"));
        rig.Host.StepFrames(5); // not bounced back by the same trigger
        Assert.Equal("Punch", a.GetCurrentStateInfo(0).Name);

        // Withdrawn before a frame can see it. If the reset did nothing, the pending trigger would
        // meet the Punch to Idle condition and the state would change.
        a.SetTrigger("Attacked");
        a.ResetTrigger("Attacked");
        rig.Host.StepFrames(5);
        Assert.Equal("Punch", a.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// The clip lasts 1 s, so 59 frames reach 59/60 of a pass and the 60th reaches the exit time.
    /// The transition has no conditions, so the exit time alone decides.
    /// </summary>
    [Fact]
    public void An_exit_time_of_one_moves_on_after_exactly_one_pass_of_a_clip_that_does_not_loop()
    {
        using var rig = new AnimatorRig();
        rig.Write("animations/punch.json", AnimatorRig.ArmClip(1f));
        var a = WithTransitions(rig, """{ "name": "Punch", "clip": "animations/punch.json" }, { "name": "Idle" }""",
            """{ "from": "Punch", "to": "Idle", "exitTime": 1 }""");
        rig.Host.StepFrames(59);
        Assert.Equal("Punch", a.GetCurrentStateInfo(0).Name);
        rig.Host.StepFrames(1);
        Assert.Equal("Idle", a.GetCurrentStateInfo(0).Name);
        // Compared without a tolerance: the new state starts at zero in the frame of the change
        // and is not advanced in it.
        Assert.Equal(0f, a.GetCurrentStateInfo(0).NormalizedTime);
    }

    [Fact]
    public void A_looping_state_offers_its_exit_time_once_a_pass()
    {
        using var rig = new AnimatorRig();
        rig.Write("animations/walk.json", AnimatorRig.ArmClip(1f, loop: true));
        var a = WithTransitions(rig, """{ "name": "Walk", "clip": "animations/walk.json" }, { "name": "Stop" }""",
            """{ "from": "Walk", "to": "Stop", "exitTime": 0.5, "conditions": [ { "param": "IsDead", "mode": "If" } ] }""");
        rig.Host.StepFrames(40);
        a.SetBool("IsDead", true); // too late for the first pass's half-way point
        // 40 + 49 = 89 frames, one short of normalized time 1.5, the second pass's half-way point.
        // If the exit time were only a minimum, the state would have changed on the first of these
        // frames.
        rig.Host.StepFrames(49);
        Assert.Equal("Walk", a.GetCurrentStateInfo(0).Name);
        rig.Host.StepFrames(1);
        Assert.Equal("Stop", a.GetCurrentStateInfo(0).Name);
    }

    /// <summary>
    /// Both rows end in Die. Without canTransitionToSelf the second trigger is refused, so Die has
    /// played 2 frames and was entered once; with it Die restarts at 0 and is entered twice.
    /// </summary>
    [Theory]
    [InlineData(false, "Die", 2, 1)]
    [InlineData(true, "Die", 0, 2)]
    public void Any_state_transitions_fire_from_every_state_and_restart_their_target_only_when_allowed(bool toSelf, string state, int framesInState, int entries)
    {
        using var rig = new AnimatorRig();
        var a = WithTransitions(rig, """
            { "name": "Idle" }, { "name": "Walk" },
            { "name": "Die", "behaviours": [ { "type": "CountingBehaviour", "fields": { "label": "die" } } ] }
            """, $$"""
            { "from": "Idle", "to": "Walk", "conditions": [ { "param": "Speed", "mode": "Greater", "value": 0.5 } ] },
            { "from": "*", "to": "Die", "conditions": [ { "param": "Attacked", "mode": "If" } ]{{(toSelf ? ", \"canTransitionToSelf\": true" : "")}} }
            """);
        // Walk is reached first so that the "*" transition is shown firing from a state other than
        // the default one.
        a.SetFloat("Speed", 1f);
        rig.Host.StepFrames(1);
        Assert.Equal("Walk", a.GetCurrentStateInfo(0).Name);
        a.SetTrigger("Attacked");
        rig.Host.StepFrames(1);
        Assert.Equal("Die", a.GetCurrentStateInfo(0).Name);

        rig.Host.StepFrames(1);
        a.SetTrigger("Attacked");
        rig.Host.StepFrames(1);
        var info = a.GetCurrentStateInfo(0);
        Assert.Equal(state, info.Name);
        // Die has no clip, yet its normalized time still runs, at one pass a second.
        Assert.Equal(framesInState / 60f, info.NormalizedTime, 4);
        Assert.Equal(entries, AnimatorRig.Log(a).Count(l => l.StartsWith("enter die")));
        // A refused self-transition leaves the trigger pending, while a restart uses it up.
        Assert.Equal(!toSelf, a.IsTriggerSet("Attacked"));
    }

    [Fact]
    public void Play_switches_a_state_at_once_from_the_given_time_and_unknown_names_are_reported_once()
    {
        using var rig = new AnimatorRig();
        rig.ExpectErrors();
        rig.Write("animations/press.json", AnimatorRig.ArmClip(1f));
        var a = WithTransitions(rig, """{ "name": "Idle" }, { "name": "Press", "clip": "animations/press.json" }""", "");
        rig.Host.StepFrames(10);
        // Play needs no frame to take effect, so the state and time are read back straight after
        // the call.
        a.Play("Press", 0, 0.5f);
        Assert.Equal(("Press", 0.5f), (a.GetCurrentStateInfo(0).Name, a.GetCurrentStateInfo(0).NormalizedTime));
        // Starting from 0.5, 30 frames of a 1 s clip add 30/60 and bring the time to 1.
        rig.Host.StepFrames(30);
        Assert.Equal(1f, a.GetCurrentStateInfo(0).NormalizedTime, 4);
        rig.Host.StepFrames(30);
        Assert.Equal(1.5f, a.GetCurrentStateInfo(0).NormalizedTime, 4); // past the end, holding the last pose

        var host = rig.Host;
        // Switched off before the faulty calls, so that their errors end up in the log and the
        // calls after them still run.
        host.RethrowErrors = false;
        a.Play("Pres");
        a.Play("Pres");
        a.Play("Press", 3);
        Assert.Equal("Press", a.GetCurrentStateInfo(0).Name);
        // The repeated "Pres" adds no second line, and the bad layer number gets a message of its
        // own.
        Assert.Collection(host.Log.Errors(),
            e => Assert.Contains("no state 'Pres' on layer 0 (Base) (did you mean 'Press'?)", e),
            e => Assert.Contains("no layer 3", e));
    }

    [Fact]
    public void Unknown_or_mistyped_parameters_log_one_line_per_name_and_animator_and_are_ignored()
    {
        using var rig = new AnimatorRig();
        rig.ExpectErrors();
        rig.Host.RethrowErrors = false;
        var a = WithTransitions(rig, """{ "name": "Idle" }""", "");
        // Plays the same controller as a but is a separate animator, so its own use of "Sped" is
        // reported again.
        var b = rig.Spawn("animators/test.json", "Other");
        for (var i = 0; i < 3; i++)
        {
            a.SetFloat("Sped", 1f);
            a.SetBool("Speed", true);
            b.SetFloat("Sped", 1f);
        }
        Assert.False(a.GetBool("Nope"));
        // A write of the wrong type is not converted: Speed stays 0 and does not become 1.
        Assert.Equal(0f, a.GetFloat("Speed"));
        Assert.True(a.HasParameter("Speed"));
        Assert.False(a.HasParameter("Sped"));
        var errors = rig.Host.Log.Errors();
        // The loop's nine calls give three lines and GetBool gives the fourth, in the order in
        // which each mistake was first made.
        Assert.Equal(4, errors.Count);
        Assert.Contains("no parameter 'Sped' (did you mean 'Speed'?)", errors[0]);
        Assert.Contains("'Speed' is a float parameter, not a bool", errors[1]);
        Assert.Contains("Sped", errors[2]);
        Assert.Contains("'Nope'", errors[3]);
    }
}
