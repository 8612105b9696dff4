namespace Host;

/// <summary>An axis-aligned box given by its centre and size.</summary>
/// <param name="Center">The middle of the box.</param>
/// <param name="Size">The box's extent along each axis.</param>
public readonly record struct Bounds(Vec3 Center, Vec3 Size)
{
    /// <summary>Half the size.</summary>
    public Vec3 Extents => Size * 0.5f;

    /// <summary>The lowest corner.</summary>
    public Vec3 Min => Center - Extents;

    /// <summary>The highest corner.</summary>
    public Vec3 Max => Center + Extents;

    /// <summary>The smallest box holding both corners.</summary>
    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>Whether <paramref name="point"/> lies inside or on the box.</summary>
    public bool Contains(Vec3 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.Y >= min.Y && point.Z >= min.Z
            && point.X <= max.X && point.Y <= max.Y && point.Z <= max.Z;
    }
}
