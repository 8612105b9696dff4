using System.Collections;
using Host;

namespace Bench;

/// <summary>A small per-frame load: drifts its node a little every frame and keeps one timed routine running.</summary>
public sealed class Drifter : Component
{
    static readonly Vec3 Velocity = new(0.5f, 0f, 0.25f);

    // One cached wait per component: yielding it again must cost nothing.
    readonly WaitSeconds pause = new(0.1f);

    /// <summary>Wait a tenth of a second between routine steps instead of stepping every frame.</summary>
    public bool usesWait;

    /// <summary>How many times the routine has stepped, so its work cannot be optimised away.</summary>
    public int Ticks { get; private set; }

    protected override void OnStart() => StartRoutine(usesWait ? Pausing() : EveryFrame());

    protected override void OnFrame() => Node.LocalPosition += Velocity * Host.Time.DeltaTime;

    IEnumerator EveryFrame()
    {
        while (true)
        {
            Ticks++;
            yield return null;
        }
    }

    IEnumerator Pausing()
    {
        while (true)
        {
            Ticks++;
            yield return pause;
        }
    }
}
