/*
 * Checks when routines and delayed calls run, wait and stop. Make gives each routine test a host
 * and an empty component; local iterator methods write to that component's log, and frames pass
 * only when the test steps the host. Since a routine takes its first step inside StartRoutine,
 * entries can appear before any frame has run. The delayed call tests use Recorder, whose Mark
 * method is called by name.
 */
using System.Collections;
using Host;

namespace Tests.Core;

public class RoutineTests
{
    /// <summary>
    /// Logs nothing by itself, so its list holds just what the routines write.
    /// </summary>
    sealed class Runner : Component
    {
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// Returns before any frame has run, so a test that counts frames begins at zero.
    /// </summary>
    static (GameHost host, Runner runner) Make()
    {
        var host = new HostRig().Host;
        var runner = host.CreateObject("runner").AddComponent<Runner>();
        return (host, runner);
    }

    [Fact]
    public void The_first_step_runs_at_once_and_an_inner_routine_runs_to_its_end_first()
    {
        var (host, r) = Make();
        IEnumerator Inner()
        {
            r.Log.Add("inner 1");
            yield return null;
            r.Log.Add("inner 2");
        }
        IEnumerator Outer()
        {
            r.Log.Add("outer 1");
            // Yielding an iterator runs it nested, and its first step comes in the same call, so
            // "inner 1" is there before any frame. When it ends, the outer routine goes on in that
            // same frame.
            yield return Inner();
            r.Log.Add("outer 2");
        }

        var handle = r.StartRoutine(Outer());
        Assert.Equal(new[] { "outer 1", "inner 1" }, r.Log);
        host.Step(1f / 60f);
        Assert.Equal(new[] { "outer 1", "inner 1", "inner 2", "outer 2" }, r.Log);
        Assert.False(handle.IsRunning);
    }

    [Theory]
    [InlineData(1f, 1f, 60)]
    [InlineData(0.5f, 1f, 30)]
    [InlineData(1f, 0.5f, 120)]
    public void Scaled_waits_end_on_the_frame_their_time_is_up(float seconds, float timeScale, int frames)
    {
        var (host, r) = Make();
        host.Time.TimeScale = timeScale;
        IEnumerator Body()
        {
            yield return new WaitSeconds(seconds);
            // During a frame FrameCount is the number of frames finished before it. With 1 second
            // at scale 0.5, each frame adds 1/120, the wait ends in the 120th frame and this logs
            // "done 119".
            r.Log.Add("done " + host.Time.FrameCount);
        }
        r.StartRoutine(Body());
        // Two spare frames let a wait that ends late still log its number, so a failure shows by
        // how much it missed.
        host.StepFrames(frames + 2);
        // Started before frame 0, so the time is up at the end of frame (frames - 1).
        Assert.Equal(new[] { "done " + (frames - 1) }, r.Log);
    }

    [Fact]
    public void Real_time_waits_run_while_the_time_scale_is_zero_and_scaled_ones_do_not()
    {
        var (host, r) = Make();
        host.Time.TimeScale = 0;
        IEnumerator Real() { yield return new WaitRealSeconds(0.5f); r.Log.Add("real"); }
        IEnumerator Scaled() { yield return new WaitSeconds(0.5f); r.Log.Add("scaled"); }
        r.StartRoutine(Real());
        r.StartRoutine(Scaled());
        // Sixty frames are one real second, twice what the real wait needs, while scaled time
        // stands still.
        host.StepFrames(60);
        Assert.Equal(new[] { "real" }, r.Log);
    }

    [Fact]
    public void Conditions_physics_steps_and_other_routines_can_be_awaited()
    {
        var (host, r) = Make();
        var open = false;
        IEnumerator Gate() { yield return new WaitUntil(() => open); r.Log.Add("gate"); }
        IEnumerator Follower(Routine other) { yield return other; r.Log.Add("after gate"); }
        IEnumerator Physics() { yield return WaitPhysicsStep.Instance; r.Log.Add("physics " + host.Time.FrameCount); }

        var gate = r.StartRoutine(Gate());
        r.StartRoutine(Follower(gate));
        // Scale zero keeps physics from stepping, so the physics wait cannot end in the three
        // frames below. The gate is held by its condition, and the follower by the gate.
        host.Time.TimeScale = 0;
        r.StartRoutine(Physics());
        host.StepFrames(3);
        Assert.Empty(r.Log);

        host.Time.TimeScale = 1;
        open = true;
        host.Step(1f / 60f);
        // Physics comes before routines in a frame, so the routine started last logs first. The
        // follower wakes in the same frame in which the gate ends.
        Assert.Equal(new[] { "physics 3", "gate", "after gate" }, r.Log);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_removed_but_not_when_the_component_is_disabled()
    {
        var (host, r) = Make();
        var child = host.CreateObject("child", r.Node).AddComponent<Runner>();
        IEnumerator Count(Runner who) { while (true) { who.Log.Add("tick"); yield return null; } }
        var onParent = r.StartRoutine(Count(r));
        var onChild = child.StartRoutine(Count(child));

        r.Enabled = false;
        host.Step(1f / 60f);
        Assert.True(onParent.IsRunning);

        // Both routines stop inside this call, the child's through its parent, as no frame runs
        // before the checks.
        r.SceneObject.SetActive(false);
        Assert.False(onParent.IsRunning);
        Assert.False(onChild.IsRunning);

        r.SceneObject.SetActive(true);
        // The child needs a new routine here to test removal, which stops it when the step ends.
        var again = child.StartRoutine(Count(child));
        host.Remove(child.SceneObject);
        host.Step(1f / 60f);
        Assert.False(again.IsRunning);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (host, r) = Make();
        host.ExpectErrors();
        r.SceneObject.SetActive(false);
        IEnumerator Body() { r.Log.Add("ran"); yield break; }
        // A refused start still returns a handle, one that is not running, and leaves an error
        // line instead of throwing.
        var handle = r.StartRoutine(Body());
        Assert.False(handle.IsRunning);
        Assert.Empty(r.Log);
        Assert.Single(host.Log.Errors());
    }

    [Fact]
    public void A_routine_may_stop_itself_and_start_a_new_one_from_its_last_step()
    {
        var (host, r) = Make();
        Routine? current = null;
        var runs = 0;
        IEnumerator Body()
        {
            runs++;
            yield return null;
            // The next run begins inside the last step of the one before. Runs 1, 2 and 3 start at
            // once, in the first frame and in the second; the third run then ends without a
            // successor.
            if (runs < 3) current = r.StartRoutine(Body());
        }
        current = r.StartRoutine(Body());
        host.StepFrames(5);
        Assert.Equal(3, runs);
        Assert.False(current!.IsRunning);

        IEnumerator SelfStop()
        {
            r.Log.Add("a");
            yield return null;
            // This must come after the first yield, because current is assigned when StartRoutine
            // returns, and that is after the first step. Stopping does not cut the running step
            // short: "b" is still logged, but nothing after the next yield.
            r.StopRoutine(current);
            r.Log.Add("b");
            yield return null;
            r.Log.Add("never");
        }
        current = r.StartRoutine(SelfStop());
        host.StepFrames(3);
        Assert.Equal(new[] { "a", "b" }, r.Log);
    }

    [Fact]
    public void A_parked_routine_waits_for_its_resume_which_steps_it_at_once_and_never_after_it_stopped()
    {
        var (host, r) = Make();
        IEnumerator Body()
        {
            for (var run = 1; ; run++)
            {
                r.Log.Add("run " + run);
                yield return WaitForResume.Instance;
            }
        }
        var handle = r.StartRoutine(Body());
        host.StepFrames(30);
        Assert.Equal(new[] { "run 1" }, r.Log);
        Assert.True(handle.IsParked);

        // The resume itself runs the next step: "run 2" is there without a frame, and the routine
        // is parked again.
        Assert.True(r.ResumeRoutine(handle));
        Assert.Equal(new[] { "run 1", "run 2" }, r.Log);
        Assert.True(handle.IsParked);

        // Stopped with its object: no longer parked, and a resume does nothing, then or once the object is back.
        r.SceneObject.SetActive(false);
        Assert.False(r.ResumeRoutine(handle));
        r.SceneObject.SetActive(true);
        Assert.False(r.ResumeRoutine(handle));
        Assert.False(r.ResumeRoutine(null));
        Assert.Equal(new[] { "run 1", "run 2" }, r.Log);
    }

    [Fact]
    public void Delayed_calls_run_after_scaled_seconds_and_cancel_by_name()
    {
        var host = new HostRig().Host;
        host.ExpectErrors();
        var r = host.CreateObject("a").AddComponent<Recorder>();
        host.Step(1f / 60f);
        r.Log.Clear();

        r.CallLater(nameof(Recorder.Mark), 0.5f);
        Assert.True(r.IsCallPending(nameof(Recorder.Mark)));
        // Half a second is 30 frames, so after 29 the call is still pending and the next frame
        // runs it.
        host.StepFrames(29);
        Assert.DoesNotContain("delayed", r.Log);
        host.Step(1f / 60f);
        Assert.Single(r.Log, "delayed");
        Assert.False(r.IsCallPending(nameof(Recorder.Mark)));

        r.CallLater(nameof(Recorder.Mark), 0.1f);
        r.CallLater(nameof(Recorder.Mark), 0.2f);
        // One cancel drops both pending calls of that name. The 60 frames at half speed give 0.5
        // scaled seconds, longer than either delay, so a survivor would show.
        r.CancelCall(nameof(Recorder.Mark));
        host.Time.TimeScale = 0.5f;
        host.StepFrames(60);
        Assert.Single(r.Log, "delayed");

        // An unknown name is reported by CallLater itself, before any frame runs.
        r.CallLater("NoSuchOperation", 0f);
        Assert.Contains(host.Log.Errors(), e => e.Contains("NoSuchOperation"));
    }

    [Fact]
    public void Delayed_calls_of_a_removed_component_are_dropped()
    {
        var host = new HostRig().Host;
        var r = host.CreateObject("a").AddComponent<Recorder>();
        r.CallLater(nameof(Recorder.Mark), 0.1f);
        host.Remove(r.SceneObject);
        // The object goes at the end of the first frame, well before 0.1 seconds are up, and the
        // following frames would show a late call. The count below proves that the entry itself is
        // gone.
        host.StepFrames(20);
        Assert.DoesNotContain("delayed", r.Log);
        Assert.Equal(0, host.DelayedCalls.Count);
    }
}
