/*
 * Checks the animator's clock: how normalised time and state length follow the speeds, what
 * happens while an animator is switched off, and how one without a controller behaves. Walker()
 * supplies the looping state used by the first two tests, and expected times are counted in frames
 * of 1/60 s.
 */
using Host;

namespace Tests.Animation;

public class AnimatorClockTests
{
    /// <summary>
    /// The state's speed and its parameter multiply: the 2 s clip at 2 x WalkSpeed 1 lasts 1 s, and
    /// at WalkSpeed 0.5 it lasts 2 s.
    /// </summary>
    static Animator Walker(AnimatorRig rig)
    {
        rig.Write("animations/walk.json", AnimatorRig.ArmClip(1f, yaw: 90, length: 2, loop: true));
        rig.Write("animators/walker.json", AnimatorRig.OneLayer(
            """{ "name": "WalkSpeed", "type": "float", "default": 1 }""",
            """{ "name": "Walk", "clip": "animations/walk.json", "speed": 2, "speedParameter": "WalkSpeed" }""", ""));
        return rig.Spawn("animators/walker.json");
    }

    [Fact]
    public void Normalised_time_grows_past_one_in_loops_and_length_follows_the_states_speed()
    {
        using var rig = new AnimatorRig();
        var a = Walker(rig);
        var info = a.GetCurrentStateInfo(0);
        Assert.Equal(("Walk", 0f, 1f, true), (info.Name, info.NormalizedTime, info.Length, info.IsLooping));
        Assert.True(info.IsName("Base.Walk"));
        Assert.False(info.IsName("Upper.Walk"));

        rig.Host.StepFrames(150); // 2.5 s at twice the clip's speed over a 2 s clip
        Assert.Equal(2.5f, a.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(45f, AnimatorRig.Arm(a).LocalEulerAngles.Y, 2); // half way through the pass

        a.SetFloat("WalkSpeed", 0.5f);
        Assert.Equal(2f, a.GetCurrentStateInfo(0).Length);
        // One second of a 2 s state adds half a pass, 2.5 to 3; the time already played is kept
        // when the length changes.
        rig.Host.StepFrames(60);
        Assert.Equal(3f, a.GetCurrentStateInfo(0).NormalizedTime, 4);

        // The animator's own speed and the time scale change the clock, not the state's length.
        a.speed = 2f;
        // Speed 2 and time scale 0.5 cancel out, so this second adds half a pass again, 3 to 3.5.
        rig.Host.Time.TimeScale = 0.5f;
        rig.Host.StepFrames(60);
        Assert.Equal(3.5f, a.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(2f, a.GetCurrentStateInfo(0).Length);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("parent")]
    [InlineData("component")]
    public void An_animator_on_an_inactive_object_or_disabled_stands_still_and_goes_on_from_there(string how)
    {
        using var rig = new AnimatorRig();
        var a = Walker(rig);
        rig.Host.StepFrames(30);
        void Switch(bool on)
        {
            switch (how)
            {
                case "object": a.SceneObject.SetActive(on); break;
                case "parent": a.Node.Parent!.SceneObject.SetActive(on); break;
                default: a.Enabled = on; break;
            }
        }
        Switch(false);
        // The clip holds the arm at x = 1, so moving it to zero shows whether a switched-off
        // animator still writes its pose.
        AnimatorRig.Arm(a).LocalPosition = Vec3.Zero;
        rig.Host.StepFrames(60);
        Assert.Equal(0.5f, a.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(Vec3.Zero, AnimatorRig.Arm(a).LocalPosition);
        Assert.Equal(0, rig.Host.Animators.Count);

        Switch(true);
        // Another 30 frames add half a pass to the 0.5 reached before the pause; the 60 frames in
        // between count for nothing.
        rig.Host.StepFrames(30);
        Assert.Equal(1f, a.GetCurrentStateInfo(0).NormalizedTime, 4);
        Assert.Equal(1f, AnimatorRig.Arm(a).LocalPosition.X);
    }

    [Fact]
    public void An_animator_without_a_controller_reports_once_and_does_nothing()
    {
        var host = new HostRig(rethrow: false).Host;
        host.ExpectErrors();
        var a = host.CreateObject("model").AddComponent<Animator>();
        a.SetFloat("Speed", 1f);
        a.SetTrigger("Attacked");
        a.Play("Idle");
        // Three frames after three calls, yet a single error in the log: the report must not
        // repeat per call or per frame.
        host.StepFrames(3);
        Assert.Equal(0, a.LayerCount);
        Assert.Equal("", a.GetCurrentStateInfo(0).Name);
        Assert.Single(host.Log.Errors());
    }
}
