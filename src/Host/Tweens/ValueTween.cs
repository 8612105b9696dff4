namespace Host;

// A tween of one value read and written through delegates; subclasses say how values mix.
internal abstract class ValueTween<T> : Tween where T : struct
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly T end;
    T start;

    protected ValueTween(TweenRunner runner, Func<T> getter, Action<T> setter, T end, float duration)
        : base(runner, duration, Ease.OutQuad)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        this.getter = getter;
        this.setter = setter;
        this.end = end;
    }

    protected T Start => start;

    protected T End => end;

    private protected override void Begin()
    {
        start = getter();
        Started(start);
    }

    private protected override void Apply(int pass, double progress, bool backward)
    {
        var eased = Easing.Evaluate(Ease, (float)progress);
        // Incremental passes carry on from the previous end by the same change.
        var t = LoopType == LoopType.Incremental ? pass + eased : eased;
        setter(Mix(start, end, t));
    }

    /// <summary>Called once the start value is known.</summary>
    protected virtual void Started(T from) { }

    /// <summary>The value at <paramref name="t"/> from <paramref name="a"/> (0) to <paramref name="b"/> (1); t may leave [0, 1].</summary>
    protected abstract T Mix(T a, T b, float t);
}
