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
}
