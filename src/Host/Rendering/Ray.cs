namespace Host;

/// <summary>A half line from <see cref="Origin"/> along <see cref="Direction"/> (a unit vector).</summary>
public readonly record struct Ray(Vec3 Origin, Vec3 Direction)
{
    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vec3 GetPoint(float distance) => Origin + Direction * distance;
}
