/*
 * Tests Allocation.AssertNone with windows that allocate, stay clean or compile a method on the
 * way. Delegates are called once beforehand wherever compilation must not disturb the count.
 */
using System.Runtime.CompilerServices;
using Xunit.Sdk;

namespace Tests.Fixture;

public class AllocationTests
{
    object? kept;

    [Fact]
    public void A_window_that_allocates_fails_every_time_and_a_clean_one_passes_at_once()
    {
        Action steady = () => kept = new object[4];
        steady();
        var e = Assert.Throws<XunitException>(() => Allocation.AssertNone(steady));
        Assert.Contains("0 methods compiled", e.Message);

        // Once, without compiling anything on the way: a rare frame's allocation still fails.
        var armed = false;
        Action once = () => { if (armed) { armed = false; kept = new object[4]; } };
        once();
        // Armed only after the warm-up call, so the single allocation falls in the first measured
        // window.
        armed = true;
        Assert.Throws<XunitException>(() => Allocation.AssertNone(once));

        Action clean = () => kept = null;
        clean();
        Assert.Equal(1, Allocation.AssertNone(clean));
    }

    [Fact]
    public void A_first_call_compiled_inside_the_window_is_measured_again()
    {
        var first = true;
        Action window = () => { if (first) { first = false; FirstCall(); } };
        // Run 1 compiles FirstCall and allocates; run 2 does neither.
        Assert.Equal(2, Allocation.AssertNone(window));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void FirstCall() => kept = new object[4];
}
