using Host;

namespace Desktop.Window;

/// <summary>
/// The shapes a mesh renderer draws without a mesh of its own, built once: a unit cube, a
/// sphere of diameter 1, a capsule and a cylinder of diameter 1 and height 2 along Y, and a
/// 10 by 10 plane facing up. Every triangle's front faces outwards.
/// </summary>
internal static class Primitives
{
    const int Slices = 24;

    public static Mesh Build(PrimitiveShape shape) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Lathe("Sphere", Arc(0.5f, 0f, 16)),
        PrimitiveShape.Capsule => Lathe("Capsule", Capsule()),
        PrimitiveShape.Cylinder => Cylinder(),
        PrimitiveShape.Plane => Plane(),
        _ => Box(),
    };

    static Mesh Box()
    {
        var v = new List<Vec3>();
        var n = new List<Vec3>();
        var t = new List<int>();
        Face(Vec3.UnitX, Vec3.UnitY);
        Face(-Vec3.UnitX, Vec3.UnitY);
        Face(Vec3.UnitY, Vec3.UnitZ);
        Face(-Vec3.UnitY, Vec3.UnitZ);
        Face(Vec3.UnitZ, Vec3.UnitY);
        Face(-Vec3.UnitZ, Vec3.UnitY);
        return Make("Box", v, n, t);

        void Face(Vec3 normal, Vec3 up)
        {
            var side = Vec3.Cross(up, normal);
            var centre = normal * 0.5f;
            var i = v.Count;
            v.Add(centre + (-side - up) * 0.5f);
            v.Add(centre + (side - up) * 0.5f);
            v.Add(centre + (side + up) * 0.5f);
            v.Add(centre + (-side + up) * 0.5f);
            for (var k = 0; k < 4; k++) n.Add(normal);
            // (side) x (up) is the normal, so going side then up keeps the front outside.
            t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }
    }

    static Mesh Plane()
    {
        var v = new List<Vec3> { new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5) };
        var n = new List<Vec3> { Vec3.UnitY, Vec3.UnitY, Vec3.UnitY, Vec3.UnitY };
        // (+Z) x (+X) is +Y: the plane's front is its top.
        return Make("Plane", v, n, new List<int> { 0, 3, 2, 0, 2, 1 });
    }

    static Mesh Cylinder()
    {
        var profile = new List<(float r, float y, float nr, float ny)>
        {
            (0, -1, 0, -1), (0.5f, -1, 0, -1),
            (0.5f, -1, 1, 0), (0.5f, 1, 1, 0),
            (0.5f, 1, 0, 1), (0, 1, 0, 1),
        };
        return Lathe("Cylinder", profile);
    }

    static List<(float r, float y, float nr, float ny)> Capsule()
    {
        // Two half spheres joined by a straight part: total height 2, radius 0.5.
        var lower = Arc(0.5f, -0.5f, 8, from: -90, to: 0);
        var upper = Arc(0.5f, 0.5f, 8, from: 0, to: 90);
        lower.AddRange(upper);
        return lower;
    }

    // A profile from bottom to top: radius and height of each ring and its normal in the (r, y) plane.
    static List<(float r, float y, float nr, float ny)> Arc(float radius, float centreY, int steps, float from = -90, float to = 90)
    {
        var list = new List<(float, float, float, float)>();
        for (var i = 0; i <= steps; i++)
        {
            var a = (from + (to - from) * i / steps) * Angles.Deg2Rad;
            var c = MathF.Cos(a);
            var s = MathF.Sin(a);
            list.Add((radius * c, centreY + radius * s, c, s));
        }
        return list;
    }

    static Mesh Lathe(string name, List<(float r, float y, float nr, float ny)> profile)
    {
        var v = new List<Vec3>();
        var n = new List<Vec3>();
        var t = new List<int>();
        var ring = Slices + 1;
        foreach (var (r, y, nr, ny) in profile)
        {
            for (var s = 0; s <= Slices; s++)
            {
                var a = s * MathF.Tau / Slices;
                var dir = new Vec3(MathF.Sin(a), 0, MathF.Cos(a));
                v.Add(new Vec3(dir.X * r, y, dir.Z * r));
                n.Add(Vec3.Normalize(dir * nr + Vec3.UnitY * ny));
            }
        }
        for (var p = 0; p + 1 < profile.Count; p++)
        {
            for (var s = 0; s < Slices; s++)
            {
                var a = p * ring + s;
                var b = a + 1;
                var c = a + ring;
                var d = c + 1;
                // The angle runs from +Z towards +X: going round before going up keeps the front outside.
                t.AddRange(new[] { a, d, c, a, b, d });
            }
        }
        return Make(name, v, n, t);
    }

    static Mesh Make(string name, List<Vec3> v, List<Vec3> n, List<int> t)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(v);
        mesh.SetNormals(n.ToArray());
        mesh.SetTriangles(t);
        return mesh;
    }
}
