using Jitter2.Collision.Shapes;

namespace Host;

/// <summary>A sphere collider of <see cref="radius"/> around <see cref="center"/>; the radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre of the sphere in the object's local space.</summary>
    public Vec3 center;

    /// <summary>Radius before scaling.</summary>
    [Range(0, MaxSize, MinExclusive = true)]
    public float radius = 0.5f;

    internal override Vec3 LocalCenter => center;

    internal override Vec3 ShapeSize(Vec3 scale) => new(MathF.Max(MathF.Abs(radius) * PhysicsMath.MaxAbs(scale), ShapeFactory.MinExtent), 0, 0);

    internal override void CreateShapes(in ShapeRecipe recipe, List<RigidBodyShape> into) =>
        into.Add(ShapeFactory.Place(new SphereShape(recipe.Size.X), recipe));
}
