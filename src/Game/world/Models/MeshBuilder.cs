using Host;

namespace World.Models;

/// <summary>
/// Gathers flat-shaded pieces (boxes, cylinders, rings, extruded outlines) into one mesh with
/// vertex colours. Each face gets its own vertices, so edges stay crisp under the light.
/// </summary>
internal sealed class MeshBuilder
{
    readonly List<Vec3> vertices = new();
    readonly List<Vec3> normals = new();
    readonly List<Color> colors = new();
    readonly List<int> triangles = new();

    /// <summary>A triangle seen from the side its corners wind anticlockwise.</summary>
    public void Triangle(Vec3 a, Vec3 b, Vec3 c, Color color)
    {
        var n = Vec3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vec3.Normalize(n) : Vec3.UnitY;
        var i = vertices.Count;
        vertices.Add(a); vertices.Add(b); vertices.Add(c);
        normals.Add(n); normals.Add(n); normals.Add(n);
        colors.Add(color); colors.Add(color); colors.Add(color);
        triangles.Add(i); triangles.Add(i + 1); triangles.Add(i + 2);
    }

    /// <summary>A four-cornered face, corners in order around it.</summary>
    public void Quad(Vec3 a, Vec3 b, Vec3 c, Vec3 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    public void Box(Vec3 min, Vec3 max, Color color)
    {
        Vec3 P(float x, float y, float z) => new(x == 0 ? min.X : max.X, y == 0 ? min.Y : max.Y, z == 0 ? min.Z : max.Z);
        Quad(P(0, 0, 1), P(1, 0, 1), P(1, 1, 1), P(0, 1, 1), color); // +z
        Quad(P(1, 0, 0), P(0, 0, 0), P(0, 1, 0), P(1, 1, 0), color); // -z
        Quad(P(1, 0, 1), P(1, 0, 0), P(1, 1, 0), P(1, 1, 1), color); // +x
        Quad(P(0, 0, 0), P(0, 0, 1), P(0, 1, 1), P(0, 1, 0), color); // -x
        Quad(P(0, 1, 1), P(1, 1, 1), P(1, 1, 0), P(0, 1, 0), color); // +y
        Quad(P(0, 0, 0), P(1, 0, 0), P(1, 0, 1), P(0, 0, 1), color); // -y
    }

    /// <summary>A box centred at <paramref name="centre"/> with its size, turned about y by <paramref name="yaw"/> degrees.</summary>
    public void TurnedBox(Vec3 centre, Vec3 size, float yaw, Color color)
    {
        var start = vertices.Count;
        Box(-size * 0.5f, size * 0.5f, color);
        var turn = Quat.CreateFromAxisAngle(Vec3.UnitY, yaw * Angles.Deg2Rad);
        for (var i = start; i < vertices.Count; i++)
        {
            vertices[i] = Vec3.Transform(vertices[i], turn) + centre;
            normals[i] = Vec3.Transform(normals[i], turn);
        }
    }

    /// <summary>An upright cylinder (y axis) from <paramref name="bottom"/> up by <paramref name="height"/>.</summary>
    public void Cylinder(Vec3 bottom, float radius, float height, int sides, Color color, Color? capColor = null)
    {
        var top = bottom + new Vec3(0, height, 0);
        for (var i = 0; i < sides; i++)
        {
            var a = Rim(i, sides, radius);
            var b = Rim(i + 1, sides, radius);
            Quad(bottom + a, bottom + b, top + b, top + a, color);
            Triangle(top, top + a, top + b, capColor ?? color);
            Triangle(bottom, bottom + b, bottom + a, color);
        }

        static Vec3 Rim(int i, int n, float r)
        {
            var t = i * MathF.Tau / n;
            return new Vec3(MathF.Sin(t) * r, 0, MathF.Cos(t) * r);
        }
    }

    /// <summary>A flat ring in the xy plane around <paramref name="centre"/>, <paramref name="depth"/> thick along z.</summary>
    public void Ring(Vec3 centre, float inner, float outer, float depth, int sides, Color color)
    {
        var front = new Vec3(0, 0, depth * 0.5f);
        for (var i = 0; i < sides; i++)
        {
            var a = Around(i, sides);
            var b = Around(i + 1, sides);
            Vec3 oa = centre + a * outer, ob = centre + b * outer, ia = centre + a * inner, ib = centre + b * inner;
            Quad(ia + front, oa + front, ob + front, ib + front, color);
            Quad(ib - front, ob - front, oa - front, ia - front, color);
            Quad(oa + front, oa - front, ob - front, ob + front, color);
            Quad(ib + front, ib - front, ia - front, ia + front, color);
        }

        static Vec3 Around(int i, int n)
        {
            var t = i * MathF.Tau / n;
            return new Vec3(MathF.Cos(t), MathF.Sin(t), 0);
        }
    }

    /// <summary>
    /// An outline in the xy plane (anticlockwise, star-shaped around <paramref name="middle"/>)
    /// extruded along z; the front and back bulge by <paramref name="bulge"/> at the middle.
    /// </summary>
    public void Extrude(IReadOnlyList<Vec2> outline, Vec2 middle, float depth, float bulge, Color color)
    {
        var h = depth * 0.5f;
        var cf = new Vec3(middle, h + bulge);
        var cb = new Vec3(middle, -h - bulge);
        for (var i = 0; i < outline.Count; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % outline.Count];
            Triangle(cf, new Vec3(a, h), new Vec3(b, h), color);
            Triangle(cb, new Vec3(b, -h), new Vec3(a, -h), color);
            Quad(new Vec3(a, -h), new Vec3(b, -h), new Vec3(b, h), new Vec3(a, h), color);
        }
    }

    /// <summary>The gathered pieces as a mesh.</summary>
    public Mesh Build(string name)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetNormals(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(normals));
        mesh.SetColors(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(colors));
        mesh.SetTriangles(triangles);
        mesh.RecalculateBounds();
        return mesh;
    }
}
