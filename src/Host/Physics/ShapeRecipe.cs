namespace Host;

// What a collider's shapes were built from: when any of it changes, the shapes are built again.
// Size is per kind (a box's size, a sphere's radius, a capsule's radius and straight length, a mesh's scale);
// Offset and Rotation place the shape in its body's frame.
internal readonly record struct ShapeRecipe(Vec3 Size, int Version, Vec3 Offset, Quat Rotation);
