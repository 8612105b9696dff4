/*
 * Started turns the start and end values into one axis and angle, which Mix then applies in part,
 * on top of the start rotation.
 */
namespace Host;

// Turns by the shortest way: the change from start to end as one axis and angle, scaled by t.
internal sealed class RotationTween : ValueTween<Quat>
{
    Vec3 axis = Vec3.UnitY;
    float angle;

    public RotationTween(TweenRunner runner, Func<Quat> getter, Action<Quat> setter, Quat end, float duration)
        : base(runner, getter, setter, Quat.Normalize(end), duration) { }

    protected override void Started(Quat from)
    {
        var delta = Quat.Normalize(End * Quat.Inverse(Quat.Normalize(from)));
        // A quaternion and its negative are the same rotation; W at or above 0 picks the turn of
        // at most 180 degrees, so 270 becomes 90 the other way.
        if (delta.W < 0) delta = Quat.Negate(delta);
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        // With almost no turn, dividing by sinHalf would give a meaningless axis.
        if (sinHalf < 1e-7f) { angle = 0; return; }
        axis = new Vec3(delta.X, delta.Y, delta.Z) / sinHalf;
        angle = 2f * MathF.Atan2(sinHalf, delta.W);
    }

    protected override Quat Mix(Quat a, Quat b, float t)
    {
        if (t == 1f) return b;
        if (t == 0f) return a;
        return Quat.Normalize(Quat.CreateFromAxisAngle(axis, angle * t) * Quat.Normalize(a));
    }
}
