using System.Diagnostics;

namespace Desktop.Window;

/// <summary>
/// Holds frames to the frame rate the game asks for. Each frame is due one period after the
/// last one was due, not after it ended, so a late wake-up on a busy machine is made up by a
/// shorter wait next time instead of lowering the rate; a frame that fell more than a period
/// behind starts the count again from now rather than rushing to catch up.
/// </summary>
internal sealed class FramePacer
{
    // Sleeping wakes up late by about a millisecond; the last stretch is waited out by yielding.
    static readonly long SleepMargin = Stopwatch.Frequency / 1000;

    readonly Stopwatch clock = Stopwatch.StartNew();
    long due = -1;

    /// <summary>Waits until the next frame is due; a rate of 0 or less waits for nothing.</summary>
    public void Wait(int framesPerSecond)
    {
        if (framesPerSecond <= 0)
        {
            due = -1;
            return;
        }
        var period = Stopwatch.Frequency / framesPerSecond;
        var now = clock.ElapsedTicks;
        if (due < 0 || now - due > period) due = now;
        while (due - now > SleepMargin)
        {
            Thread.Sleep(TimeSpan.FromTicks((due - now - SleepMargin) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            now = clock.ElapsedTicks;
        }
        while (clock.ElapsedTicks < due) Thread.Yield();
        due += period;
    }
}
