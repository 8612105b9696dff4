namespace Desktop;

/// <summary>
/// What the frame loop measured: frames stepped, how many of them were warm-up, the wall-clock
/// seconds of the frames after it, and steady-state allocation.
/// </summary>
internal readonly record struct RunMeasurements(int Frames, int WarmupFrames, double WallSeconds, double AllocatedBytesPerFrame)
{
    public int MeasuredFrames => Frames - WarmupFrames;
}
