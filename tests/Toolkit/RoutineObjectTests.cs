/*
 * Drives the three RoutineObject wrappers, with no, one or two arguments, through the same tests.
 * Make hides their differing signatures behind a Subject whose Start takes only the run's length,
 * and Probe supplies the routine body and logs its beginning and end. A test starts a run, steps
 * the host by frames and checks the log, IsProcessing, HostRoutine and the count of Finished. The
 * frame counts assume that 20 frames last less than 0.5 seconds and 40 frames at least that long.
 */
using System.Collections;
using Host;
using RoutineHandler;

namespace Tests.Toolkit;

/// <summary>The restartable single-run wrappers, each of the three kinds driven the same way on a headless host.</summary>
public sealed class RoutineObjectTests
{
    public enum Kind { NoArgument, OneArgument, TwoArguments }

    public static TheoryData<Kind> Kinds() => new(Kind.NoArgument, Kind.OneArgument, Kind.TwoArguments);

    /// <summary>Owns the runs and writes down what its routine bodies do.</summary>
    sealed class Probe : Component
    {
        public readonly List<string> Log = new();

        // Waits the given scaled seconds; zero or less ends at once without ever waiting.
        public IEnumerator Wait(float seconds, string label)
        {
            Log.Add($"begin {seconds} {label}");
            if (seconds > 0) yield return new WaitSeconds(seconds);
            Log.Add($"end {seconds} {label}");
        }
    }

    /// <summary>One wrapper of a given kind behind a start that takes the run's length.</summary>
    sealed class Subject
    {
        public required RoutineObjectBase Wrapper;
        public required Action<float> Start;
        public required Action Stop;
        public int FinishedCount;
    }

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host, the object and
    /// the log start fresh every time.
    /// </summary>
    readonly GameHost host = new() { RethrowErrors = true };
    readonly SceneObject obj;
    readonly Probe probe;

    public RoutineObjectTests()
    {
        obj = host.CreateObject("runner");
        probe = obj.AddComponent<Probe>();
    }

    /// <summary>
    /// The label passed to the body differs per kind and must match Label, which the tests use to
    /// build the expected log lines.
    /// </summary>
    Subject Make(Kind kind)
    {
        Subject subject;
        switch (kind)
        {
            case Kind.NoArgument:
            {
                // The zero-argument body reads its length from a variable the start sets just before.
                var seconds = 0f;
                // The lambda captures the variable itself and not its value, so each start reads
                // the length that was set just before it.
                var w = new RoutineObject(probe, () => probe.Wait(seconds, "none"));
                subject = new Subject { Wrapper = w, Start = s => { seconds = s; w.Start(); }, Stop = w.Stop };
                break;
            }
            case Kind.OneArgument:
            {
                var w = new RoutineObject<float>(probe, s => probe.Wait(s, "one"));
                subject = new Subject { Wrapper = w, Start = w.Start, Stop = w.Stop };
                break;
            }
            default:
            {
                var w = new RoutineObject<float, string>(probe, probe.Wait);
                subject = new Subject { Wrapper = w, Start = s => w.Start(s, "two"), Stop = w.Stop };
                break;
            }
        }
        // Subscribed first, so the count has already gone up when a handler added later by a test
        // runs.
        subject.Wrapper.Finished += () => subject.FinishedCount++;
        return subject;
    }

    static string Label(Kind kind) => kind switch { Kind.NoArgument => "none", Kind.OneArgument => "one", _ => "two" };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void RunsTheBodyToItsEndThenRaisesFinishedOnce(Kind kind)
    {
        var s = Make(kind);
        var label = Label(kind);

        s.Start(0.5f);
        Assert.Equal([$"begin 0.5 {label}"], probe.Log); // the first step runs inside the start
        Assert.True(s.Wrapper.IsProcessing);
        Assert.NotNull(s.Wrapper.HostRoutine);

        host.StepFrames(20);
        // Halfway through, the run must still be going, which shows that Finished comes from the
        // end of the wait and not from the start.
        Assert.True(s.Wrapper.IsProcessing);
        Assert.Equal(0, s.FinishedCount);

        host.StepFrames(20);
        Assert.False(s.Wrapper.IsProcessing);
        Assert.Null(s.Wrapper.HostRoutine);
        Assert.Equal(1, s.FinishedCount);
        Assert.Equal([$"begin 0.5 {label}", $"end 0.5 {label}"], probe.Log);

        host.StepFrames(60);
        Assert.Equal(1, s.FinishedCount);
        // After Finished the host must hold no routine either. The extra 60 frames would expose a
        // second Finished or a leftover run.
        Assert.Equal(0, host.Routines.Count);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void StartingAgainCancelsTheRunWithoutFinishedAndRunsTheBodyAnew(Kind kind)
    {
        var s = Make(kind);
        var label = Label(kind);

        s.Start(1f);
        host.StepFrames(10);
        s.Start(0.25f);

        Assert.True(s.Wrapper.IsProcessing);
        Assert.Equal(0, s.FinishedCount);
        // One routine and not two: the second start has taken the first run off the host before
        // adding its own.
        Assert.Equal(1, host.Routines.Count);
        Assert.Equal([$"begin 1 {label}", $"begin 0.25 {label}"], probe.Log);

        // Long enough for the cancelled one-second run to have ended too, so the missing "end 1"
        // line shows that it was really dropped.
        host.StepFrames(120);
        Assert.Equal(1, s.FinishedCount);
        Assert.Equal([$"begin 1 {label}", $"begin 0.25 {label}", $"end 0.25 {label}"], probe.Log);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void StopEndsARunSilentlyAndDoesNothingWhenIdle(Kind kind)
    {
        var s = Make(kind);

        // Stopping before any start must be harmless; the last Stop below covers the same for a
        // wrapper that has already been stopped.
        s.Stop();
        Assert.False(s.Wrapper.IsProcessing);

        s.Start(0.5f);
        host.StepFrames(5);
        s.Stop();
        Assert.False(s.Wrapper.IsProcessing);
        Assert.Equal(0, host.Routines.Count);

        host.StepFrames(60);
        Assert.Equal(0, s.FinishedCount);
        // Only the begin line is there: the stopped body never gets past its wait, although the 60
        // frames outlast its 0.5 seconds.
        Assert.Single(probe.Log);

        s.Stop();
        Assert.False(s.Wrapper.IsProcessing);
    }

    public static TheoryData<Kind, float> KindsAndFirstLengths()
    {
        var data = new TheoryData<Kind, float>();
        foreach (var kind in Enum.GetValues<Kind>())
        {
            data.Add(kind, 0.5f);
            data.Add(kind, 0f); // ends inside the start itself
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KindsAndFirstLengths))]
    public void FinishedSeesTheWrapperIdleAndMayStartTheNextRun(Kind kind, float firstLength)
    {
        var s = Make(kind);
        var seenProcessing = new List<bool>();
        s.Wrapper.Finished += () =>
        {
            seenProcessing.Add(s.Wrapper.IsProcessing);
            // Only the first Finished starts another run. Without this condition each end would
            // start a new run and the wrapper would never come to rest.
            if (seenProcessing.Count == 1) s.Start(0.5f);
        };

        s.Start(firstLength);
        // A first run of 0.5 seconds ends within these 40 frames, with its successor still under
        // way. A first run of 0 has already finished inside Start, so no frames are needed.
        host.StepFrames(firstLength > 0 ? 40 : 0);

        Assert.Equal([false], seenProcessing);
        Assert.True(s.Wrapper.IsProcessing);
        // With a first length of 0 the second run starts while the outer Start is still on the
        // stack. The outer call must not clear or replace the newer run's routine when it returns.
        Assert.True(s.Wrapper.HostRoutine!.IsRunning);

        host.StepFrames(40);
        Assert.Equal([false, false], seenProcessing);
        Assert.False(s.Wrapper.IsProcessing);
        Assert.Equal(2, s.FinishedCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ABodyThatNeverWaitsFinishesInsideStartAndLeavesTheWrapperIdle(Kind kind)
    {
        var s = Make(kind);

        s.Start(0f);

        Assert.Equal(1, s.FinishedCount);
        Assert.False(s.Wrapper.IsProcessing);
        // One begin and one end line, both written before Start returned, as no frame has been
        // stepped.
        Assert.Equal(2, probe.Log.Count);

        // Still usable afterwards.
        s.Start(0.25f);
        Assert.True(s.Wrapper.IsProcessing);
        host.StepFrames(30);
        Assert.Equal(2, s.FinishedCount);
    }

    [Theory]
    [InlineData(Kind.NoArgument, true)]
    [InlineData(Kind.OneArgument, false)]
    [InlineData(Kind.TwoArguments, true)]
    public void OnAnInactiveOwnerOnlyTheOneArgumentWrapperKeepsTheRequestFromTheHost(Kind kind, bool hostAsked)
    {
        // The one-argument wrapper gives up by itself, so no error is logged, while the other two
        // pass the request on and the host logs its refusal. Code that counts host errors depends
        // on this difference.
        var s = Make(kind);
        obj.SetActive(false);

        s.Start(0.5f);

        // The host refuses an inactive object with an error line; either way nothing runs.
        Assert.Equal(hostAsked ? 1 : 0, host.Log.ErrorCount);
        Assert.False(s.Wrapper.IsProcessing);
        Assert.Empty(probe.Log);
        host.StepFrames(60);
        Assert.Equal(0, s.FinishedCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void ARunTheHostDropsWithItsObjectStillCountsAsProcessingUntilStopped(Kind kind)
    {
        var s = Make(kind);
        s.Start(0.5f);

        obj.SetActive(false);
        host.StepFrames(60);

        // The host ends the routine when its object is switched off, but the wrapper isn't told.
        // It keeps the dead routine and raises no Finished, so IsProcessing alone doesn't prove
        // that a body is running.
        Assert.True(s.Wrapper.IsProcessing);
        Assert.False(s.Wrapper.HostRoutine!.IsRunning);
        Assert.Equal(0, s.FinishedCount);

        obj.SetActive(true);
        // Switching the object on again doesn't resume the run. Stop clears the stale state, and
        // the next start works as usual.
        s.Stop();
        Assert.False(s.Wrapper.IsProcessing);

        s.Start(0.25f);
        host.StepFrames(30);
        Assert.Equal(1, s.FinishedCount);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void StartingWithoutAnOwnerThrowsAndStaysIdle(Kind kind)
    {
        var s = Make(kind);
        // Only the wrapper loses its owner; the body still refers to probe, so an empty log shows
        // that the body never began.
        s.Wrapper.Owner = null!;

        Assert.Throws<NullReferenceException>(() => s.Start(0.5f));

        // The failed start must leave no trace, so a wrapper may not mark itself as processing
        // before the owner has accepted the routine.
        Assert.False(s.Wrapper.IsProcessing);
        Assert.Empty(probe.Log);
        Assert.Equal(0, host.Routines.Count);
    }
}
