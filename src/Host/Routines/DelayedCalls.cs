/*
 * Runs a component's parameterless void method, found by name through reflection, once frame time
 * has used up its delay. Schedule binds the method to a delegate and queues an entry; StepFrame
 * counts the entries down and runs those due, in the order they were scheduled. Cancelling only
 * marks an entry, and StepFrame sweeps marked ones out after its loop, so a running call may
 * schedule or cancel without upsetting the walk.
 */
using System.Reflection;

namespace Host;

/// <summary>Calls of a component's operation by name after a delay in scaled time, cancellable by name.</summary>
public sealed class DelayedCalls
{
    sealed class Entry
    {
        public required Component Target;
        public required string Name;
        public required Action Call;
        public double Remaining;
        public bool Cancelled;
        public int ScheduledFrame;
    }

    readonly GameHost host;
    readonly List<Entry> entries = new();
    /// <summary>
    /// Failed lookups are kept too, as null, so a wrong name is searched for once per type yet
    /// logged at each Schedule.
    /// </summary>
    readonly Dictionary<(Type, string), MethodInfo?> methods = new();
    bool anyCancelled;

    internal DelayedCalls(GameHost host) => this.host = host;

    /// <summary>How many calls are pending.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var e in entries) if (!e.Cancelled) n++;
            return n;
        }
    }

    internal void Schedule(Component target, string operation, float seconds)
    {
        var method = Find(target.GetType(), operation);
        if (method == null)
        {
            host.Log.Error($"{target}: no operation named '{operation}' without parameters to call later");
            return;
        }
        entries.Add(new Entry
        {
            Target = target,
            Name = operation,
            Call = method.CreateDelegate<Action>(target),
            Remaining = seconds,
            ScheduledFrame = host.Time.CurrentOrLastFrame,
        });
    }

    internal void Cancel(Component target, string operation)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && e.Name == operation) { e.Cancelled = true; anyCancelled = true; }
    }

    internal void CancelAll(Component target)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target) { e.Cancelled = true; anyCancelled = true; }
    }

    internal bool IsPending(Component target, string operation)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Target == target && e.Name == operation) return true;
        return false;
    }

    internal void StepFrame()
    {
        var dt = host.Time.DeltaTime;
        var frame = host.Time.FrameCount;
        // The count is taken up front, so an entry added by a running call waits for the next
        // step.
        for (int i = 0, n = entries.Count; i < n; i++)
        {
            var e = entries[i];
            if (e.Cancelled) continue;
            if (e.Target.IsRemoved) { e.Cancelled = true; anyCancelled = true; continue; }
            // A call scheduled earlier in this frame already counts this frame's time.
            if (e.ScheduledFrame != frame) e.Remaining -= dt;
            // The tolerance absorbs rounding from repeated subtraction. A delay of 0.05 with
            // counted steps of 0.02 leaves 0.03, 0.01, then -0.01, and runs on the third.
            if (e.Remaining > 1e-6) continue;
            // Marked before the call runs, so inside it IsPending no longer sees this entry and
            // the method can schedule itself again.
            e.Cancelled = true;
            anyCancelled = true;
            host.Errors.Run(e.Target, e.Name, e.Call);
        }
        if (anyCancelled)
        {
            anyCancelled = false;
            entries.RemoveAll(static e => e.Cancelled);
        }
    }

    MethodInfo? Find(Type type, string name)
    {
        if (methods.TryGetValue((type, name), out var found)) return found;
        // Climbs one type at a time because a lookup on the derived type alone would miss private
        // methods of its bases; the nearest declaration wins.
        for (var t = type; t != null && found == null; t = t.BaseType)
            found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (found != null && found.ReturnType != typeof(void)) found = null;
        methods[(type, name)] = found;
        return found;
    }
}
