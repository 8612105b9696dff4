/*
 * Checks what can be done to a tween after it is made: looping, pausing, killing, linking to an
 * object, and failing in its setter. The tests step a fresh host to a known point, act on the
 * tween or its target, then step on to see whether the value moves or holds. With linear easing
 * and 60 frames to a second, a value after 30 frames of a one-second tween lies halfway. The later
 * tests also cover node rotation and the colour channels of materials and images.
 */
using Host;

namespace Tests.Tweens;

public class TweenControlTests
{
    /// <summary>
    /// The tween and the returned getter share one captured local, so callers see the live value;
    /// returning the float itself would give a copy that stays at the start. The tween takes its
    /// start from the same variable, which is how the from argument reaches it.
    /// </summary>
    static (GameHost host, Func<float> value, Tween tween) OneSecondTween(float from = 0f, float to = 1f)
    {
        var host = new HostRig().Host;
        var value = from;
        var tween = host.Tweens.To(() => value, v => value = v, to, 1f).SetEase(Ease.Linear);
        return (host, () => value, tween);
    }

    [Theory]
    // loop type, value after 30, 60, 90, 120 and 180 frames (three passes of 1 s)
    [InlineData(LoopType.Restart, 0.5f, 0f, 0.5f, 0f, 1f)]
    [InlineData(LoopType.Yoyo, 0.5f, 1f, 0.5f, 0f, 1f)]
    [InlineData(LoopType.Incremental, 0.5f, 1f, 1.5f, 2f, 3f)]
    public void Three_passes_join_as_the_loop_type_says(LoopType type, float at30, float at60, float at90, float at120, float at180)
    {
        var (host, value, tween) = OneSecondTween();
        var steps = 0;
        var completes = 0;
        tween.SetLoops(3, type).OnStepComplete(() => steps++).OnComplete(() => completes++);

        var seen = new List<float>();
        // These add up to 179 frames, one short of three passes, so the checks below can show that
        // the last step and the completion wait for frame 180.
        foreach (var frames in new[] { 30, 30, 30, 30, 59 })
        {
            host.StepFrames(frames);
            seen.Add(MathF.Round(value(), 4));
        }
        Assert.Equal(2, steps);
        Assert.Equal(0, completes);
        host.StepFrames(1);
        // Replaces the reading from frame 179 with the unrounded final one. At an inner boundary
        // the next pass has already begun, so Restart shows 0 at frame 60, but no pass follows the
        // third and it stays at its end, 1.
        seen[^1] = value();
        Assert.Equal(new[] { at30, at60, at90, at120, at180 }, seen);
        Assert.Equal((3, 1), (steps, completes));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void An_endless_yoyo_goes_back_and_forth_until_killed_where_it_stands()
    {
        var (host, value, tween) = OneSecondTween();
        tween.SetLoops(-1, LoopType.Yoyo);
        // Seven full passes and a quarter of the eighth: odd passes run forward and even ones
        // back, which gives 1 - 0.25.
        host.StepFrames(60 * 7 + 15);
        Assert.Equal(0.75f, value(), 4); // the eighth pass runs back from 1
        Assert.True(tween.IsPlaying);
        tween.Kill();
        host.StepFrames(30);
        Assert.Equal(0.75f, value(), 4);
        Assert.False(tween.IsActive);
        // A plain kill ends the tween without counting it as complete.
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Kill_stops_where_it_stands_and_kill_with_complete_jumps_to_the_end_once()
    {
        var (host, value, tween) = OneSecondTween(2f, 4f);
        var completes = 0;
        tween.OnComplete(() => completes++);
        host.StepFrames(30);
        tween.Kill();
        host.StepFrames(60);
        // Halfway from 2 to 4, and the 60 frames after the kill neither moved it nor raised the
        // completion callback.
        Assert.Equal((3f, 0), (value(), completes));

        var (host2, value2, tween2) = OneSecondTween(2f, 4f);
        var completes2 = 0;
        // The long delay means the tween has not started when it is killed, yet killing with
        // complete must still bring it to its end value.
        tween2.SetDelay(5f).OnComplete(() => completes2++);
        host2.StepFrames(3);
        tween2.Kill(complete: true);
        Assert.Equal((4f, 1), (value2(), completes2));
        Assert.True(tween2.IsComplete);
        // A second kill on a finished tween must not raise the completion callback again.
        tween2.Kill(complete: true);
        host2.StepFrames(60);
        Assert.Equal(1, completes2);
    }

    [Fact]
    public void Pause_holds_the_tween_and_play_resumes_it_from_there()
    {
        var (host, value, tween) = OneSecondTween();
        host.StepFrames(15);
        tween.Pause();
        Assert.False(tween.IsPlaying);
        Assert.True(tween.IsActive);
        host.StepFrames(100);
        Assert.Equal(0.25f, value(), 4);
        tween.Play();
        // With the 15 frames before the pause this makes 59 advances, so the 100 paused frames
        // counted for nothing and one more frame finishes it.
        host.StepFrames(44);
        Assert.True(value() < 1f);
        host.StepFrames(1);
        Assert.Equal(1f, value());
    }

    [Fact]
    public void A_tween_made_paused_reads_its_start_value_only_when_played()
    {
        var host = new HostRig().Host;
        var image = host.CreateObject("sign").AddComponent<UiImage>();
        image.color = new Color(1f, 0.5f, 0f, 0.2f);
        var blink = host.Tweens.Fade(image, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // Paused before the first step, so no frame has yet read the start value; the alpha set
        // below is the one that counts.
        blink.Pause();
        host.StepFrames(10);
        image.color = image.color.WithAlpha(0f);
        blink.Play();
        host.StepFrames(30);
        // Halfway from alpha 0 to 1. Had the start been read as 0.2 when the tween was made, the
        // alpha would be 0.6. The other channels keep their values under a fade.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0.5f), image.color);
    }

    [Fact]
    public void Killing_by_target_touches_only_that_targets_tweens()
    {
        var host = new HostRig().Host;
        var a = host.CreateObject("a").Node;
        var b = host.CreateObject("b").Node;
        var completes = 0;
        host.Tweens.Move(a, new Vec3(10, 0, 0), 1f).SetEase(Ease.Linear);
        host.Tweens.Scale(a, new Vec3(3, 3, 3), 1f).OnComplete(() => completes++);
        host.Tweens.MoveLocal(b, new Vec3(0, 10, 0), 1f).SetEase(Ease.Linear);
        host.StepFrames(30);

        // The returned number counts the killed tweens, here the move and the scale of a. Just the
        // scale has a completion callback, hence one call.
        Assert.Equal(2, host.Tweens.Kill(a, complete: true));
        Assert.Equal(new Vec3(10, 0, 0), a.Position);
        Assert.Equal(new Vec3(3, 3, 3), a.LocalScale);
        Assert.Equal(1, completes);
        Assert.False(host.Tweens.IsTweening(a));
        Assert.True(host.Tweens.IsTweening(b));
        // The move of b has used 30 of its 60 frames, so it finishes here undisturbed by the kill
        // on a.
        host.StepFrames(30);
        Assert.Equal(new Vec3(0, 10, 0), b.Position);

        host.Tweens.Move(a, Vec3.Zero, 1f);
        host.Tweens.Move(b, Vec3.Zero, 1f);
        host.Tweens.KillAll();
        // The count drops at once, with no frame stepped in between.
        Assert.Equal(0, host.Tweens.Count);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("remove")]
    [InlineData("deactivate parent")]
    public void A_linked_tween_is_killed_when_its_object_goes_away_or_inactive(string how)
    {
        var host = new HostRig().Host;
        var parent = host.CreateObject("parent");
        var obj = host.CreateObject("box", parent.Node);
        var tween = host.Tweens.MoveLocal(obj.Node, new Vec3(1, 0, 0), 1f).SetEase(Ease.Linear).SetLink(obj);
        host.StepFrames(30);
        switch (how)
        {
            case "deactivate": obj.SetActive(false); break;
            case "remove": host.Remove(obj); break;
            // The link is to the child, so this case shows that becoming inactive through a parent
            // counts too.
            default: parent.SetActive(false); break;
        }
        // One step gives the tweens a chance to notice the link. The value must still be 0.5
        // afterwards, so the tween is killed before it advances again.
        host.StepFrames(1);
        Assert.False(tween.IsActive);
        Assert.False(tween.IsComplete);
        Assert.Equal(0.5f, obj.Node.LocalPosition.X, 4);
    }

    [Fact]
    public void Node_rotation_turns_the_shortest_way_and_colours_keep_their_channels()
    {
        var host = new HostRig().Host;
        var node = host.CreateObject("cam").Node;
        node.EulerAngles = new Vec3(0, 350, 0); // a 60 degree turn through north
        host.Tweens.Rotate(node, new Vec3(0, 50, 0), 1f).SetEase(Ease.Linear);
        var material = new Material();
        // A named colour separate from material.Color, so the fade and the colour tween below can
        // run on one material without touching each other's value.
        material.SetColor("_Tint", new Color(0.2f, 0.4f, 0.6f, 1f));
        host.Tweens.Fade(material, 0f, 1f, "_Tint").SetEase(Ease.Linear);
        host.Tweens.Color(material, new Color(1f, 0f, 0f, 0f), 1f).SetEase(Ease.Linear);
        var image = host.CreateObject("img").AddComponent<UiImage>();
        host.Tweens.Color(image, new Color(0f, 0f, 1f, 0.5f), 1f).SetEase(Ease.Linear);

        host.StepFrames(15);
        // A quarter of the 60 degree turn is 15, and 350 + 15 wraps to 5. The long way round would
        // be at 275 by now.
        Assert.Equal(5f, node.EulerAngles.Y, 2); // through 0, not back round through 180
        host.StepFrames(45);
        Assert.Equal(50f, node.EulerAngles.Y, 3);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), material.GetColor("_Tint"));
        Assert.Equal(new Color(1f, 0f, 0f, 0f), material.Color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), image.color);
    }

    [Fact]
    public void A_failing_setter_is_logged_and_its_tween_killed_when_errors_are_not_rethrown()
    {
        var host = new HostRig(rethrow: false).Host;
        host.ExpectErrors();
        float other = 0f;
        var bad = host.Tweens.To(() => 0f, _ => throw new InvalidOperationException("no"), 1f, 1f);
        // A healthy tween beside the failing one, to show that the failure does not stop the
        // others from finishing.
        host.Tweens.To(() => other, v => other = v, 1f, 1f);
        host.StepFrames(60);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, other);
        // One error over 60 frames shows that the setter is not called again after its first
        // failure.
        Assert.Single(host.Log.Errors(), e => e.Contains("InvalidOperationException"));
    }
}
