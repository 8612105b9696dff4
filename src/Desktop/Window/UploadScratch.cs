/*
 * Flattens a mesh into plain arrays that are kept and overwritten from one Fill to the next. Grow
 * only enlarges them, so after a smaller mesh their tails hold stale data: take counts from the
 * mesh, not from array lengths.
 */
using Host;

namespace Desktop.Window;

/// <summary>Reusable arrays a mesh is packed into before it goes to the graphics card.</summary>
internal sealed class UploadScratch
{
    public float[] Positions = Array.Empty<float>();
    public float[] Normals = Array.Empty<float>();
    public byte[] Colors = Array.Empty<byte>();
    public ushort[] Indices = Array.Empty<ushort>();

    public void Fill(Mesh mesh)
    {
        var n = mesh.VertexCount;
        Grow(ref Positions, n * 3);
        Grow(ref Normals, n * 3);
        Grow(ref Colors, n * 4);
        Grow(ref Indices, mesh.IndexCount);

        var vertices = mesh.Vertices;
        for (var i = 0; i < n; i++)
        {
            Positions[i * 3] = vertices[i].X;
            Positions[i * 3 + 1] = vertices[i].Y;
            Positions[i * 3 + 2] = vertices[i].Z;
        }

        // Missing normals stay zero, which the lit shader shows unshaded; missing colours are white.
        var normals = mesh.Normals;
        // Without a normal per vertex the range is cleared, since it may still hold the previous
        // mesh's normals.
        if (normals.Length == n)
        {
            for (var i = 0; i < n; i++)
            {
                Normals[i * 3] = normals[i].X;
                Normals[i * 3 + 1] = normals[i].Y;
                Normals[i * 3 + 2] = normals[i].Z;
            }
        }
        else Array.Clear(Normals, 0, n * 3);

        var colors = mesh.Colors;
        if (colors.Length == n)
        {
            for (var i = 0; i < n; i++)
            {
                Colors[i * 4] = ToByte(colors[i].R);
                Colors[i * 4 + 1] = ToByte(colors[i].G);
                Colors[i * 4 + 2] = ToByte(colors[i].B);
                Colors[i * 4 + 3] = ToByte(colors[i].A);
            }
        }
        else Array.Fill(Colors, (byte)255, 0, n * 4);

        var triangles = mesh.Triangles;
        // Corners 0, 1, 2 are stored as 0, 2, 1 to match the winding flip of ViewTransform's
        // mirrored Z.
        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            Indices[i] = (ushort)triangles[i];
            Indices[i + 1] = (ushort)triangles[i + 2];
            Indices[i + 2] = (ushort)triangles[i + 1];
        }
    }

    /// <summary>
    /// Clamping before the byte cast stops bright colours wrapping: 1.2 gives 306, held at 255.
    /// </summary>
    static byte ToByte(float f) => (byte)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);

    static void Grow<T>(ref T[] array, int count)
    {
        // Old contents are dropped, not copied, because Fill rewrites them; length 300 asked for
        // 360 becomes 600, which spares later allocations.
        if (array.Length < count) array = new T[Math.Max(count, array.Length * 2)];
    }
}
