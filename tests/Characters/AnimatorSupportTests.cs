/*
 * Runs characters, animators and action sequences in a stepped host, 60 frames to the second, and
 * checks what animation and level data do to them. Rig.Spawn loads a controller from JSON and
 * builds a character with its model; tests switch states through bool parameters and then read the
 * stop flags or key locks on the model's parent. The tests of change texts and layer weights put
 * an AnimatorController on the model itself and call it directly. Sequence needs no animator: it
 * builds an ActionSequence and records each raised step with its time.
 */
using Game;
using Host;
using Tests.Core;
using World.Characters;

namespace Tests.Characters;

/// <summary>Animation data and level data steering characters: stop flags held by states, parameters set from texts, timed event sequences.</summary>
public sealed class AnimatorSupportTests
{
    // A character ("Guard", with a controller and a mover) whose model carries an animator playing the given controller.
    sealed class Rig : HostRig, IDisposable
    {
        /// <summary>
        /// Lives as long as the rig and is released by Dispose, so tests that create a Rig declare
        /// it with using.
        /// </summary>
        readonly ContentFolder content = new();

        /// <summary>
        /// Builds the pair the behaviours work on: the animator on a child node, the
        /// HumanController and mover on its parent. Callers get only the animator and reach the
        /// character through Node.Parent. With withController false the parent carries neither
        /// component.
        /// </summary>
        public Animator Spawn(string controller, bool withController = true)
        {
            // Spawn can be called again on the same rig: the file is overwritten and a new loader
            // reads it.
            content.Write("animators/test.json", controller);
            var errors = new List<LevelError>();
            var asset = AnimationLoader.For(new LevelLoader(new ContentStore(content.Root), GameTypes.CreateRegistry())).LoadController("animators/test.json", errors);
            // Stops the test here with the loader's own messages; a mistake in the JSON could
            // otherwise show up only later, as a state that does not change.
            Assert.True(errors.Count == 0, string.Join("\n", errors));
            var character = Host.CreateObject("Guard");
            var model = Host.CreateObject("Model", character.Node);
            var animator = model.AddComponent<Animator>();
            animator.controller = asset;
            if (withController)
            {
                var human = character.AddComponent<HumanController>();
                human.animator = animator;
                human.characterController = character.AddComponent<CharacterMover>();
            }
            return animator;
        }

        public void Dispose() => content.Dispose();
    }

    /// <summary>
    /// Hit alone decides the state: true leads into Stagger and false back to Move, both without a
    /// duration, so one frame is enough for either change. The behaviour is passed as a whole JSON
    /// object.
    /// </summary>
    static string Stagger(string behaviour) => $$"""
        { "parameters": [ { "name": "Speed", "type": "float" }, { "name": "Hit", "type": "bool" } ],
          "layers": [ { "name": "Base", "states": [
              { "name": "Move" },
              { "name": "Stagger", "behaviours": [ {{behaviour}} ] } ],
            "transitions": [
              { "from": "Move", "to": "Stagger", "conditions": [ { "param": "Hit", "mode": "If" } ] },
              { "from": "Stagger", "to": "Move", "conditions": [ { "param": "Hit", "mode": "IfNot" } ] } ] } ] }
        """;

    /// <summary>
    /// Entry writes the value if setOnEnter is on, and exit writes its opposite if unsetOnExit is
    /// on. The earlier flag is not restored: in the second row it is true before and false after.
    /// In the fifth row the value false clears the flag on entry and sets it on exit.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, bool> Flags => new()
    {
        // set on enter, unset on exit, value, flag before, flag while the state plays, flag after it
        { true, true, true, false, true, false },
        { true, true, true, true, true, false },
        { true, false, true, false, true, true },
        { false, true, true, true, true, false },
        { true, true, false, true, false, true },
        { false, false, true, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_state_holds_a_stop_flag_while_it_plays_as_its_settings_say(bool set, bool unset, bool value, bool before, bool during, bool after)
    {
        using var rig = new Rig();
        var settings = $$"""{ "setOnEnter": {{Json(set)}}, "unsetOnExit": {{Json(unset)}}, "value": {{Json(value)}} }""";
        var animator = rig.Spawn(Stagger($$"""{ "type": "HumanBehaviourEnabler", "fields": { "stopMoving": {{settings}} } }"""));
        var human = animator.Node.Parent!.SceneObject.GetComponent<HumanController>()!;
        // Lets Move begin first, so that the flag set by hand below is what the behaviour finds on
        // entry to Stagger.
        rig.Frames(2);
        human.stop = before;

        animator.SetBool("Hit", true);
        rig.Frame();
        Assert.Equal(during, human.stop);
        animator.SetBool("Hit", false);
        rig.Frame();
        Assert.Equal(after, human.stop);
    }

    /// <summary>
    /// Needed because C# formats a bool as "True", which is not valid JSON.
    /// </summary>
    static string Json(bool b) => b ? "true" : "false";

    [Fact]
    public void The_rotation_and_attack_flags_follow_their_own_settings_and_a_model_without_a_controller_is_left_alone()
    {
        using var rig = new Rig();
        const string On = """{ "setOnEnter": true, "unsetOnExit": true, "value": true }""";
        var behaviour = $$"""{ "type": "HumanBehaviourEnabler", "fields": { "stopRotation": {{On}}, "stopAttacking": {{On}} } }""";
        var animator = rig.Spawn(Stagger(behaviour));
        var human = animator.Node.Parent!.SceneObject.GetComponent<HumanController>()!;
        // Has the same states, but its parent carries no HumanController for the behaviour to
        // steer.
        var bare = rig.Spawn(Stagger(behaviour), withController: false);
        rig.Frames(2);

        animator.SetBool("Hit", true);
        bare.SetBool("Hit", true);
        rig.Frame();
        // The fields leave out stopMoving, so stop remains false while the two configured flags
        // are set.
        Assert.Equal((false, true, true), (human.stop, human.stopRotation, human.StopAttacking));
        // Finding no controller must not keep the state machine from changing state.
        Assert.Equal("Stagger", bare.GetCurrentStateInfo(0).Name);
        animator.SetBool("Hit", false);
        bare.SetBool("Hit", false);
        rig.Frame();
        Assert.Equal((false, false, false), (human.stop, human.stopRotation, human.StopAttacking));
    }

    /// <summary>
    /// The two layers run side by side, each driven by its own bool. Jab holds Move and Attack
    /// while Guard holds only Move, so Move is the key with two holders.
    /// </summary>
    const string Jabbing = """
        { "parameters": [ { "name": "Speed", "type": "float" }, { "name": "Jab", "type": "bool" }, { "name": "Guard", "type": "bool" } ],
          "layers": [
            { "name": "Base", "states": [ { "name": "Idle" },
                { "name": "Jab", "behaviours": [ { "type": "LockKeys", "fields": { "lockingKeys": ["Move", "Attack"] } } ] } ],
              "transitions": [
                { "from": "Idle", "to": "Jab", "conditions": [ { "param": "Jab", "mode": "If" } ] },
                { "from": "Jab", "to": "Idle", "conditions": [ { "param": "Jab", "mode": "IfNot" } ] } ] },
            { "name": "Arms", "states": [ { "name": "Down" },
                { "name": "Guard", "behaviours": [ { "type": "LockKeys", "fields": { "lockingKeys": ["Move"] } } ] } ],
              "transitions": [
                { "from": "Down", "to": "Guard", "conditions": [ { "param": "Guard", "mode": "If" } ] },
                { "from": "Guard", "to": "Down", "conditions": [ { "param": "Guard", "mode": "IfNot" } ] } ] } ] }
        """;

    [Fact]
    public void A_state_holds_its_keys_while_it_plays_and_a_key_two_states_hold_stays_locked_until_both_end()
    {
        using var rig = new Rig();
        var animator = rig.Spawn(Jabbing);
        // The locker sits on the character, not on the model, and is in place before either
        // locking state is entered.
        var locker = animator.Node.Parent!.SceneObject.AddComponent<Mechanics.Actions.KeyLocker>();
        rig.Frames(2);

        animator.SetBool("Jab", true);
        animator.SetBool("Guard", true);
        rig.Frame();
        Assert.True(locker.IsLocked("Move") && locker.IsLocked("Attack"));

        animator.SetBool("Jab", false);
        rig.Frame();
        // Jab was the only holder of Attack, so that key is free once Jab is left. A simple locked
        // flag per key would have freed Move along with it.
        Assert.False(locker.IsLocked("Attack"));
        Assert.True(locker.IsLocked("Move"), "the guard still holds the key");

        animator.SetBool("Guard", false);
        rig.Frame();
        Assert.False(locker.IsLocked("Move"));

        // A fresh entry locks again with a token of its own.
        animator.SetBool("Jab", true);
        rig.Frame();
        Assert.True(locker.IsLocked("Move"));
    }

    /// <summary>
    /// Neither layer has transitions, so no state changes and no trigger is used up; what the tests
    /// read back is what the controller wrote. The second layer is there for the layer weights.
    /// </summary>
    const string Parameters = """
        { "parameters": [ { "name": "Speed", "type": "float" }, { "name": "AttackID", "type": "int" }, { "name": "IsDead", "type": "bool" },
            { "name": "MoveState", "type": "trigger" }, { "name": "Attacked", "type": "trigger" } ],
          "layers": [ { "name": "Base", "states": [ { "name": "Idle" } ] }, { "name": "Player", "states": [ { "name": "Idle" } ] } ] }
        """;

    /// <summary>
    /// Text after a second "=" is dropped, so "Speed=1.5=3" gives 1.5. A text without "=" is
    /// ignored with no error, while an empty or unreadable value is logged. "2.5" is not rounded to
    /// an int, and bools ignore case.
    /// </summary>
    [Theory]
    [InlineData("float", "Speed=0.5", "Speed", 0.5f)]
    [InlineData("float", "Speed=1.5=3", "Speed", 1.5f)]
    [InlineData("float", "Speed", "Speed", 0f)]
    [InlineData("float", "Speed=", "Speed", 0f)]
    [InlineData("float", "Speed=fast", "Speed", 0f)]
    [InlineData("int", "AttackID=2", "AttackID", 2f)]
    [InlineData("int", "AttackID=2.5", "AttackID", 0f)]
    [InlineData("bool", "IsDead=tRuE", "IsDead", 1f)]
    [InlineData("bool", "IsDead=yes", "IsDead", 0f)]
    public void A_change_text_sets_the_named_parameter_and_one_that_does_not_parse_sets_nothing(string kind, string change, string parameter, float expected)
    {
        using var rig = new Rig();
        var animator = rig.Spawn(Parameters, withController: false);
        var controller = animator.SceneObject.AddComponent<AnimatorController>();
        controller.animator = animator;
        // Recognises the bad rows by their endings, so a new unreadable value needs its ending
        // added here. A bare "Speed" matches none of them, as it logs nothing.
        var refused = change.EndsWith("fast") || change.EndsWith("2.5") || change.EndsWith("yes") || change.EndsWith("=");
        if (refused) rig.ExpectErrors();

        switch (kind)
        {
            case "float": controller.ApplyFloatChange(change); break;
            case "int": controller.ApplyIntChange(change); break;
            default: controller.ApplyBoolChange(change); break;
        }

        // Brings the three types to one float, with true as 1, so that a single expected column
        // serves them all.
        var actual = kind switch
        {
            "float" => animator.GetFloat(parameter),
            "int" => animator.GetInteger(parameter),
            _ => animator.GetBool(parameter) ? 1f : 0f,
        };
        Assert.Equal(expected, actual);
        // The expected 0 is also the parameter's default, so the value alone could not tell a
        // refusal from a parsed zero; the log can.
        Assert.Equal(refused, rig.Host.Log.Errors().Count > 0);
    }

    [Theory]
    [InlineData(CharacterType.Player, 0f, 1f)]
    [InlineData(CharacterType.Enemy, 1f, 0f)]
    [InlineData(CharacterType.Victim, 1f, 0f)]
    public void The_player_moves_on_the_second_layer_and_everyone_else_on_the_first_and_triggers_go_by_name(CharacterType type, float first, float second)
    {
        using var rig = new Rig();
        var animator = rig.Spawn(Parameters, withController: false);
        var controller = animator.SceneObject.AddComponent<AnimatorController>();
        controller.animator = animator;
        controller.characterType = type;
        // The weights are checked only after a frame has run, with the character type set before
        // it.
        rig.Frame();
        Assert.Equal((first, second), (animator.GetLayerWeight(0), animator.GetLayerWeight(1)));

        // ResetStateAnim sets the MoveState trigger. Both triggers can still be read below because
        // no transition takes them.
        controller.ResetStateAnim();
        controller.SetTrigger("Attacked");
        Assert.True(animator.IsTriggerSet("MoveState") && animator.IsTriggerSet("Attacked"));
    }

    // A sequence with three steps whose raisings are written down with the game time they came at.
    static (HostRig Rig, ActionSequence Sequence, List<(int Step, double At)> Log) Sequence(params float[] delays)
    {
        // Handed back with the sequence, because the caller has to step this rig's host for time
        // to pass.
        var rig = new HostRig();
        var sequence = rig.Host.CreateObject("sequence").AddComponent<ActionSequence>();
        var log = new List<(int, double)>();
        sequence.actions = new DelayedAction[delays.Length];
        for (var i = 0; i < delays.Length; i++)
        {
            // A copy for each turn of the loop: the lambda would otherwise share i, which equals
            // delays.Length by the time a step is raised.
            var step = i;
            sequence.actions[i] = new DelayedAction { name = "step " + i, delay = delays[i] };
            sequence.actions[i].OnAction.AddListener(() => log.Add((step, rig.Host.Time.TimeSinceStart)));
        }
        return (rig, sequence, log);
    }

    [Fact]
    public void Passes_run_their_delays_and_the_next_pass_takes_the_shrunk_factor_after_its_first_step()
    {
        var (rig, sequence, log) = Sequence(1, 2, 3);
        sequence.startDelay = 0.5f;
        sequence.loops = 2;
        sequence.delayMultiplierPerLoop = 0.5f;

        // 14 s leave four seconds after the last expected step, so a third pass would show up as
        // extra entries in the log.
        rig.Frames(60 * 14);

        // First pass at 1.5, 3.5 and 6.5 s; the second starts 1 s later at the old factor, then its delays are halved.
        var expected = new[] { (0, 1.5), (1, 3.5), (2, 6.5), (0, 7.5), (1, 8.5), (2, 10.0) };
        Assert.Equal(expected.Select(e => e.Item1), log.Select(l => l.Step));
        // Steps are raised on frames, so a time may be off by up to one and a half frames, 0.025
        // s.
        for (var i = 0; i < expected.Length; i++)
            Assert.True(Math.Abs(log[i].At - expected[i].Item2) < 1.5 / 60, $"step {i} came at {log[i].At:0.000} s, not {expected[i].Item2} s");
        // The factor shrinks once for each of the two passes, from 1 to 0.5 to 0.25, though no
        // pass uses the last value. A finished sequence is back at step 0 with loops at 1, not 0.
        Assert.Equal((0, 1, 0.25f), (sequence.actionID, sequence.loops, sequence.delayMultiplier));
    }

    [Fact]
    public void A_step_inside_the_lock_time_is_refused_and_manual_sequences_wait_to_be_stepped()
    {
        var (rig, sequence, log) = Sequence(0.2f, 0.2f, 0.2f);
        // With autoStep off the 0.2 s delays do not raise steps by themselves: a whole second
        // passes with an empty log.
        sequence.autoStep = false;
        sequence.lockTime = 0.5f;
        rig.Frames(60);
        Assert.Empty(log);

        sequence.Step();
        // Comes at the same moment as the first call, inside the 0.5 s lock, and is dropped, not
        // queued.
        sequence.Step();
        Assert.Equal(new[] { 0 }, log.Select(l => l.Step));
        Assert.True(sequence.lockStep);
        // The lock lasts 30 frames, so 31 are just past it. The refused call did not advance the
        // sequence, which is why step 1 comes next and not step 2.
        rig.Frames(31);
        sequence.Step();
        Assert.Equal(new[] { 0, 1 }, log.Select(l => l.Step));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 2)]
    [InlineData(-1, 8)]
    public void Loops_count_the_passes_and_minus_one_never_ends(int loops, int steps)
    {
        var (rig, sequence, log) = Sequence(0.5f, 0.5f);
        sequence.loops = loops;
        // 250 frames are about 4.17 s. The endless sequence raises its eighth step at 4 s and
        // would raise a ninth at 4.5 s, so the ten spare frames allow for rounding without letting
        // in another step.
        rig.Frames(60 * 4 + 10);
        Assert.Equal(steps, log.Count);
        if (loops == 0)
        {
            // A sequence with zero loops can still be started by hand, here for one pass. Two
            // seconds have room for four steps, so a count of 2 shows that it stops after that
            // pass.
            sequence.Start(1);
            rig.Frames(60 * 2);
            Assert.Equal(2, log.Count);
        }
    }
}
