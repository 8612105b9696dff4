using Host;

namespace Tests.Animation;

public class AnimationEventTests
{
    const string Clip = """
        { "length": 1, "loop": true, "events": [
          { "time": 0, "call": "Step", "arg": 2.5 },
          { "time": 0.25, "call": "Say", "arg": "hi" },
          { "time": 0.5, "call": "Hit" },
          { "time": 0.75, "call": "Count", "arg": 3 },
          { "time": 0.9, "call": "Vanish" } ] }
        """;

    static Animator Dancer(AnimatorRig rig)
    {
        rig.Write("animations/dance.json", Clip);
        rig.Write("animators/dance.json", AnimatorRig.OneLayer("", """{ "name": "Dance", "clip": "animations/dance.json" }""", ""));
        var a = rig.Spawn("animators/dance.json");
        a.SceneObject.AddComponent<EventListener>();
        a.SceneObject.AddComponent<OtherListener>();
        a.Node.Parent!.SceneObject.AddComponent<EventListener>(); // not on the animator's object: never called
        return a;
    }

    [Fact]
    public void Events_call_their_operation_on_every_component_of_the_animators_object_once_per_pass()
    {
        using var rig = new AnimatorRig();
        rig.ExpectErrors(); // the clip's 'Vanish' event has no operation to call
        rig.Host.RethrowErrors = false;
        var a = Dancer(rig);
        rig.Host.StepFrames(150); // two and a half passes

        Assert.Equal(new[]
        {
            "step 2.5@1", "say hi@15", "hit@30", "count 3@45",
            "step 2.5@60", "say hi@75", "hit@90", "count 3@105",
            "step 2.5@120", "say hi@135", "hit@150",
        }, a.GetComponent<EventListener>()!.Calls);
        Assert.Equal(3, a.GetComponent<OtherListener>()!.hits);
        Assert.Empty(a.Node.Parent!.SceneObject.GetComponent<EventListener>()!.Calls);
        var missing = Assert.Single(rig.Host.Log.Errors());
        Assert.Contains("'Vanish'", missing);
    }

    [Fact]
    public void A_frame_that_steps_past_several_event_times_fires_each_of_them()
    {
        using var rig = new AnimatorRig();
        rig.ExpectErrors(); // the clip's 'Vanish' event has no operation to call
        var a = Dancer(rig);
        rig.Host.RethrowErrors = false;
        rig.Host.Step(0.1f);
        a.speed = 12f; // frames are cut to 0.1 s, so a fast animator makes the long step
        rig.Host.Step(0.1f); // from 0.1 to 1.3 passes in one frame
        var calls = a.GetComponent<EventListener>()!.Calls;
        Assert.Equal(new[] { "step 2.5@1", "say hi@2", "hit@2", "count 3@2", "step 2.5@2", "say hi@2" }, calls);
    }

    [Fact]
    public void A_layer_of_weight_zero_fires_no_events()
    {
        using var rig = new AnimatorRig();
        var a = Dancer(rig);
        a.SetLayerWeight(0, 0f);
        rig.Host.StepFrames(120);
        Assert.Empty(a.GetComponent<EventListener>()!.Calls);
        Assert.Equal(2f, a.GetCurrentStateInfo(0).NormalizedTime, 4); // the clock still runs
        a.SetLayerWeight(0, 1f); // the third pass's start went by while the layer was silent
        rig.Host.StepFrames(30);
        Assert.Equal(new[] { "say hi@135", "hit@150" }, a.GetComponent<EventListener>()!.Calls);
    }
}
