/*
 * Runs endless tweens of several kinds beside an endless sequence and checks that stepping them
 * allocates no memory. Because the loops have no end, the tweens stay at work through the whole
 * measurement.
 */
using Host;

namespace Tests.Tweens;

public class TweenAllocationTests
{
    sealed class Target
    {
        public float Value;
        public int Calls;
    }

    [Fact]
    public void Frames_of_running_tweens_and_sequences_allocate_nothing()
    {
        var host = new HostRig().Host;
        var t = new Target();
        var node = host.CreateObject("box").Node;
        var image = host.CreateObject("img").AddComponent<UiImage>();
        var material = new Material();
        material.Color = Color.White;
        host.Tweens.To(() => t.Value, v => t.Value = v, 5f, 0.7f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => t.Calls++);
        host.Tweens.Move(node, new Vec3(3, 1, 0), 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBounce);
        host.Tweens.Rotate(node, new Vec3(0, 170, 0), 0.9f).SetLoops(-1, LoopType.Incremental);
        host.Tweens.Scale(node, new Vec3(2, 2, 2), 0.3f).SetLoops(-1, LoopType.Restart).SetIndependent();
        host.Tweens.Fade(image, 0f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetTimeScale(1.5f);
        host.Tweens.Color(material, new Color(1, 0, 0, 0.5f), 0.6f).SetLoops(-1, LoopType.Yoyo);
        var seq = host.Tweens.Sequence()
            .Append(host.Tweens.To(() => t.Value, v => t.Value = v, 1f, 0.2f))
            .InsertCallback(0.1f, () => t.Calls++)
            .AppendInterval(0.1f)
            .AppendCallback(() => t.Calls++);
        seq.SetLoops(-1, LoopType.Yoyo);

        // A warm-up, so that one-time costs such as first calls and growing buffers fall outside
        // the measured frames.
        host.StepFrames(300);
        var calls = t.Calls;
        Allocation.AssertNone(() => host.StepFrames(600));
        // Guards against passing because nothing ran: the update callback and the sequence's
        // callbacks both raise Calls, and together they must add more than 600.
        Assert.True(t.Calls > calls + 600, "the tweens kept running");
    }
}
