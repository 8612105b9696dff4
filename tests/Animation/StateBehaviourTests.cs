/*
 * Checks when a state's behaviours are told of entry and exit, using a two-state controller whose
 * CountingBehaviour writes lines into a log on the character. Setting Walking starts a half-second
 * crossfade from Idle to Walk, and clearing it switches back at once, so both kinds of change are
 * covered. The tests rely on the order of the lines and on the frame in which they appear.
 */
using Host;

namespace Tests.Animation;

public class StateBehaviourTests
{
    /// <summary>
    /// Only the way into Walk has a duration; its 0.5 s are 30 frames. Walk's keys appear in its
    /// log line, which shows that list fields reach the behaviour too.
    /// </summary>
    const string Controller = """
        { "parameters": [ { "name": "Walking", "type": "bool" } ],
          "layers": [ { "name": "Base",
            "states": [
              { "name": "Idle", "behaviours": [ { "type": "CountingBehaviour", "fields": { "label": "idle" } } ] },
              { "name": "Walk", "behaviours": [ { "type": "CountingBehaviour", "fields": { "label": "walk", "keys": ["Attack", "Jump"] } } ] } ],
            "transitions": [
              { "from": "Idle", "to": "Walk", "duration": 0.5, "conditions": [ { "param": "Walking", "mode": "If" } ] },
              { "from": "Walk", "to": "Idle", "conditions": [ { "param": "Walking", "mode": "IfNot" } ] } ] } ] }
        """;

    [Fact]
    public void Behaviours_hear_entry_when_a_state_begins_and_exit_when_it_has_been_left()
    {
        using var rig = new AnimatorRig();
        rig.Write("animators/walker.json", Controller);
        var a = rig.Spawn("animators/walker.json");
        var b = rig.Spawn("animators/walker.json", "Bystander");
        var log = AnimatorRig.Log(a);
        Assert.Empty(log); // the default state is entered in the animator's first frame

        rig.Host.StepFrames(1);
        Assert.Equal(new[] { "enter idle Idle #1" }, log);

        a.SetBool("Walking", true);
        rig.Host.StepFrames(1);
        Assert.Equal("enter walk Walk #1 Attack,Jump", log[^1]);
        // With the entry frame these make 30, yet the fade is still running: the frame that starts
        // it does not count towards its length.
        rig.Host.StepFrames(29);
        Assert.Equal(2, log.Count);
        rig.Host.StepFrames(1); // the crossfade ends: only now is Idle left
        Assert.Equal("exit idle Idle", log[^1]);

        a.SetBool("Walking", false);
        rig.Host.StepFrames(1); // an instant change: the exit comes first
        // Skips the three lines checked above. The "#2" shows that Idle keeps its behaviour
        // instance between visits.
        Assert.Equal(new[] { "exit walk Walk", "enter idle Idle #2" }, log.Skip(3));

        // Each animator has its own behaviour instances, counting their own entries.
        Assert.Equal(new[] { "enter idle Idle #1" }, AnimatorRig.Log(b));
    }

    [Fact]
    public void Play_ends_both_states_of_a_crossfade_and_enters_the_new_one_at_once()
    {
        using var rig = new AnimatorRig();
        rig.Write("animators/walker.json", Controller);
        var a = rig.Spawn("animators/walker.json");
        a.SetBool("Walking", true);
        // Five frames are well inside the 30-frame fade, so both states are active when Play is
        // called.
        rig.Host.StepFrames(5);
        var log = AnimatorRig.Log(a);
        // Clearing the log leaves the behaviours' own counters alone, which is why the next Idle
        // entry is #2.
        log.Clear();
        a.Play("Idle");
        Assert.Equal(new[] { "exit idle Idle", "exit walk Walk", "enter idle Idle #2" }, log);
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void A_failing_behaviour_is_logged_and_the_animator_goes_on()
    {
        using var rig = new AnimatorRig();
        rig.ExpectErrors();
        rig.Host.RethrowErrors = false;
        // The search text must match Controller exactly, spacing included, or nothing is replaced
        // and no behaviour fails.
        rig.Write("animators/walker.json", Controller.Replace("\"label\": \"idle\"", "\"label\": \"boom\""));
        var a = rig.Spawn("animators/walker.json");
        rig.Host.StepFrames(1);
        a.SetBool("Walking", true);
        // One frame starts the fade and 30 finish it, so Idle's exit, the second failure, has
        // happened by the checks below.
        rig.Host.StepFrames(31);
        Assert.Equal("Walk", a.GetCurrentStateInfo(0).Name);
        Assert.Collection(rig.Host.Log.Errors(),
            e => Assert.Contains("CountingBehaviour.OnStateEnter failed: InvalidOperationException", e),
            e => Assert.Contains("CountingBehaviour.OnStateExit failed", e));
    }
}
