using System.Diagnostics;

namespace Desktop;

/// <summary>
/// Times a run's frames after its warm-up (the first frames start components, fill caches and
/// wait for the compiler, so they say little about steady speed), splits each frame's time
/// into simulation and drawing, and counts what the steady frames allocate: the frames after
/// the warm-up, or the second half of the run without one.
/// </summary>
internal sealed class FrameMeter
{
    readonly int warmup;
    readonly int allocationFrom;
    readonly Stopwatch clock = new();
    long allocatedAtStart;
    long frameStart, simulationEnd, sceneEnd, uiEnd;
    bool drawn;
    long simulationTicks, sceneTicks, uiTicks, finishTicks;
    int frames;

    public FrameMeter(int? frameLimit, int warmup)
    {
        this.warmup = warmup;
        allocationFrom = warmup > 0 ? warmup : (frameLimit ?? 0) / 2;
    }

    bool Timed => frames >= warmup;

    /// <summary>Call before stepping each frame.</summary>
    public void BeforeFrame()
    {
        if (frames == warmup) clock.Start();
        if (frames == allocationFrom) allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
        frameStart = clock.ElapsedTicks;
        drawn = false;
    }

    /// <summary>Call when the frame's input and game step are done and drawing begins.</summary>
    public void SimulationDone()
    {
        sceneEnd = uiEnd = simulationEnd = clock.ElapsedTicks;
        drawn = true;
    }

    /// <summary>Call when the 3D scene has been handed to the graphics driver.</summary>
    public void SceneDone() => uiEnd = sceneEnd = clock.ElapsedTicks;

    /// <summary>Call when the screen's UI has been handed to the graphics driver.</summary>
    public void UiDone() => uiEnd = clock.ElapsedTicks;

    /// <summary>
    /// Call after each frame. Without the marks in between (headless) the whole frame is simulation.
    /// </summary>
    public void AfterFrame()
    {
        var end = clock.ElapsedTicks;
        if (Timed)
        {
            if (!drawn) simulationEnd = sceneEnd = uiEnd = end;
            simulationTicks += simulationEnd - frameStart;
            sceneTicks += sceneEnd - simulationEnd;
            uiTicks += uiEnd - sceneEnd;
            finishTicks += end - uiEnd;
        }
        frames++;
    }

    public RunMeasurements Finish()
    {
        var allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
        clock.Stop();
        var allocationFrames = frames - allocationFrom;
        var perFrame = allocationFrames > 0 ? (double)(allocatedAtEnd - allocatedAtStart) / allocationFrames : 0;
        var timed = Math.Max(frames - warmup, 0);
        double Milliseconds(long ticks) => timed > 0 ? ticks * 1000.0 / Stopwatch.Frequency / timed : 0;
        var split = new FrameSplit(Milliseconds(simulationTicks), Milliseconds(sceneTicks), Milliseconds(uiTicks), Milliseconds(finishTicks));
        return new RunMeasurements(frames, Math.Min(warmup, frames), clock.Elapsed.TotalSeconds, perFrame, split);
    }
}
