using Host;

namespace Tests;

/// <summary>
/// The tests' host: headless, stepped on a fixed 1/60 s clock, rethrowing component failures
/// unless asked not to. Every rig is watched: a test fails when one of its rigs logged an error
/// line and the test did not say it expects errors (<see cref="ExpectErrors"/>).
/// </summary>
public class HostRig
{
    public HostRig(IPreferences? preferences = null, ISceneSource? scenes = null, int seed = 0, bool rethrow = true, float frameSeconds = 1f / 60f)
    {
        Host = new GameHost(preferences, scenes, seed) { RethrowErrors = rethrow };
        FrameSeconds = frameSeconds;
        ErrorCheck.Watch(this);
    }

    public GameHost Host { get; }

    /// <summary>The fixed real time of one frame.</summary>
    public float FrameSeconds { get; }

    /// <summary>Whether the test reads error lines on purpose.</summary>
    public bool ErrorsExpected { get; private set; }

    /// <summary>The test logs error lines on purpose and checks them itself.</summary>
    public void ExpectErrors() => ErrorsExpected = true;

    public void Frame() => Host.Step(FrameSeconds);

    public void Frames(int n) => Host.StepFrames(n, FrameSeconds);

    /// <summary>Steps frames until <paramref name="condition"/> holds; the frames it took. Fails the test when it never does in <paramref name="maxFrames"/>.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        for (var frames = 0; frames <= maxFrames; frames++)
        {
            if (condition()) return frames;
            if (frames < maxFrames) Frame();
        }
        Assert.Fail($"{what ?? "the condition"} did not come true within {maxFrames} frames");
        return -1;
    }
}

/// <summary>Where a test's host came from a rig, the rig's error expectation reads through the host.</summary>
public static class HostRigExtensions
{
    /// <summary>The test logs error lines on this host on purpose.</summary>
    public static void ExpectErrors(this GameHost host) => ErrorCheck.RigOf(host).ExpectErrors();

    /// <inheritdoc cref="HostRig.RunUntil"/>
    public static int RunUntil(this GameHost host, Func<bool> condition, int maxFrames, string? what = null) =>
        ErrorCheck.RigOf(host).RunUntil(condition, maxFrames, what);
}
