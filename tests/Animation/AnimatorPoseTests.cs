/*
 * Checks the pose that animators write to their nodes: interpolation between keys, blending of
 * layers by weight, and crossfades between states. Each test writes small clips with round
 * numbers, spawns a character through AnimatorRig, steps whole frames of 1/60 s and reads the
 * local transform of the arm or body. Expected values can therefore be worked out from the frame
 * count.
 */
using Host;

namespace Tests.Animation;

public class AnimatorPoseTests
{
    [Fact]
    public void Keys_are_interpolated_linearly_rotations_by_slerp_and_a_clip_that_does_not_loop_holds_its_end()
    {
        using var rig = new AnimatorRig();
        // The three tracks of the arm have different key times, so each must be sampled on its
        // own. The clip leaves out "loop", which makes it hold its end.
        rig.Write("animations/reach.json", """
            { "length": 1, "curves": [
              { "path": "Body/ArmL",
                "position": [ { "time": 0, "value": [0, 0, 0] }, { "time": 0.5, "value": [4, 0, 0] }, { "time": 1, "value": [4, 2, 0] } ],
                "rotation": [ { "time": 0, "value": [0, 0, 0] }, { "time": 1, "value": [0, 90, 0] } ],
                "scale": [ { "time": 0, "value": [1, 1, 1] }, { "time": 1, "value": [3, 1, 1] } ] },
              { "path": "", "position": [ { "time": 0, "value": [0, 0, 1] } ] } ] }
            """);
        rig.Write("animators/reach.json", AnimatorRig.OneLayer("", """{ "name": "Reach", "clip": "animations/reach.json" }""", ""));
        var a = rig.Spawn("animators/reach.json");
        var arm = AnimatorRig.Arm(a);

        // 15 frames are 0.25 s, half way to the position key at 0.5 s, so x is half of 4.
        rig.Host.StepFrames(15);
        Assert.Equal(2f, arm.LocalPosition.X, 4);
        rig.Host.StepFrames(15);
        Assert.Equal(new Vec3(4, 0, 0), Round(arm.LocalPosition));
        Assert.Equal(45f, arm.LocalEulerAngles.Y, 3);
        Assert.Equal(2f, arm.LocalScale.X, 4);
        Assert.Equal(new Vec3(0, 0, 1), a.Node.LocalPosition); // "" is the animator's own node

        // Two seconds in all, one past the end: the last keys are held, and the position is
        // compared without rounding.
        rig.Host.StepFrames(90);
        Assert.Equal(new Vec3(4, 2, 0), arm.LocalPosition);
        Assert.Equal(90f, arm.LocalEulerAngles.Y, 3);
    }

    /// <summary>
    /// Takes off the small error that summed frame times leave in an interpolated position, so that
    /// whole vectors can be compared.
    /// </summary>
    static Vec3 Round(Vec3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    /// <summary>
    /// Layers are applied from the bottom up, each moving the result so far towards its own pose by
    /// its weight. With weights 1 and 0.5 the arm goes from 0 to 2, then half way to 10, giving 6;
    /// with 0 and 0.5 it goes half way from 0 to 10, giving 5. The body is moved by the upper layer
    /// alone, so its y is 4 times that weight.
    /// </summary>
    [Theory]
    // base weight, upper weight, arm x, body y (only the upper layer moves the body)
    [InlineData(1f, 0f, 2f, 0f)]
    [InlineData(1f, 0.5f, 6f, 2f)]
    [InlineData(1f, 1f, 10f, 4f)]
    [InlineData(0f, 0.5f, 5f, 2f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void Layers_blend_over_the_ones_below_by_weight_and_weight_one_overrides(float baseWeight, float upperWeight, float armX, float bodyY)
    {
        using var rig = new AnimatorRig();
        rig.Write("animations/base.json", AnimatorRig.ArmClip(2f));
        rig.Write("animations/upper.json", """
            { "length": 1, "curves": [
              { "path": "Body/ArmL", "position": [ { "time": 0, "value": [10, 0, 0] } ] },
              { "path": "Body", "position": [ { "time": 0, "value": [0, 4, 0] } ] } ] }
            """);
        rig.Write("animators/layers.json", """
            { "layers": [
              { "name": "Base", "states": [ { "name": "Stand", "clip": "animations/base.json" } ] },
              { "name": "Upper", "weight": 0, "states": [ { "name": "Wave", "clip": "animations/upper.json" } ] } ] }
            """);
        var a = rig.Spawn("animators/layers.json");
        // The base layer gives no weight and gets 1, while the upper one starts at the 0 written
        // in its JSON.
        Assert.Equal((2, 1f, 0f), (a.LayerCount, a.GetLayerWeight(0), a.GetLayerWeight(1)));
        a.SetLayerWeight(0, baseWeight);
        a.SetLayerWeight(1, upperWeight);
        rig.Host.StepFrames(1);
        Assert.Equal(armX, AnimatorRig.Arm(a).LocalPosition.X, 4);
        Assert.Equal(bodyY, a.Node.Find("Body")!.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_crossfade_blends_the_two_states_over_its_duration()
    {
        using var rig = new AnimatorRig();
        rig.Write("animations/a.json", AnimatorRig.ArmClip(0f, loop: true));
        rig.Write("animations/b.json", """
            { "length": 1, "loop": true, "curves": [ { "path": "Body/ArmL",
              "position": [ { "time": 0, "value": [10, 0, 0] } ], "rotation": [ { "time": 0, "value": [0, 90, 0] } ] } ] }
            """);
        // State A holds the arm at x = 0 with no turn, B at x = 10 with yaw 90, so the arm shows
        // the blend directly: at share s of the fade, x is 10s and yaw 90s.
        rig.Write("animators/fade.json", AnimatorRig.OneLayer("""{ "name": "Go", "type": "bool" }""",
            """{ "name": "A", "clip": "animations/a.json" }, { "name": "B", "clip": "animations/b.json" }""",
            """{ "from": "A", "to": "B", "duration": 0.5, "conditions": [ { "param": "Go", "mode": "If" } ] }"""));
        var a = rig.Spawn("animators/fade.json");
        var arm = AnimatorRig.Arm(a);
        rig.Host.StepFrames(10);
        a.SetBool("Go", true);
        rig.Host.StepFrames(1); // the crossfade starts at the end of this frame's state machine
        Assert.True(a.IsInTransition(0));
        Assert.Equal(0f, arm.LocalPosition.X);

        // 15 of the fade's 30 frames give a share of one half. B's own clock has run since the
        // fade began, hence 0.25 of its 1 s clip, while A still counts as the current state.
        rig.Host.StepFrames(15);
        Assert.Equal(5f, arm.LocalPosition.X, 4);
        Assert.Equal(45f, arm.LocalEulerAngles.Y, 3);
        Assert.Equal(("A", "B"), (a.GetCurrentStateInfo(0).Name, a.GetNextStateInfo(0).Name));
        Assert.Equal(0.25f, a.GetNextStateInfo(0).NormalizedTime, 4);

        // The fade is complete: B becomes the current state, and the next state goes back to an
        // empty name.
        rig.Host.StepFrames(15);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("B", a.GetCurrentStateInfo(0).Name);
        Assert.Equal("", a.GetNextStateInfo(0).Name);
        Assert.Equal(10f, arm.LocalPosition.X);
    }
}
