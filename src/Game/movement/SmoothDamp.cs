namespace Mechanics.Movement;

/// <summary>A critically damped spring towards a target: smooth following without overshoot.</summary>
public static class SmoothDamp
{
    /// <summary>
    /// Moves <paramref name="current"/> towards <paramref name="target"/> with <paramref name="smoothTime"/>
    /// as the time constant over <paramref name="deltaTime"/>, keeping the spring's velocity between calls.
    /// </summary>
    public static Vec3 Towards(Vec3 current, Vec3 target, ref Vec3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        if (deltaTime <= 0) return current;
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A close polynomial fit of exp(-x), cheap and stable for any frame time.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // Never pass the target: if it was crossed, stop on it.
        if (Vec3.Dot(target - current, result - target) > 0)
        {
            result = target;
            velocity = Vec3.Zero;
        }
        return result;
    }
}
