using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Host;

/// <summary>
/// A static collider made of triangles: <see cref="vertices"/> in the object's local space (scaled
/// with the object) and <see cref="triangles"/>, three vertex indices per triangle. A ray hits a
/// triangle from the side its normal (b − a) × (c − a) points to. It never moves with a rigid
/// body: under one it still takes part as static geometry that follows its node. Set the lists
/// before it is enabled; a change of their lengths rebuilds it at the next physics step.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>Vertex positions in the object's local space.</summary>
    public List<Vec3> vertices = new();

    /// <summary>Vertex indices, three per triangle.</summary>
    public List<int> triangles = new();

    internal override bool AlwaysOwnBody => true;

    internal override Vec3 ShapeSize(Vec3 scale) => scale;

    internal override int ShapeVersion => (vertices?.Count ?? 0) * 65599 + (triangles?.Count ?? 0);

    internal override void CreateShapes(in ShapeRecipe recipe, List<RigidBodyShape> into)
    {
        var problem = Check();
        if (problem != null)
        {
            Host.Log.Error($"{this}: {problem}; the mesh takes no part in physics");
            return;
        }
        var soup = new JTriangle[triangles.Count / 3];
        var scale = recipe.Size;
        for (var t = 0; t < soup.Length; t++)
        {
            soup[t] = new JTriangle(
                PhysicsMath.ToJ(vertices[triangles[3 * t]] * scale),
                PhysicsMath.ToJ(vertices[triangles[3 * t + 1]] * scale),
                PhysicsMath.ToJ(vertices[triangles[3 * t + 2]] * scale));
        }
        var mesh = new TriangleMesh(soup, true);
        foreach (var shape in TriangleShape.CreateAllShapes(mesh)) into.Add(shape);
        if (into.Count == 0) Host.Log.Error($"{this}: every triangle of the mesh is degenerate; the mesh takes no part in physics");
    }

    string? Check()
    {
        if (vertices == null || triangles == null) return "vertices and triangles must be set";
        if (triangles.Count == 0) return "the mesh has no triangles";
        if (triangles.Count % 3 != 0) return $"{triangles.Count} triangle indices is not a multiple of three";
        foreach (var i in triangles)
            if (i < 0 || i >= vertices.Count) return $"triangle index {i} is outside the {vertices.Count} vertices";
        return null;
    }
}
