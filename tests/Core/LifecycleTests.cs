/*
 * Checks the frame loop of GameHost and what hangs on it: lifecycle order, activity through
 * parents, removal, lookups, time, error lines and seeded random numbers. A test that needs a host
 * builds its own through HostRig, so no state passes from one test to the next. Frames run when
 * the test calls Step or StepFrames, which makes the order of setup, log clearing and stepping
 * part of what is tested. Recorder writes its callbacks to a list of words, and the test compares
 * that list with the expected order.
 */
using System.Collections;
using Host;

namespace Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Takes the recorder's own list instead of keeping one, so system calls and component
    /// callbacks interleave in a single order that one assertion can check.
    /// </summary>
    sealed class StageProbe : IFrameSystem
    {
        public readonly List<string> Log;
        public StageProbe(List<string> log) => Log = log;
        /// <summary>
        /// Lower-casing makes FrameStage.Physics read "physics", the same word an unlabelled
        /// Recorder writes. Two of them in a row are one entry from the component and one from the
        /// probe.
        /// </summary>
        public void Step(GameHost host, FrameStage stage, float deltaTime) => Log.Add(stage.ToString().ToLowerInvariant());
    }

    [Fact]
    public void One_frame_runs_its_stages_in_the_written_order()
    {
        var host = new HostRig().Host;
        var r = host.CreateObject("a").AddComponent<Recorder>();
        var probe = new StageProbe(r.Log);
        host.AddSystem(FrameStage.Input, probe);
        host.AddSystem(FrameStage.Physics, probe);
        host.AddSystem(FrameStage.Tweens, probe);
        host.AddSystem(FrameStage.Animators, probe);
        host.Step(1f / 60f); // starts it
        // Starting a routine runs it to its first yield at once, so "routine" is logged here and
        // dropped by the Clear below. The one in the expected list comes from its second step.
        r.StartRoutine(r.Ticks());
        r.Log.Clear();

        // Even a delay of zero does not run the call here. It waits for the delayed calls of the
        // next frame, which come after the routines.
        r.CallLater(nameof(Recorder.Mark), 0f);
        // Requested before the frame, yet the object still goes through all of it; "disable" and
        // "remove" close the list.
        host.Remove(r.SceneObject);
        host.Step(1f / 60f);

        Assert.Equal(new[] { "input", "physics", "physics", "frame", "routine", "delayed", "tweens", "animators", "late", "disable", "remove" }, r.Log);
    }

    [Fact]
    public void Every_stage_runs_the_systems_added_to_it_after_its_own_work()
    {
        var host = new HostRig().Host;
        var r = host.CreateObject("a").AddComponent<Recorder>();
        var probe = new StageProbe(r.Log);
        // The probe joins every stage in FrameOrder, so each stage's own name lands in the log
        // behind the component work done in that stage.
        foreach (var stage in GameHost.FrameOrder) host.AddSystem(stage, probe);
        host.Step(1f / 60f); // starts it
        r.Log.Clear();

        host.Remove(r.SceneObject);
        host.Step(1f / 60f);

        // Where both write, the component comes first: "late" is its callback and "lateframe" the
        // stage, and "disable" and "remove" precede "endofframe". "start" is the stage name here,
        // since the component had its OnStart in the frame before the Clear.
        Assert.Equal(new[]
        {
            "time", "input", "physics", "physics", "start", "frame", "frame", "routines", "delayedcalls",
            "tweens", "animators", "late", "lateframe", "disable", "remove", "endofframe",
        }, r.Log);
    }

    [Fact]
    public void Creation_enable_and_start_come_once_and_in_order_before_the_first_frame()
    {
        var host = new HostRig().Host;
        var r = host.CreateObject("a").AddComponent<Recorder>();
        // No frame has run yet: creation and enabling happen inside AddComponent, while start
        // waits for the first step.
        Assert.Equal(new[] { "create", "enable" }, r.Log);
        host.StepFrames(2);
        // A component steps physics only once started, so its first frame has none.
        Assert.Equal(new[] { "create", "enable", "start", "frame", "late", "physics", "frame", "late" }, r.Log);

        r.Log.Clear();
        r.Enabled = false;
        host.Step(1f / 60f);
        // No step follows, so "enable" must be logged by the setter itself. The frame run while
        // disabled adds no frame, late or physics entry, and enabling again brings no second
        // "start".
        r.Enabled = true;
        Assert.Equal(new[] { "disable", "enable" }, r.Log);
    }

    [Fact]
    public void An_inactive_object_comes_alive_only_when_activated_and_its_children_follow()
    {
        var host = new HostRig().Host;
        var parent = host.CreateObject("parent");
        parent.SetActive(false);
        // Under an inactive parent even OnCreate is held back, which is why the log is still empty
        // after a whole frame.
        var child = host.CreateObject("child", parent.Node).AddComponent<Recorder>();
        host.Step(1f / 60f);
        Assert.Empty(child.Log);

        parent.SetActive(true);
        host.Step(1f / 60f);
        Assert.Equal(new[] { "create", "enable", "start", "frame", "late" }, child.Log);

        child.Log.Clear();
        parent.SetActive(false);
        host.Step(1f / 60f);
        Assert.Equal(new[] { "disable" }, child.Log);
        Assert.False(child.IsActiveAndEnabled);

        // Coming back is enabling again, not a second creation or start.
        parent.SetActive(true);
        host.Step(1f / 60f);
        // The log was not cleared after the deactivation, so "disable" still leads. Physics
        // entries are filtered out because a component that has already started may step physics
        // in this frame too.
        Assert.Equal(new[] { "disable", "enable", "frame", "late" }, child.Log.Where(l => l != "physics"));
    }

    // Whether an object is active through its parents is kept between changes: every switch and every move in the
    // hierarchy, anywhere above it, must show at once, also for an answer given just before it.
    [Fact]
    public void Active_through_the_parents_follows_every_switch_and_move_at_once()
    {
        var host = new HostRig().Host;
        var top = host.CreateObject("top");
        var mid = host.CreateObject("mid", top.Node);
        var leaf = host.CreateObject("leaf", mid.Node);
        var other = host.CreateObject("other");
        var probe = leaf.AddComponent<Recorder>();
        // The rows build on one another and cannot be reordered. After the first two, top and mid
        // are both off, so switching top on still gives false and only mid brings leaf back. Later
        // leaf hangs under other, which hangs under top, so top off reaches it again until
        // SetParent(null) takes it out from under them.
        var changes = new (string What, Action Change, bool Active)[]
        {
            ("top off", () => top.SetActive(false), false),
            ("mid off too", () => mid.SetActive(false), false),
            ("top on, mid still off", () => top.SetActive(true), false),
            ("mid on", () => mid.SetActive(true), true),
            ("other off", () => other.SetActive(false), true),
            ("leaf under the inactive other", () => leaf.Node.SetParent(other.Node), false),
            ("other's parent becomes top, other still off", () => other.Node.SetParent(top.Node), false),
            ("other on", () => other.SetActive(true), true),
            ("top off, above other now", () => top.SetActive(false), false),
            ("leaf out to the top level", () => leaf.Node.SetParent(null), true),
            ("leaf off itself", () => leaf.SetActive(false), false),
        };
        foreach (var (what, change, active) in changes)
        {
            // Both answers are read and thrown away so that one from before the change exists.
            // Without these reads an outdated kept answer could slip through the checks below.
            _ = leaf.ActiveInHierarchy;
            _ = probe.IsActiveAndEnabled;
            change();
            Assert.True(active == leaf.ActiveInHierarchy, what);
            Assert.True(active == probe.IsActiveAndEnabled, what);
        }
    }

    [Fact]
    public void Removal_waits_for_the_end_of_the_frame()
    {
        var host = new HostRig().Host;
        var keeper = host.CreateObject("keeper").AddComponent<Recorder>();
        var doomed = host.CreateObject("doomed");
        var child = host.CreateObject("child", doomed.Node).AddComponent<Recorder>();
        host.Step(1f / 60f);

        host.Remove(doomed);
        // Remove only puts the removal in line; the object counts as removed once the next step
        // has ended.
        Assert.False(doomed.IsRemoved);
        host.Step(1f / 60f);

        Assert.True(doomed.IsRemoved);
        Assert.True(child.IsRemoved);
        // The five skipped entries are create, enable, start, frame and late from the first frame.
        // What is left shows that the child of a doomed object still gets a full frame before it
        // goes with its parent.
        Assert.Equal(new[] { "physics", "frame", "late", "disable", "remove" }, child.Log.Skip(5));
        var all = new List<Recorder>();
        host.FindComponents(all);
        Assert.Equal(new[] { keeper }, all);
    }

    [Fact]
    public void Lookups_find_components_on_the_object_its_children_its_parents_and_by_tag()
    {
        var host = new HostRig().Host;
        var root = host.CreateObject("root");
        var mid = host.CreateObject("mid", root.Node);
        mid.Tag = "Enemy";
        var leaf = host.CreateObject("leaf", mid.Node);
        var deep = leaf.AddComponent<Recorder>();
        var top = root.AddComponent<Recorder>();

        Assert.Same(top, root.GetComponent<Recorder>());
        // The search begins at the object itself, so root yields its own component and not the
        // deeper one. From mid, which has none, it goes down to leaf or up to root.
        Assert.Same(top, root.GetComponentInChildren<Recorder>());
        Assert.Same(deep, mid.GetComponentInChildren<Recorder>());
        Assert.Same(top, mid.GetComponentInParent<Recorder>());
        Assert.Same(mid, host.FindWithTag("Enemy"));
        // The path is relative to the node asked and leaves out its own name: from root,
        // "mid/leaf" goes through two levels.
        Assert.Same(leaf.Node, root.Node.Find("mid/leaf"));

        // Switching off mid also makes leaf inactive, so the tag lookup and the plain child lookup
        // both come back empty. The component still exists and includeInactive brings it back.
        mid.SetActive(false);
        Assert.Null(host.FindWithTag("Enemy"));
        Assert.Null(mid.GetComponentInChildren<Recorder>());
        Assert.Same(deep, mid.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Focus_and_quit_reach_active_components_only()
    {
        var host = new HostRig().Host;
        var on = host.CreateObject("on").AddComponent<Recorder>();
        var off = host.CreateObject("off").AddComponent<Recorder>();
        off.SceneObject.SetActive(false);
        // Drops what creation and deactivation wrote, so that anything found at the end must have
        // come from focus or quit.
        off.Log.Clear();
        host.SetFocus(false);
        // Repeating the same focus state raises nothing: three calls give one "blur" and one
        // "focus".
        host.SetFocus(false);
        host.SetFocus(true);
        host.NotifyQuit();
        // Skips "create" and "enable". No frame is run, so these callbacks also reach components
        // that have not started.
        Assert.Equal(new[] { "blur", "focus", "quit" }, on.Log.Skip(2));
        Assert.Empty(off.Log);
    }

    [Fact]
    public void A_failing_component_becomes_an_error_line_and_the_others_go_on()
    {
        // With rethrow off, an exception from a component ends up in the host's log and the step
        // goes on, which this test relies on.
        var host = new HostRig(rethrow: false).Host;
        host.ExpectErrors();
        host.CreateObject("bad").AddComponent<Thrower>();
        var good = host.CreateObject("good").AddComponent<Recorder>();
        host.StepFrames(2);
        Assert.Equal(2, good.Log.Count(l => l == "frame"));
        Assert.Contains(host.Log.Errors(), e => e.Contains("bad") && e.Contains("OnFrame") && e.Contains("boom"));
    }

    [Fact]
    public void A_component_failing_every_frame_is_one_error_line_with_a_count()
    {
        var host = new HostRig(rethrow: false).Host;
        host.ExpectErrors();
        host.CreateObject("bad").AddComponent<Thrower>();
        host.CreateObject("worse").AddComponent<Thrower>();
        host.StepFrames(60);

        // Collection demands exactly two lines. Repeats of a failure fold into one line with a
        // count, while the same exception on another object keeps its own line because the text
        // begins with the object's name.
        Assert.Collection(host.Log.Errors(),
            e => Assert.Equal("bad (Thrower): OnFrame failed: InvalidOperationException: boom (60 times)", e),
            e => Assert.StartsWith("worse (Thrower): OnFrame failed", e));
        // The total counts each failure and not each line: 2 components times 60 frames is 120.
        Assert.Equal(120, host.Log.ErrorCount);
        Assert.Equal(2, host.Log.Lines.Count);
    }

    sealed class Thrower : Component
    {
        /// <summary>
        /// Fails once per frame and in no other callback, so the number of errors equals the number
        /// of frames stepped.
        /// </summary>
        protected override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Time_scales_the_delta_caps_long_frames_and_counts_time()
    {
        var host = new HostRig(rethrow: false).Host;
        host.Time.TimeScale = 0.5f;
        host.Step(0.02f);
        Assert.Equal(0.01f, host.Time.DeltaTime, 6);
        Assert.Equal(0.02f, host.Time.UnscaledDeltaTime, 6);
        // Five seconds are cut to MaxDeltaTime first and scaled afterwards, so the unscaled delta
        // shows the cap itself.
        host.Step(5f);
        Assert.Equal(host.Time.MaxDeltaTime, host.Time.UnscaledDeltaTime);
        // The running time adds up scaled deltas: 0.02 at half speed gives 0.01, then half of the
        // capped frame.
        Assert.Equal(0.01 + host.Time.MaxDeltaTime * 0.5, host.Time.TimeSinceStart, 5);
        Assert.Equal(2, host.Time.FrameCount);
    }

    [Fact]
    public void Physics_steps_follow_the_accumulated_scaled_time()
    {
        var host = new HostRig().Host;
        var r = host.CreateObject("a").AddComponent<Recorder>();
        // At scale zero no time builds up for physics, but the component still gets its start in
        // these frames. It is therefore ready when time begins to run.
        host.Time.TimeScale = 0;
        host.StepFrames(3);
        Assert.DoesNotContain("physics", r.Log);
        host.Time.TimeScale = 0.5f;
        // Four frames of 1/60 second at half speed add 2/60 of scaled time, enough for two physics
        // steps.
        host.StepFrames(4);
        Assert.Equal(2, r.Log.Count(l => l == "physics"));
    }

    [Fact]
    public void Kept_objects_are_found_and_stay_at_the_top()
    {
        var host = new HostRig(rethrow: false).Host;
        var parent = host.CreateObject("parent");
        var kept = host.CreateObject("kept", parent.Node);
        kept.Node.LocalPosition = new Vec3(1, 2, 3);
        parent.Node.Position = new Vec3(10, 0, 0);
        // Keeping an object detaches it from its parent without moving it in the world: parent at
        // (10, 0, 0) plus local (1, 2, 3) stays (11, 2, 3).
        host.KeepAcrossLoads(kept);
        Assert.Null(kept.Node.Parent);
        Assert.Equal(new Vec3(11, 2, 3), kept.Node.Position);
        Assert.Contains(kept, host.Roots);
    }

    [Fact]
    public void Seeded_random_repeats_and_keeps_its_ranges()
    {
        // Both generators must be drawn from in the same order, since each draw moves the sequence
        // on. A call made on one alone would put the pair out of step.
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var x = a.Range(3, 7);
            Assert.Equal(x, b.Range(3, 7));
            Assert.InRange(x, 3, 6);
            seen.Add(x);
            var f = a.Value();
            Assert.Equal(f, b.Value());
            Assert.InRange(f, 0f, 1f);
        }
        // The upper bound is left out, so Range(3, 7) gives 3, 4, 5 or 6: four values. All of them
        // must turn up within the 2000 draws.
        Assert.Equal(4, seen.Count);
        // An empty range returns its lower bound instead of failing.
        Assert.Equal(5, a.Range(5, 5));
        Assert.NotEqual(new GameRandom(1).Range(0, 1_000_000), new GameRandom(2).Range(0, 1_000_000));
    }
}
