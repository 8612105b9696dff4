/*
 * Plays sequences of tweens frame by frame on a fresh host and checks the values and callbacks
 * they have produced at chosen frames. The tests build the timeline first and step afterwards,
 * because a sequence that has begun to play takes no more parts. A frame is 1/60 s, so 30 frames
 * are half a second of timeline. Linear easing makes an expected value a plain fraction of the
 * time passed, and the setters write into a Values instance that the test reads back.
 */
using Host;

namespace Tests.Tweens;

public class SequenceTests
{
    sealed class Values
    {
        public float X, Y, Z;
    }

    /// <summary>
    /// Hides the small float error that builds up when frame times are summed. End values are
    /// compared unrounded elsewhere, because a finished tween must land on its target exactly.
    /// </summary>
    static float R(float x) => MathF.Round(x, 4);

    /// <summary>
    /// The ease has to be set because the default is OutQuad, which would bend the expected values.
    /// </summary>
    static Tween Linear(GameHost host, Func<float> get, Action<float> set, float to, float seconds) =>
        host.Tweens.To(get, set, to, seconds).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_happen_on_the_right_frames()
    {
        var host = new HostRig().Host;
        var v = new Values();
        var log = new List<string>();
        // FrameCount numbers the frame being stepped from 0, so adding 1 gives the count of frames
        // stepped: a mark at 0.25 s reads 15.
        void Mark(string what) => log.Add($"{what}@{host.Time.FrameCount + 1}");

        // X runs from 0 to 0.5 s, Y joins at X's start and runs to 1 s, and Z runs from 0.25 to
        // 0.75 s. The interval follows the latest end so far, 1 s, which puts the last callback at
        // 1.5 s.
        var seq = host.Tweens.Sequence()
            .Append(Linear(host, () => v.X, x => v.X = x, 1f, 0.5f))
            .Join(Linear(host, () => v.Y, y => v.Y = y, 1f, 1f))
            .Insert(0.25f, Linear(host, () => v.Z, z => v.Z = z, 1f, 0.5f).OnStart(() => Mark("z starts")))
            .InsertCallback(0.75f, () => Mark("callback"))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("end"));
        seq.OnComplete(() => Mark("complete"));
        Assert.Equal(1.5f, seq.Duration);
        Assert.Equal(1, host.Tweens.Count); // the placed tweens belong to the sequence

        // At 0.25 s X is halfway and Y a quarter of the way, while Z starts on this very frame and
        // still shows 0.
        host.StepFrames(15);
        Assert.Equal((0.5f, 0.25f, 0f), (R(v.X), R(v.Y), v.Z));
        host.StepFrames(15);
        Assert.Equal((1f, 0.5f, 0.5f), (v.X, R(v.Y), R(v.Z)));
        // This goes 15 frames past the end at frame 90, so a callback that fired twice would show
        // up in the log.
        host.StepFrames(75);
        Assert.Equal((1f, 1f, 1f), (v.X, v.Y, v.Z));
        Assert.Equal(new[] { "z starts@15", "callback@45", "end@90", "complete@90" }, log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Each_placed_tween_reads_its_start_when_the_playhead_reaches_it()
    {
        var host = new HostRig().Host;
        var node = host.CreateObject("title").Node;
        // Both tweens are made before the node moves, so a start value read at creation would be
        // out of date for the second one.
        host.Tweens.Sequence()
            .Append(host.Tweens.MoveLocal(node, new Vec3(1, 0, 0), 1f).SetEase(Ease.Linear))
            .Append(host.Tweens.MoveLocal(node, new Vec3(3, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f));
        host.StepFrames(60);
        Assert.Equal(1f, node.LocalPosition.X);
        host.StepFrames(30); // the second tween's delay
        Assert.Equal(1f, node.LocalPosition.X);
        host.StepFrames(30);
        // Halfway from 1 to 3; the start was read as 1 after the delay.
        Assert.Equal(2f, node.LocalPosition.X, 4);
        host.StepFrames(30);
        Assert.Equal(3f, node.LocalPosition.X);
    }

    [Theory]
    // loop type, callback count and x after 15, 30, 45 and 60 frames of two passes of a 0.5 s timeline;
    // on frame 30 the second pass begins (a restart is back at the start), on the way back the callback comes at frame 48
    [InlineData(LoopType.Restart, new[] { 1, 1, 2, 2 }, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 1, 1, 1, 2 }, new[] { 0.5f, 1f, 0.5f, 0f })]
    public void A_looping_sequence_replays_its_timeline_and_its_callbacks_every_pass(LoopType type, int[] calls, float[] xs)
    {
        var host = new HostRig().Host;
        var v = new Values();
        var count = 0;
        // The callback at 0.2 s falls on frame 12. A restarted pass repeats it on frame 42, before
        // the check at 45. A yoyo pass meets it on the way back at 0.5 + 0.3 = 0.8 s, after that
        // check.
        host.Tweens.Sequence()
            .Append(Linear(host, () => v.X, x => v.X = x, 1f, 0.5f))
            .InsertCallback(0.2f, () => count++)
            .SetLoops(2, type);
        var seenCalls = new List<int>();
        var seenX = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            host.StepFrames(15);
            seenCalls.Add(count);
            seenX.Add(MathF.Round(v.X, 4));
        }
        Assert.Equal(calls, seenCalls);
        Assert.Equal(xs, seenX);
    }

    [Fact]
    public void An_independent_sequence_plays_while_the_game_is_paused_and_its_tweens_follow_it()
    {
        var host = new HostRig().Host;
        host.Time.TimeScale = 0f;
        var v = new Values();
        host.Tweens.Sequence()
            .Append(Linear(host, () => v.X, x => v.X = x, 1f, 0.5f))
            .SetIndependent();
        // A tween placed in a scaled sequence does not run on its own clock, independent or not.
        host.Tweens.Sequence()
            .Append(Linear(host, () => v.Y, y => v.Y = y, 1f, 0.5f).SetIndependent());
        // Half a second of real frames finishes the independent sequence, while the other one
        // gains no time at scale 0.
        host.StepFrames(30);
        Assert.Equal((1f, 0f), (v.X, v.Y));
    }

    [Fact]
    public void Killing_a_sequence_with_complete_plays_out_its_callbacks_and_tweens()
    {
        var host = new HostRig().Host;
        var v = new Values();
        var log = new List<string>();
        var seq = host.Tweens.Sequence()
            .Append(Linear(host, () => v.X, x => v.X = x, 1f, 1f))
            .AppendCallback(() => log.Add("a"))
            .Append(Linear(host, () => v.Y, y => v.Y = y, 2f, 1f))
            .AppendCallback(() => log.Add("b"));
        // At 0.5 s neither callback has come and Y's tween has not begun, so both log entries and
        // Y's end value come from the kill.
        host.StepFrames(30);
        seq.Kill(complete: true);
        Assert.Equal((1f, 2f), (v.X, v.Y));
        Assert.Equal(new[] { "a", "b" }, log);
    }

    [Fact]
    public void A_sequence_is_built_before_it_plays_and_holds_only_finite_unstarted_tweens()
    {
        var host = new HostRig().Host;
        var v = new Values();
        var seq = host.Tweens.Sequence().AppendInterval(1f);
        var endless = Linear(host, () => v.X, x => v.X = x, 1f, 1f).SetLoops(-1);
        Assert.Throws<ArgumentException>(() => seq.Append(endless));
        var placed = Linear(host, () => v.Y, y => v.Y = y, 1f, 1f);
        seq.Append(placed);
        // The tween now belongs to the first sequence, so a second one refuses it and its own
        // timing is locked.
        Assert.Throws<ArgumentException>(() => host.Tweens.Sequence().Append(placed));
        Assert.Throws<InvalidOperationException>(() => placed.SetDelay(1f));
        // One frame is enough to start play and close the timeline, although nearly 2 s of it
        // remain.
        host.StepFrames(1);
        Assert.Throws<InvalidOperationException>(() => seq.AppendCallback(() => { }));
    }
}
