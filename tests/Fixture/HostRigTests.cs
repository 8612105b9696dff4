/*
 * Tests the frame counting of HostRig.RunUntil and the per-test error check, which is driven by
 * hand through ErrorCheck.Begin and End.
 */
using Xunit.Sdk;

namespace Tests;

public class HostRigTests
{
    [Fact]
    public void Run_until_counts_the_frames_to_the_condition_and_fails_when_it_never_comes()
    {
        var rig = new HostRig();
        // The condition is tested before any frame is stepped, so one that already holds takes 0.
        Assert.Equal(0, rig.RunUntil(() => true, 10));
        Assert.Equal(30, rig.RunUntil(() => rig.Host.Time.FrameCount >= 30, 60));
        // 30 frames of 1/60 s each.
        Assert.Equal(0.5f, rig.Host.Time.TimeSinceStart, 4);

        var failure = Assert.Throws<FailException>(() => rig.RunUntil(() => false, 5, "the door"));
        Assert.Contains("the door did not come true within 5 frames", failure.Message);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task A_test_fails_on_an_error_line_it_did_not_expect(bool expected, bool fails)
    {
        // In a flow of its own, so this test's own check is left alone.
        await Task.Run(() =>
        {
            // Begin must come before the rigs, which add themselves to its list when constructed.
            ErrorCheck.Begin();
            var rig = new HostRig();
            new HostRig().Frames(1); // a quiet rig beside it changes nothing
            if (expected) rig.ExpectErrors();
            rig.Host.Log.Error("the door is stuck");
            var thrown = Record.Exception(ErrorCheck.End);
            Assert.Equal(fails, thrown != null);
            if (fails) Assert.Contains("the door is stuck", thrown!.Message);
        });
    }
}
