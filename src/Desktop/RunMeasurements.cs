namespace Desktop;

/// <summary>
/// What the frame loop measured: frames stepped, how many of them were warm-up, the wall-clock
/// seconds of the frames after it, steady-state allocation, and where a frame's time went.
/// </summary>
internal readonly record struct RunMeasurements(int Frames, int WarmupFrames, double WallSeconds, double AllocatedBytesPerFrame, FrameSplit Split)
{
    public int MeasuredFrames => Frames - WarmupFrames;
}

/// <summary>
/// Milliseconds of an average timed frame on the main thread: the game's input and step, then
/// the drawing — handing the 3D scene to the graphics driver, handing it the screen's UI, and
/// finishing the frame (the driver filling the pixels and showing the picture). Headless frames
/// are all simulation.
/// </summary>
internal readonly record struct FrameSplit(double Simulation, double Scene, double Ui, double Finish)
{
    public double Drawing => Scene + Ui + Finish;
}
