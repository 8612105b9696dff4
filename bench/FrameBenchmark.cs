using BenchmarkDotNet.Attributes;
using Host;

namespace Bench;

/// <summary>One frame of a scene of a thousand objects, each with a component doing a little work and running a routine.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    const int Objects = 1000;
    const float FrameSeconds = 1f / 60f;
    GameHost host = null!;
    Drifter first = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new GameHost(seed: 1);
        for (var i = 0; i < Objects; i++)
        {
            var drifter = host.CreateObject($"Drifter {i}").AddComponent<Drifter>();
            drifter.usesWait = i % 2 == 1;
            if (i == 0) first = drifter;
        }
        // Every component has started and every routine is past its first wait before anything is measured.
        host.StepFrames(10, FrameSeconds);
        // A frame that does nothing would measure nothing.
        if (first.Ticks < 10 || first.Node.LocalPosition == Vec3.Zero)
            throw new InvalidOperationException("the drifters did not run: the benchmark would measure an empty frame");
    }

    [Benchmark]
    public void Frame() => host.Step(FrameSeconds);
}
