using Host;

namespace Mechanics.Battle;

/// <summary>A damage factor for hits whose angle lies strictly inside a range of degrees.</summary>
[LevelData]
public sealed class HitBodyAngleRangeMultiplier
{
    /// <summary>Open interval of hit angles in degrees: x the lower bound, y the upper.</summary>
    public Vec2 range;

    /// <summary>Damage factor inside the interval.</summary>
    public float multiplier = 1f;

    /// <summary>The interval.</summary>
    public Vec2 Range { get => range; set => range = value; }

    /// <summary>The factor.</summary>
    public float Multiplier { get => multiplier; set => multiplier = value; }

    /// <summary>True when the angle lies strictly between the bounds.</summary>
    public bool Fits(float angle) => range.X < angle && angle < range.Y;
}
