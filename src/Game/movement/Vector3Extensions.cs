namespace Mechanics.Movement;

/// <summary>Small conversions of 3D vectors.</summary>
public static class Vector3Extensions
{
    /// <summary>The ground-plane part of <paramref name="vec"/>: (x, z).</summary>
    public static Vec2 ConvertToXZVector2(this Vec3 vec) => new(vec.X, vec.Z);
}
