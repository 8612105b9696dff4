/*
 * Pins down on which frame a tween starts, advances and completes, and how easing and time scales
 * shape its value on the way. The host advances tweens in a Tweens stage of each frame, so the
 * moment a tween is made decides whether it first advances in that frame or the next. Frame
 * numbers count from 0: a one-second tween made before stepping takes its sixtieth advance in
 * frame 59. Several tests stop one frame short of the end and then step once more, which catches a
 * tween that finishes early or late.
 */
using Host;

namespace Tests.Tweens;

public class TweenTimingTests
{
    /// <summary>
    /// Used for the single last step where a test checks the exact frame of completion.
    /// </summary>
    const float Frame = 1f / 60f;

    // A component that makes one linear 1 s tween of its own value in its frame or late-frame step.
    public sealed class Maker : Component
    {
        public bool late;
        public float value;
        public Tween? tween;
        /// <summary>
        /// Stays at -1 until the tween completes; 0 would not do, since it is a real frame number.
        /// </summary>
        public int completedInFrame = -1;

        protected override void OnFrame() { if (!late) Make(); }
        protected override void OnLateFrame() { if (late) Make(); }

        void Make()
        {
            // Make is called again on later frames, so this check keeps the component to one
            // tween.
            if (tween != null) return;
            tween = Host.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear)
                .OnComplete(() => completedInFrame = Host.Time.FrameCount);
        }
    }

    [Fact]
    public void A_one_second_tween_lands_on_its_end_value_and_completes_on_its_sixtieth_advance()
    {
        var host = new HostRig().Host;
        float value = 3f;
        var completes = new List<int>();
        host.Tweens.To(() => value, v => value = v, 7f, 1f).OnComplete(() => completes.Add(host.Time.FrameCount));

        host.StepFrames(59);
        // The default ease slows towards the end: 1/60 of the time is left, but just (1/60)² of
        // the way, about 0.001 of the 4 units.
        Assert.True(value > 6.99f && value < 7f, $"after 59 advances the value is {value}");
        Assert.Empty(completes);

        host.Step(Frame);
        Assert.Equal(7f, value);
        Assert.Equal(new[] { 59 }, completes); // the frame being stepped was number 59, counting from 0
        // Extra frames show that a finished tween neither moves the value nor reports completion
        // again.
        host.StepFrames(10);
        Assert.Equal(7f, value);
        Assert.Single(completes);
        Assert.Equal(0, host.Tweens.Count);
    }

    [Theory]
    [InlineData(false, 60)] // made before the Tweens stage: first advance in the same frame
    [InlineData(true, 61)]  // made after it: first advance in the next frame
    public void A_tween_first_advances_in_the_first_tweens_stage_after_it_was_made(bool late, int framesToFinish)
    {
        var host = new HostRig().Host;
        var maker = host.CreateObject("maker").AddComponent<Maker>();
        maker.late = late;

        // Made in the late step of frame 0, the tween first advances in frame 1 and takes its
        // sixtieth advance in frame 60. Made in the frame step, it advances in frame 0 already and
        // ends in frame 59.
        host.StepFrames(framesToFinish - 1);
        Assert.True(maker.value < 1f);
        host.Step(Frame);
        Assert.Equal(1f, maker.value);
        Assert.Equal(framesToFinish - 1, maker.completedInFrame);
    }

    [Fact]
    public void A_delay_holds_the_start_value_then_the_start_value_is_read_when_it_ends()
    {
        var host = new HostRig().Host;
        float value = 0f;
        var startedInFrame = -1;
        host.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => startedInFrame = host.Time.FrameCount);

        host.StepFrames(20);
        value = 0.5f; // moved by someone else during the delay: the tween starts from here
        // This completes the 30 frames of delay, so the start callback comes in frame 29 while the
        // value is still untouched.
        host.StepFrames(10);
        Assert.Equal(0.5f, value);
        Assert.Equal(29, startedInFrame);

        host.StepFrames(30);
        // Halfway from 0.5, not from 0, to 1. The delay comes on top of the duration, so the end
        // falls on frame 90 of the run.
        Assert.Equal(0.75f, value, 4);
        host.StepFrames(29);
        Assert.True(value < 1f);
        host.Step(Frame);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_tween_made_in_a_tween_callback_starts_advancing_in_the_next_frame()
    {
        var host = new HostRig().Host;
        float first = 0f, second = 0f;
        host.Tweens.To(() => first, v => first = v, 1f, 0.5f)
            .OnComplete(() => host.Tweens.To(() => second, v => second = v, 1f, 0.5f).SetEase(Ease.Linear));

        host.StepFrames(30);
        // The second tween is made while the Tweens stage of frame 30 is running and must not be
        // advanced by that same stage.
        Assert.Equal((1f, 0f), (first, second));
        host.StepFrames(15);
        Assert.Equal(0.5f, second, 4);
        host.StepFrames(15);
        Assert.Equal(1f, second);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    public void Every_ease_starts_at_the_start_and_ends_exactly_at_the_end(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Close to the ends the curve is close to them too (no jump at either end).
        Assert.InRange(Easing.Evaluate(ease, 0.001f), -0.01f, 0.01f);
        // The ranges reach a little past 0 and 1 because the back eases leave that span near one
        // end.
        Assert.InRange(Easing.Evaluate(ease, 0.999f), 0.99f, 1.01f);

        var host = new HostRig().Host;
        var value = new Vec3(0.1f, -3f, 2f);
        // Fractions that floats cannot hold exactly: adding the full difference to the start can
        // miss the end by a rounding error, so the equality below asks for the end value itself.
        var end = new Vec3(0.7f, 5.3f, -1.1f);
        host.Tweens.To(() => value, v => value = v, end, 0.5f).SetEase(ease);
        host.StepFrames(30);
        Assert.Equal(end, value);
    }

    [Fact]
    public void The_default_ease_is_out_quad_three_quarters_of_the_way_at_half_time()
    {
        var host = new HostRig().Host;
        float value = 0f;
        var tween = host.Tweens.To(() => value, v => value = v, 8f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);
        host.StepFrames(30);
        // Out-quad at half time is 1 - 0.5² = 0.75, and 0.75 of 8 is 6. Elapsed below still
        // reports plain time, not eased progress.
        Assert.Equal(6f, value, 4);
        Assert.Equal(0.5f, tween.Elapsed, 4);
        Assert.Equal(1f, tween.Duration);
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f));
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutQuad, 0.5f));
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.8f) > 1f, "out-back overshoots before settling");
    }

    [Fact]
    public void Per_tween_time_scale_and_independence_from_the_global_time_scale()
    {
        var host = new HostRig().Host;
        float scaled = 0f, fast = 0f, independent = 0f;
        host.Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        var fastTween = host.Tweens.To(() => fast, v => fast = v, 1f, 1f).SetEase(Ease.Linear).SetTimeScale(2f);
        host.Tweens.To(() => independent, v => independent = v, 1f, 1f).SetEase(Ease.Linear).SetIndependent();

        // A quarter of a second passes, which the doubled time scale turns into half a second for
        // the fast tween.
        host.StepFrames(15);
        Assert.Equal((0.25f, 0.5f, 0.25f), (scaled, fast, independent));
        Assert.Equal(2f, fastTween.TimeScale);

        host.Time.TimeScale = 0f; // paused: only the independent tween goes on
        host.StepFrames(45);
        Assert.Equal(0.25f, scaled);
        Assert.Equal(0.5f, fast);
        Assert.Equal(1f, independent);

        host.Time.TimeScale = 0.5f;
        // Changing the scale midway affects later frames and leaves the progress already made: at
        // half global speed 30 frames are 0.25 s, taking fast from 0.5 to 0.75 and scaled from
        // 0.25 to 0.5.
        fastTween.SetTimeScale(1f);
        host.StepFrames(30);
        Assert.Equal(0.5f, scaled, 4);
        Assert.Equal(0.75f, fast, 4);
    }

    [Fact]
    public void The_time_scale_tween_runs_on_scaled_time_unless_made_independent()
    {
        var host = new HostRig().Host;
        host.Tweens.TimeScale(host.Time, 0.4f, 0.1f).SetEase(Ease.Linear);
        host.StepFrames(6);
        // Each frame's step shrinks with the scale it lowers, so 0.1 s of frames is not enough.
        Assert.True(host.Time.TimeScale > 0.4f, $"scale {host.Time.TimeScale}");
        // The Time object is the tween's target, so it can be looked up like a node or an image.
        Assert.True(host.Tweens.IsTweening(host.Time));

        // A second host is needed because the first one's clock is already slowed. On unscaled
        // time six frames make the full 0.1 s.
        var real = new HostRig().Host;
        real.Tweens.TimeScale(real.Time, 0.4f, 0.1f).SetIndependent();
        real.StepFrames(6);
        Assert.Equal(0.4f, real.Time.TimeScale);
        Assert.False(real.Tweens.IsTweening(real.Time));
    }
}
