using BenchmarkDotNet.Attributes;
using Game;
using Host;

namespace Bench;

/// <summary>
/// One frame of each shipped level, loaded from the content folder as a run starts it, past
/// its first two seconds; the player stands still while the level goes on around it.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmark
{
    const float FrameSeconds = 1f / 60f;
    GameHost host = null!;

    [Params("yard", "demo", "sparring", "first-watch")]
    public string Level { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        var errors = new List<LevelError>();
        var scenes = ContentScenes.Open(new ContentStore(StressLevel.ShippedContent()), GameTypes.CreateRegistry(), errors);
        if (errors.Count > 0) throw new InvalidOperationException(string.Join("\n", errors));
        host = new GameHost(new MemoryPreferences(), scenes, seed: 1);
        var index = scenes.IndexOf(Level);
        if (index < 0 || !host.LoadSceneNow(index)) throw new InvalidOperationException($"level '{Level}' did not load");
        host.StepFrames(120, FrameSeconds);
        if (host.Log.ErrorCount > 0) throw new InvalidOperationException(string.Join("\n", host.Log.Errors()));
    }

    [Benchmark]
    public void Frame() => host.Step(FrameSeconds);
}
