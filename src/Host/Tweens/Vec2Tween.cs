/*
 * Blends Vec2 values linearly per component for ValueTween, which supplies the eased progress as
 * t.
 */
namespace Host;

internal sealed class Vec2Tween : ValueTween<Vec2>
{
    public Vec2Tween(TweenRunner runner, Func<Vec2> getter, Action<Vec2> setter, Vec2 end, float duration)
        : base(runner, getter, setter, end, duration) { }

    protected override Vec2 Mix(Vec2 a, Vec2 b, float t) => a * (1f - t) + b * t;
}
