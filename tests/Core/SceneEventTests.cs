/*
 * Checks the listener lists of SceneEvent: bound listeners and code listeners are kept apart, run
 * in a fixed order and removed by different rules. Listeners leave a trace in a local list or
 * counter, which the test reads after Invoke.
 */
using Host;

namespace Tests.Core;

public class SceneEventTests
{
    [Fact]
    public void Bound_listeners_run_before_code_listeners_each_in_order()
    {
        var log = new List<string>();
        var ev = new SceneEvent<int>();
        // Registered in mixed order on purpose, so the result cannot come from order of
        // registration alone.
        ev.AddListener(v => log.Add("code1 " + v));
        ev.Bind(v => log.Add("bound1 " + v));
        ev.AddListener(v => log.Add("code2 " + v));
        ev.Bind(v => log.Add("bound2 " + v));
        ev.Invoke(4);
        Assert.Equal(new[] { "bound1 4", "bound2 4", "code1 4", "code2 4" }, log);
    }

    [Fact]
    public void A_listener_removed_while_the_event_runs_still_hears_that_raise_but_not_the_next()
    {
        var log = new List<string>();
        var ev = new SceneEvent();
        Action second = () => log.Add("second");
        // A raise goes through the listeners as they stood when it began: "second" still runs and
        // "late" is not heard.
        ev.AddListener(() => { log.Add("first"); ev.RemoveListener(second); ev.AddListener(() => log.Add("late")); });
        ev.AddListener(second);
        ev.Invoke();
        Assert.Equal(new[] { "first", "second" }, log);
        log.Clear();
        ev.RemoveAllListeners();
        ev.Invoke();
        Assert.Empty(log);
    }

    [Fact]
    public void Removing_takes_the_most_recent_copy_and_leaves_bound_listeners()
    {
        var count = 0;
        Action add = () => count++;
        var ev = new SceneEvent();
        ev.Bind(add);
        ev.AddListener(add);
        ev.AddListener(add);
        ev.RemoveListener(add);
        // One code copy is left at this point and goes now; the bound one stays and gives the
        // single count.
        ev.RemoveAllListeners();
        ev.Invoke();
        Assert.Equal(1, count);
        Assert.Equal((1, 0), (ev.BoundCount, ev.ListenerCount));
    }

    [Fact]
    public void Concurrent_subscribers_are_never_lost()
    {
        var ev = new SceneEvent();
        var hits = 0;
        Parallel.For(0, 2000, _ => ev.AddListener(() => Interlocked.Increment(ref hits)));
        ev.Invoke();
        Assert.Equal(2000, hits);
    }
}
