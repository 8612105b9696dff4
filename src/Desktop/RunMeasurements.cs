namespace Desktop;

/// <summary>What the frame loop measured: frames stepped, wall-clock seconds and steady-state allocation.</summary>
internal readonly record struct RunMeasurements(int Frames, double WallSeconds, double AllocatedBytesPerFrame);
