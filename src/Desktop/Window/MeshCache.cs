using Host;

namespace Desktop.Window;

/// <summary>
/// The graphics-card copies of the meshes being drawn: the primitives, uploaded once, and the
/// meshes of mesh holders, uploaded again only when their version changes. Copies no renderer
/// has drawn for a while are released.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    const long ForgetAfterFrames = 300;

    readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    readonly GpuMesh[] primitives;
    readonly UploadScratch scratch = new();
    readonly List<Mesh> stale = new();
    readonly HashSet<Mesh> tooLarge = new(ReferenceEqualityComparer.Instance);
    readonly DebugLog log;
    long frame;

    public MeshCache(DebugLog log)
    {
        this.log = log;
        var shapes = Enum.GetValues<PrimitiveShape>();
        primitives = new GpuMesh[shapes.Length];
        foreach (var shape in shapes)
        {
            var gpu = new GpuMesh();
            gpu.Upload(Primitives.Build(shape), scratch);
            primitives[(int)shape] = gpu;
        }
    }

    public GpuMesh Primitive(PrimitiveShape shape) =>
        (uint)shape < (uint)primitives.Length ? primitives[(int)shape] : primitives[0];

    /// <summary>The card's copy of <paramref name="mesh"/>, brought up to date; null when it cannot be drawn.</summary>
    public GpuMesh? Get(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes.Add(mesh, gpu);
        }
        gpu.LastUsedFrame = frame;
        if (gpu.Version != mesh.Version && !gpu.Upload(mesh, scratch) && tooLarge.Add(mesh))
            log.Error($"mesh '{mesh.Name}' has {mesh.VertexCount} vertices; at most {ushort.MaxValue + 1} can be drawn");
        return gpu.IndexCount > 0 ? gpu : null;
    }

    /// <summary>Ends a frame: now and then releases the copies of meshes nobody drew lately.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % ForgetAfterFrames != 0) return;
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > ForgetAfterFrames) stale.Add(mesh);
        foreach (var mesh in stale)
        {
            meshes[mesh].Dispose();
            meshes.Remove(mesh);
            tooLarge.Remove(mesh);
        }
        stale.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values) gpu.Dispose();
        meshes.Clear();
        foreach (var gpu in primitives) gpu.Dispose();
    }
}
