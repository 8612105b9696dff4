/*
 * Tests that calls on a parent particle effect carry down to the effect on a child object, and
 * that each effect keeps its own duration. One parent and child pair is taken through playing,
 * clearing and stopping, each step starting from the state the last one left.
 */
using Host;

namespace Tests.Window;

/// <summary>Playing, stopping and clearing particle effects, with the effects below them (a lamp's glow and its sparkle).</summary>
public sealed class ParticleEffectTests
{
    [Fact]
    public void Play_stop_and_clear_reach_the_child_effects_and_a_timed_play_ends_by_itself()
    {
        var host = new GameHost { RethrowErrors = true };
        var glow = host.CreateObject("glow").AddComponent<ParticleEffect>();
        var sparkle = host.CreateObject("sparkle", glow.Node).AddComponent<ParticleEffect>();
        glow.duration = 0;
        sparkle.duration = 0.5f;

        glow.Play();
        Assert.True(glow.IsPlaying && sparkle.IsPlaying);
        // At sixty frames a second this is about 0.67 seconds, past the sparkle's 0.5.
        host.StepFrames(40);
        Assert.True(glow.IsPlaying, "a play of no duration goes on until stopped");
        Assert.False(sparkle.IsPlaying, "a half-second play is over");

        glow.Play();
        glow.Clear();
        Assert.True(glow.IsPlaying, "clearing takes the particles away, not the play");
        Assert.Equal((1, 1), (glow.ClearCount, sparkle.ClearCount));

        glow.Stop();
        Assert.False(glow.IsPlaying || sparkle.IsPlaying);
        // The sparkle was stopped just above, so it would be playing here only if this call had
        // reached it.
        glow.Play(withChildren: false);
        Assert.False(sparkle.IsPlaying);
    }
}
