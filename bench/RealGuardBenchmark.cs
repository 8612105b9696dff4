using BenchmarkDotNet.Attributes;
using Host;
using Mechanics.Movement;

namespace Bench;

/// <summary>
/// One frame of a level of real guards (the shipped template, loaded through the content loader):
/// every guard patrols among walls on its character mover, searches and redraws its view cone,
/// carries its attack bar's trigger volume and runs its animator. How the frame grows from 50 to
/// 800 guards shows what does not scale.
/// </summary>
[MemoryDiagnoser]
public class RealGuardBenchmark
{
    const float FrameSeconds = 1f / 60f;
    string root = null!;
    GameHost host = null!;

    [Params(50, 200, 800)]
    public int Guards;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "sr-stress-" + Path.GetRandomFileName());
        StressLevel.Write(root, Guards, placeGuards: false);
        host = StressLevel.Load(root);
        var first = StressLevel.PlaceGuards(host, Guards)[0];
        var start = first.Node.Position;
        // Long enough for every patrol to have walked, looked and turned back at least once.
        host.StepFrames(600, FrameSeconds);
        var patrol = first.GetComponent<WayPointMovement>()!;
        if (Vec3.Distance(first.Node.Position, start) < 0.5f && patrol.currentWayPointID == 0)
            throw new InvalidOperationException("the guards do not patrol: the benchmark would measure standing guards");
        if (host.Log.Lines.Any(l => l.Level == LogLevel.Error))
            throw new InvalidOperationException("the stress level logs errors: " + host.Log.Lines.First(l => l.Level == LogLevel.Error).Text);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame() => host.Step(FrameSeconds);
}
