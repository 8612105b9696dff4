using Host;

namespace Events;

/// <summary>Raises <see cref="OnRangeIn"/> once for every sector around the forward axis that another object lies in.</summary>
public class CheckAngleWithTransform : Component
{
    /// <summary>The axis that gives the sign of the angle.</summary>
    public Vec3 axis;

    /// <summary>Open intervals of signed angles in degrees, x lower and y upper bound.</summary>
    public List<Vec2> angleRanges = new();

    /// <summary>Raised with the other object's node per sector it lies in.</summary>
    public TransformEvent OnRangeIn = new();

    /// <summary>Tests <paramref name="other"/> against every sector.</summary>
    public void Check(SceneNode other)
    {
        var angle = Angles.SignedAngle(Node.Forward, other.Position - Node.Position, axis);
        foreach (var range in angleRanges)
            if (range.X < angle && angle < range.Y) OnRangeIn.Invoke(other);
    }

    /// <summary>Tests the collider's object against every sector.</summary>
    public void Check(Collider other) => Check(other.Node);
}
