/*
 * Blends Vec3 values linearly for ValueTween; t above 1, as in incremental passes, extrapolates.
 */
namespace Host;

internal sealed class Vec3Tween : ValueTween<Vec3>
{
    public Vec3Tween(TweenRunner runner, Func<Vec3> getter, Action<Vec3> setter, Vec3 end, float duration)
        : base(runner, getter, setter, end, duration) { }

    protected override Vec3 Mix(Vec3 a, Vec3 b, float t) => a * (1f - t) + b * t;
}
