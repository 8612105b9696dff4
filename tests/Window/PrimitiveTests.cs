using System.Numerics;
using Desktop.Window;
using Host;

namespace Tests.Window;

/// <summary>
/// The shapes are closed and face outwards, and after the window's corner swap and mirrored
/// view the sides facing the camera are the graphics card's fronts (counter-clockwise on the
/// screen), so culling the backs never hides what should be seen.
/// </summary>
public sealed class PrimitiveTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box)]
    [InlineData(PrimitiveShape.Sphere)]
    [InlineData(PrimitiveShape.Capsule)]
    [InlineData(PrimitiveShape.Cylinder)]
    [InlineData(PrimitiveShape.Plane)]
    public void Shapes_face_out_and_show_their_fronts_to_the_camera(PrimitiveShape shape)
    {
        var mesh = Primitives.Build(shape);
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        Assert.True(t.Length >= 6 && t.Length % 3 == 0);
        Assert.Equal(v.Length, mesh.Normals.Length);

        var scratch = new UploadScratch();
        scratch.Fill(mesh);
        // Looking at the shape from above and in front, as the game's cameras do.
        var eye = new Vec3(1.5f, 8, -14);
        var view = new ViewTransform(eye, Angles.LookRotation(-eye, Vec3.UnitY), 60, 0.1f, 100, 16f / 9f);
        var facing = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vec3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var front = Vec3.Cross(b - a, c - a);
            if (front.LengthSquared() < 1e-12f) continue;
            var centre = (a + b + c) / 3;
            // Closed shapes are convex here: every front points away from the middle (the plane's points up).
            var outward = shape == PrimitiveShape.Plane ? Vec3.UnitY : centre;
            Assert.True(Vec3.Dot(front, outward) > 0, $"{shape}: triangle {i / 3} faces inwards");
            Assert.True(Vec3.Dot(front, mesh.Normals[t[i]]) > 0, $"{shape}: triangle {i / 3} disagrees with its normals");

            if (Vec3.Dot(front, view.Position - centre) <= 1e-6f) continue;
            facing++;
            var sa = view.ToDevice(Corner(scratch, i));
            var sb = view.ToDevice(Corner(scratch, i + 1));
            var sc = view.ToDevice(Corner(scratch, i + 2));
            var area = (sb.X - sa.X) * (sc.Y - sa.Y) - (sc.X - sa.X) * (sb.Y - sa.Y);
            Assert.True(area > 0, $"{shape}: triangle {i / 3} faces the camera but is sent clockwise and would be culled");
        }
        Assert.True(facing > 0);
    }

    static Vec3 Corner(UploadScratch scratch, int index)
    {
        var vertex = scratch.Indices[index];
        return new Vec3(scratch.Positions[vertex * 3], scratch.Positions[vertex * 3 + 1], scratch.Positions[vertex * 3 + 2]);
    }
}
