namespace Host;

/// <summary>A half line from a point along a direction.</summary>
/// <param name="Origin">Where the ray starts.</param>
/// <param name="Direction">Which way it goes, a unit vector.</param>
public readonly record struct Ray(Vec3 Origin, Vec3 Direction)
{
    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vec3 GetPoint(float distance) => Origin + Direction * distance;
}
