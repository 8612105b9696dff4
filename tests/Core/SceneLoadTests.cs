/*
 * Checks the ways of changing scenes: at once, at the end of the frame, and over several frames
 * with progress. Scenes are small JSON texts written to a ContentFolder that lives as long as the
 * test. Each scene holds one labelled Recorder, so finding it tells which scene is loaded and its
 * log tells what happened to the old one.
 */
using System.Collections;
using Host;

namespace Tests.Core;

public class SceneLoadTests
{
    /// <summary>
    /// The order in build.json gives the build index: first is 0, second is 1.
    /// </summary>
    static ContentFolder TwoScenes() => new ContentFolder()
        .Write("build.json", """{ "scenes": ["scenes/first.json", "scenes/second.json"] }""")
        .Write("scenes/first.json", """{ "objects": [ { "id": "one", "components": [ { "type": "Recorder", "fields": { "label": "1:" } } ] } ] }""")
        .Write("scenes/second.json", """{ "objects": [ { "id": "two", "components": [ { "type": "Recorder", "fields": { "label": "2:" } } ] } ] }""");

    sealed class Loader : Component
    {
        public readonly List<string> Log = new();
        public void LoadAndGoOn(int index)
        {
            // Asks for the load and returns, so the code after it still runs in the old scene.
            Host.LoadScene(index);
            Log.Add("still in " + Host.ActiveScene.Name);
        }
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        using var content = TwoScenes();
        var host = new HostRig(scenes: content.Scenes()).Host;
        Assert.True(host.LoadSceneNow(0));
        Assert.Equal((0, 2), (host.ActiveScene.BuildIndex, host.SceneCount));
        var kept = host.CreateObject("keeper");
        var loader = kept.AddComponent<Loader>();
        host.KeepAcrossLoads(kept);
        var first = host.FindComponent<Recorder>()!;
        host.Step(1f / 60f);

        loader.LoadAndGoOn(1);
        Assert.Equal(new[] { "still in first" }, loader.Log);
        Assert.Same(first, host.FindComponent<Recorder>());
        host.Step(1f / 60f);

        Assert.Equal("second", host.ActiveScene.Name);
        Assert.True(first.IsRemoved);
        Assert.EndsWith("1:remove", string.Join(",", first.Log));
        var second = host.FindComponent<Recorder>()!;
        // The new scene arrives at the end of the frame, so its component is created and enabled
        // but has not started.
        Assert.Equal(new[] { "2:create", "2:enable" }, second.Log);
        Assert.False(kept.IsRemoved);
        Assert.Contains(kept, host.Roots);
    }

    [Fact]
    public void An_asynchronous_load_reports_progress_over_frames_then_takes_over()
    {
        using var content = TwoScenes();
        var host = new HostRig(scenes: content.Scenes()).Host;
        host.LoadSceneNow(0);
        var op = host.LoadSceneAsync(1);
        var seen = new List<float>();
        // The limit of five keeps a load that does not finish from hanging the test; the IsDone
        // check below then fails.
        for (var i = 0; i < 5 && !op.IsDone; i++)
        {
            seen.Add(op.Progress);
            Assert.Equal("first", host.ActiveScene.Name);
            host.Step(1f / 60f);
        }
        Assert.True(op.IsDone);
        Assert.False(op.Failed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("second", host.ActiveScene.Name);
        Assert.True(seen.Count >= 2, "progress should be visible over several frames");
        // Equal to its own sorted copy means that progress did not go back at any point.
        Assert.Equal(seen.OrderBy(x => x), seen);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void Loading_a_missing_index_or_a_broken_scene_keeps_the_current_one()
    {
        // Writing the same path again replaces the good second scene with one whose component type
        // is unknown.
        using var content = TwoScenes().Write("scenes/second.json", """{ "objects": [ { "id": "x", "components": [ { "type": "Nope" } ] } ] }""");
        var host = new HostRig(scenes: content.Scenes(), rethrow: false).Host;
        host.ExpectErrors();
        host.LoadSceneNow(0);
        // Two scenes make index 7 invalid. Its refusal must not stop the next request from being
        // tried, so both errors are expected.
        host.LoadScene(7);
        host.LoadScene(1);
        host.Step(1f / 60f);
        Assert.Equal("first", host.ActiveScene.Name);
        Assert.NotNull(host.FindComponent<Recorder>());
        Assert.Contains(host.Log.Errors(), e => e.Contains("build index 7"));
        Assert.Contains(host.Log.Errors(), e => e.Contains("scenes/second.json") && e.Contains("Nope"));
    }
}
