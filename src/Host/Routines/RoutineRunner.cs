/*
 * Runs iterator-based routines on one thread of control: Start, StepFrame, AfterPhysicsStep and
 * Resume decide when a routine is due, and all hand it to Advance, which runs it until it yields
 * something to wait for. Advance records that wait on the routine, and the next due check reads
 * it. Ending a routine only marks it; the shared list shrinks solely in Compact, at the end of
 * StepFrame, so routines may start or stop others while the list is being walked.
 */
using System.Collections;

namespace Host;

/// <summary>Steps every running timed routine; owned by the host.</summary>
public sealed class RoutineRunner
{
    /// <summary>
    /// Repeated subtraction of frame deltas can leave a tiny positive remainder; without this
    /// tolerance such a wait would last one frame too long.
    /// </summary>
    const double Epsilon = 1e-6;
    readonly GameHost host;
    readonly List<Routine> running = new();
    bool anyEnded;

    internal RoutineRunner(GameHost host) => this.host = host;

    /// <summary>How many routines are running.</summary>
    public int Count
    {
        get
        {
            // Ended routines stay listed until the next Compact, so the list's own count could be
            // too high.
            var n = 0;
            foreach (var r in running) if (r.IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner);
        if (owner.SceneObject == null || !owner.SceneObject.ActiveInHierarchy || owner.IsRemoved)
        {
            // Inactive objects run no routines; the handle comes back already ended.
            host.Log.Error($"{owner}: a routine cannot start while the object is inactive");
            routine.IsRunning = false;
            return routine;
        }
        routine.Stack.Add(body);
        // Listed before its first step, so a StopAll made from inside that step finds it. The body
        // runs up to its first wait before Start returns.
        running.Add(routine);
        routine.LastStepFrame = host.Time.CurrentOrLastFrame;
        Advance(routine);
        return routine;
    }

    internal void Stop(Routine? routine)
    {
        if (routine == null || !routine.IsRunning) return;
        End(routine);
    }

    // A parked routine steps at once, as a routine just started would.
    internal bool Resume(Routine? routine)
    {
        if (routine == null || !routine.IsParked) return false;
        routine.LastStepFrame = host.Time.CurrentOrLastFrame;
        Advance(routine);
        return true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in running)
            if (r.IsRunning && r.Owner == owner) End(r);
    }

    // Routines stop with their object: deactivation or removal of it or an ancestor.
    internal void StopUnder(SceneObject obj)
    {
        foreach (var r in running)
            if (r.IsRunning && r.Owner.SceneObject.Node.IsChildOf(obj.Node)) End(r);
    }

    internal void StepFrame()
    {
        var frame = host.Time.FrameCount;
        var scaled = host.Time.DeltaTime;
        var real = host.Time.UnscaledDeltaTime;
        // The count is taken once, so routines started during this pass are appended beyond it and
        // wait for a later one.
        for (int i = 0, n = running.Count; i < n; i++)
        {
            var r = running[i];
            // Skipping before the subtraction keeps this frame's delta off a wait begun in it: 0.5
            // s yielded in frame 10, with deltas of 0.25, leaves 0.25 in frame 11 and resumes in
            // frame 12.
            if (!r.IsRunning || r.LastStepFrame == frame) continue;
            bool ready;
            switch (r.Wait)
            {
                case RoutineWait.NextFrame: ready = true; break;
                case RoutineWait.ScaledSeconds: r.Remaining -= scaled; ready = r.Remaining <= Epsilon; break;
                case RoutineWait.RealSeconds: r.Remaining -= real; ready = r.Remaining <= Epsilon; break;
                case RoutineWait.Condition: ready = Test(r); break;
                case RoutineWait.OtherRoutine: ready = r.Awaited == null || !r.Awaited.IsRunning; break;
                // Physics and resume waits are not released here, but by AfterPhysicsStep and
                // Resume.
                default: ready = false; break;
            }
            if (!ready) continue;
            r.LastStepFrame = frame;
            Advance(r);
        }
        Compact();
    }

    internal void AfterPhysicsStep()
    {
        for (int i = 0, n = running.Count; i < n; i++)
        {
            var r = running[i];
            if (r.IsRunning && r.Wait == RoutineWait.PhysicsStep) Advance(r);
        }
    }

    bool Test(Routine r)
    {
        var test = new WaitTest { Until = r.Until! };
        if (host.Errors.Run(r.Owner, "a routine's wait condition", ref test)) return test.Done;
        // A condition that fails ends its routine, which would otherwise be tested again each
        // frame.
        End(r);
        return false;
    }

    void Advance(Routine r)
    {
        while (r.IsRunning)
        {
            // The innermost iterator is last; only it moves, while the outer ones wait for it to
            // finish.
            var top = r.Stack[^1];
            var step = new Step { Iterator = top };
            if (!host.Errors.Run(r.Owner, "a routine", ref step))
            {
                End(r);
                return;
            }
            var more = step.More;
            // End has emptied the stack by now, so going on to the removal below would throw.
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!more)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0) { End(r); return; }
                continue; // the outer iterator resumes in the same step
            }
            switch (top.Current)
            {
                case null: r.Wait = RoutineWait.NextFrame; return;
                case WaitSeconds w: r.Wait = RoutineWait.ScaledSeconds; r.Remaining = w.Seconds; return;
                case WaitRealSeconds w: r.Wait = RoutineWait.RealSeconds; r.Remaining = w.Seconds; return;
                case WaitUntil w: r.Wait = RoutineWait.Condition; r.Until = w.Condition; return;
                case WaitPhysicsStep: r.Wait = RoutineWait.PhysicsStep; return;
                case WaitForResume: r.Wait = RoutineWait.Resume; return;
                // A nested iterator takes its first step at once, without costing a frame.
                case IEnumerator inner: r.Stack.Add(inner); continue;
                case Routine other:
                    // Waiting on a routine that has already ended costs no frame either.
                    if (!other.IsRunning) continue;
                    r.Wait = RoutineWait.OtherRoutine; r.Awaited = other; return;
                default: r.Wait = RoutineWait.NextFrame; return;
            }
        }
    }

    void End(Routine r)
    {
        r.IsRunning = false;
        r.Stack.Clear();
        r.Until = null;
        r.Awaited = null;
        // The list is left alone because StopAll and StopUnder call this inside a foreach over it,
        // which a removal would break.
        anyEnded = true;
    }

    void Compact()
    {
        if (!anyEnded) return;
        anyEnded = false;
        running.RemoveAll(static r => !r.IsRunning);
    }

    struct Step : ErrorGuard.ICall
    {
        public IEnumerator Iterator;
        public bool More;

        public void Invoke() => More = Iterator.MoveNext();
    }

    struct WaitTest : ErrorGuard.ICall
    {
        public Func<bool> Until;
        public bool Done;

        public void Invoke() => Done = Until();
    }
}
