using System.Collections;
using Host;

namespace World.Characters.Mechanics.Events;

// The waits of the attack triggers: frame times summed step by step, one frame a step.
internal static class AttackTimers
{
    public static IEnumerator Accumulate(GameTime time, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += time.DeltaTime;
            yield return null;
        }
    }

    // The sequence is tested before any wait, so a zero delay prepares the blow in the same frame.
    public static IEnumerator Prepare(GameTime time, HumanAttackSequence? sequence, float duration)
    {
        while (sequence != null && !sequence.IsReadyToAttack) yield return null;
        yield return Accumulate(time, duration);
    }
}
