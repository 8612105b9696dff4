/*
 * Tests the mesh's bookkeeping: its version counter, its computed normals and bounds, its checks
 * on input and its cloning. Vertices go in first, because triangles and colours are checked
 * against their count. Most tests start from the same four-cornered Quad, while the fan test
 * builds its own shape.
 */
using Host;

namespace Tests.Window;

public sealed class MeshTests
{
    /// <summary>
    /// Both triangles wind so that their normal is +Y: for 0, 1, 2 the edges (0, 0, 1) and (1, 0,
    /// 1) have the cross product (0, 1, 0).
    /// </summary>
    static Mesh Quad()
    {
        var mesh = new Mesh("quad");
        mesh.SetVertices(new Vec3[] { new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0) });
        mesh.SetTriangles(new[] { 0, 1, 2, 0, 2, 3 });
        return mesh;
    }

    [Fact]
    public void Every_change_moves_the_version_so_the_window_uploads_it_again()
    {
        var mesh = Quad();
        // The order matters: the vertex count stays at four so that the colours, normals and
        // texture coordinates fit, and Clear comes last because the checks after the loop expect
        // an empty mesh.
        var changes = new Action[]
        {
            () => mesh.SetVertices(new Vec3[] { new(0, 0, 0), new(0, 0, 2), new(2, 0, 2), new(2, 0, 0) }),
            () => mesh.SetTriangles(new[] { 0, 1, 2 }),
            () => mesh.SetColors(new Color[] { Color.White, Color.White, Color.Black, Color.Black }),
            () => mesh.SetNormals(new Vec3[] { Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY }),
            () => mesh.SetUv(new Vec2[] { Vec2.Zero, Vec2.UnitY, Vec2.One, Vec2.UnitX }),
            mesh.RecalculateNormals,
            mesh.Clear,
        };
        foreach (var change in changes)
        {
            var before = mesh.Version;
            change();
            Assert.NotEqual(before, mesh.Version);
        }
        Assert.Equal(0, mesh.VertexCount);
        Assert.True(mesh.Triangles.IsEmpty && mesh.Normals.IsEmpty && mesh.Colors.IsEmpty);
    }

    [Fact]
    public void A_fan_turning_towards_plus_x_faces_up()
    {
        // The view cone's fan: the centre, then points from the left edge of the view to the right.
        var mesh = new Mesh("fan");
        var points = new List<Vec3> { Vec3.Zero };
        // Steps of 15 degrees from -45 to 45 give seven rim points, which with the centre make six
        // triangles.
        for (var yaw = -45f; yaw <= 45f; yaw += 15f)
            points.Add(new Vec3(MathF.Sin(yaw * Angles.Deg2Rad), 0, MathF.Cos(yaw * Angles.Deg2Rad)) * 5);
        var triangles = new List<int>();
        for (var i = 1; i + 1 < points.Count; i++) triangles.AddRange(new[] { 0, i, i + 1 });
        mesh.SetVertices(points);
        mesh.SetTriangles(triangles);

        mesh.RecalculateNormals();

        foreach (var n in mesh.Normals) Assert.True(Vec3.Distance(n, Vec3.UnitY) < 1e-5f, $"normal {n}");
        // The rim ends lie 5 * sin 45°, about 3.54, to each side; the greatest Z, 5, comes from
        // the point at yaw 0.
        var side = 5 * MathF.Sin(MathF.PI / 4);
        Assert.True(Vec3.Distance(new Vec3(-side, 0, 0), mesh.Bounds.Min) < 1e-4f, $"min {mesh.Bounds.Min}");
        Assert.True(Vec3.Distance(new Vec3(side, 0, 5), mesh.Bounds.Max) < 1e-4f, $"max {mesh.Bounds.Max}");
    }

    [Fact]
    public void Fewer_vertices_drop_what_no_longer_fits_and_bad_triangles_are_refused()
    {
        var mesh = Quad();
        mesh.SetColors(new Color[] { Color.White, Color.White, Color.White, Color.White });

        // With three vertices left, index 3 of the second triangle points at nothing and four
        // colours are one too many.
        mesh.SetVertices(new Vec3[] { new(0, 0, 0), new(0, 0, 1), new(1, 0, 1) });

        Assert.True(mesh.Triangles.IsEmpty, "a triangle pointing past the new vertices would crash the upload");
        Assert.True(mesh.Colors.IsEmpty);
        var version = mesh.Version;
        // The three refusals are an index past the last vertex, a count that is not a multiple of
        // three, and one colour for three vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => mesh.SetColors(new Color[] { Color.White }));
        // A refused call must leave the mesh as it was, so the version may not move either.
        Assert.Equal(version, mesh.Version);
        Assert.True(mesh.Triangles.IsEmpty);
    }

    [Fact]
    public void A_clone_is_its_own_mesh()
    {
        var mesh = Quad();
        mesh.RecalculateNormals();

        var copy = mesh.Clone();
        // Clearing the source after the copy is made shows that the two share no data.
        mesh.Clear();

        Assert.Equal(4, copy.VertexCount);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, copy.Triangles.ToArray());
        Assert.Equal(4, copy.Normals.Length);
        Assert.Equal("quad", copy.Name);
    }
}
