using Jitter2.Collision.Shapes;

namespace Host;

/// <summary>
/// A capsule collider along the object's Y axis: <see cref="height"/> is the total height, end caps
/// included, scaled with the object's Y scale; <see cref="radius"/> scales with the larger of X and Z.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vec3 center;

    /// <summary>Radius of the capsule before scaling.</summary>
    [Range(0, MaxSize, MinExclusive = true)]
    public float radius = 0.5f;

    /// <summary>Total height, both end caps included, before scaling; a height below twice the radius gives a sphere.</summary>
    [Range(0, MaxSize)]
    public float height = 2f;

    internal override Vec3 LocalCenter => center;

    internal override Vec3 ShapeSize(Vec3 scale)
    {
        var r = MathF.Max(MathF.Abs(radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z)), ShapeFactory.MinExtent);
        var straight = MathF.Max(0, MathF.Abs(height * scale.Y) - 2 * r);
        return new Vec3(r, straight, 0);
    }

    internal override void CreateShapes(in ShapeRecipe recipe, List<RigidBodyShape> into) =>
        into.Add(ShapeFactory.Place(new CapsuleShape(recipe.Size.X, recipe.Size.Y), recipe));
}
