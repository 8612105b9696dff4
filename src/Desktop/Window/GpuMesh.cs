using Host;
using Raylib_cs;
using Mesh = Host.Mesh;

namespace Desktop.Window;

/// <summary>
/// A mesh on the graphics card: positions, normals and colours in buffers that are reused
/// while the mesh fits them, so a mesh rebuilt every frame costs one copy and no allocation.
/// Triangles are sent with their last two corners swapped, because the mirrored view turns
/// our fronts into the graphics card's backs.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const uint PositionLocation = 0;
    public const uint NormalLocation = 2;
    public const uint ColorLocation = 3;
    const int GlFloat = 0x1406;
    const int GlUnsignedByte = 0x1401;

    uint vao, positions, normals, colors, elements;
    int vertexCapacity, indexCapacity;

    /// <summary>How many triangle corners the last upload sent.</summary>
    public int IndexCount { get; private set; }

    /// <summary>The mesh version the buffers hold, -1 before the first upload.</summary>
    public int Version { get; private set; } = -1;

    /// <summary>The middle of the box around the mesh's vertices, in the mesh's own axes.</summary>
    public Vec3 BoundsCentre { get; private set; }

    /// <summary>How far the vertices reach from <see cref="BoundsCentre"/>.</summary>
    public float BoundsRadius { get; private set; }

    /// <summary>Sends the mesh's data; false when it has more vertices than 16-bit indices can reach.</summary>
    public bool Upload(Mesh mesh, UploadScratch scratch)
    {
        Version = mesh.Version;
        var vertexCount = mesh.VertexCount;
        if (vertexCount > ushort.MaxValue + 1)
        {
            IndexCount = 0;
            return false;
        }
        var indexCount = mesh.IndexCount;
        if (vertexCount == 0 || indexCount == 0)
        {
            IndexCount = 0;
            return true;
        }
        if (vertexCount > vertexCapacity || indexCount > indexCapacity || vao == 0)
            Allocate(Math.Max(vertexCount, vertexCapacity), Math.Max(indexCount, indexCapacity));

        scratch.Fill(mesh);
        MeasureBounds(scratch.Positions, vertexCount);
        Rlgl.EnableVertexArray(vao);
        fixed (float* p = scratch.Positions) Rlgl.UpdateVertexBuffer(positions, p, vertexCount * 12, 0);
        fixed (float* n = scratch.Normals) Rlgl.UpdateVertexBuffer(normals, n, vertexCount * 12, 0);
        fixed (byte* c = scratch.Colors) Rlgl.UpdateVertexBuffer(colors, c, vertexCount * 4, 0);
        // The element buffer belongs to the bound vertex array, so it is written with ours bound.
        fixed (ushort* e = scratch.Indices) Rlgl.UpdateVertexBufferElements(elements, e, indexCount * 2, 0);
        Rlgl.DisableVertexArray();
        IndexCount = indexCount;
        return true;
    }

    public void Draw()
    {
        if (IndexCount == 0) return;
        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArrayElements(0, IndexCount, null);
        Rlgl.DisableVertexArray();
    }

    void MeasureBounds(float[] positions, int count)
    {
        var min = new Vec3(float.MaxValue);
        var max = new Vec3(float.MinValue);
        for (var i = 0; i < count; i++)
        {
            var p = new Vec3(positions[i * 3], positions[i * 3 + 1], positions[i * 3 + 2]);
            min = Vec3.Min(min, p);
            max = Vec3.Max(max, p);
        }
        BoundsCentre = (min + max) * 0.5f;
        BoundsRadius = (max - min).Length() * 0.5f;
    }

    void Allocate(int vertices, int indices)
    {
        Release();
        // Room to grow: a view cone that gains a few rays does not reallocate every frame.
        vertexCapacity = NextPowerOfTwo(Math.Max(vertices, 16));
        indexCapacity = NextPowerOfTwo(Math.Max(indices, 48));
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        positions = Attribute(PositionLocation, vertexCapacity * 12, 3, GlFloat, false);
        normals = Attribute(NormalLocation, vertexCapacity * 12, 3, GlFloat, false);
        colors = Attribute(ColorLocation, vertexCapacity * 4, 4, GlUnsignedByte, true);
        elements = Rlgl.LoadVertexBufferElement(null, indexCapacity * 2, true);
        Rlgl.DisableVertexArray();
    }

    static uint Attribute(uint location, int bytes, int components, int type, bool normalized)
    {
        var id = Rlgl.LoadVertexBuffer(null, bytes, true);
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return id;
    }

    static int NextPowerOfTwo(int n)
    {
        var p = 1;
        while (p < n) p <<= 1;
        return p;
    }

    void Release()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(positions);
        Rlgl.UnloadVertexBuffer(normals);
        Rlgl.UnloadVertexBuffer(colors);
        Rlgl.UnloadVertexBuffer(elements);
        vao = positions = normals = colors = elements = 0;
        vertexCapacity = indexCapacity = 0;
    }

    public void Dispose() => Release();
}
