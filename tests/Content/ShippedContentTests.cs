using Game;
using Host;

namespace Tests.Content;

public class ShippedContentTests
{
    static ContentScenes Open(List<LevelError> errors) =>
        ContentScenes.Open(new ContentStore(RepositoryPaths.ShippedContent), GameTypes.CreateRegistry(), errors);

    [Fact]
    public void Every_shipped_file_loads_and_every_reference_resolves()
    {
        var errors = new List<LevelError>();
        var scenes = Open(errors);
        errors.AddRange(scenes.Validate());
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        Assert.True(scenes.Count > 0);
    }

    [Fact]
    public void The_demo_scene_paces_its_flags_with_routines_delayed_calls_and_bound_events()
    {
        var scenes = Open(new List<LevelError>());
        var prefs = new MemoryPreferences();
        var host = new HostRig(prefs, scenes, rethrow: false).Host;
        Assert.True(host.LoadSceneNow("demo"));
        var lamp = host.FindById("lamp")!;

        host.StepFrames(61); // the first tick stores the flag, the second finds it set and lights the lamp
        Assert.Equal(1, prefs.GetInt("demo.visited"));
        Assert.True(lamp.ActiveSelf);
        Assert.False(prefs.HasKey("demo.bellRang"));

        host.StepFrames(180 + 60 - 61 + 1); // six ticks end at 3 s, the bell rings 1 s later
        Assert.Equal(1, prefs.GetInt("demo.bellRang"));
        Assert.False(lamp.ActiveSelf);
        Assert.Empty(host.Log.Errors());
    }

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        var scenes = Open(new List<LevelError>());
        var names = Enumerable.Range(0, scenes.Count).Select(scenes.NameOf).Concat(scenes.Playgrounds.Select(Path.GetFileNameWithoutExtension));
        foreach (var name in names) data.Add(name!);
        return data;
    }

    // Measured, not timed: what a level allocates once it runs. Ten seconds settle start-up and one-off growth
    // (the physics world grows its storage once); the next three thousand frames (fifty seconds of play, every
    // patrol round and timer several times over) must allocate nothing.
    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_runs_its_steady_state_without_allocating(string level)
    {
        var scenes = Open(new List<LevelError>());
        var index = scenes.IndexOf(level);
        // Chosen as the command line chooses a level: a campaign level is stored as the one to play, so the game's
        // flow stays on it; a playground is played by name.
        var preferences = new MemoryPreferences();
        if (index >= 0) preferences.SetInt("Level", index);
        var host = new GameHost(preferences, scenes, seed: 1);
        Assert.True(index >= 0 ? host.LoadSceneNow(index) : host.LoadSceneNow(level));
        host.StepFrames(600);
        Assert.Equal(level, host.ActiveScene.Name);
        Allocation.AssertNone(() => host.StepFrames(3000));
        Assert.Empty(host.Log.Errors());
    }
}
