using Host;
using Xunit.Abstractions;

namespace Tests.Physics;

public class DebugScratch(ITestOutputHelper output)
{
    [Fact]
    public void Dbg()
    {
        foreach (var tris in new[] { new[] { 0, 2, 1, 0, 3, 2 }, new[] { 0, 1, 2, 0, 2, 3 } })
        {
            var arena = new Arena();
            var o = arena.Host.CreateObject("panel");
            o.Node.Position = new Vec3(0, 0, 5);
            var mesh = new MeshCollider { vertices = { new Vec3(-1, -1, 0), new Vec3(1, -1, 0), new Vec3(1, 1, 0), new Vec3(-1, 1, 0) } };
            mesh.triangles.AddRange(tris);
            o.AddComponent(mesh);
            var a = arena.Physics.Raycast(new Vec3(0.1f, 0.2f, 0), Vec3.UnitZ, 100, -1, out var h1);
            var b = arena.Physics.Raycast(new Vec3(0.1f, 0.2f, 10), -Vec3.UnitZ, 100, -1, out var h2);
            output.WriteLine($"{string.Join(",", tris)}: from -z {a} {h1.Normal} {h1.Distance}; from +z {b} {h2.Normal} {h2.Distance}; shapes {mesh.shapes.Count} errors {string.Join(";", arena.Host.Log.Errors())}");
        }
    }
}
