using System.Runtime;
using Xunit.Sdk;

namespace Tests;

/// <summary>
/// Checks that steady work allocates nothing on the test's thread. With the collector in the
/// foreground (see Tests.csproj) the thread's byte counter is exact, and the one thing left
/// that allocates on the thread without the code under test asking is the runtime compiling
/// there: a method's first call, or a long loop's switch to optimised code, costs a few bytes
/// once. A window in which the thread compiled something is measured again, a few times at
/// most; a window that allocates while nothing was compiled fails at once.
/// </summary>
public static class Allocation
{
    const int MaxWindows = 4;

    /// <summary>Runs <paramref name="window"/> until one run allocates nothing and returns how many runs that took.</summary>
    public static int AssertNone(Action window)
    {
        var seen = new List<string>(MaxWindows);
        for (var run = 1; ; run++)
        {
            var compiledBefore = JitInfo.GetCompiledMethodCount(currentThread: true);
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - compiledBefore;
            if (bytes == 0) return run;
            seen.Add($"{bytes} bytes with {compiled} methods compiled on the thread");
            if (compiled == 0 || run == MaxWindows)
                throw new XunitException($"steady work allocated: {string.Join("; then ", seen)}");
        }
    }
}
