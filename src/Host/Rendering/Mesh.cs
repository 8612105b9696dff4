using System.Runtime.InteropServices;

namespace Host;

/// <summary>
/// A surface built from vertices and triangles, with optional normals, vertex colours and
/// texture coordinates. A triangle's front is the side its normal (b − a) × (c − a) points to.
/// Every change bumps <see cref="Version"/>, so the renderer sends only changed meshes to the
/// graphics card. The setters copy into storage the mesh keeps, so rebuilding a mesh every
/// frame with the same or fewer vertices allocates nothing.
/// </summary>
public sealed class Mesh
{
    Vec3[] vertices = Array.Empty<Vec3>();
    Vec3[] normals = Array.Empty<Vec3>();
    Color[] colors = Array.Empty<Color>();
    Vec2[] uv = Array.Empty<Vec2>();
    int[] triangles = Array.Empty<int>();
    int vertexCount;
    int indexCount;
    bool hasNormals;
    bool hasColors;
    bool hasUv;

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string name = "") => Name = name;

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; set; }

    /// <summary>Goes up by one at every change of the mesh's data.</summary>
    public int Version { get; private set; }

    /// <summary>How many vertices the mesh has.</summary>
    public int VertexCount => vertexCount;

    /// <summary>How many triangle corners the mesh has (three per triangle).</summary>
    public int IndexCount => indexCount;

    /// <summary>The vertex positions, in the mesh's own axes.</summary>
    public ReadOnlySpan<Vec3> Vertices => vertices.AsSpan(0, vertexCount);

    /// <summary>One normal per vertex, or empty when none were set or computed.</summary>
    public ReadOnlySpan<Vec3> Normals => hasNormals ? normals.AsSpan(0, vertexCount) : ReadOnlySpan<Vec3>.Empty;

    /// <summary>One colour per vertex, or empty.</summary>
    public ReadOnlySpan<Color> Colors => hasColors ? colors.AsSpan(0, vertexCount) : ReadOnlySpan<Color>.Empty;

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public ReadOnlySpan<Vec2> Uv => hasUv ? uv.AsSpan(0, vertexCount) : ReadOnlySpan<Vec2>.Empty;

    /// <summary>Vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> Triangles => triangles.AsSpan(0, indexCount);

    /// <summary>The box around the vertices, recomputed when they are set; may be set to anything larger.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>Removes every vertex, triangle and per-vertex value (the storage is kept for reuse).</summary>
    public void Clear()
    {
        vertexCount = 0;
        indexCount = 0;
        hasNormals = hasColors = hasUv = false;
        Bounds = default;
        Version++;
    }

    /// <summary>
    /// Sets the vertex positions. Normals, colours and texture coordinates of another count are
    /// dropped, and so are the triangles when one of them would point past the new vertices;
    /// set triangles after vertices.
    /// </summary>
    public void SetVertices(ReadOnlySpan<Vec3> positions)
    {
        var count = positions.Length;
        if (count != vertexCount)
        {
            hasNormals = hasColors = hasUv = false;
            if (count < vertexCount && !TrianglesFit(count)) indexCount = 0;
        }
        Grow(ref vertices, count);
        positions.CopyTo(vertices);
        vertexCount = count;
        RecalculateBounds();
    }

    /// <summary>Sets the vertex positions from a list (see <see cref="SetVertices(ReadOnlySpan{Vec3})"/>).</summary>
    public void SetVertices(List<Vec3> positions) => SetVertices(CollectionsMarshal.AsSpan(positions));

    /// <summary>Sets the triangles: three vertex indices each, every index naming an existing vertex.</summary>
    public void SetTriangles(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"mesh '{Name}': triangles need three indices each, got {indices.Length}", nameof(indices));
        for (var i = 0; i < indices.Length; i++)
        {
            if ((uint)indices[i] >= (uint)vertexCount)
                throw new ArgumentException($"mesh '{Name}': triangle index {indices[i]} at {i} names no vertex (the mesh has {vertexCount})", nameof(indices));
        }
        Grow(ref triangles, indices.Length);
        indices.CopyTo(triangles);
        indexCount = indices.Length;
        Version++;
    }

    /// <summary>Sets the triangles from a list (see <see cref="SetTriangles(ReadOnlySpan{int})"/>).</summary>
    public void SetTriangles(List<int> indices) => SetTriangles(CollectionsMarshal.AsSpan(indices));

    /// <summary>Sets one normal per vertex.</summary>
    public void SetNormals(ReadOnlySpan<Vec3> values) => hasNormals = SetPerVertex(ref normals, values, "normals");

    /// <summary>Sets one colour per vertex (multiplied with the material's colour when drawn).</summary>
    public void SetColors(ReadOnlySpan<Color> values) => hasColors = SetPerVertex(ref colors, values, "colours");

    /// <summary>Sets one texture coordinate per vertex.</summary>
    public void SetUv(ReadOnlySpan<Vec2> values) => hasUv = SetPerVertex(ref uv, values, "texture coordinates");

    // Copies one value per vertex into reused storage; true when the mesh now carries them.
    bool SetPerVertex<T>(ref T[] store, ReadOnlySpan<T> values, string what)
    {
        CheckPerVertex(values.Length, what);
        Grow(ref store, values.Length);
        values.CopyTo(store);
        Version++;
        return values.Length > 0;
    }

    /// <summary>
    /// Computes smooth vertex normals from the triangles: each vertex gets the sum of the
    /// fronts of the triangles that use it, weighted by their area. A vertex no triangle
    /// uses gets (0, 1, 0).
    /// </summary>
    public void RecalculateNormals()
    {
        Grow(ref normals, vertexCount);
        var n = normals.AsSpan(0, vertexCount);
        n.Clear();
        for (var i = 0; i + 2 < indexCount; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (var i = 0; i < n.Length; i++)
        {
            var len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vec3.UnitY;
        }
        hasNormals = vertexCount > 0;
        Version++;
    }

    /// <summary>Sets <see cref="Bounds"/> to the box around the vertices.</summary>
    public void RecalculateBounds()
    {
        if (vertexCount == 0)
        {
            Bounds = default;
        }
        else
        {
            var min = vertices[0];
            var max = vertices[0];
            for (var i = 1; i < vertexCount; i++)
            {
                min = Vec3.Min(min, vertices[i]);
                max = Vec3.Max(max, vertices[i]);
            }
            Bounds = Bounds.FromMinMax(min, max);
        }
        Version++;
    }

    /// <summary>A separate mesh with the same data.</summary>
    public Mesh Clone()
    {
        var m = new Mesh(Name);
        m.SetVertices(Vertices);
        if (hasNormals) m.SetNormals(Normals);
        if (hasColors) m.SetColors(Colors);
        if (hasUv) m.SetUv(Uv);
        m.SetTriangles(Triangles);
        m.Bounds = Bounds;
        return m;
    }

    /// <inheritdoc />
    public override string ToString() => $"{Name} ({vertexCount} vertices, {indexCount / 3} triangles)";

    bool TrianglesFit(int count)
    {
        for (var i = 0; i < indexCount; i++)
            if (triangles[i] >= count) return false;
        return true;
    }

    void CheckPerVertex(int length, string what)
    {
        if (length != 0 && length != vertexCount)
            throw new ArgumentException($"mesh '{Name}': {length} {what} for {vertexCount} vertices; give one per vertex");
    }

    // Room to spare: a mesh rebuilt every frame with a few more or fewer vertices settles on one array.
    static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length >= count) return;
        var capacity = 16;
        while (capacity < count) capacity *= 2;
        Array.Resize(ref array, capacity);
    }
}
