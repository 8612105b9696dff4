using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Times a run's frames after its warm-up (the first frames start components, fill caches and
/// wait for the compiler, so they say little about steady speed) and counts what the steady
/// frames allocate: the frames after the warm-up, or the second half of the run without one.
/// </summary>
internal sealed class FrameMeter
{
    readonly int warmup;
    readonly int allocationFrom;
    readonly Stopwatch clock = new();
    long allocatedAtStart;
    int frames;

    public FrameMeter(int? frameLimit, int warmup)
    {
        this.warmup = warmup;
        allocationFrom = warmup > 0 ? warmup : (frameLimit ?? 0) / 2;
    }

    /// <summary>Call before stepping each frame.</summary>
    public void BeforeFrame()
    {
        if (frames == warmup) clock.Start();
        if (frames == allocationFrom) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Call after each frame.</summary>
    public void AfterFrame() => frames++;

    public RunMeasurements Finish()
    {
        var allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        clock.Stop();
        var allocationFrames = frames - allocationFrom;
        var perFrame = allocationFrames > 0 ? (double)(allocatedAtEnd - allocatedAtStart) / allocationFrames : 0;
        return new RunMeasurements(frames, Math.Min(warmup, frames), clock.Elapsed.TotalSeconds, perFrame);
    }
}
