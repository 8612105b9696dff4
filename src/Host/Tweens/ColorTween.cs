/*
 * Blends colours channel by channel, alpha included, as a weighted sum, so t = 1 gives the end
 * colour exactly.
 */
namespace Host;

internal sealed class ColorTween : ValueTween<Color>
{
    public ColorTween(TweenRunner runner, Func<Color> getter, Action<Color> setter, Color end, float duration)
        : base(runner, getter, setter, end, duration) { }

    protected override Color Mix(Color a, Color b, float t) => new(
        a.R * (1f - t) + b.R * t,
        a.G * (1f - t) + b.G * t,
        a.B * (1f - t) + b.B * t,
        a.A * (1f - t) + b.A * t);
}
