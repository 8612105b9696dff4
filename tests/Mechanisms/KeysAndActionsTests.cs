/*
 * Tests key locks and the timed actions that obey them. KeyLocker tracks which objects hold a key,
 * ComplexAction runs its steps after their delays, and ComplexActionSequence chooses which action
 * runs on each request. The helpers attach listeners that write into one shared log, with the time
 * in the entries of actions, and the tests step the host and compare that log with the expected
 * entries. The expected times follow from adding up the delays.
 */
using Host;
using Mechanics.Actions;

namespace Tests.Mechanisms;

public sealed class KeysAndActionsTests
{
    const float Frame = 1f / 60f;
    readonly GameHost host = new() { RethrowErrors = true };
    /// <summary>
    /// Listeners of different objects write here, so the order of the entries is the order in which
    /// their events fired.
    /// </summary>
    readonly List<string> log = new();

    float Now => (float)host.Time.TimeSinceStart;

    KeyLocker Locker()
    {
        var locker = host.CreateObject("character").AddComponent<KeyLocker>();
        locker.OnKeyLocked.AddListener(k => log.Add("locked " + k));
        locker.OnKeyUnlocked.AddListener(k => log.Add("unlocked " + k));
        return locker;
    }

    /// <summary>
    /// Each tuple is one step: the delay before it and, optionally, another action that it starts.
    /// A step is logged as name.index, with the key it was given and the time.
    /// </summary>
    ComplexAction Action(string name, KeyLocker? locker = null, bool reactivation = false, params (float delay, ComplexAction? nested)[] steps)
    {
        var o = host.CreateObject(name);
        var a = new ComplexAction { key = name, keyLocker = locker, enableReactivation = reactivation };
        for (var i = 0; i < steps.Length; i++)
        {
            var step = new ComplexSubAction { delay = steps[i].delay, subAction = steps[i].nested };
            // Declared inside the loop so that each listener keeps its own label. The variable i
            // is shared by the whole loop and would read as the final count in all of them.
            var label = $"{name}.{i}";
            step.OnActivate.AddListener(k => log.Add($"{label}({k}) at {Now:0.00}"));
            a.subActions.Add(step);
        }
        a.OnActivate.AddListener(k => log.Add($"{name} start({k}) at {Now:0.00}"));
        a.OnDeactivate.AddListener(k => log.Add($"{name} stop({k}) at {Now:0.00}"));
        o.AddComponent(a);
        return a;
    }

    /// <summary>
    /// Rounds to whole frames: a division such as 0.6 / Frame can come out slightly below 36, and a
    /// bare cast would then lose a frame.
    /// </summary>
    void Run(float seconds) => host.StepFrames((int)MathF.Round(seconds / Frame), Frame);

    [Fact]
    public void A_key_held_by_several_lockers_is_free_only_when_the_last_lets_go_and_says_so_once_each_way()
    {
        var locker = Locker();
        var heard = new List<bool>();
        locker.RegisterLockingKeyEvent("Move", heard.Add);
        object a = new(), b = new();

        locker.LockKey("Move", a);
        locker.LockKey("Move", b);
        // A second lock by the same object does not add up: one unlock takes a off the key, and it
        // stays locked only because b still holds it.
        locker.LockKey("Move", a);
        locker.UnlockKey("Move", a);
        Assert.True(locker.IsLocked("Move"));
        // Neither an object that never locked the key nor the same key in another letter case
        // releases it.
        locker.UnlockKey("Move", new object());
        locker.UnlockKey("move", b);
        Assert.True(locker.IsLocked("Move"));
        locker.UnlockKey("Move", b);

        Assert.Equal(new[] { "locked Move", "unlocked Move" }, log);
        // The listener gets true when the key becomes locked and false when it becomes free, not
        // once per holder.
        Assert.Equal(new[] { true, false }, heard);
        Assert.Empty(locker.lockedKeys);

        // One locker locking twice and unlocking once frees the key.
        locker.LockKey("Attack", a);
        locker.LockKey("Attack", a);
        locker.UnlockKey("Attack", a);
        Assert.False(locker.IsLocked("Attack"));
        // Unlocking a free key is silent.
        locker.UnlockKey("Jump", a);
        Assert.Equal(new[] { "locked Move", "unlocked Move", "locked Attack", "unlocked Attack" }, log);
    }

    [Fact]
    public void A_listener_registered_while_the_key_is_locked_hears_only_the_later_unlock_and_a_prefilled_lock_falls_to_any_unlock()
    {
        var locker = Locker();
        // This lock names no holder, so an unlock by a fresh object is enough to release it.
        locker.lockedKeys.Add(new LockedKey("Move"));
        var heard = new List<bool>();
        locker.RegisterLockingKeyEvent("Move", heard.Add);
        Assert.Empty(heard);

        locker.UnlockKey("Move", new object());
        Assert.Equal(new[] { false }, heard);
        Assert.Equal(new[] { "unlocked Move" }, log);
    }

    [Fact]
    public void Steps_run_after_their_delays_one_after_another_and_nested_actions_get_the_parents_key()
    {
        var inner = Action("inner", null, false, (0.25f, null));
        var outer = Action("outer", null, false, (0.5f, null), (1.0f, inner));

        outer.Activate();
        Assert.True(outer.IsActive);
        Run(2.0f);

        // Delays add up: 0.5, then 0.5 + 1.0 = 1.5, then 1.5 + 0.25 = 1.75. The nested action
        // starts before the event of its own step fires. An action that runs to its end logs no
        // stop.
        Assert.Equal(new[]
        {
            "outer start(outer) at 0.00",
            "outer.0(outer) at 0.50",
            "inner start(outer) at 1.50",
            "outer.1(outer) at 1.50",
            "inner.0(outer) at 1.75",
        }, log);
        Assert.False(outer.IsActive);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void An_action_without_steps_is_active_only_during_its_call()
    {
        var a = Action("blink");
        // The key passed in the call replaces the action's own key in the event. With nothing to
        // wait for, the action has ended when Activate returns.
        a.Activate("other");
        Assert.False(a.IsActive);
        Assert.Equal(new[] { "blink start(other) at 0.00" }, log);
    }

    [Fact]
    public void Locking_the_key_of_a_running_action_stops_it_and_refuses_it_until_the_key_is_free()
    {
        var locker = Locker();
        var a = Action("Punch", locker, false, (0.5f, null), (0.5f, null));
        var token = new object();

        a.Activate();
        Run(0.6f);
        // The lock comes at 0.6, between the steps due at 0.5 and 1.0, so the second step never
        // fires. The locker's own event is logged before the action's stop.
        locker.LockKey("Punch", token);
        Assert.False(a.IsActive);
        // Refused while the key is locked: the request leaves no entry in the log.
        a.Activate();
        Run(1.0f);
        locker.UnlockKey("Punch", token);
        a.Activate();
        Run(0.1f);

        Assert.Equal(new[]
        {
            "Punch start(Punch) at 0.00",
            "Punch.0(Punch) at 0.50",
            "locked Punch",
            "Punch stop(Punch) at 0.60",
            "unlocked Punch",
            "Punch start(Punch) at 1.60",
        }, log);
        Assert.True(a.IsActive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_request_while_active_restarts_the_steps_only_when_reactivation_is_allowed(bool reactivation)
    {
        var a = Action("Wave", null, reactivation, (0.5f, null), (0.5f, null));
        a.Activate();
        Run(0.75f);
        a.Activate();
        Run(1.5f);

        // A restart at 0.75 counts the delays anew, giving 0.75 + 0.5 = 1.25 and then 1.75, and
        // logs a second start but no stop. Without reactivation the request is ignored and the
        // second step comes at 1.00 as planned.
        var expected = reactivation
            ? new[] { "Wave start(Wave) at 0.00", "Wave.0(Wave) at 0.50", "Wave start(Wave) at 0.75", "Wave.0(Wave) at 1.25", "Wave.1(Wave) at 1.75" }
            : new[] { "Wave start(Wave) at 0.00", "Wave.0(Wave) at 0.50", "Wave.1(Wave) at 1.00" };
        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_sequence_protects_a_running_step_cuts_it_later_and_starts_over_after_an_idle_pause()
    {
        var steps = new[] { Action("A", null, false, (1.2f, null)), Action("B", null, false, (0.3f, null)), Action("C") };
        var sequence = host.CreateObject("combo").AddComponent<ComplexActionSequence>();
        sequence.actions.AddRange(steps);
        // Gives the sequence its first frame and then clears the log, so only entries caused by
        // the requests below are compared.
        host.StepFrames(1, Frame);
        log.Clear();

        sequence.Activate();           // 0.0: A
        Run(0.5f);
        sequence.Activate();           // 0.5: A still protected
        Run(0.5f);
        sequence.Activate();           // 1.0: A cut, B starts
        Run(0.4f);                     // B ends at 1.3
        Run(1.7f);                     // idle past 1.5 s: back to the first step
        // This request comes at 3.1, which is 1.8 s after B ended, so A starts and not C.
        sequence.Activate();

        // Keeps starts and stops and cuts off their times, so that only the order is compared. A
        // logs a stop because it is cut, while B ends by itself and logs none.
        var starts = log.Where(l => l.Contains(" start(") || l.Contains(" stop(")).Select(l => l[..l.IndexOf(" at ", StringComparison.Ordinal)]).ToList();
        Assert.Equal(new[] { "A start(A)", "A stop(A)", "B start(B)", "A start(A)" }, starts);
        // The number is that of the action to run next: A, number 0, has just been started.
        Assert.Equal(1, sequence.currentActionID);
    }

    /// <summary>
    /// These actions have no steps, so each has ended when its request returns. The 1.0 s between
    /// requests is below the 1.5 s idle limit, so the sequence moves on, and after C it wraps round
    /// to A.
    /// </summary>
    [Fact]
    public void A_sequence_goes_on_to_the_next_step_when_asked_again_soon_after_one_ended()
    {
        var steps = new[] { Action("A"), Action("B"), Action("C") };
        var sequence = host.CreateObject("combo").AddComponent<ComplexActionSequence>();
        sequence.actions.AddRange(steps);
        host.StepFrames(1, Frame);
        log.Clear();

        foreach (var _ in steps.Append(steps[0]))
        {
            sequence.Activate();
            Run(1.0f);
        }
        // The first word of an entry is the action's name. One entry per request is expected,
        // since an action that ends by itself logs only its start.
        Assert.Equal(new[] { "A", "B", "C", "A" }, log.Select(l => l[..l.IndexOf(' ')]));
    }
}
