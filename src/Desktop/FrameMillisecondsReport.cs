namespace Desktop;

/// <summary>
/// The report's split of a frame: the game's input and step against drawing, and drawing in its
/// parts — handing over the 3D scene, handing over the screen's UI, and finishing the frame (on a
/// software renderer that is where the pixels are filled). Headless runs draw nothing.
/// </summary>
internal sealed record FrameMillisecondsReport(double Simulation, double Drawing, double DrawingScene, double DrawingUi, double DrawingFinish)
{
    public static FrameMillisecondsReport Of(FrameSplit split) =>
        new(Round(split.Simulation), Round(split.Drawing), Round(split.Scene), Round(split.Ui), Round(split.Finish));

    static double Round(double milliseconds) => Math.Round(milliseconds, 3);
}
