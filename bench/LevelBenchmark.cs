using BenchmarkDotNet.Attributes;
using Game;
using Host;

namespace Bench;

/// <summary>
/// One frame of each shipped level (the build list's and the playgrounds), loaded from the content
/// folder as a run starts it, past its first ten seconds; the player stands still while the level
/// goes on around it.
/// </summary>
[MemoryDiagnoser]
public class LevelBenchmark
{
    const float FrameSeconds = 1f / 60f;
    GameHost host = null!;

    [ParamsSource(nameof(Levels))]
    public string Level { get; set; } = "";

    /// <summary>Every level the content ships, in its build list's order and then the playgrounds.</summary>
    public static IEnumerable<string> Levels()
    {
        var scenes = Open();
        for (var i = 0; i < scenes.Count; i++) yield return scenes.NameOf(i)!;
        foreach (var path in scenes.Playgrounds) yield return Path.GetFileNameWithoutExtension(path);
    }

    static ContentScenes Open()
    {
        var errors = new List<LevelError>();
        var scenes = ContentScenes.Open(new ContentStore(StressLevel.ShippedContent()), GameTypes.CreateRegistry(), errors);
        if (errors.Count > 0) throw new InvalidOperationException(string.Join("\n", errors));
        return scenes;
    }

    [GlobalSetup]
    public void Setup()
    {
        var scenes = Open();
        var index = scenes.IndexOf(Level);
        // As the command line starts a level: a campaign level is stored as the one to play, so the game's flow
        // stays on it; a playground is played by name.
        var preferences = new MemoryPreferences();
        if (index >= 0) preferences.SetInt("Level", index);
        host = new GameHost(preferences, scenes, seed: 1);
        if (!(index >= 0 ? host.LoadSceneNow(index) : host.LoadSceneNow(Level))) throw new InvalidOperationException($"level '{Level}' did not load");
        host.StepFrames(600, FrameSeconds);
        if (host.ActiveScene.Name != Level) throw new InvalidOperationException($"level '{Level}' left for '{host.ActiveScene.Name}'");
        if (host.Log.ErrorCount > 0) throw new InvalidOperationException(string.Join("\n", host.Log.Errors()));
    }

    [Benchmark]
    public void Frame() => host.Step(FrameSeconds);
}
