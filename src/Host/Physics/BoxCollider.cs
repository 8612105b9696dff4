using Jitter2.Collision.Shapes;

namespace Host;

/// <summary>A box collider: <see cref="size"/> along the object's axes around <see cref="center"/>, both scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vec3 center;

    /// <summary>Full size of the box along the object's local axes.</summary>
    [Range(0, MaxSize, MinExclusive = true)]
    public Vec3 size = Vec3.One;

    internal override Vec3 LocalCenter => center;

    internal override Vec3 ShapeSize(Vec3 scale) => Vec3.Max(PhysicsMath.Abs(size * scale), new Vec3(ShapeFactory.MinExtent));

    internal override void CreateShapes(in ShapeRecipe recipe, List<RigidBodyShape> into) =>
        into.Add(ShapeFactory.Place(new BoxShape(PhysicsMath.ToJ(recipe.Size)), recipe));
}
