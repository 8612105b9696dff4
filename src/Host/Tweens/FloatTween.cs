namespace Host;

internal sealed class FloatTween : ValueTween<float>
{
    public FloatTween(TweenRunner runner, Func<float> getter, Action<float> setter, float end, float duration)
        : base(runner, getter, setter, end, duration) { }

    // Written as a weighted sum so t = 1 gives b exactly.
    protected override float Mix(float a, float b, float t) => a * (1f - t) + b * t;
}
