using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Host;

// Puts a shape where its recipe says in its body's frame.
internal static class ShapeFactory
{
    // Shapes of zero extent break the narrow phase; the smallest one we build is a millimetre.
    public const float MinExtent = 1e-3f;

    public static RigidBodyShape Place(RigidBodyShape shape, in ShapeRecipe recipe)
    {
        if (recipe.Offset == Vec3.Zero && recipe.Rotation == Quat.Identity) return shape;
        var translation = PhysicsMath.ToJ(recipe.Offset);
        var rotation = JMatrix.CreateFromQuaternion(PhysicsMath.ToJ(recipe.Rotation));
        return new TransformedShape(shape, translation, rotation);
    }
}
