using Host;

namespace Desktop.Window;

/// <summary>
/// The shapes a mesh renderer draws without a mesh of its own: a unit cube, a sphere of
/// diameter 1, a capsule and a cylinder of diameter 1 and height 2 along Y, and a 10 by 10
/// plane facing up. Every triangle's front faces outwards. The light is worked out at the
/// corners, so flat faces can be cut into a grid of cells and straight parts into bands; round
/// shapes come fine, or coarse for ones drawn only a few dozen pixels across.
/// </summary>
internal static class Primitives
{
    const int Slices = 24;
    const int CoarseSlices = 12;

    /// <summary>The shape in one piece per face and band, with its round parts fine.</summary>
    public static Mesh Build(PrimitiveShape shape) => Build(PrimitiveCut.Whole(shape));

    public static Mesh Build(PrimitiveCut cut) => cut.Shape switch
    {
        PrimitiveShape.Box => Box(cut.X, cut.Y, cut.Z),
        PrimitiveShape.Sphere => Lathe("Sphere", Arc(0.5f, 0f, cut.Coarse ? 8 : 16), cut.Coarse),
        PrimitiveShape.Capsule => Lathe("Capsule", Capsule(cut.Coarse, cut.Y), cut.Coarse),
        PrimitiveShape.Cylinder => Lathe("Cylinder", Cylinder(cut.Y), cut.Coarse),
        PrimitiveShape.Plane => Plane(cut.X, cut.Z),
        _ => Box(1, 1, 1),
    };

    // Each face is a grid of cells: x, y and z cells along the cube's axes.
    static Mesh Box(int x, int y, int z)
    {
        var v = new List<Vec3>();
        var n = new List<Vec3>();
        var t = new List<int>();
        Face(Vec3.UnitX, Vec3.UnitY, z, y);
        Face(-Vec3.UnitX, Vec3.UnitY, z, y);
        Face(Vec3.UnitY, Vec3.UnitZ, x, z);
        Face(-Vec3.UnitY, Vec3.UnitZ, x, z);
        Face(Vec3.UnitZ, Vec3.UnitY, x, y);
        Face(-Vec3.UnitZ, Vec3.UnitY, x, y);
        return Make("Box", v, n, t);

        void Face(Vec3 normal, Vec3 up, int across, int along)
        {
            var side = Vec3.Cross(up, normal);
            var centre = normal * 0.5f;
            var first = v.Count;
            for (var j = 0; j <= along; j++)
            {
                for (var i = 0; i <= across; i++)
                {
                    v.Add(centre + side * ((float)i / across - 0.5f) + up * ((float)j / along - 0.5f));
                    n.Add(normal);
                }
            }
            // (side) x (up) is the normal, so going side then up keeps the front outside.
            Grid(t, first, across, along, flip: false);
        }
    }

    static Mesh Plane(int x, int z)
    {
        var v = new List<Vec3>();
        var n = new List<Vec3>();
        var t = new List<int>();
        for (var j = 0; j <= z; j++)
        {
            for (var i = 0; i <= x; i++)
            {
                v.Add(new Vec3(10f * i / x - 5f, 0, 10f * j / z - 5f));
                n.Add(Vec3.UnitY);
            }
        }
        // (+Z) x (+X) is +Y: the plane's front is its top.
        Grid(t, 0, x, z, flip: true);
        return Make("Plane", v, n, t);
    }

    // Two triangles a cell over a grid of (across + 1) by (along + 1) corners laid out row by row.
    static void Grid(List<int> t, int first, int across, int along, bool flip)
    {
        var row = across + 1;
        for (var j = 0; j < along; j++)
        {
            for (var i = 0; i < across; i++)
            {
                var a = first + j * row + i;
                var b = a + 1;
                var c = b + row;
                var d = a + row;
                if (flip) t.AddRange([a, d, c, a, c, b]);
                else t.AddRange([a, b, c, a, c, d]);
            }
        }
    }

    static List<(float r, float y, float nr, float ny)> Cylinder(int bands)
    {
        var profile = new List<(float r, float y, float nr, float ny)> { (0, -1, 0, -1), (0.5f, -1, 0, -1) };
        for (var i = 0; i <= bands; i++) profile.Add((0.5f, -1 + 2f * i / bands, 1, 0));
        profile.Add((0.5f, 1, 0, 1));
        profile.Add((0, 1, 0, 1));
        return profile;
    }

    static List<(float r, float y, float nr, float ny)> Capsule(bool coarse, int bands)
    {
        // Two half spheres joined by a straight part: total height 2, radius 0.5.
        var steps = coarse ? 4 : 8;
        var profile = Arc(0.5f, -0.5f, steps, from: -90, to: 0);
        for (var i = 1; i < bands; i++) profile.Add((0.5f, -0.5f + (float)i / bands, 1, 0));
        profile.AddRange(Arc(0.5f, 0.5f, steps, from: 0, to: 90));
        return profile;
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

    static Mesh Lathe(string name, List<(float r, float y, float nr, float ny)> profile, bool coarse)
    {
        var v = new List<Vec3>();
        var n = new List<Vec3>();
        var t = new List<int>();
        var slices = coarse ? CoarseSlices : Slices;
        var ring = slices + 1;
        foreach (var (r, y, nr, ny) in profile)
        {
            for (var s = 0; s <= slices; s++)
            {
                var a = s * MathF.Tau / slices;
                var dir = new Vec3(MathF.Sin(a), 0, MathF.Cos(a));
                v.Add(new Vec3(dir.X * r, y, dir.Z * r));
                n.Add(Vec3.Normalize(dir * nr + Vec3.UnitY * ny));
            }
        }
        for (var p = 0; p + 1 < profile.Count; p++)
        {
            for (var s = 0; s < slices; s++)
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
