using System.Globalization;

namespace Host;

/// <summary>
/// The range of a number in level data: a number field, each coordinate of a vector, each
/// entry of a list of them. The loader refuses a value outside it with file and JSON path.
/// Bounds are inclusive unless <see cref="MinExclusive"/> or <see cref="MaxExclusive"/> says
/// otherwise: a view angle in (0, 360] is <c>[Range(0, 360, MinExclusive = true)]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class RangeAttribute : Attribute
{
    /// <summary>A range from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public RangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    /// <summary>The lower bound.</summary>
    public double Min { get; }

    /// <summary>The upper bound.</summary>
    public double Max { get; }

    /// <summary>Whether the lower bound itself is outside.</summary>
    public bool MinExclusive { get; set; }

    /// <summary>Whether the upper bound itself is outside.</summary>
    public bool MaxExclusive { get; set; }

    /// <summary>Whether <paramref name="value"/> lies in the range.</summary>
    public bool Holds(double value) =>
        (MinExclusive ? value > Min : value >= Min) && (MaxExclusive ? value < Max : value <= Max);

    /// <summary>The range as a reader writes it, such as "in (0, 360]" or "at least 0".</summary>
    public override string ToString()
    {
        static string F(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);
        if (double.IsPositiveInfinity(Max) || Max == double.MaxValue) return MinExclusive ? $"above {F(Min)}" : $"at least {F(Min)}";
        return $"in {(MinExclusive ? "(" : "[")}{F(Min)}, {F(Max)}{(MaxExclusive ? ")" : "]")}";
    }
}
